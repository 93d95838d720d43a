using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Content.Art;

/// <summary>
/// The edges of walls and hedges: a strip laid over each side of a tile that faces open ground, so the tile's picture
/// does not end in a straight cut through leaves and bricks: a row of leaves for a hedge, coping stones for a wall, a
/// tangle for roots. Each strip straddles the tile's edge, is a unit long and repeats seamlessly along it, lit from the
/// upper left like the tiles. Sides in the order left, right, down, up.
/// </summary>
public static class EdgeArt
{
    public enum Side { Left, Right, Down, Up }

    /// <summary>How deep a strip is across the edge, in world units (half inside the tile's picture, half beyond).</summary>
    public const float Depth = 26f / StrokesPerUnit;

    const float StrokesPerUnit = 32f;
    /// <summary>Canvas pixels per stroke pixel: 112 pixels a unit, above the 1080p view's 96 even when a strip is stretched to fit its cell.</summary>
    const float Density = 3.5f;
    const int Along = 32, Across = 26;

    enum Kind { Leaves, Stones, Roots }

    static readonly Dictionary<string, Func<Side, Sprite>> s_painters = new(StringComparer.Ordinal)
    {
        [SpriteNames.WallStone] = side => Paint(SpriteNames.WallStone, side, Kind.Stones, NightPalette.Stone, NightPalette.Mortar, 5),
        [SpriteNames.WallDark] = side => Paint(SpriteNames.WallDark, side, Kind.Stones, NightPalette.StoneDark, NightPalette.Mortar, 9),
        [SpriteNames.HedgeThorn] = side => Paint(SpriteNames.HedgeThorn, side, Kind.Leaves, NightPalette.Hedge, NightPalette.HedgeLight, 51),
        [SpriteNames.HedgeRoot] = side => Paint(SpriteNames.HedgeRoot, side, Kind.Roots, NightPalette.Root, NightPalette.RootLight, 67),
    };

    static readonly Dictionary<string, Sprite[]> s_made = s_painters.ToDictionary(p => p.Key, p => Enum.GetValues<Side>().Select(s => p.Value(s)).ToArray(), StringComparer.Ordinal);

    /// <summary>The tile pictures that have edges.</summary>
    public static IEnumerable<string> Names => s_painters.Keys;

    /// <summary>The four edges of the tile picture of that name, left, right, down, up; null for a picture without edges.</summary>
    public static Sprite[]? Of(string tile) => s_made.TryGetValue(tile, out var sides) ? sides : null;

    /// <summary>Every edge picture once.</summary>
    public static IEnumerable<Sprite> All => s_made.Values.SelectMany(s => s);

    /// <summary>Every edge picture made anew, unpainted, in the order of <see cref="All"/>.</summary>
    public static IEnumerable<Sprite> Afresh() => s_painters.Values.SelectMany(p => Enum.GetValues<Side>().Select(p));

