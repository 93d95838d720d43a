using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Content.Art;

/// <summary>Icons of the interface, painted in code at start-up.</summary>
public static class UiArt
{
    const int IconSize = 64;

    public static readonly Sprite WhitePixel = Sprite.Whole("white", Paint("white", 1, (_, _) => Color.White), 1f);

    /// <summary>A soul: a bright core in a soft halo, with a wisp trailing below it.</summary>
    public static readonly Sprite Soul = Sprite.Whole("soul-icon", Paint("soul-icon", IconSize, (x, y) =>
    {
        float d = Distance(x, y * 0.9f + 0.03f);
        float glow = Smooth(1f - d);
        float core = Smooth((0.42f - Distance(x, y + 0.06f)) * 5f);
        float wisp = Smooth((0.12f - MathF.Abs(x - 0.5f - 0.08f * MathF.Sin(y * 9f))) * 12f) * Smooth((y - 0.55f) * 4f) * Smooth((0.98f - y) * 6f);
        return new Color(0.70f + 0.30f * core, 0.97f, 0.93f, Math.Clamp(glow * glow * 0.8f + core + wisp * 0.7f, 0f, 1f));
    }), IconSize);

    /// <summary>The portal: a stone ring round a violet swirl.</summary>
    public static readonly Sprite Portal = Sprite.Whole("portal-icon", Paint("portal-icon", IconSize, (x, y) =>
    {
        float d = Distance(x, y);
        float ring = Smooth(1f - MathF.Abs(d - 0.78f) * 9f);
        float a = MathF.Atan2(y - 0.5f, x - 0.5f);
        float arm = 0.5f + 0.5f * MathF.Sin(a * 3f + d * 9f);
        float inner = Smooth((0.68f - d) * 8f);
        var swirl = Color.Lerp(new Color(0.35f, 0.18f, 0.62f), new Color(0.92f, 0.85f, 1f), arm * (1f - d));
        var rim = new Color(0.78f, 0.76f, 0.90f);
        var c = ring > inner ? rim : swirl;
        return c.WithAlpha(Math.Clamp(ring + inner, 0f, 1f));
    }), IconSize);

    /// <summary>The slides' arrows: a rounded chevron, white for tinting, painted at the size the buttons show it at 1080p.</summary>
    public static readonly Sprite ArrowRight = Arrow("ui-arrow-right", 1f);

    public static readonly Sprite ArrowLeft = Arrow("ui-arrow-left", -1f);

    static Sprite Arrow(string name, float dir)
    {
        const int size = 96;
        var p = new Painter(size, size);
        float c = size / 2f, tipX = c + dir * 18f, backX = c - dir * 14f;
        p.Shape((x, y) => MathF.Min(Painter.Capsule(x, y, backX, c - 30f, tipX, c, 7f), Painter.Capsule(x, y, tipX, c, backX, c + 30f, 7f)), Color.White);
        return p.ToSprite(name, size);
    }

    /// <summary>An arrowhead pointing right (+x), white with a dark rim, for tinting: the edge arrows.</summary>
    public static readonly Sprite EdgeArrow = Sprite.Whole("edge-arrow", Paint("edge-arrow", IconSize, (x, y) =>
    {
        // Inside the triangle (0.15, 0.1)-(0.15, 0.9)-(0.9, 0.5), by its distance from the two slanted sides.
        float half = 0.4f * (0.9f - x) / 0.75f;
        float inside = MathF.Min((half - MathF.Abs(y - 0.5f)) * 14f, (x - 0.15f) * 14f);
        float rim = Smooth((inside + 1.2f) * 0.8f);
        float fill = Smooth(inside - 0.6f);
        return Color.Lerp(new Color(0.05f, 0.04f, 0.1f), Color.White, fill).WithAlpha(Math.Max(rim * 0.85f, fill));
    }), IconSize);

    /// <summary>A plain disc, white, for tinting.</summary>
    public static readonly Sprite Disc = Sprite.Whole("disc", Paint("disc", IconSize, (x, y) =>
        Color.White.WithAlpha(Smooth((1f - Distance(x, y)) * 8f))), IconSize);

