using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Content.Art;

/// <summary>
/// The souls' pictures. Every kind has a shape of its own as well as a colour, so a player who cannot tell the
/// colours apart still knows the kinds: the still wisp is a flame drop, the wanderer a spark with a tail, the
/// chaser a hooded ghost, the blinker a broken ring, the golden one a winged star.
/// </summary>
public static class SoulArt
{
    public const string Wisp = SpriteNames.SoulWisp;
    public const string Spark = SpriteNames.SoulSpark;
    public const string Hooded = SpriteNames.SoulHooded;
    public const string Ring = SpriteNames.SoulRing;
    public const string Golden = SpriteNames.SoulGolden;
    public const string Glow = SpriteNames.SoulGlow;

    /// <summary>A soul is a unit across, painted at 96 pixels a unit: the view's at 1080p.</summary>
    const int Size = 96;
    const float PixelsPerUnit = 96f;
    /// <summary>The glow is a halo a little wider than the soul in view (where it is drawn at 0.3): 3.2 units at 30 pixels a unit, unmagnified there at 1080p.</summary>
    const int GlowSize = 96;
    const float GlowPixelsPerUnit = 30f;

    public static readonly Color WispColor = new(0.55f, 0.85f, 1f);
    public static readonly Color SparkColor = new(0.55f, 1f, 0.65f);
    public static readonly Color HoodedColor = new(1f, 0.55f, 0.45f);
    public static readonly Color RingColor = new(0.80f, 0.60f, 1f);
    public static readonly Color GoldenColor = new(1f, 0.85f, 0.30f);

    static readonly Color s_eye = new(0.08f, 0.08f, 0.16f);

    /// <summary>The colour of a soul's glow, by its picture's name.</summary>
    public static Color GlowOf(string name) => name switch
    {
        Wisp => WispColor,
        Spark => SparkColor,
        Hooded => HoodedColor,
        Ring => RingColor,
        Golden => GoldenColor,
        _ => throw new KeyNotFoundException($"no soul picture named '{name}'"),
    };

    public static IReadOnlyList<string> Names { get; } = [Wisp, Spark, Hooded, Ring, Golden, Glow];

    /// <summary>Every soul picture, made once for the process: each one's pixels are painted by whichever thread reads them first.</summary>
    static readonly Dictionary<string, Sprite> s_made = Names.ToDictionary(n => n, Paint, StringComparer.Ordinal);

    public static Sprite Get(string name) =>
        s_made.TryGetValue(name, out var sprite) ? sprite : throw new KeyNotFoundException($"no soul picture named '{name}'");

    /// <summary>The soul picture of that name afresh, unpainted (tests and benchmarks compare paintings).</summary>
    public static Sprite Paint(string name) => name switch
    {
        Wisp => Paint(name, Size, WispShape),
        Spark => Paint(name, Size, SparkShape),
        Hooded => Paint(name, Size, HoodedShape),
        Ring => Paint(name, Size, RingShape),
        Golden => Paint(name, Size, GoldenShape),
        Glow => Paint(name, GlowSize, GlowShape, GlowPixelsPerUnit),
        _ => throw new KeyNotFoundException($"no soul picture named '{name}'"),
    };

    delegate Color Shape(float x, float y);

    /// <summary>Paints with 4 samples a pixel, so the edges are soft. x and y run from -1 to 1, y upwards.</summary>
    static Sprite Paint(string name, int size, Shape shape, float pixelsPerUnit = PixelsPerUnit) =>
        Sprite.Whole(name, new Texture2D(name, size, size, () => Pixels(size, shape)), pixelsPerUnit);

