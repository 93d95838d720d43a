using System.Numerics;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Hud;

/// <summary>
/// The night closing in at the edges of the view: a picture on the camera, stretched to cover exactly what the
/// camera shows whatever the window's shape. It darkens the corners and leaves the middle, where the reaper
/// runs, clear.
/// </summary>
public sealed class ViewVignette : Behaviour
{
    public SpriteRenderer picture = null!;
    public Camera view = null!;

    protected override void LateUpdate()
    {
        var size = picture.Sprite?.Size ?? Vector2.One;
        var shown = view.ViewSize;
        if (!(size.X > 0f && size.Y > 0f && shown.X > 0f && shown.Y > 0f)) return;
        Transform.LocalScale = new Vector3(shown.X / size.X, shown.Y / size.Y, 1f);
    }
}
