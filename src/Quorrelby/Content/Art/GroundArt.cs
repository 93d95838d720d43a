using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Content.Art;

/// <summary>
/// The stage's floor and its solid cells, as large seamless textures. They are laid from the world's origin
/// (see <see cref="SpriteRenderer.WorldAnchoredTiles"/>), so neighbouring cells continue one picture and a big
/// stage shows no grid; a ground repeat is eight world units wide, with features placed at random inside it.
/// </summary>
public static class GroundArt
{
    public const float PixelsPerUnit = 32f;
    /// <summary>Canvas pixels per stroke pixel: 32 × 3 = 96 pixels a unit, the view's at 1080p.</summary>
    public const float Density = 3f;
    const int GroundSize = 256;
    const int WallSize = 128;

    static readonly Color s_pale = new(0.85f, 0.88f, 0.95f);

    /// <summary>The contact shadow a wall or hedge casts below itself: darkest at its foot, gone at the far side; stretched along the edge.</summary>
    public static Sprite ShadowBelow { get; } = Shadow("TileShadowBelow", across: false);

    /// <summary>The same shadow cast to the right of a wall.</summary>
    public static Sprite ShadowRight { get; } = Shadow("TileShadowRight", across: true);

    static Sprite Shadow(string name, bool across)
    {
        // As deep as the shadow falls (0.4 units) at the 1080p view's 96 pixels a unit, or a little more; along the edge one
        // colour, stretched.
        const int depth = 39, along = 4;
        int w = across ? depth : along, h = across ? along : depth;
        return Sprite.Whole(name, new Texture2D(name, w, h, () =>
        {
            var px = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float t = ((across ? x : y) + 0.5f) / depth;
                    float a = 0.85f * (1f - t) * (1f - t);
                    int i = (y * w + x) * 4;
                    px[i] = 3;
                    px[i + 1] = 4;
                    px[i + 2] = 8;
                    px[i + 3] = (byte)MathF.Round(a * 255f);
                }
            return px;
        }), 96f);
    }

    /// <summary>Where these pictures, the largest of a stage, are kept between runs (see <see cref="StageArt.Prepare"/>).</summary>
    public static PictureKeeping Kept { get; } = new();

    public static Sprite Ground(string name, Color dark, Color light, int seed, float grass, float pebbles, float flowers)
    {
        return Painter.Deferred(name, GroundSize, GroundSize, PixelsPerUnit, Density, kept: Kept, strokes: p =>
        {
            p.Map((x, y, _) =>
            {
                float broad = Painter.Fbm(x, y, p.Width, 3, 3, seed);
                float fine = Painter.Fbm(x, y, p.Width, 32, 2, seed + 7);
                float t = Math.Clamp((broad - 0.3f) * 1.4f + (fine - 0.5f) * 0.35f, 0f, 1f);
                return Color.Lerp(dark, light, t * 0.75f);
            });
            var rng = new Random(seed);
            // Tufts: short strokes leaning one way, lighter at the tip, as moonlight catches grass.
            int tufts = (int)(grass * 420);
            for (int i = 0; i < tufts; i++)
            {
                float cx = (float)rng.NextDouble() * GroundSize, cy = (float)rng.NextDouble() * GroundSize;
                var blade = Color.Lerp(light, s_pale, 0.15f + 0.2f * (float)rng.NextDouble()).WithAlpha(0.55f);
                for (int b = 0; b < 3; b++)
                {
                    float lean = -1.5f + (float)rng.NextDouble() * 3f, len = 2.5f + (float)rng.NextDouble() * 3f;
                    float ox = b * 1.6f - 1.6f;
                    p.Stamp(cx + ox, cy, 6f, (dx, dy) => Painter.Capsule(dx, dy, 0f, 0f, lean, -len, 0.45f), blade, wrap: true);
                }
            }
            // Pebbles with a lit top and a shadow under them.
            int stones = (int)(pebbles * 36);
            for (int i = 0; i < stones; i++)
            {
                float cx = (float)rng.NextDouble() * GroundSize, cy = (float)rng.NextDouble() * GroundSize;
                float r = 1.2f + (float)rng.NextDouble() * 2.2f;
                p.Stamp(cx + 0.8f, cy + 1f, r + 2f, (dx, dy) => Painter.Ellipse(dx, dy, 0f, 0f, r * 1.2f, r * 0.8f), NightPalette.Shadow, wrap: true);
                // Pebbles are of the ground's own colour, a little lighter: texture, not objects to look at.
                var stone = Color.Lerp(light, NightPalette.StoneDark, 0.3f + (float)rng.NextDouble() * 0.3f);
                p.Stamp(cx, cy, r + 2f, (dx, dy) => Painter.Ellipse(dx, dy, 0f, 0f, r * 1.2f, r * 0.85f), stone, wrap: true);
                p.Stamp(cx - r * 0.3f, cy - r * 0.3f, r, (dx, dy) => Painter.Ellipse(dx, dy, 0f, 0f, r * 0.5f, r * 0.3f), s_pale.WithAlpha(0.12f), wrap: true);
            }
            // Night flowers: tiny pale specks in clusters.
            int clusters = (int)(flowers * 14);
            for (int i = 0; i < clusters; i++)
            {
                float cx = (float)rng.NextDouble() * GroundSize, cy = (float)rng.NextDouble() * GroundSize;
                var petal = rng.Next(3) switch
                {
                    0 => new Color(0.70f, 0.72f, 0.95f, 0.8f),
                    1 => new Color(0.90f, 0.88f, 0.75f, 0.8f),
                    _ => new Color(0.80f, 0.62f, 0.85f, 0.8f),
                };
                for (int f = 0; f < 5; f++)
                {
                    float fx = cx + (float)(rng.NextDouble() * 10 - 5), fy = cy + (float)(rng.NextDouble() * 10 - 5);
                    p.Stamp(fx, fy, 2f, (dx, dy) => Painter.Circle(dx, dy, 0f, 0f, 0.9f), petal, wrap: true);
                }
            }
        });
    }

    /// <summary>Cut stone in courses of uneven blocks, mortar lines, a moonlit top edge on each block and lichen.</summary>
    public static Sprite Wall(string name, Color stone, Color mortar, int seed)
    {
        return Painter.Deferred(name, WallSize, WallSize, PixelsPerUnit, Density, kept: Kept, strokes: p =>
        {
            p.Map((_, _, _) => mortar);
            var rng = new Random(seed);
            const int rows = 5;
            float rowH = WallSize / (float)rows;
            for (int row = 0; row < rows; row++)
            {
                float y0 = row * rowH;
                float x = (float)rng.NextDouble() * 20f;
                float start = x;
                while (x < start + WallSize)
                {
                    float w = 18f + (float)rng.NextDouble() * 22f;
                    if (x + w > start + WallSize - 10f) w = start + WallSize - x;
                    float bx0 = x + 1.2f, bx1 = x + w - 1.2f, by0 = y0 + 1.2f, by1 = y0 + rowH - 1.2f;
                    float tone = 0.8f + 0.35f * (float)rng.NextDouble();
                    var face = Painter.Shade(stone, tone);
                    int s = rng.Next(1 << 20);
                    float mx = (bx0 + bx1) / 2f, my = (by0 + by1) / 2f, reach = MathF.Max(bx1 - bx0, by1 - by0);
                    p.Stamp(mx, my, reach, (dx, dy) => Painter.RoundRect(dx, dy, bx0 - mx, by0 - my, bx1 - mx, by1 - my, 2.5f), face, wrap: true);
                    // Moonlight on the top face, shade at the bottom, and a grain of noise over the block.
                    p.Stamp(mx, my, reach, (dx, dy) => Painter.RoundRect(dx, dy, bx0 - mx, by0 - my, bx1 - mx, by0 - my + 2.5f, 1.2f), NightPalette.Moon.WithAlpha(0.22f), wrap: true);
                    p.Stamp(mx, my, reach, (dx, dy) => Painter.RoundRect(dx, dy, bx0 - mx, by1 - my - 3f, bx1 - mx, by1 - my, 1.2f), Painter.Shade(stone, 0.5f).WithAlpha(0.5f), wrap: true);
                    if (rng.NextDouble() < 0.35)
                    {
                        float lx = bx0 + (float)rng.NextDouble() * (bx1 - bx0), ly = by1 - 2f;
                        p.Stamp(lx, ly, 8f, (dx, dy) => Painter.Ellipse(dx, dy, 0f, 0f, 5f + s % 4, 2.5f), NightPalette.Lichen.WithAlpha(0.6f), wrap: true);
                    }
                    if (rng.NextDouble() < 0.25)
                    {
                        float cx0 = bx0 + 4f + (float)rng.NextDouble() * MathF.Max(1f, bx1 - bx0 - 8f);
                        p.Stamp(cx0, my, rowH, (dx, dy) => Painter.Capsule(dx, dy, 0f, -4f, 3f, 4f, 0.5f), Painter.Shade(stone, 0.45f), wrap: true);
                    }
                    x += w;
                }
            }
            p.Map((x, y, c) =>
            {
                float n = Painter.Fbm(x, y, p.Width, 16, 2, seed + 3);
                return Painter.Shade(c, 0.85f + 0.3f * n);
            });
        });
    }

    /// <summary>A thick hedge of leaves with thorns, or a mat of roots: the stage's inner barriers.</summary>
    public static Sprite Hedge(string name, Color dark, Color light, bool thorns, int seed)
    {
        return Painter.Deferred(name, WallSize, WallSize, PixelsPerUnit, Density, kept: Kept, strokes: p =>
        {
            p.Map((x, y, _) => Painter.Shade(dark, 0.6f + 0.5f * Painter.Fbm(x, y, p.Width, 4, 3, seed)));
            var rng = new Random(seed);
            int count = thorns ? 180 : 60;
            for (int i = 0; i < count; i++)
            {
                float cx = (float)rng.NextDouble() * WallSize, cy = (float)rng.NextDouble() * WallSize;
                if (thorns)
                {
                    // Leaves: small ellipses lit from the upper left.
                    float r = 4f + (float)rng.NextDouble() * 4f;
                    var leaf = Color.Lerp(dark, light, 0.3f + 0.7f * (float)rng.NextDouble());
                    p.Stamp(cx + 1f, cy + 1.5f, r + 2f, (dx, dy) => Painter.Ellipse(dx, dy, 0f, 0f, r, r * 0.7f), NightPalette.Shadow, wrap: true);
                    p.Stamp(cx, cy, r + 2f, (dx, dy) => Painter.Ellipse(dx, dy, 0f, 0f, r, r * 0.7f), leaf, wrap: true);
                    p.Stamp(cx - r * 0.3f, cy - r * 0.3f, r, (dx, dy) => Painter.Ellipse(dx, dy, 0f, 0f, r * 0.4f, r * 0.25f), NightPalette.Moon.WithAlpha(0.18f), wrap: true);
                }
                else
                {
                    float ang = (float)(rng.NextDouble() * Math.PI);
                    float len = 10f + (float)rng.NextDouble() * 18f;
                    float ex = MathF.Cos(ang) * len, ey = MathF.Sin(ang) * len;
                    var root = Color.Lerp(dark, light, (float)rng.NextDouble());
                    float w = 1.8f + (float)rng.NextDouble() * 2.4f;
                    p.Stamp(cx, cy, len + 4f, (dx, dy) => Painter.Capsule(dx, dy, -ex, -ey + 1f, ex, ey + 1f, w), NightPalette.Shadow, wrap: true);
                    p.Stamp(cx, cy, len + 4f, (dx, dy) => Painter.Capsule(dx, dy, -ex, -ey, ex, ey, w), root, wrap: true);
                    p.Stamp(cx, cy, len + 4f, (dx, dy) => Painter.Capsule(dx, dy, -ex, -ey - w * 0.5f, ex, ey - w * 0.5f, w * 0.35f), NightPalette.Moon.WithAlpha(0.15f), wrap: true);
                }
            }
            // Thorns glint pale, so the player sees at once that this is not to be touched.
            int spikes = thorns ? 16 : 10;
            for (int i = 0; i < spikes; i++)
            {
                float cx = (float)rng.NextDouble() * WallSize, cy = (float)rng.NextDouble() * WallSize;
                float ang = (float)(rng.NextDouble() * Math.PI * 2);
                float ex = MathF.Cos(ang) * 4f, ey = MathF.Sin(ang) * 4f;
                p.Stamp(cx, cy, 6f, (dx, dy) => Painter.Capsule(dx, dy, 0f, 0f, ex, ey, 0.5f), NightPalette.Thorn.WithAlpha(0.75f), wrap: true);
            }
        });
    }
}