    static Sprite Paint(string tile, Side side, Kind kind, Color dark, Color light, int seed)
    {
        bool across = side is Side.Left or Side.Right;
        int w = across ? Across : Along, h = across ? Along : Across;
        return Painter.Deferred($"{tile}Edge{side}", w, h, StrokesPerUnit, Density, strokes: p =>
        {
            // Local frame: a along the edge (0..Along, repeating), d across it from the open side (0) into the tile (Across);
            // the tile's picture ends at d = Across / 2.
            (float x, float y) At(float a, float d) => side switch
            {
                Side.Up => (a, d),
                Side.Down => (a, Across - d),
                Side.Left => (d, a),
                _ => (Across - d, a),
            };
            var rng = new Random(seed * 4 + (int)side);
            // Each shape is drawn at a and a ± Along, so the strip wraps without a seam; only within its reach of its centre
            // (a copy wholly off the picture costs nothing).
            void Blob(float a, float d, float reach, Func<float, float, float, float, float> shape, Func<float, float, float, float, Color> shade)
            {
                for (int k = -1; k <= 1; k++)
                {
                    var (cx, cy) = At(a + k * Along, d);
                    p.Stamp(cx, cy, reach, reach, (x, y) => shape(x, y, cx, cy), (x, y) => shade(x, y, cx, cy));
                }
            }
            // Moonlight from the upper left: lighter on the side of a shape towards it.
            static float Lit(float x, float y, float cx, float cy, float r) => Math.Clamp(0.5f - ((x - cx) + (y - cy)) * 0.7f / (2f * r), 0f, 1f);
            float edge = Across / 2f;
            switch (kind)
            {
                case Kind.Leaves:
                    for (int row = 0; row < 2; row++)
                    {
                        int count = row == 0 ? 4 : 3;
                        for (int i = 0; i < count; i++)
                        {
                            float a = (i + 0.5f) * Along / count + (float)(rng.NextDouble() - 0.5) * 3f + row * 5f;
                            float d = edge + (row == 0 ? -2f : 4f) + (float)(rng.NextDouble() - 0.5) * 3f;
                            float r = 5f + (float)rng.NextDouble() * 2f;
                            float tone = 0.35f + 0.6f * (float)rng.NextDouble();
                            Blob(a, d, r + 3f, (x, y, cx, cy) => Painter.Ellipse(x, y, cx + 1f, cy + 1.5f, r, r * 0.75f), (_, _, _, _) => NightPalette.Shadow);
                            Blob(a, d, r + 1f, (x, y, cx, cy) => Painter.Ellipse(x, y, cx, cy, r, r * 0.75f),
                                (x, y, cx, cy) => Color.Lerp(Color.Lerp(dark, light, tone * 0.6f), Color.Lerp(light, NightPalette.Moon, 0.12f), Lit(x, y, cx, cy, r)));
                        }
                    }
                    // A thorn or two pointing out, pale, as on the hedge itself.
                    for (int i = 0; i < 2; i++)
                    {
                        float a = (i + 0.3f) * Along / 2f + (float)rng.NextDouble() * 6f;
                        float tilt = (float)(rng.NextDouble() - 0.5) * 4f;
                        Blob(a, edge - 4f, 10f, (x, y, cx, cy) =>
                        {
                            var (ox, oy) = At(a + tilt, edge - 10f);
                            var (bx, by) = At(a, edge - 4f);
                            return Painter.Capsule(x, y, cx, cy, cx + ox - bx, cy + oy - by, 0.6f);
                        }, (_, _, _, _) => NightPalette.Thorn.WithAlpha(0.8f));
                    }
                    break;
                case Kind.Stones:
                    // Two coping stones a unit, laid over the wall's edge, a mortar gap between them.
                    for (int i = 0; i < 2; i++)
                    {
                        float a0 = i * Along / 2f + 0.8f, a1 = (i + 1) * Along / 2f - 0.8f;
                        float d0 = edge - 5f, d1 = edge + 6f;
                        float tone = 0.95f + 0.3f * (float)rng.NextDouble();
                        var face = Painter.Shade(dark, tone);
                        float am = (a0 + a1) / 2f, dm = (d0 + d1) / 2f;
                        float ha = (a1 - a0) / 2f, hd = (d1 - d0) / 2f;
                        float Box(float x, float y, float cx, float cy)
                        {
                            bool alongX = !across;
                            float hx = alongX ? ha : hd, hy = alongX ? hd : ha;
                            return Painter.RoundRect(x, y, cx - hx, cy - hy, cx + hx, cy + hy, 2.5f);
                        }
                        float reach = MathF.Max(ha, hd) + 3f;
                        Blob(am + 0.8f, dm + 1.2f, reach, Box, (_, _, _, _) => NightPalette.Shadow);
                        Blob(am, dm, reach, Box, (x, y, cx, cy) => Color.Lerp(Painter.Shade(face, 0.7f), Color.Lerp(face, NightPalette.Moon, 0.25f), Lit(x, y, cx, cy, ha)));
                    }
                    break;
                default:
                    // Roots twisting along the edge, over it and a little past it.
                    for (int i = 0; i < 4; i++)
                    {
                        float a = (i + 0.5f) * Along / 4f;
                        float d = edge + (float)(rng.NextDouble() - 0.5) * 6f;
                        float half = 6f + (float)rng.NextDouble() * 4f, bend = (float)(rng.NextDouble() - 0.5) * 6f;
                        float thick = 1.8f + (float)rng.NextDouble() * 1.4f;
                        var tone = Color.Lerp(dark, light, 0.4f + 0.6f * (float)rng.NextDouble());
                        Func<float, float, float, float, float> root = (x, y, cx, cy) =>
                        {
                            var (ex, ey) = At(a + half, d + bend);
                            var (sx, sy) = At(a - half, d - bend);
                            var (mx, my) = At(a, d);
                            return Painter.Capsule(x, y, cx + sx - mx, cy + sy - my, cx + ex - mx, cy + ey - my, thick);
                        };
                        float reach = half + MathF.Abs(bend) + thick + 3f;
                        Blob(a, d, reach, (x, y, cx, cy) => root(x - 1f, y - 1f, cx, cy), (_, _, _, _) => NightPalette.Shadow);
                        Blob(a, d, reach, root, (x, y, cx, cy) => Color.Lerp(tone, Color.Lerp(tone, NightPalette.Moon, 0.2f), Lit(x, y, cx, cy, thick * 2f)));
                    }
                    break;
            }
        });
    }
}
