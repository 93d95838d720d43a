/*
 * Paints the showcase's sprites pixel by pixel at run time. The public factories hand Make a
 * function of x and y, directly or through Glow; Make calls it once per pixel and packs the
 * colours into a new texture and sprite. Those functions combine shape helpers of two kinds:
 * RoundedBox, RoundedTopSlab, Ellipse and Cloak return signed distances that Smooth turns into
 * coverage from 0 to 1, while Box and Triangle return coverage already. Nothing is cached or
 * random, so a repeated call paints the same picture again into another texture.
 */
using System.Numerics;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Desktop.Showcase;

/// <summary>The showcase's pictures, painted in code with soft-edged shapes so nothing binary ships.</summary>
static class ShowcaseArt
{
    public const float PixelsPerUnit = 64f;

    delegate Color Paint(float x, float y);

    public static Sprite Ground() => Make("ground", 128, 128, (x, y) =>
    {
        // Tileable: the noise wraps at the texture's edge.
        float n = Noise(x, y, 128, 11) * 0.6f + Noise(x * 2, y * 2, 128, 5) * 0.4f;
        var grass = Color.Lerp(Hex(0x1E2B2E), Hex(0x2A3B36), n);
        // Integer division gives each 4 by 4 pixel block one hash, so specks are small squares;
        // about 7 blocks in 100 pass 0.93.
        float speck = Hash((int)x / 4, (int)y / 4, 7);
        return speck > 0.93f ? Color.Lerp(grass, Hex(0x3D5A48), 0.7f) : grass;
    });

    public static Sprite Fence() => Make("fence", 64, 64, (x, y) =>
    {
        // Two iron bars a tile with pointed tops, and two rails.
        float a = 0f;
        for (int bar = 0; bar < 2; bar++)
        {
            float cx = 16 + bar * 32;
            float top = 10;
            float body = Box(x, y, cx, 36, 2.5f, 26);
            // The tip runs from y 4 to 12 and the bar starts at 10, so they overlap and no gap
            // shows between them.
            float tip = Triangle(x, y, cx, top - 6, 6, 8);
            a = MathF.Max(a, MathF.Max(body, tip));
        }
        // A half width of 32 around x 32 covers the whole tile: even the first pixel, at x 0.5,
        // gets full coverage, so rails of neighbouring tiles meet without a seam.
        a = MathF.Max(a, Box(x, y, 32, 24, 32, 2));
        a = MathF.Max(a, Box(x, y, 32, 52, 32, 2));
        var c = Color.Lerp(Hex(0x4A4F63), Hex(0x2B2F3D), y / 64f);
        return c.WithAlpha(a);
    });

    public static Sprite Gravestone() => Make("gravestone", 96, 128, (x, y) =>
    {
        float d = RoundedTopSlab(x, y, 48, 70, 34, 56);
        float a = Smooth(-d);
        float shade = 0.75f + 0.25f * (1f - x / 96f);
        var stone = new Color(0.55f * shade, 0.58f * shade, 0.66f * shade);
        // Coverage of the slab shrunk by 3 pixels; what lies outside it keeps the dark colour and
        // becomes the outline.
        float rim = Smooth(-d - 3f);
        stone = Color.Lerp(Hex(0x2E3240), stone, rim);
        float cross = MathF.Max(Box(x, y, 48, 56, 4, 18), Box(x, y, 48, 48, 12, 4));
        stone = Color.Lerp(stone, Hex(0x3A3F4F), cross * 0.9f);
        float moss = Smooth(y - 108f) * (0.5f + 0.5f * Noise(x, y, 96, 3));
        stone = Color.Lerp(stone, Hex(0x3F6B4E), moss * 0.8f);
        return stone.WithAlpha(a);
    }, pivot: new Vector2(0.5f, 0.06f));

