using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Content.Art;

/// <summary>
/// The game's name drawn as a wordmark: round letters of even strokes, moonlit at the top and violet below, in a dark
/// outline with a soft shadow, a scythe's blade under the word and a soul above its tail. Drawn for a 1080p menu at its
/// size there; kept with the menu's pictures in the cache.
/// </summary>
public static class TitleArt
{
    public const int Width = 1120, Height = 330;

    /// <summary>Stroke half-width, bowl radius and the spacing of letters, in the picture's pixels.</summary>
    const float W = 10f, R = 42f, Gap = 18f;

    /// <summary>Where the letters stand: the baseline, and x-height and cap height above it.</summary>
    const float Baseline = 215f, XHeight = 104f, CapHeight = 156f;

    static readonly CachedPicture s_logo = new("menu-title", Width, Height, PaintPixels, t => Sprite.Whole("menu-title", t, 1f));

    public static Sprite Logo => s_logo.Get();

    internal static CachedPicture Picture => s_logo;

    /// <summary>A fresh painting, not kept (tests compare paintings).</summary>
    public static byte[] PaintPixels()
    {
        var p = new Painter(Width, Height);
        // Each letter: its distance (x to the right from its left edge, y up from the baseline) and its advance.
        (Func<float, float, float> shape, float advance)[] word =
        [
            (Q, 2f * (CapHeight / 2f) + 2f * W + 14f), (U, 2f * R + 2f * W), (O, 2f * R + 2f * W), (Rr, R + 2f * W + 16f),
            (Rr, R + 2f * W + 16f), (E, 2f * R + 2f * W), (L, 2f * W), (B, 2f * R + 2f * W), (Y, 2f * R + 2f * W),
        ];
        float total = word.Sum(l => l.advance) + Gap * (word.Length - 1);
        float x = (Width - total) / 2f;
        var at = new List<(Func<float, float, float> shape, float left, float right)>();
        foreach (var (shape, advance) in word)
        {
            at.Add((shape, x, x + advance));
            x += advance + Gap;
        }
        float left0 = at[0].left, right = x - Gap;
        // The scythe's blade: a thin crescent under the word, from the first letter's foot to the tail of the y.
        float Blade(float px, float py)
        {
            // A shallow arc, thickest under the middle of the word and thinning to nothing towards its ends.
            if (py < Baseline + 12f || py > Baseline + 80f) return float.MaxValue;
            float cx = (left0 + right) / 2f, cy = Baseline - 1200f;
            float outer = Painter.Circle(px, py, cx, cy, 1262f), inner = Painter.Circle(px, py, cx, cy - 14f, 1262f);
            return MathF.Max(MathF.Max(outer, -inner), Baseline + 14f - py);
        }
        var moon = new Color(0.93f, 0.92f, 1f);
        var violet = new Color(0.66f, 0.52f, 0.98f);
        p.Stamp((left0 + right) / 2f, Baseline + 46f, (right - left0) / 2f, 36f, Blade, (px, _) => Color.Lerp(new Color(0.80f, 0.84f, 0.95f), new Color(0.45f, 0.48f, 0.62f), Math.Clamp((px - left0) / (right - left0), 0f, 1f)));
        Color Shade(float _, float py) => Color.Lerp(moon, violet, Painter.Smooth((py - (Baseline - CapHeight)) / (CapHeight + 40f)));
        // Each letter over only the rectangle it can reach: from the cap height to the descender, its width and an edge.
        const float top = CapHeight + 2f * W, bottom = 2f * R + 3f * W;
        foreach (var (shape, left, end) in at)
        {
            var letter = shape;
            float l = left;
            p.Stamp((left + end) / 2f, Baseline + (bottom - top) / 2f, (end - left) / 2f + 2f * W, (top + bottom) / 2f,
                (px, py) => letter(px - l, Baseline - py), Shade);
        }
        // A soul over the y's tail.
        float sx = right - R, sy = Baseline - CapHeight + 6f;
        p.Glow(sx, sy, 30f, new Color(0.5f, 0.96f, 0.9f), 0.9f);
        p.Shape((px, py) => Painter.Circle(px, py, sx, sy, 9f), new Color(0.85f, 1f, 0.97f));
        p.Rim(new Color(0.05f, 0.04f, 0.10f, 0.95f));
        p.Rim(new Color(0.05f, 0.04f, 0.10f, 0.6f));
        p.DropShadow(4, 6, 0.55f, 1);
        return p.ToBytes();
    }

    // ---- the letters: x from the letter's left edge, y up from the baseline; negative inside ----

    static float Ring(float x, float y, float cx, float cy, float r) => MathF.Abs(Painter.Circle(x, y, cx, cy, r)) - W;

    static float Stem(float x, float y, float sx, float y0, float y1) => Painter.Capsule(x, y, sx, y0, sx, y1, W);

    static float Q(float x, float y)
    {
        float r = CapHeight / 2f;
        float c = r + W;
        return MathF.Min(Ring(x, y, c, r, r), Painter.Capsule(x, y, c + r * 0.35f, r * 0.35f, c + r * 1.05f, -r * 0.25f, W));
    }

    static float O(float x, float y) => Ring(x, y, R + W, XHeight / 2f, R);

    static float U(float x, float y)
    {
        float cy = XHeight / 2f;
        float bowl = y < cy ? Ring(x, y, R + W, cy, R) : float.MaxValue;
        return MathF.Min(bowl, MathF.Min(Stem(x, y, W, cy, XHeight), Stem(x, y, 2f * R + W, 0f, XHeight)));
    }

    static float Rr(float x, float y)
    {
        float cy = XHeight / 2f + 6f;
        // The shoulder: the upper left quarter of a bowl, from the stem over to the right.
        float shoulder = y > cy && x > W ? Ring(x, y, R + W, cy, R) : float.MaxValue;
        shoulder = MathF.Max(shoulder, x - (R * 1.55f + W));
        return MathF.Min(Stem(x, y, W, 0f, XHeight), shoulder);
    }

    static float E(float x, float y)
    {
        float cx = R + W, cy = XHeight / 2f;
        float a = MathF.Atan2(y - cy, x - cx);
        // Open at the lower right, between the bar and the lower curve.
        float bowl = a > -0.75f && a < 0f ? float.MaxValue : Ring(x, y, cx, cy, R);
        return MathF.Min(bowl, Painter.Capsule(x, y, W, cy, 2f * R + W, cy, W * 0.85f));
    }

    static float L(float x, float y) => Stem(x, y, W, 0f, CapHeight);

    static float B(float x, float y) => MathF.Min(Stem(x, y, W, 0f, CapHeight), Ring(x, y, R + W, XHeight / 2f, R));

    static float Y(float x, float y)
    {
        float cy = XHeight / 2f;
        float bowl = y < cy ? Ring(x, y, R + W, cy, R) : float.MaxValue;
        float tail = -R * 0.9f;
        float curl = y < tail ? Ring(x, y, R + W, tail, R) : float.MaxValue;
        curl = MathF.Max(curl, W * 2.5f - x);
        return MathF.Min(MathF.Min(bowl, curl), MathF.Min(Stem(x, y, W, cy, XHeight), Stem(x, y, 2f * R + W, tail, XHeight)));
    }
}
