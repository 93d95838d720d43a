using System.Numerics;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Content.Art;

/// <summary>
/// Simple sprites painted in code for the graveyard's ground, walls and things, so the game ships no image files.
/// Each sprite is made once per run and found by name; the map data refer to these names.
/// </summary>
public static class PlaceholderArt
{
    const int TileSize = 32;
    const float TilePixelsPerUnit = 32f;
    const float ItemPixelsPerUnit = 32f;

    static readonly Dictionary<string, Func<Sprite>> s_painters = new()
    {
        ["GroundGrass"] = () => Ground("GroundGrass", new Color(0.20f, 0.30f, 0.18f), new Color(0.27f, 0.38f, 0.22f), 11),
        ["GroundMoss"] = () => Ground("GroundMoss", new Color(0.18f, 0.26f, 0.22f), new Color(0.25f, 0.33f, 0.27f), 23),
        ["GroundDirt"] = () => Ground("GroundDirt", new Color(0.27f, 0.22f, 0.18f), new Color(0.33f, 0.27f, 0.21f), 37),
        ["WallStone"] = () => Bricks("WallStone", new Color(0.36f, 0.36f, 0.40f), new Color(0.16f, 0.16f, 0.19f)),
        ["WallDark"] = () => Bricks("WallDark", new Color(0.25f, 0.23f, 0.30f), new Color(0.11f, 0.10f, 0.14f)),
        ["HedgeThorn"] = () => Ground("HedgeThorn", new Color(0.10f, 0.20f, 0.12f), new Color(0.05f, 0.12f, 0.06f), 51),
        ["HedgeRoot"] = () => Ground("HedgeRoot", new Color(0.22f, 0.15f, 0.10f), new Color(0.12f, 0.08f, 0.05f), 67),
        ["SoulBlue"] = () => Glow("SoulBlue", new Color(0.55f, 0.85f, 1f), 24),
        ["SoulGreen"] = () => Glow("SoulGreen", new Color(0.55f, 1f, 0.65f), 24),
        ["SoulViolet"] = () => Glow("SoulViolet", new Color(0.80f, 0.60f, 1f), 24),
        ["SoulGold"] = () => Glow("SoulGold", new Color(1f, 0.85f, 0.30f), 20),
        ["Bell"] = () => Bell("Bell"),
        ["TombTrap"] = () => Tomb("TombTrap", new Color(0.45f, 0.42f, 0.40f), open: true),
        ["SpikeFence"] = () => Fence("SpikeFence"),
        ["Gravestone"] = () => Tomb("Gravestone", new Color(0.55f, 0.55f, 0.58f), open: false),
        ["DeadTree"] = () => Tree("DeadTree"),
        ["Bones"] = () => Bones("Bones"),
        ["Candle"] = () => Glow("Candle", new Color(1f, 0.70f, 0.35f), 12),
        ["Portal"] = () => Ring("Portal", new Color(0.70f, 0.40f, 1f)),
        ["SpawnMark"] = () => Ring("SpawnMark", new Color(0.9f, 0.9f, 0.9f, 0.5f)),
    };

    [ThreadStatic] static Dictionary<string, Sprite>? s_made;

    public static IEnumerable<string> Names => s_painters.Keys;

    public static bool Has(string name) => s_painters.ContainsKey(name);

    /// <summary>The sprite of that name; an unknown name is a fault of the content and is named.</summary>
    public static Sprite Get(string name)
    {
        var made = s_made ??= new Dictionary<string, Sprite>();
        if (made.TryGetValue(name, out var sprite)) return sprite;
        if (!s_painters.TryGetValue(name, out var paint))
            throw new KeyNotFoundException($"no sprite named '{name}'");
        sprite = paint();
        made[name] = sprite;
        return sprite;
    }

    // ---- painters ----

    sealed class Canvas(int width, int height)
    {
        public readonly int Width = width;
        public readonly int Height = height;
        public readonly byte[] Pixels = new byte[width * height * 4];

        public void Set(int x, int y, Color c)
        {
            if (x < 0 || y < 0 || x >= Width || y >= Height) return;
            int i = (y * Width + x) * 4;
            Pixels[i] = ToByte(c.R);
            Pixels[i + 1] = ToByte(c.G);
            Pixels[i + 2] = ToByte(c.B);
            Pixels[i + 3] = ToByte(c.A);
        }

        public void Fill(int x0, int y0, int x1, int y1, Color c)
        {
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++) Set(x, y, c);
        }

