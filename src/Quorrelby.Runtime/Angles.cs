using System.Numerics;

namespace Quorrelby.Runtime;

/// <summary>Rotations in the plane: objects turn in degrees, sines and cosines take radians.</summary>
public static class Angles
{
    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    /// <summary><paramref name="v"/> turned anticlockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees) => RotateRadians(v, degrees * DegreesToRadians);

    /// <summary><paramref name="v"/> turned anticlockwise by <paramref name="radians"/>.</summary>
    public static Vector2 RotateRadians(Vector2 v, float radians)
    {
        if (radians == 0f) return v;
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