    /// <summary>The panel: a rounded card of night blue, opaque, with a pale moonlit edge and a soft shadow.</summary>
    public static readonly Sprite Panel = Sliced("ui-panel", 96, 34, p =>
    {
        const float m = 8f;
        p.Shape((x, y) => Painter.RoundRect(x, y, m - 2f, m + 2f, 96 - m + 2f, 96 - m + 6f, 24f) + 4f, new Color(0f, 0f, 0.02f, 0.5f));
        p.Shape((x, y) => Painter.RoundRect(x, y, m, m, 96 - m, 96 - m, 20f), new Color(0.36f, 0.40f, 0.58f));
        p.Shape((x, y) => Painter.RoundRect(x, y, m + 2.5f, m + 2.5f, 96 - m - 2.5f, 96 - m - 2.5f, 17.5f), (_, y) =>
            Color.Lerp(new Color(0.16f, 0.18f, 0.27f), new Color(0.11f, 0.12f, 0.19f), (y - m) / (96 - 2 * m)));
        p.Shape((x, y) => Painter.RoundRect(x, y, m + 8f, m + 4f, 96 - m - 8f, m + 6f, 1f), new Color(0.75f, 0.82f, 1f, 0.22f));
    });

    /// <summary>
    /// A button's face, near white so the button's colours tint it: rounded, lit at the top, a darker lip at the
    /// bottom and a dark outline that keeps it readable on any background.
    /// </summary>
    public static readonly Sprite ButtonFace = Sliced("ui-button", 64, 24, p =>
    {
        p.Shape((x, y) => Painter.RoundRect(x, y, 3f, 5f, 61f, 63f, 16f), new Color(0f, 0f, 0.03f, 0.45f));
        p.Shape((x, y) => Painter.RoundRect(x, y, 3f, 2f, 61f, 59f, 15f), new Color(0.55f, 0.55f, 0.62f));
        p.Shape((x, y) => Painter.RoundRect(x, y, 4.5f, 3.5f, 59.5f, 54f, 13.5f), (_, y) =>
            Color.Lerp(new Color(1f, 1f, 1f), new Color(0.80f, 0.80f, 0.88f), (y - 3.5f) / 50f));
        p.Shape((x, y) => Painter.RoundRect(x, y, 12f, 6f, 52f, 8.5f, 1.2f), new Color(1f, 1f, 1f, 0.55f));
    });

    /// <summary>A bar's track: a dark rounded groove with an inner shadow.</summary>
    public static readonly Sprite BarTrack = Sliced("ui-bar-track", 48, 20, p =>
    {
        p.Shape((x, y) => Painter.RoundRect(x, y, 1f, 1f, 47f, 47f, 16f), new Color(0.30f, 0.34f, 0.50f, 0.9f));
        p.Shape((x, y) => Painter.RoundRect(x, y, 3f, 3f, 45f, 45f, 14f), (_, y) =>
            Color.Lerp(new Color(0.02f, 0.02f, 0.05f), new Color(0.08f, 0.09f, 0.14f), (y - 3f) / 42f));
    });

    /// <summary>A bar's fill, white for tinting: glossy on top, deeper below, no corners so it stretches to any width.</summary>
    public static readonly Sprite BarFill = Sprite.Whole("ui-bar-fill", Paint("ui-bar-fill", 16, (_, y) =>
    {
        float gloss = y < 0.45f ? 1f : 0.78f - 0.25f * (y - 0.45f);
        return new Color(gloss, gloss, gloss, 1f);
    }), 16);

    /// <summary>A slider's knob: a pale disc with a dark ring.</summary>
    public static readonly Sprite SliderKnob = Sprite.Whole("ui-knob", Paint("ui-knob", IconSize, (x, y) =>
    {
        float d = Distance(x, y);
        float disc = Smooth((0.92f - d) * 24f);
        float ring = Smooth((1f - d) * 24f);
        float shine = Smooth((0.4f - Distance(x + 0.12f, y + 0.12f)) * 6f) * 0.4f;
        float v = 0.86f + shine;
        return disc > 0.5f ? new Color(v, v, Math.Min(1f, v + 0.05f), 1f) : new Color(0.15f, 0.16f, 0.25f, ring);
    }), IconSize);

