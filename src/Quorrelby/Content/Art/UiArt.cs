using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Content.Art;

/// <summary>Icons of the interface, painted in code at start-up.</summary>
public static class UiArt
{
    const int IconSize = 64;

    public static readonly Sprite WhitePixel = Sprite.Whole("white", Paint("white", 1, (_, _) => Color.White), 1f);

    /// <summary>A soft glowing orb with a bright core.</summary>
    public static readonly Sprite Soul = Sprite.Whole("soul-icon", Paint("soul-icon", IconSize, (x, y) =>
    {
        float d = Distance(x, y);
        float glow = Smooth(1f - d);
        float core = Smooth((0.45f - d) * 4f);
        return new Color(0.75f + 0.25f * core, 0.97f, 0.93f, Math.Clamp(glow * glow + core, 0f, 1f));
    }), IconSize);

    /// <summary>A violet ring with a dark centre: the portal.</summary>
    public static readonly Sprite Portal = Sprite.Whole("portal-icon", Paint("portal-icon", IconSize, (x, y) =>
    {
        float d = Distance(x, y);
        float ring = Smooth(1f - MathF.Abs(d - 0.72f) * 6f);
        float inner = Smooth((0.62f - d) * 5f) * 0.55f;
        return new Color(0.71f, 0.55f, 1f, Math.Clamp(ring + inner, 0f, 1f));
    }), IconSize);

    /// <summary>A plain disc, white, for tinting.</summary>
    public static readonly Sprite Disc = Sprite.Whole("disc", Paint("disc", IconSize, (x, y) =>
        Color.White.WithAlpha(Smooth((1f - Distance(x, y)) * 8f))), IconSize);

    /// <summary>Distance from the centre, 1 at the edge of the square's inscribed circle.</summary>
    static float Distance(float x, float y)
    {
        float dx = x * 2f - 1f, dy = y * 2f - 1f;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Fills a square texture from a function of the pixel centre in 0..1.</summary>
    static Texture2D Paint(string name, int size, Func<float, float, Color> shade)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var c = shade((x + 0.5f) / size, (y + 0.5f) / size);
                int i = (y * size + x) * 4;
                px[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255);
                px[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255);
                px[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255);
                px[i + 3] = (byte)(Math.Clamp(c.A, 0f, 1f) * 255);
            }
        return new Texture2D(name, size, size, px);
    }
}
