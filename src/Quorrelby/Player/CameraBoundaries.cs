using System.Numerics;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Player;

/// <summary>Sizes the box collider on its object to the main camera's view with 2.5 units of margin on each side, once.</summary>
public sealed class CameraBoundaries : Behaviour
{
    const float Margin = 5f;

    public Vector3 min;
    public Vector3 max;

    protected override void Start() => Fit();

    public void Fit()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        min = camera.ViewportToWorldPoint(Vector3.Zero);
        max = camera.ViewportToWorldPoint(new Vector3(1f, 1f, 0f));
        SceneObject.RequireComponent<BoxCollider2D>().Size = new Vector2(max.X - min.X + Margin, max.Y - min.Y + Margin);
    }
}
