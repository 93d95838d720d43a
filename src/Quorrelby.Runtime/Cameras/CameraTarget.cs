using System.Numerics;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.Cameras;

/// <summary>
/// Something the camera controller keeps in view. Its influences (0..1 per axis) say how far it pulls the view
/// from its resting point towards itself; a new target eases in over its blend-in time.
/// </summary>
public sealed class CameraTarget
{
    internal float blend;
    internal float blendOutDuration;
    internal bool leaving;

    public CameraTarget(Transform target, float influenceH = 1f, float influenceV = 1f, float blendInDuration = 0f, Vector2 offset = default)
    {
        TargetTransform = target ?? throw new ArgumentNullException(nameof(target));
        InfluenceH = influenceH;
        InfluenceV = influenceV;
        BlendInDuration = blendInDuration;
        Offset = offset;
    }

    public Transform TargetTransform { get; }

    public float InfluenceH { get; set; }

    public float InfluenceV { get; set; }

    /// <summary>Seconds over which the target's pull grows from nothing to full.</summary>
    public float BlendInDuration { get; set; }

    /// <summary>Added to the target's position, in world units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>How much of its pull the target has right now, 0..1.</summary>
    public float Blend => blend;
}
