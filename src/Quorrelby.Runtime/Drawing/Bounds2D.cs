using System.Numerics;

namespace Quorrelby.Runtime.Drawing;

/// <summary>An axis-aligned box in the world's x/y plane.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public static Bounds2D FromCenter(Vector2 center, Vector2 size) => new(center - size * 0.5f, center + size * 0.5f);

    /// <summary>
    /// Edges count: boxes spanning 0..1 and 1..2 on X overlap if their Y ranges meet.
    /// </summary>
    public bool Overlaps(Bounds2D other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public Bounds2D Encapsulate(Bounds2D other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    /// <summary>The box around a rectangle from <paramref name="localMin"/> to <paramref name="localMax"/> around its pivot, whose pivot point sits at <paramref name="origin"/>, turned by <paramref name="rotationDeg"/>.</summary>
    public static Bounds2D AroundRotated(Vector2 origin, Vector2 localMin, Vector2 localMax, float rotationDeg)
    {
        if (rotationDeg == 0f) return new Bounds2D(origin + localMin, origin + localMax);
        float r = rotationDeg * Angles.DegreesToRadians;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Bit 0 of i picks the X side and bit 1 the Y side, giving all four corners. Local corners
        // (0, 0) and (2, 1) turned by 90 degrees about a zero origin give roughly Min (-1, 0) and
        // Max (0, 2).
        for (int i = 0; i < 4; i++)
        {
            var p = new Vector2((i & 1) == 0 ? localMin.X : localMax.X, (i & 2) == 0 ? localMin.Y : localMax.Y);
            var w = origin + new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        return new Bounds2D(min, max);
    }
}
