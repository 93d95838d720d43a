using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Content.Art;

/// <summary>
/// Placeholder art for the reaper and its trail, painted in code: a hooded reaper seen from above-front in four
/// facings with two steps each, a small soul for each trail piece and a paler one for the souls a cut throws out.
/// </summary>
public static class ReaperArt
{
    public enum Facing { Down, Up, Left, Right }

    const int ReaperSize = 32;
    const float ReaperPixelsPerUnit = 28f;
    const int PieceSize = 16;
    const float PiecePixelsPerUnit = 28f;

    static readonly Color Robe = new(0.27f, 0.22f, 0.38f);
    static readonly Color RobeLight = new(0.45f, 0.39f, 0.60f);
    /// <summary>A pale rim, so the dark figure reads against the night ground.</summary>
    static readonly Color Rim = new(0.80f, 0.88f, 1f, 0.75f);
    static readonly Color Hood = new(0.06f, 0.05f, 0.09f);
    static readonly Color Eye = new(0.65f, 0.95f, 1f);
    static readonly Color Blade = new(0.82f, 0.84f, 0.90f);
    static readonly Color Shaft = new(0.45f, 0.32f, 0.20f);

    [ThreadStatic] static Dictionary<(Facing, int), Sprite>? s_reaper;
    [ThreadStatic] static Sprite? s_piece;
    [ThreadStatic] static Sprite? s_lostSoul;

    /// <summary>The reaper facing <paramref name="facing"/>, step 0 or 1 of its walk.</summary>
    public static Sprite Reaper(Facing facing, int step)
    {
        var made = s_reaper ??= new Dictionary<(Facing, int), Sprite>();
        if (!made.TryGetValue((facing, step), out var sprite))
            made[(facing, step)] = sprite = PaintReaper(facing, step & 1);
        return sprite;
    }

    /// <summary>A trail piece: a small white soul, so the colour wave's gradient tints it.</summary>
    public static Sprite Piece => s_piece ??= Soul("TrailPiece", new Color(0.80f, 0.92f, 1f), PieceSize);

    public static Sprite LostSoul => s_lostSoul ??= Soul("LostSoul", new Color(0.70f, 0.75f, 0.85f), 12);

    static Sprite PaintReaper(Facing facing, int step)
    {
        var px = new byte[ReaperSize * ReaperSize * 4];
        void Set(int x, int y, Color c)
        {
            if (x < 0 || y < 0 || x >= ReaperSize || y >= ReaperSize) return;
            int i = (y * ReaperSize + x) * 4;
            px[i] = ToByte(c.R);
            px[i + 1] = ToByte(c.G);
            px[i + 2] = ToByte(c.B);
            px[i + 3] = ToByte(c.A);
        }

        bool side = facing is Facing.Left or Facing.Right;
        int sway = step == 0 ? 0 : 1;
        // The robe: a bell from the shoulders (row 12) to the hem (row 30), swaying by a pixel as it walks.
        for (int y = 12; y <= 30; y++)
        {
            float t = (y - 12) / 18f;
            float half = 5f + 6f * t;
            int shift = (int)MathF.Round(sway * t * (facing == Facing.Left ? -1 : 1));
            for (int x = 0; x < ReaperSize; x++)
            {
                float dx = x + 0.5f - 16f - shift;
                if (MathF.Abs(dx) > half) continue;
                bool fold = ((int)(dx + 32f) % 4 == 0) && y > 16;
                Set(x, y, fold ? RobeLight : Color.Lerp(Robe, Hood, t * 0.4f));
            }
        }
        // The hem is ragged.
        for (int x = 5; x < 27; x++)
            if (((x + step) % 3) == 0) Set(x, 30, new Color(0, 0, 0, 0));
        // The hood: a dark disc, pushed forward when seen from the side.
        float hx = facing == Facing.Left ? 14.5f : facing == Facing.Right ? 17.5f : 16f;
        for (int y = 2; y < 17; y++)
            for (int x = 0; x < ReaperSize; x++)
            {
                float dx = x + 0.5f - hx, dy = y + 0.5f - 9.5f;
                float d = dx * dx + dy * dy;
                if (d > 7.5f * 7.5f) continue;
                Set(x, y, d > 6.3f * 6.3f ? RobeLight : Hood);
            }
        // Eyes: two from the front, one from the side, none from behind.
        if (facing == Facing.Down)
        {
            Glint(Set, 13, 10);
            Glint(Set, 18, 10);
        }
        else if (side)
        {
            Glint(Set, facing == Facing.Left ? 12 : 19, 10);
        }
        // The scythe: a shaft held on the reaper's right and a curved blade over its head.
        int sx = facing == Facing.Left ? 5 : 26;
        for (int y = 4; y <= 28; y++) Set(sx, y, Shaft);
        int dir = facing == Facing.Left ? 1 : -1;
        for (int i = 0; i < 10; i++)
        {
            int bx = sx + dir * i;
            int by = 4 + (i * i) / 14;
            Set(bx, by, Blade);
            Set(bx, by + 1, Blade);
        }
        Outline(px, ReaperSize);
        string name = $"Reaper{facing}{step}";
        return Sprite.Whole(name, new Texture2D(name, ReaperSize, ReaperSize, px), ReaperPixelsPerUnit);
    }

    static void Outline(byte[] px, int size)
    {
        var solid = new bool[size * size];
        for (int i = 0; i < solid.Length; i++) solid[i] = px[i * 4 + 3] > 128;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                if (solid[y * size + x]) continue;
                bool edge = (x > 0 && solid[y * size + x - 1]) || (x < size - 1 && solid[y * size + x + 1])
                    || (y > 0 && solid[(y - 1) * size + x]) || (y < size - 1 && solid[(y + 1) * size + x]);
                if (!edge) continue;
                int i = (y * size + x) * 4;
                px[i] = ToByte(Rim.R);
                px[i + 1] = ToByte(Rim.G);
                px[i + 2] = ToByte(Rim.B);
                px[i + 3] = ToByte(Rim.A);
            }
    }

    static void Glint(Action<int, int, Color> set, int x, int y)
    {
        set(x, y, Eye);
        set(x + 1, y, Eye);
        set(x, y + 1, Eye.WithAlpha(0.6f));
        set(x + 1, y + 1, Eye.WithAlpha(0.6f));
    }

    static Sprite Soul(string name, Color core, int size)
    {
        var px = new byte[size * size * 4];
        float mid = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - mid, dy = y + 0.5f - mid;
                float d = MathF.Sqrt(dx * dx + dy * dy) / mid;
                if (d >= 1f) continue;
                float a = 1f - d;
                var c = Color.Lerp(core, Color.White, a * a).WithAlpha(MathF.Min(1f, a * 1.8f));
                int i = (y * size + x) * 4;
                px[i] = ToByte(c.R);
                px[i + 1] = ToByte(c.G);
                px[i + 2] = ToByte(c.B);
                px[i + 3] = ToByte(c.A);
            }
        return Sprite.Whole(name, new Texture2D(name, size, size, px), PiecePixelsPerUnit);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