    public static Sprite Reaper(bool eyesOpen = true) => Make(eyesOpen ? "reaper" : "reaper blink", 128, 128, (x, y) =>
    {
        float cloak = Cloak(x, y);
        float a = Smooth(-cloak);
        // Leaves early for pixels outside the cloak, which need no face or eyes.
        if (a <= 0f) return Color.Clear;
        var c = Color.Lerp(Hex(0x2A1F3D), Hex(0x4B3A6E), 1f - y / 128f);
        // The hood's dark opening and two eyes glowing in it.
        float face = Ellipse(x, y, 64, 46, 20, 17);
        c = Color.Lerp(c, Hex(0x0C0A14), Smooth(-face));
        float lid = eyesOpen ? 5f : 1.2f;
        float eyes = MathF.Max(Smooth(-Ellipse(x, y, 56, 47, 4, 5)), Smooth(-Ellipse(x, y, 72, 47, 4, 5)));
        // Shut eyes replace the open ones with slits 1.2 pixels in half height, set 2 pixels
        // lower.
        if (!eyesOpen) eyes = MathF.Max(Smooth(-Ellipse(x, y, 56, 49, 4.5f, lid)), Smooth(-Ellipse(x, y, 72, 49, 4.5f, lid)));
        c = Color.Lerp(c, Hex(0x8FF7FF), eyes);
        float edge = Smooth(-cloak - 2.5f);
        c = Color.Lerp(Hex(0x150F22), c, edge);
        return c.WithAlpha(a);
    });

    public static Sprite Soul() => Glow("soul", 64, Hex(0xE8FFFF), Hex(0x58D8FF));

    public static Sprite TrailPiece() => Glow("trail", 48, Hex(0xF2E6FF), Hex(0xA27BFF));

    public static Sprite Spark() => Glow("spark", 16, Color.White, Color.White);

    public static Sprite Portal() => Make("portal", 160, 160, (x, y) =>
    {
        float dx = x - 80, dy = y - 80;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float ang = MathF.Atan2(dy, dx);
        float ring = Smooth(6f - MathF.Abs(r - 64f));
        // Three arms, from the sine of three times the angle; adding r bends them into a spiral,
        // and r / 62 fades them towards the centre.
        float swirl = MathF.Max(0f, MathF.Sin(ang * 3f + r * 0.12f)) * Smooth(62f - r) * (r / 62f);
        float core = Smooth(30f - r) * 0.55f;
        float a = Math.Clamp(ring + swirl * 0.8f + core, 0f, 1f);
        // The swirl is left out of the blend, so arms beyond the core keep the first colour and
        // only ring and core brighten.
        var c = Color.Lerp(Hex(0x7A4DFF), Hex(0xC9F6FF), Math.Clamp(ring + core, 0f, 1f));
        return c.WithAlpha(a);
    });

    /// <summary>A white rounded panel; UI images tint it.</summary>
    public static Sprite Panel() => Make("panel", 96, 96, (x, y) =>
    {
        float d = RoundedBox(x, y, 48, 48, 46, 46, 18);
        return Color.White.WithAlpha(Smooth(-d));
    });

    /// <summary>A white pill for bars and buttons, wide enough that stretching it keeps its round ends round.</summary>
    public static Sprite Pill(string name, int w, int h) => Make(name, w, h, (x, y) =>
        Color.White.WithAlpha(Smooth(-RoundedBox(x, y, w * 0.5f, h * 0.5f, w * 0.5f - 1f, h * 0.5f - 1f, h * 0.5f - 1f))));

    public static Sprite Disc() => Make("disc", 96, 96, (x, y) => Color.White.WithAlpha(Smooth(46f - Vector2.Distance(new(x, y), new(48, 48)))));