    /// <summary>A soft round glow, white for tinting, fading to nothing at its edge.</summary>
    public static readonly Sprite Halo = Sprite.Whole("ui-halo", Paint("ui-halo", IconSize, (x, y) =>
    {
        float t = Math.Clamp(1f - Distance(x, y), 0f, 1f);
        return Color.White.WithAlpha(t * t);
    }), IconSize);

    /// <summary>
    /// The vignette over the stage: clear in the middle, the night's blue deepening towards the edges, a little
    /// more at the bottom right, away from the moon.
    /// It covers the whole view, so it is drawn by its nearest pixels (a third cheaper under a software renderer than
    /// blending four); painted in the view's shape at a quarter of its 1280x720, one of its pixels moves the darkening
    /// by less than a step of the screen's colours, so none shows.
    /// </summary>
    public static readonly Sprite Vignette = Sprite.Whole("vignette", Paint("vignette", VignetteWidth, VignetteHeight, (x, y) =>
    {
        float dx = (x - 0.5f) * 2f, dy = (y - 0.5f) * 2f;
        float d = MathF.Sqrt(dx * dx + dy * dy) + 0.12f * (dx + dy);
        float a = Smooth((d - 0.55f) / 0.85f);
        return new Color(0.02f, 0.03f, 0.07f, a * 0.5f);
    }, smooth: false), VignetteWidth);

    const int VignetteWidth = 320, VignetteHeight = 180;

    /// <summary>
    /// The vignette in four parts round its clear middle (top, bottom, left, right), to draw instead of the whole: a
    /// software renderer pays for every pixel a picture covers, the fully clear ones too.
    /// </summary>
    public static readonly Sprite[] VignetteFrame = FrameAround(Vignette);

    static Sprite[] FrameAround(Sprite whole)
    {
        var t = whole.Texture;
        var hole = ClearMiddle(t);
        RectInt[] parts =
        [
            new(0, 0, t.Width, hole.Y),
            new(0, hole.Y + hole.Height, t.Width, t.Height - hole.Y - hole.Height),
            new(0, hole.Y, hole.X, hole.Height),
            new(hole.X + hole.Width, hole.Y, t.Width - hole.X - hole.Width, hole.Height),
        ];
        // A plain loop: query operators over a struct of ours are compiled at start, not ahead of time, and cost the
        // menu's preparation 4-12 ms.
        var frame = new List<Sprite>(parts.Length);
        foreach (var r in parts)
            if (r.Width > 0 && r.Height > 0)
                frame.Add(new Sprite(whole.Name + "-" + frame.Count, t, r, whole.PixelsPerUnit, new System.Numerics.Vector2(0.5f, 0.5f)));
        return frame.ToArray();
    }

    /// <summary>
    /// The largest rectangle of fully clear pixels grown from the picture's centre, a row or column at a time in
    /// whichever direction stays clear; empty when the centre itself is not clear.
    /// </summary>
    static RectInt ClearMiddle(Texture2D t)
    {
        int x0 = t.Width / 2, y0 = t.Height / 2, x1 = x0, y1 = y0; // half-open: [x0, x1) × [y0, y1)
        if (!Clear(t, x0, y0, x0 + 1, y0 + 1)) return new RectInt(x0, y0, 0, 0);
        x1++;
        y1++;
        for (bool grew = true; grew;)
        {
            grew = false;
            if (x0 > 0 && Clear(t, x0 - 1, y0, x0, y1)) { x0--; grew = true; }
            if (x1 < t.Width && Clear(t, x1, y0, x1 + 1, y1)) { x1++; grew = true; }
            if (y0 > 0 && Clear(t, x0, y0 - 1, x1, y0)) { y0--; grew = true; }
            if (y1 < t.Height && Clear(t, x0, y1, x1, y1 + 1)) { y1++; grew = true; }
        }
        return new RectInt(x0, y0, x1 - x0, y1 - y0);
    }