    static byte[] Pixels(int size, Shape shape)
    {
        var pixels = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int s = 0; s < 4; s++)
                {
                    float x = (px + 0.25f + 0.5f * (s & 1)) / size * 2f - 1f;
                    float y = 1f - (py + 0.25f + 0.5f * (s >> 1)) / size * 2f;
                    var c = shape(x, y);
                    r += c.R * c.A;
                    g += c.G * c.A;
                    b += c.B * c.A;
                    a += c.A;
                }
                int i = (py * size + px) * 4;
                if (a > 0f)
                {
                    pixels[i] = ToByte(r / a);
                    pixels[i + 1] = ToByte(g / a);
                    pixels[i + 2] = ToByte(b / a);
                }
                pixels[i + 3] = ToByte(a / 4f);
            }
        return pixels;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);

    /// <summary>Bright towards the centre of the body, the kind's colour at its rim.</summary>
    static Color Body(Color tint, float rim) => Color.Lerp(Color.White, tint, Math.Clamp(rim, 0f, 1f)).WithAlpha(1f);

    static bool Eyes(float x, float y, float cy) =>
        Len(x - 0.18f, y - cy) < 0.09f || Len(x + 0.18f, y - cy) < 0.09f;

    // A drop of flame: round below, drawn to a point above.
    static Color WispShape(float x, float y)
    {
        float d = Len(x, y + 0.2f);
        bool round = d < 0.55f;
        bool tip = y > -0.2f && y < 0.85f && MathF.Abs(x) < 0.55f * (0.85f - y) / 1.05f;
        if (!round && !tip) return Color.Clear;
        if (Eyes(x, y, -0.15f)) return s_eye;
        return Body(WispColor, d / 0.55f);
    }

    // A bright head with a tail streaming behind it to the lower left.
    static Color SparkShape(float x, float y)
    {
        float d = Len(x - 0.35f, y - 0.25f);
        if (d < 0.38f)
        {
            if (Eyes(x - 0.35f, y - 0.25f, 0.02f)) return s_eye;
            return Body(SparkColor, d / 0.38f);
        }
        // The tail: along the line from the head towards (-0.85, -0.7), narrowing and fading.
        float ux = -0.77f, uy = -0.64f;
        float rx = x - 0.35f, ry = y - 0.25f;
        float along = rx * ux + ry * uy;
        float across = MathF.Abs(rx * uy - ry * ux);
        if (along < 0f || along > 1.45f) return Color.Clear;
        float half = 0.3f * (1f - along / 1.45f);
        if (across > half) return Color.Clear;
        // Three bands across the tail make it read as a streak, not a blob.
        bool band = ((int)(along * 6f) & 1) == 0;
        return SparkColor.WithAlpha((band ? 0.9f : 0.55f) * (1f - along / 1.45f));
    }

    // A hooded ghost: a round hood over a dark face, a ragged hem below.
    static Color HoodedShape(float x, float y)
    {
        float hood = Len(x, y - 0.15f);
        bool top = hood < 0.7f && y > 0.15f;
        bool skirt = y <= 0.15f && MathF.Abs(x) < 0.7f - 0.1f * (0.15f - y);
        float hem = -0.75f + 0.12f * MathF.Abs(MathF.Sin(x * 7.5f));
        if (!(top || (skirt && y > hem))) return Color.Clear;
        // The face: a dark opening under the hood with two pale eyes.
        float face = Len(x / 0.75f, (y - 0.1f) / 0.6f);
        if (face < 0.55f)
        {
            if (Len(x - 0.15f, y - 0.12f) < 0.08f || Len(x + 0.15f, y - 0.12f) < 0.08f) return Color.White;
            return new Color(0.12f, 0.05f, 0.06f);
        }
        return Body(HoodedColor, 0.55f + 0.45f * hood);
    }

    // A ring broken into four arcs around a small core: it flickers in and out as it fades.
    static Color RingShape(float x, float y)
    {
        float d = Len(x, y);
        if (d < 0.22f) return Body(RingColor, d / 0.22f);
        if (d < 0.58f || d > 0.88f) return Color.Clear;
        float angle = MathF.Atan2(y, x) + MathF.PI / 4f;
        float turn = angle / (MathF.PI / 2f);
        float frac = turn - MathF.Floor(turn);
        if (frac < 0.18f) return Color.Clear;
        return Body(RingColor, 0.4f + 0.6f * MathF.Abs(d - 0.73f) / 0.15f);
    }

    // A four-pointed star with a wing either side.
    static Color GoldenShape(float x, float y)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        bool star = MathF.Sqrt(ax) + MathF.Sqrt(ay) < 0.85f;
        if (star)
        {
            if (Eyes(x, y, 0.05f)) return s_eye;
            return Body(GoldenColor, (MathF.Sqrt(ax) + MathF.Sqrt(ay)) / 0.85f);
        }
        // The wings: feathered ellipses out to the sides, above the middle.
        float wx = (ax - 0.62f) / 0.34f, wy = (y - 0.2f) / 0.22f;
        if (wx * wx + wy * wy < 1f)
        {
            bool feather = ((int)((ax + y) * 9f) & 1) == 0;
            return GoldenColor.WithAlpha(feather ? 1f : 0.75f);
        }
        return Color.Clear;
    }

    // A soft white halo; the soul's glow renderer gives it the kind's colour.
    static Color GlowShape(float x, float y)
    {
        float d = Len(x, y);
        if (d >= 1f) return Color.Clear;
        float a = (1f - d) * (1f - d);
        return Color.White.WithAlpha(a * 0.8f);
    }
}