    static Sprite Glow(string name, int size, Color core, Color rim) => Make(name, size, size, (x, y) =>
    {
        float h = size * 0.5f;
        float r = Vector2.Distance(new Vector2(x, y), new Vector2(h, h)) / h;
        // r is 0 at the centre and 1 at the edge, so the solid body ends at 0.45 of the half size:
        // 14.4 pixels for a size of 64. The halo carries on to the edge.
        float body = Smooth((0.45f - r) * size);
        float halo = MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 2f) * 0.7f;
        var c = Color.Lerp(rim, core, Math.Clamp(1f - r * 1.6f, 0f, 1f));
        return c.WithAlpha(Math.Clamp(body + halo, 0f, 1f));
    });

    static Sprite Make(string name, int w, int h, Paint paint, Vector2? pivot = null)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Samples at pixel centres, which keeps shapes centred on w / 2 symmetrical.
                var c = paint(x + 0.5f, y + 0.5f);
                // Rows run from the top, four bytes a pixel in the order red, green, blue, alpha;
                // colour is not multiplied by alpha.
                int i = (y * w + x) * 4;
                px[i] = B(c.R);
                px[i + 1] = B(c.G);
                px[i + 2] = B(c.B);
                px[i + 3] = B(c.A);
            }
        var texture = new Texture2D(name, w, h, px);
        return new Sprite(name, texture, new RectInt(0, 0, w, h), PixelsPerUnit, pivot ?? new Vector2(0.5f, 0.5f));
    }

    // ---- shapes: signed distances in pixels (negative inside), y down as in the texture ----

    static float Cloak(float x, float y)
    {
        // A hood (circle) over a bell-shaped robe that widens to the hem.
        float hood = Vector2.Distance(new(x, y), new(64, 46)) - 30f;
        float t = Math.Clamp((y - 40f) / 80f, 0f, 1f);
        float halfWidth = 24f + 28f * t * t;
        // Max intersects the sides, the top and a hem that waves between y 112 and 124; the Min
        // below joins robe and hood.
        float robe = MathF.Max(MathF.Abs(x - 64f) - halfWidth, MathF.Max(40f - y, y - (118f - 6f * MathF.Cos((x - 64f) * 0.25f))));
        return MathF.Min(hood, robe);
    }

    static float RoundedTopSlab(float x, float y, float cx, float cy, float hw, float hh)
    {
        float box = MathF.Max(MathF.Abs(x - cx) - hw, MathF.Abs(y - cy) - hh);
        // The height where the round cap, as wide as the slab, meets the straight sides. Both
        // formulas give the same distance there, so no step shows; this needs hh to be at least
        // hw.
        float top = cy - hh + hw;
        if (y < top) return Vector2.Distance(new(x, y), new(cx, top)) - hw;
        return box;
    }

    static float RoundedBox(float x, float y, float cx, float cy, float hw, float hh, float r)
    {
        // Measures from the corner circle's centre: both values positive means the corner region,
        // where the length rounds the outline.
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        // Exact for a circle; otherwise zero on the outline but too small along the longer axis,
        // which makes the soft edge wider there.
        return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
    }

    static float Box(float x, float y, float cx, float cy, float hw, float hh) =>
        Smooth(-MathF.Max(MathF.Abs(x - cx) - hw, MathF.Abs(y - cy) - hh));

    static float Triangle(float x, float y, float cx, float top, float hw, float height)
    {
        if (y < top || y > top + height) return 0f;
        float w = hw * (y - top) / height;
        return Smooth(w - MathF.Abs(x - cx));
    }

    /// <summary>Coverage from a signed distance: one pixel of soft edge.</summary>
    static float Smooth(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    static float Hash(int x, int y, int seed)
    {
        // Relies on integer overflow wrapping round, so it must not be compiled as checked
        // arithmetic.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177;
        // Keeps 24 bits, which a float holds exactly; the result runs from 0 to 1, both included.
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    static float Noise(float x, float y, int period, int cell)
    {
        int cells = Math.Max(1, period / cell);
        float fx = x / cell, fy = y / cell;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        // Eases the blend so its slope is zero at lattice points; plain linear steps would show
        // the grid.
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        // Adding cells before the second remainder keeps negative indices in range. The cell size
        // doubles as the seed, so layers of different sizes differ.
        float H(int i, int j) => Hash(((i % cells) + cells) % cells, ((j % cells) + cells) % cells, cell);
        float a = H(x0, y0) + (H(x0 + 1, y0) - H(x0, y0)) * tx;
        float b = H(x0, y0 + 1) + (H(x0 + 1, y0 + 1) - H(x0, y0 + 1)) * tx;
        return a + (b - a) * ty;
    }

    static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    /// <summary>
    /// Adding 0.5 rounds instead of cutting off: 0.5 gives 128. The clamp keeps sums above 1 from
    /// wrapping to dark values.
    /// </summary>
    static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
