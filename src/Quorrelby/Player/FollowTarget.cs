using System.Numerics;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Player;

/// <summary>Keeps its object at an offset from a target (the reaper, found by tag when asked), or at the camera while there is none.</summary>
public sealed class FollowTarget : Behaviour
{
    public bool autoFindPlayer;
    public Transform? target;
    public Vector3 offset = new(0f, 7.5f, 0f);

    protected override void Update()
    {
        if (!autoFindPlayer) return;
        // There is one reaper and it outlives the stages: once found, the scene is not walked again every frame.
        if (target != null && !target.SceneObject.IsDestroyed) return;
        var player = World.FindWithTag(Tags.Player);
        if (player != null)
        {
            target = player.Transform;
            return;
        }
        var camera = Camera.Main;
        if (camera == null) return;
        var c = camera.Transform.Position;
        Transform.Position = new Vector3(c.X, c.Y, 0f);
    }

    protected override void LateUpdate()
    {
        if (target != null && !target.SceneObject.IsDestroyed) Transform.Position = target.Position + offset;
    }
}