    static bool Clear(Texture2D t, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (t.Pixels[(y * t.Width + x) * 4 + 3] != 0) return false;
        return true;
    }

    /// <summary>A soft horizontal line of light, for titles (the level screen's).</summary>
    public static readonly Sprite Flourish = Sprite.Whole("ui-flourish", Paint("ui-flourish", IconSize, (x, y) =>
    {
        float along = 1f - MathF.Abs(x * 2f - 1f);
        float across = Smooth(1f - MathF.Abs(y * 2f - 1f) * 3f);
        return Color.White.WithAlpha(Smooth(along) * across);
    }), IconSize);

    /// <summary>The window's icon: the reaper's hood with its two eyes, on a round moonlit night.</summary>
    public static readonly Sprite WindowIcon = PaintIcon();

    static Sprite PaintIcon()
    {
        var p = new Painter(IconSize, IconSize);
        p.Shape((x, y) => Painter.Circle(x, y, 32f, 32f, 31f), (_, y) => Color.Lerp(new Color(0.16f, 0.19f, 0.30f), new Color(0.07f, 0.08f, 0.13f), y / 64f));
        p.Glow(32f, 30f, 28f, new Color(0.71f, 0.55f, 1f), 0.5f);
        p.Shape((x, y) => MathF.Min(Painter.Circle(x, y, 32f, 30f, 19f), Painter.RoundRect(x, y, 13f, 30f, 51f, 60f, 6f)),
            (x, _) => Color.Lerp(new Color(0.52f, 0.46f, 0.70f), new Color(0.16f, 0.12f, 0.25f), x / 64f));
        p.Shape((x, y) => Painter.Ellipse(x, y, 32f, 34f, 12f, 12f), new Color(0.03f, 0.02f, 0.05f));
        foreach (float ex in new[] { 27f, 37f })
        {
            p.Glow(ex, 33f, 7f, new Color(0.6f, 0.98f, 1f), 0.9f);
            p.Shape((x, y) => Painter.Ellipse(x, y, ex, 33f, 2.4f, 1.8f), new Color(0.85f, 1f, 1f));
        }
        p.Map((x, y, c) => Painter.Circle(x + 0.5f, y + 0.5f, 32f, 32f, 31.5f) > 0f ? Color.Clear : c);
        return p.ToSprite("window-icon", IconSize);
    }

    /// <summary>Paints a square sprite with a sliced border of <paramref name="border"/> pixels on every side.</summary>
    static Sprite Sliced(string name, int size, float border, Action<Painter> paint)
    {
        var p = new Painter(size, size);
        paint(p);
        return new Sprite(name, p.ToTexture(name), new RectInt(0, 0, size, size), size, new System.Numerics.Vector2(0.5f, 0.5f))
        {
            Border = new System.Numerics.Vector4(border),
        };
    }

    /// <summary>Every sprite of the interface, for checks and the art export.</summary>
    public static IReadOnlyList<Sprite> All => [WhitePixel, Soul, Portal, Disc, ArrowLeft, ArrowRight, Halo, Panel, ButtonFace, BarTrack, BarFill, SliderKnob, Flourish, WindowIcon, Vignette];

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
    static Texture2D Paint(string name, int size, Func<float, float, Color> shade) => Paint(name, size, size, shade);

    static Texture2D Paint(string name, int width, int height, Func<float, float, Color> shade, bool smooth = true)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = shade((x + 0.5f) / width, (y + 0.5f) / height);
                int i = (y * width + x) * 4;
                px[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255);
                px[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255);
                px[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255);
                px[i + 3] = (byte)(Math.Clamp(c.A, 0f, 1f) * 255);
            }
        return new Texture2D(name, width, height, px) { Smooth = smooth };
    }
}
