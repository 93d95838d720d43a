using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Content.Art;

/// <summary>
/// The menu's backdrop: the graveyard at night seen from the ground, a full moon at the upper left, hills in
/// the mist and a row of stones, crosses, a dead tree and an iron fence against the sky. Dark in the middle, where
/// the title and buttons stand. Painted once, the first time the menu asks for it, or read from the cache on disk.
/// </summary>
public static class MenuArt
{
    /// <summary>Wider than the 16:9 canvas, so a wide window still finds sky at its sides.</summary>
    public const int Width = 1280, Height = 540;

    const int Seed = 21;

    static readonly CachedPicture s_night = new("menu-night", Width, Height, () => PaintPixels(Seed, BandRows), Dress);

    public static Sprite NightScene => s_night.Get();

    /// <summary>The menu's pictures that are slower to paint than to read, kept in the cache on disk between runs.</summary>
    public static IReadOnlyList<CachedPicture> Kept => [s_night, SlideArt.OwlPicture, TitleArt.Picture];

    /// <summary>
    /// Makes all the menu shows (the interface's icons, the night, the owl) on the calling thread, a worker's at
    /// start-up, so the menu's first frame finds them ready; a scene that asks sooner waits for the one painting.
    /// The larger pictures are read from <paramref name="cache"/> when it holds them, else painted and written to it.
    /// </summary>
    public static void Prepare(GeneratedCache? cache = null)
    {
        _ = UiArt.Soul;
        foreach (var picture in Kept) picture.Get(cache);
    }

    static readonly Color s_skyTop = new(0.04f, 0.05f, 0.10f);
    static readonly Color s_skyLow = new(0.13f, 0.15f, 0.25f);
    static readonly Color s_farHills = new(0.10f, 0.12f, 0.20f);
    static readonly Color s_nearHills = new(0.07f, 0.08f, 0.14f);
    static readonly Color s_ground = new(0.025f, 0.03f, 0.055f);

    /// <summary>Rows painted at a time: the whole canvas in floats would hold four times the picture's bytes.</summary>
    const int BandRows = Height / 4;

    /// <summary>Paints the scene afresh from <paramref name="seed"/>, band by band (each band replays every stroke, clipped to its rows).</summary>
    public static Sprite Paint(int seed) => Paint(seed, BandRows);

    internal static Sprite Paint(int seed, int bandRows) => Dress(new Texture2D("menu-night", Width, Height, PaintPixels(seed, bandRows)));

    static Sprite Dress(Texture2D texture) => Sprite.Whole("menu-night", texture, 1f);

    static byte[] PaintPixels(int seed, int bandRows)
    {
        var bytes = new byte[Width * Height * 4];
        // The last band ends at the bottom row, overlapping the one before it when the height is no multiple of the band.
        bandRows = Math.Min(bandRows, Height);
        var band = new Painter(Width, Height, 0, bandRows);
        for (int top = 0; top < Height; top += bandRows)
        {
            int from = Math.Min(top, Height - bandRows);
            if (from > 0) band.StartBand(from);
            Draw(band, seed);
            band.WriteBytes(bytes.AsSpan(from * Width * 4, bandRows * Width * 4));
        }
        return bytes;
    }

    static void Draw(Painter p, int seed)
    {
        var rng = new Random(seed);
        p.FillRows(y => Color.Lerp(s_skyTop, s_skyLow, Painter.Smooth(y / (Height * 0.75f))));
        for (int i = 0; i < 260; i++)
        {
            float x = (float)rng.NextDouble() * Width, y = (float)rng.NextDouble() * Height * 0.6f;
            float r = 0.5f + (float)rng.NextDouble() * (rng.Next(12) == 0 ? 1.4f : 0.6f);
            float a = 0.35f + 0.6f * (float)rng.NextDouble();
            p.Stamp(x, y, r + 2f, (dx, dy) => Painter.Circle(dx, dy, 0f, 0f, r), new Color(0.85f, 0.90f, 1f, a));
        }
        // The moon and its halo.
        const float mx = 350f, my = 120f, mr = 48f;
        p.Glow(mx, my, mr * 5f, NightPalette.Moon, 0.25f);
        p.Glow(mx, my, mr * 2f, NightPalette.Moon, 0.35f);
        p.Stamp(mx, my, mr + 2f, (dx, dy) => Painter.Circle(dx, dy, 0f, 0f, mr), new Color(0.93f, 0.95f, 1f));
        for (int i = 0; i < 7; i++)
        {
            float cx = (float)(rng.NextDouble() * 1.2 - 0.6) * mr, cy = (float)(rng.NextDouble() * 1.2 - 0.6) * mr;
            float cr = 4f + (float)rng.NextDouble() * 9f;
            if (cx * cx + cy * cy > (mr - cr) * (mr - cr)) continue;
            p.Stamp(mx + cx, my + cy, cr + 2f, (dx, dy) => Painter.Circle(dx, dy, 0f, 0f, cr), new Color(0.74f, 0.78f, 0.88f, 0.22f));
        }
        Hills(p, s_farHills, baseY: 360f, amplitude: 40f, cells: 3, seed: seed + 1);
        // Mist lying in the valley, lit by the moon; the rows beyond its reach are left as they are.
        const float mistY = 395f, mistReach = 45f;
        p.Map((_, y, c) => Color.Lerp(c, new Color(0.30f, 0.34f, 0.48f), 0.22f * Painter.Smooth(1f - MathF.Abs(y - mistY) / mistReach)),
            (int)(mistY - mistReach), (int)(mistY + mistReach) + 1);
        Hills(p, s_nearHills, baseY: 420f, amplitude: 28f, cells: 5, seed: seed + 2);
        Hills(p, s_ground, baseY: 468f, amplitude: 10f, cells: 8, seed: seed + 3);
        // Stones, crosses and a tree along the ground, kept to the sides of the middle.
        for (int i = 0; i < 19; i++)
        {
            float x = 30f + i * 68f + (float)rng.NextDouble() * 30f;
            if (x > 490f && x < 790f && i % 2 == 0) continue;
            float h = 26f + (float)rng.NextDouble() * 26f, w = h * 0.55f;
            float baseY = 470f + (float)rng.NextDouble() * 14f;
            float tilt = (float)(rng.NextDouble() - 0.5) * 0.25f;
            if (rng.Next(3) == 0) Cross(p, x, baseY, h * 1.1f, tilt);
            else Stone(p, x, baseY, w, h, tilt);
        }
        Tree(p, 980f, 480f);
        Fence(p, y: 505f);
        p.Map((_, y, c) => Color.Lerp(c, s_ground, Painter.Smooth((y - 500f) / 20f)), fromY: 501);
    }

