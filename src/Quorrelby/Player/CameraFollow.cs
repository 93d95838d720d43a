using System.Numerics;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Player;

/// <summary>
/// Moves its object (a camera) towards the followed transform every physics step: one step of a critically
/// damped smoothing that starts from rest each time, so each step closes a fixed share of the gap.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    const float CameraDepth = -10f;
    const float MinSmoothTime = 0.0001f;

    public float smoothTime = 0.1f;
    public Transform? reaper;

    protected override void FixedUpdate()
    {
        if (reaper == null) return;
        var r = reaper.Position;
        var target = new Vector3(r.X, r.Y, CameraDepth);
        float k = 2f * Time.DeltaTime / MathF.Max(MinSmoothTime, smoothTime);
        float keep = (1f + k) / (1f + k + 0.48f * k * k + 0.235f * k * k * k);
        Transform.Position = target + (Transform.Position - target) * keep;
    }
}
