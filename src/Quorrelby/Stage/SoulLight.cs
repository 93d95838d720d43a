using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Stage;

/// <summary>
/// A soul's glow: it swells while the soul is off screen, so a far soul still shows at the view's edge, and
/// shrinks back quickly once the soul is in view. The steps are per frame.
/// </summary>
public sealed class SoulLight : Behaviour
{
    /// <summary>The glow's scale while its soul is in view (the art is painted for it).</summary>
    public const float OnScreenSize = 0.3f;
    const float OffScreenSize = 4f;
    const float ShrinkStep = 0.015f;
    const float GrowStep = 0.005f;

    public bool visable;
    float scale = 0.01f;

    protected override void Start()
    {
        var sprite = SceneObject.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Enabled = true;
    }

    protected override void OnBecameVisible() => visable = true;

    protected override void OnBecameInvisible() => visable = false;

    protected override void Update()
    {
        var s = Transform.LocalScale;
        if (visable)
        {
            scale = -ShrinkStep;
            if (s.X > OnScreenSize) Transform.LocalScale = new Vector3(s.X + scale, s.Y + scale, s.Z);
        }
        else
        {
            scale = GrowStep;
            if (s.X < OffScreenSize) Transform.LocalScale = new Vector3(s.X + scale, s.Y + scale, s.Z);
        }
    }
}
