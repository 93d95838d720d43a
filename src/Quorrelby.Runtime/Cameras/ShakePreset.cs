using System.Numerics;

namespace Quorrelby.Runtime.Cameras;

/// <summary>A named camera shake: how long, how far (world units on each axis) and how fast it trembles.</summary>
public sealed record ShakePreset(string Name, float Duration, Vector2 Strength, float Frequency = 25f)
{
    /// <summary>The hit that ends a run, or cuts the trail: short and hard.</summary>
    public static ShakePreset DeathShake => new("DeathShake", 0.45f, new Vector2(0.35f, 0.35f), 28f);
}