        public void Disc(float cx, float cy, float r, Color c)
        {
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                    if (dx * dx + dy * dy <= r * r) Set(x, y, c);
                }
        }

        public Sprite ToSprite(string name, float ppu) =>
            Sprite.Whole(name, new Texture2D(name, Width, Height, Pixels), ppu);

        static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }

    /// <summary>A cheap repeatable noise so every run paints the same pixels.</summary>
    static float Hash(int x, int y, int salt)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + salt * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    static Sprite Ground(string name, Color a, Color b, int salt)
    {
        var c = new Canvas(TileSize, TileSize);
        for (int y = 0; y < TileSize; y++)
            for (int x = 0; x < TileSize; x++)
            {
                float n = Hash(x / 2, y / 2, salt);
                c.Set(x, y, n > 0.82f ? b : Color.Lerp(a, b, n * 0.35f));
            }
        return c.ToSprite(name, TilePixelsPerUnit);
    }

    static Sprite Bricks(string name, Color stone, Color mortar)
    {
        var c = new Canvas(TileSize, TileSize);
        c.Fill(0, 0, TileSize, TileSize, mortar);
        const int rowHeight = 8, brickWidth = 16;
        for (int row = 0; row < TileSize / rowHeight; row++)
        {
            int shift = row % 2 == 0 ? 0 : brickWidth / 2;
            for (int bx = -brickWidth; bx < TileSize; bx += brickWidth)
            {
                float shade = 0.85f + 0.3f * Hash(bx, row, 5);
                var tint = new Color(stone.R * shade, stone.G * shade, stone.B * shade);
                c.Fill(bx + shift + 1, row * rowHeight + 1, bx + shift + brickWidth, row * rowHeight + rowHeight, tint);
            }
        }
        return c.ToSprite(name, TilePixelsPerUnit);
    }

    static Sprite Glow(string name, Color core, int size)
    {
        var c = new Canvas(size, size);
        float mid = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - mid, dy = y + 0.5f - mid;
                float d = MathF.Sqrt(dx * dx + dy * dy) / mid;
                if (d >= 1f) continue;
                float a = 1f - d;
                c.Set(x, y, Color.Lerp(core, Color.White, a * a).WithAlpha(MathF.Min(1f, a * 1.6f)));
            }
        return c.ToSprite(name, ItemPixelsPerUnit);
    }

    static Sprite Ring(string name, Color tint)
    {
        const int size = 40;
        var c = new Canvas(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > 14f && d < 19f) c.Set(x, y, tint);
                else if (d <= 14f) c.Set(x, y, tint.WithAlpha(tint.A * 0.25f));
            }
        return c.ToSprite(name, ItemPixelsPerUnit);
    }

    static Sprite Tomb(string name, Color stone, bool open)
    {
        const int w = 20, h = 28;
        var c = new Canvas(w, h);
        c.Fill(2, 8, w - 2, h, stone);
        c.Disc(w / 2f, 9f, 8f, stone);
        var dark = new Color(stone.R * 0.5f, stone.G * 0.5f, stone.B * 0.5f);
        if (open) c.Fill(5, 12, w - 5, h - 3, new Color(0.08f, 0.05f, 0.05f));
        else
        {
            c.Fill(w / 2 - 1, 8, w / 2 + 1, 18, dark);
            c.Fill(w / 2 - 4, 11, w / 2 + 4, 13, dark);
        }
        return c.ToSprite(name, ItemPixelsPerUnit);
    }

    static Sprite Fence(string name)
    {
        const int w = 32, h = 24;
        var c = new Canvas(w, h);
        var iron = new Color(0.20f, 0.20f, 0.24f);
        c.Fill(0, 10, w, 13, iron);
        c.Fill(0, 18, w, 21, iron);
        for (int x = 2; x < w; x += 6)
        {
            c.Fill(x, 4, x + 2, h, iron);
            c.Set(x, 3, iron);
            c.Set(x + 1, 3, iron);
            c.Set(x, 2, new Color(0.6f, 0.6f, 0.65f));
        }
        return c.ToSprite(name, ItemPixelsPerUnit);
    }

    static Sprite Tree(string name)
    {
        const int w = 28, h = 36;
        var c = new Canvas(w, h);
        var bark = new Color(0.22f, 0.16f, 0.12f);
        c.Fill(12, 12, 16, h, bark);
        for (int i = 0; i < 10; i++)
        {
            c.Set(11 - i, 14 - i, bark);
            c.Set(12 - i, 14 - i, bark);
            c.Set(16 + i, 16 - i, bark);
            c.Set(17 + i, 16 - i, bark);
        }
        c.Fill(13, 4, 15, 12, bark);
        return c.ToSprite(name, ItemPixelsPerUnit);
    }

    static Sprite Bones(string name)
    {
        const int w = 20, h = 12;
        var c = new Canvas(w, h);
        var bone = new Color(0.86f, 0.84f, 0.76f);
        for (int i = 0; i < 16; i++)
        {
            c.Set(2 + i, 2 + i * 8 / 16, bone);
            c.Set(2 + i, 9 - i * 8 / 16, bone);
        }
        c.Disc(2f, 2f, 1.8f, bone);
        c.Disc(18f, 10f, 1.8f, bone);
        c.Disc(2f, 10f, 1.8f, bone);
        c.Disc(18f, 2f, 1.8f, bone);
        return c.ToSprite(name, ItemPixelsPerUnit);
    }

    static Sprite Bell(string name)
    {
        const int w = 24, h = 24;
        var c = new Canvas(w, h);
        var brass = new Color(0.85f, 0.65f, 0.25f);
        c.Disc(12f, 10f, 7f, brass);
        c.Fill(5, 10, 19, 19, brass);
        c.Fill(3, 18, 21, 20, brass);
        c.Disc(12f, 21f, 2f, new Color(0.5f, 0.35f, 0.1f));
        c.Fill(11, 1, 13, 4, brass);
        return c.ToSprite(name, ItemPixelsPerUnit);
    }

    /// <summary>The colour that stands for a sprite where a picture is too small to read (map previews).</summary>
    public static Color Average(Sprite sprite)
    {
        var px = sprite.Texture.Pixels;
        double r = 0, g = 0, b = 0, a = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            double alpha = px[i + 3] / 255.0;
            r += px[i] / 255.0 * alpha;
            g += px[i + 1] / 255.0 * alpha;
            b += px[i + 2] / 255.0 * alpha;
            a += alpha;
        }
        return a <= 0 ? Color.Clear : new Color((float)(r / a), (float)(g / a), (float)(b / a));
    }

    internal static Vector2 SizeOf(string name) => Get(name).Size;
}