    static void Hills(Painter p, Color colour, float baseY, float amplitude, int cells, int seed)
    {
        // The ridge depends on the column alone: found once per column, and the rows above its highest point are sky.
        var tops = new float[Width];
        float highest = float.MaxValue;
        for (int x = 0; x < Width; x++)
        {
            tops[x] = baseY - amplitude * Painter.Fbm(x, 0f, Width, cells, 3, seed) * 2f + amplitude * 0.5f;
            highest = MathF.Min(highest, tops[x]);
        }
        p.Map((x, y, c) =>
        {
            float cover = Math.Clamp(y + 0.5f - tops[x], 0f, 1f);
            return cover <= 0f ? c : Color.Lerp(c, colour, cover);
        }, fromY: Math.Max(0, (int)MathF.Floor(highest) - 1));
    }

    static void Stone(Painter p, float x, float baseY, float w, float h, float tilt)
    {
        float Slab(float dx, float dy)
        {
            // Tilted a little: gravestones lean with age.
            float rx = dx - tilt * dy, ry = dy;
            return MathF.Min(Painter.RoundRect(rx, ry, -w / 2f, -h + w / 2f, w / 2f, 0f, 1.5f), Painter.Circle(rx, ry, 0f, -h + w / 2f, w / 2f));
        }
        p.Stamp(x, baseY, h + 4f, Slab, s_ground);
        p.Stamp(x - 1.2f, baseY, h + 4f, (dx, dy) => MathF.Max(Slab(dx, dy), -Slab(dx - 1.6f, dy)), NightPalette.Moon.WithAlpha(0.35f));
    }

    static void Cross(Painter p, float x, float baseY, float h, float tilt)
    {
        float Shape(float dx, float dy)
        {
            float rx = dx - tilt * dy, ry = dy;
            return MathF.Min(Painter.RoundRect(rx, ry, -2.2f, -h, 2.2f, 0f, 0.8f), Painter.RoundRect(rx, ry, -h * 0.32f, -h * 0.78f, h * 0.32f, -h * 0.66f, 0.8f));
        }
        p.Stamp(x, baseY, h + 4f, Shape, s_ground);
        p.Stamp(x - 1f, baseY, h + 4f, (dx, dy) => MathF.Max(Shape(dx, dy), -Shape(dx - 1.4f, dy)), NightPalette.Moon.WithAlpha(0.3f));
    }

    static void Tree(Painter p, float x, float baseY)
    {
        (float ax, float ay, float bx, float by, float r)[] limbs =
        [
            (0, 0, 4, -90, 7f), (2, -50, -40, -110, 3.5f), (-40, -110, -62, -128, 2f), (-28, -98, -30, -140, 1.8f),
            (3, -70, 46, -118, 3.2f), (46, -118, 70, -124, 1.8f), (40, -110, 44, -150, 1.6f), (4, -90, 10, -150, 2.4f),
            (0, 0, -16, 6, 3f), (0, 0, 18, 6, 3f),
        ];
        float Limbs(float dx, float dy)
        {
            float d = float.MaxValue;
            foreach (var l in limbs) d = MathF.Min(d, Painter.Capsule(dx, dy, l.ax, l.ay, l.bx, l.by, l.r));
            return d;
        }
        p.Stamp(x, baseY, 160f, Limbs, s_ground);
    }

    static void Fence(Painter p, float y)
    {
        var iron = new Color(0.015f, 0.02f, 0.04f);
        // The two rails; no row outside them changes.
        p.Map((x, py, c) => MathF.Abs(py - (y - 20f)) < 1.5f || MathF.Abs(py - (y - 6f)) < 1.5f ? iron : c, (int)(y - 22f), (int)(y - 4f));
        for (float x = 6f; x < Width; x += 14f)
        {
            float px = x;
            p.Stamp(px, y - 18f, 30f, (dx, dy) => MathF.Min(Painter.RoundRect(dx, dy, -1.3f, -12f, 1.3f, 22f, 0.5f),
                (MathF.Abs(dx) * 1.7f + MathF.Abs(dy + 14f)) * 0.6f - 2.6f), iron);
        }
    }
}
