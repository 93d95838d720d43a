using System.Numerics;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Runtime.UI;

/// <summary>Simple stretches the sprite; Filled shows part of it; Sliced keeps the sprite's border unstretched.</summary>
public enum ImageType { Simple, Filled, Sliced }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite, or a plain colour when it has none, stretched over the rectangle; optionally partly filled.</summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType ImageType { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where filling starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fill direction.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, kept within 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// The part of <paramref name="rect"/> a horizontal or vertical fill shows, and the same part as a fraction
    /// of the sprite (for its texture coordinates). Simple images and radial fills show the whole rectangle.
    /// </summary>
    public (Rect shown, Rect fraction) LinearFill(Rect rect)
    {
        float a = _fillAmount;
        if (ImageType != ImageType.Filled || FillMethod == FillMethod.Radial360) return (rect, new Rect(0, 0, 1, 1));
        bool fromEnd = FillOrigin == 1;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = rect.Width * a;
            float x = fromEnd ? rect.XMax - w : rect.X;
            return (new Rect(x, rect.Y, w, rect.Height), new Rect(fromEnd ? 1 - a : 0, 0, a, 1));
        }
        float h = rect.Height * a;
        float y = fromEnd ? rect.YMax - h : rect.Y;
        return (new Rect(rect.X, y, rect.Width, h), new Rect(0, fromEnd ? 1 - a : 0, 1, a));
    }

    /// <summary>
    /// The outline of a radial fill as a fan: the centre first, then points along the rectangle's edge from the
    /// origin through the filled angle. Returns how many points were written (0 when nothing shows); a span of
    /// 12 is always enough.
    /// </summary>
    public int RadialFill(Rect rect, Span<Vector2> points)
    {
        if (points.Length < 12) throw new ArgumentException("a radial fill needs room for 12 points", nameof(points));
        float a = _fillAmount;
        if (a <= 0f) return 0;
        var c = rect.Center;
        float start = FillOrigin switch { 1 => 0f, 2 => MathF.PI / 2, 3 => MathF.PI, _ => -MathF.PI / 2 };
        float sweep = a * MathF.Tau * (FillClockwise ? -1f : 1f);
        int n = 0;
        points[n++] = c;
        points[n++] = EdgePoint(rect, start);
        // The sweep is laid out on the rectangle as if it were square (corners at 45 degrees), with a point at
        // every corner passed so the outline follows the edge.
        const float quarter = MathF.PI / 2, firstCorner = MathF.PI / 4;
        float k = (start - firstCorner) / quarter;
        float step = FillClockwise ? -quarter : quarter;
        float corner = firstCorner + quarter * (FillClockwise ? MathF.Ceiling(k) - 1 : MathF.Floor(k) + 1);
        float end = start + sweep;
        while (FillClockwise ? corner > end : corner < end)
        {
            points[n++] = EdgePoint(rect, corner);
            corner += step;
        }
        points[n++] = EdgePoint(rect, end);
        return n;
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the rectangle taken as a square.</summary>
    static Vector2 EdgePoint(Rect rect, float angle)
    {
        var c = rect.Center;
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float t = 1f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(c.X + dx * t * rect.Width * 0.5f, c.Y + dy * t * rect.Height * 0.5f);
    }
}
