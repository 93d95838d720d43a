using System.Numerics;

namespace Quorrelby.Runtime.Cameras;

/// <summary>A named camera shake: how long, how far (world units on each axis) and how fast it trembles.</summary>
public sealed record ShakePreset(string Name, float Duration, Vector2 Strength, float Frequency = 25f);
