using System.Numerics;
using Quorrelby.Runtime.Drawing;
using Brush = Quorrelby.Content.Art.Painter;

namespace Quorrelby.Content.Art;

/// <summary>
/// The slide tutorial's pictures and the menu's owl, painted in code the first time a scene asks for them: steer by
/// dragging, gather souls to open the portal, keep clear of walls, hazards and your own trail.
/// </summary>
public static class SlideArt
{
    const int Width = 640, Height = 360;

    static readonly Color s_groundEdge = new(0.23f, 0.26f, 0.36f);
    static readonly Color s_face = new(0.93f, 0.91f, 0.96f);
    static readonly Color s_danger = new(1f, 0.35f, 0.42f);
    static readonly Color s_hand = new(0.98f, 0.86f, 0.72f);
    /// <summary>The trail's pieces in the cyan of its colour wave.</summary>
    static readonly Color s_trailTint = new(0.55f, 0.95f, 0.92f);

    /// <summary>
    /// Paints every picture now (any thread): called on a worker once the first screen is up, so no scene's first
    /// frame waits for the brush and the start does not wait for pictures it does not show.
    /// </summary>
    public static void Prepare()
    {
        foreach (var sprite in new[] { Steer, Collect, Avoid, Owl, Finger }) sprite.Texture.Paint();
    }

    /// <summary>The reaper turning towards a finger that drags, along a dotted bend.</summary>
    public static Sprite Steer => s_steer.Value;

    static readonly Lazy<Sprite> s_steer = new(() => Paint("slide-steer", p =>
    {
        Board(p);
        for (int i = 1; i < 9; i++)
        {
            float t = i / 8f;
            var at = Bezier(new Vector2(170, 230), new Vector2(300, 250), new Vector2(420, 130), t);
            p.Disc(at, 5f, s_face.WithAlpha(0.6f));
        }
        Reaper(p, new Vector2(170, 222), ReaperArt.Facing.Right, 96f);
        // The finger: a fingertip pressing inside a ring that marks the touch.
        var touch = new Vector2(460, 120);
        p.Ring(touch, 34f, 4f, s_face.WithAlpha(0.8f));
        p.Ring(touch, 52f, 3f, s_face.WithAlpha(0.3f));
        p.Picture(Finger, touch + new Vector2(60, 92), 200f);
        // The drag itself: an arrow from where the finger went down.
        p.Capsule(new Vector2(560, 250), new Vector2(508, 170), 4f, s_face);
        p.Capsule(new Vector2(508, 170), new Vector2(530, 178), 4f, s_face);
        p.Capsule(new Vector2(508, 170), new Vector2(506, 194), 4f, s_face);
    }));

    /// <summary>The five kinds of soul, the reaper's trail of small souls and the open portal waiting.</summary>
    public static Sprite Collect => s_collect.Value;

    static readonly Lazy<Sprite> s_collect = new(() => Paint("slide-collect", p =>
    {
        Board(p);
        for (int i = 4; i >= 0; i--) p.Picture(ReaperArt.Piece, new Vector2(92 + i * 30, 262 - i * 10), 34f - i * 2f, s_trailTint);
        Reaper(p, new Vector2(250, 208), ReaperArt.Facing.Right, 92f);
        (string kind, Vector2 at)[] souls =
            [(SoulArt.Wisp, new(340, 150)), (SoulArt.Spark, new(390, 250)), (SoulArt.Hooded, new(300, 80)),
             (SoulArt.Ring, new(410, 80)), (SoulArt.Golden, new(430, 170))];
        foreach (var (kind, at) in souls)
        {
            p.Picture(SoulArt.Get(SoulArt.Glow), at, 120f, SoulGlow(kind));
            p.Picture(SoulArt.Get(kind), at, 52f);
        }
        p.Picture(PlaceholderArt.Get(SpriteNames.PortalOpen), new Vector2(550, 180), 170f);
    }));

    /// <summary>A wall, a hazard and the reaper's own trail, each crossed out.</summary>
    public static Sprite Avoid => s_avoid.Value;

    static readonly Lazy<Sprite> s_avoid = new(() => Paint("slide-avoid", p =>
    {
        Board(p);
        // Walls: a block of the stage's stone on the left.
        var wall = PlaceholderArt.Get(SpriteNames.WallStone);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 2; col++)
                p.Picture(wall, new Vector2(100 + col * 60, 150 + row * 60), 60f);
        Cross(p, new Vector2(130, 75));
        // A hazard: the tomb trap, biting.
        var hazard = new Vector2(320, 215);
        p.Picture(PlaceholderArt.Get(SpriteNames.TombTrapAttack), hazard, 120f);
        Cross(p, new Vector2(320, 75));
        // The trail: a loop that comes back across itself, the reaper heading into it.
        var centre = new Vector2(520, 215);
        for (int i = 21; i >= 0; i--)
        {
            float a = i * 0.33f;
            p.Picture(ReaperArt.Piece, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (60f - i * 0.6f), 28f, s_trailTint);
        }
        Reaper(p, centre + new Vector2(62, -14), ReaperArt.Facing.Up, 76f);
        Cross(p, new Vector2(520, 75));
    }));

    /// <summary>A round owl with big eyes, for the menu's corner.</summary>
    public static Sprite Owl => s_owl.Get();

    /// <summary>The owl as the menu keeps it, read from the cache on disk when that holds it.</summary>
    internal static CachedPicture OwlPicture => s_owl;

    const int OwlWidth = 320, OwlHeight = 360;

    static readonly CachedPicture s_owl = new("menu-owl", OwlWidth, OwlHeight, () => PaintOwl().ToBytes(),
        texture => Sprite.Whole("menu-owl", texture, OwlHeight));

    static readonly Color s_owlLight = new(0.62f, 0.52f, 0.46f);
    static readonly Color s_owlShade = new(0.22f, 0.17f, 0.17f);
    static readonly Color s_owlBelly = new(0.80f, 0.72f, 0.62f);

    /// <summary>
    /// The owl as the stage's sprites are drawn: round forms lit by the moon from the upper left and shaded away from it,
    /// feathers in soft strokes, a pale rim a pixel wide and a soft shadow instead of an outline.
    /// </summary>
    static Brush PaintOwl()
    {
        var p = new Brush(OwlWidth, OwlHeight);
        const float cx = 160f, cy = 200f;
        // Lit from the upper left: how far a point lies towards the lower right of a form centred at (fx, fy).
        static float Away(float x, float y, float fx, float fy, float r) => Math.Clamp(((x - fx) * 0.7f + (y - fy) * 0.7f) / r * 0.5f + 0.5f, 0f, 1f);
        Color Moonlit(float x, float y, float fx, float fy, float r, Color light, Color shade) => Color.Lerp(light, shade, Brush.Smooth(Away(x, y, fx, fy, r)));

        // The ear tufts, then the body: one round form, broad at the bottom.
        foreach (var side in new[] { -1f, 1f })
            p.Shape((x, y) => Brush.Capsule(x, y, cx + side * 70f, cy - 110f, cx + side * 54f, cy - 152f, 14f),
                (x, y) => Moonlit(x, y, cx + side * 62f, cy - 130f, 30f, s_owlLight, s_owlShade));
        p.Shape((x, y) => Brush.Capsule(x, y, cx, cy - 30f, cx, cy + 60f, 100f), (x, y) => Moonlit(x, y, cx - 10f, cy, 150f, s_owlLight, s_owlShade));
        // The belly, paler, with rows of soft feather marks.
        p.Shape((x, y) => Brush.Capsule(x, y, cx, cy + 10f, cx, cy + 70f, 60f), (x, y) => Moonlit(x, y, cx - 10f, cy + 30f, 110f, s_owlBelly, Brush.Shade(s_owlBelly, 0.55f)));
        for (int row = 0; row < 4; row++)
            for (int i = -2; i <= 2; i++)
            {
                float fx = cx + i * 22f + (row % 2) * 11f, fy = cy + 6f + row * 24f;
                if (MathF.Abs(fx - cx) > 50f - row * 2f) continue;
                p.Shape((x, y) => MathF.Max(Brush.Circle(x, y, fx, fy, 8f), -Brush.Circle(x, y, fx, fy - 4f, 8f)), Brush.Shade(s_owlBelly, 0.6f).WithAlpha(0.55f));
            }
        // Wings folded at the sides, darker, their edge catching the light.
        foreach (var side in new[] { -1f, 1f })
        {
            float wx = cx + side * 84f;
            p.Shape((x, y) => Brush.Ellipse(x, y, wx, cy + 40f, 26f, 78f), (x, y) => Moonlit(x, y, wx, cy + 40f, 90f, Brush.Shade(s_owlLight, 0.85f), Brush.Shade(s_owlShade, 0.8f)));
            p.Shape((x, y) => Brush.Capsule(x, y, wx - side * 14f, cy - 20f, wx - side * 20f, cy + 100f, 2f), s_owlShade.WithAlpha(0.5f));
        }
        // The face: a pale disc round each eye, the eyes glowing amber, lit from above, with a spark of moon.
        foreach (var side in new[] { -1f, 1f })
        {
            float ex = cx + side * 44f, ey = cy - 50f;
            p.Shape((x, y) => Brush.Circle(x, y, ex, ey, 46f), (x, y) => Moonlit(x, y, ex, ey, 60f, Brush.Shade(s_owlBelly, 1.05f), Brush.Shade(s_owlLight, 0.8f)));
            p.Glow(ex, ey, 44f, new Color(1f, 0.8f, 0.35f), 0.35f);
            p.Shape((x, y) => Brush.Circle(x, y, ex, ey, 34f), (x, y) => Moonlit(x, y, ex, ey - 6f, 40f, new Color(1f, 0.9f, 0.5f), new Color(0.85f, 0.55f, 0.2f)));
            p.Shape((x, y) => Brush.Circle(x, y, ex + 2f, ey + 2f, 16f), new Color(0.08f, 0.07f, 0.1f));
            p.Shape((x, y) => Brush.Ellipse(x, y, ex - 6f, ey - 7f, 5.5f, 4.5f), s_face);
        }
        // The beak, lit on its left.
        p.Shape((x, y) => Brush.Capsule(x, y, cx, cy - 22f, cx, cy + 4f, 9f), (x, y) => Moonlit(x, y, cx, cy - 10f, 14f, new Color(1f, 0.74f, 0.4f), new Color(0.7f, 0.38f, 0.18f)));
        // Talons on the bottom edge.
        foreach (var side in new[] { -1f, 1f })
            for (int t = -1; t <= 1; t++)
            {
                float tx = cx + side * 34f + t * 9f;
                p.Shape((x, y) => Brush.Capsule(x, y, tx, cy + 148f, tx, cy + 156f, 4.5f), new Color(0.85f, 0.62f, 0.32f));
            }
        p.Rim(new Color(0.78f, 0.82f, 0.95f, 0.55f));
        p.DropShadow(6, 8, 0.45f, 5);
        return p;
    }

    /// <summary>A pointing finger for the tutorial's gestures, its tip at the top left of the picture.</summary>
    public static Sprite Finger => s_finger.Value;

    /// <summary>Pixels of the finger picture per world unit: the hand is about a unit and a half tall.</summary>
    public const float FingerPixelsPerUnit = 120f;

    const int FingerWidth = 180, FingerHeight = 220;

    static readonly Color s_handShade = new(0.78f, 0.55f, 0.48f);

    /// <summary>
    /// The hand shaded like the stage's sprites: warm light from the upper left, a rosy shade away from it, a nail on the
    /// tip, a pale rim and a soft shadow, so it reads on grass and stone without a dark outline.
    /// </summary>
    static readonly Lazy<Sprite> s_finger = new(() => Sprite.Whole("tutorial-finger", new Texture2D("tutorial-finger", FingerWidth, FingerHeight, () =>
    {
        var p = new Brush(FingerWidth, FingerHeight);
        Color Lit(float x, float y, float fx, float fy, float r) =>
            Color.Lerp(s_hand, s_handShade, Brush.Smooth(Math.Clamp(((x - fx) * 0.8f + (y - fy) * 0.6f) / r * 0.5f + 0.5f, 0f, 1f)));
        // The fist, then the thumb over it, then the pointing finger.
        p.Shape((x, y) => Brush.Capsule(x, y, 70f, 120f, 110f, 175f, 38f), (x, y) => Lit(x, y, 88f, 145f, 60f));
        p.Shape((x, y) => Brush.Capsule(x, y, 96f, 100f, 122f, 115f, 14f), (x, y) => Lit(x, y, 106f, 104f, 22f));
        p.Shape((x, y) => Brush.Capsule(x, y, 40f, 30f, 62f, 110f, 16f), (x, y) => Lit(x, y, 50f, 70f, 22f));
        // Knuckle creases, soft.
        for (int k = 0; k < 3; k++)
        {
            float ky = 150f + k * 14f;
            p.Shape((x, y) => Brush.Capsule(x, y, 104f + k * 3f, ky, 124f + k * 3f, ky + 6f, 1.6f), s_handShade.WithAlpha(0.55f));
        }
        p.Shape((x, y) => Brush.Capsule(x, y, 46f, 72f, 62f, 70f, 1.4f), s_handShade.WithAlpha(0.5f));
        // The nail, and the pressing tip's light.
        p.Shape((x, y) => Brush.Ellipse(x, y, 40f, 27f, 8f, 10f), new Color(1f, 0.93f, 0.9f));
        p.Shape((x, y) => Brush.Ellipse(x, y, 38f, 24f, 3f, 4f), new Color(1f, 1f, 1f, 0.8f));
        p.Rim(new Color(1f, 0.97f, 0.92f, 0.6f));
        p.DropShadow(4, 6, 0.5f, 4);
        return p.ToBytes();
    }), FingerPixelsPerUnit));

    /// <summary>A patch of the stage's own grass in a stone frame.</summary>
    static void Board(Painter p)
    {
        p.Box(new Vector2(Width / 2f, Height / 2f), new Vector2(Width / 2f - 6, Height / 2f - 6), s_groundEdge);
        p.Tile(PlaceholderArt.Get(SpriteNames.GroundGrass), new Vector2(12, 12), new Vector2(Width - 12, Height - 12), 256f);
    }

    /// <summary>The game's own reaper, <paramref name="height"/> pixels tall.</summary>
    static void Reaper(Painter p, Vector2 at, ReaperArt.Facing facing, float height) =>
        p.Picture(ReaperArt.Reaper(facing, 0), at, height);

    static Color SoulGlow(string kind) => SoulArt.GlowOf(kind) with { A = 0.55f };

    static void Cross(Painter p, Vector2 at)
    {
        p.Disc(at, 26f, new Color(0.1f, 0.05f, 0.08f, 0.7f));
        p.Capsule(at + new Vector2(-14, -14), at + new Vector2(14, 14), 5f, s_danger);
        p.Capsule(at + new Vector2(-14, 14), at + new Vector2(14, -14), 5f, s_danger);
    }

    static Vector2 Bezier(Vector2 a, Vector2 b, Vector2 c, float t) => Vector2.Lerp(Vector2.Lerp(a, b, t), Vector2.Lerp(b, c, t), t);

    /// <summary>A picture of this size that <paramref name="draw"/> paints the first time its pixels are read.</summary>
    static Sprite Paint(string name, Action<Painter> draw, int width = Width, int height = Height, float pixelsPerUnit = 0f) =>
        Sprite.Whole(name, new Texture2D(name, width, height, () => PaintPixels(width, height, draw)), pixelsPerUnit > 0f ? pixelsPerUnit : height);

    static byte[] PaintPixels(int width, int height, Action<Painter> draw)
    {
        var painter = new Painter(width, height);
        draw(painter);
        return painter.Pixels();
    }

    /// <summary>Shapes laid one over the other, with soft edges a pixel wide; y runs down the picture.</summary>
    sealed class Painter(int width, int height)
    {
        readonly Vector4[] _px = new Vector4[width * height];

        public void Disc(Vector2 c, float r, Color color) =>
            Fill(c - new Vector2(r + 1), c + new Vector2(r + 1), q => r - Vector2.Distance(q, c), color);

        public void Ring(Vector2 c, float r, float w, Color color) =>
            Fill(c - new Vector2(r + w + 1), c + new Vector2(r + w + 1), q => w / 2f - MathF.Abs(Vector2.Distance(q, c) - r), color);

        public void Capsule(Vector2 a, Vector2 b, float r, Color color) =>
            Fill(Vector2.Min(a, b) - new Vector2(r + 1), Vector2.Max(a, b) + new Vector2(r + 1), q =>
            {
                var ab = b - a;
                float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                return r - Vector2.Distance(q, a + ab * t);
            }, color);

        public void Box(Vector2 c, Vector2 half, Color color) =>
            Fill(c - half - Vector2.One, c + half + Vector2.One, q =>
            {
                var d = Vector2.Abs(q - c) - half;
                return -MathF.Max(d.X, d.Y);
            }, color);

        /// <summary>
        /// Lays a sprite over the picture, centred at <paramref name="centre"/> and scaled to
        /// <paramref name="tall"/> pixels tall, sampled smoothly and tinted.
        /// </summary>
        public void Picture(Sprite sprite, Vector2 centre, float tall, Color? tint = null)
        {
            var r = sprite.Region;
            float scale = tall / r.Height;
            var half = new Vector2(r.Width, r.Height) * scale / 2f;
            var min = centre - half;
            var max = centre + half;
            var t = tint ?? Color.White;
            int x0 = Math.Max(0, (int)min.X), y0 = Math.Max(0, (int)min.Y);
            int x1 = Math.Min(width - 1, (int)max.X + 1), y1 = Math.Min(height - 1, (int)max.Y + 1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var c = Sample(sprite, (x + 0.5f - min.X) / scale, (y + 0.5f - min.Y) / scale, wrap: false);
                    Over(x, y, new Vector3(c.X * t.R, c.Y * t.G, c.Z * t.B), c.W * t.A);
                }
        }

        /// <summary>Covers a rectangle with a seamless texture repeated every <paramref name="tile"/> pixels.</summary>
        public void Tile(Sprite sprite, Vector2 min, Vector2 max, float tile)
        {
            float scale = tile / sprite.Region.Width;
            for (int y = (int)min.Y; y < (int)max.Y; y++)
                for (int x = (int)min.X; x < (int)max.X; x++)
                {
                    var c = Sample(sprite, (x + 0.5f) / scale, (y + 0.5f) / scale, wrap: true);
                    Over(x, y, new Vector3(c.X, c.Y, c.Z), c.W);
                }
        }

        /// <summary>The sprite's colour (straight alpha) at a point of its region, blended between the four nearest pixels.</summary>
        static Vector4 Sample(Sprite sprite, float u, float v, bool wrap)
        {
            var r = sprite.Region;
            var px = sprite.Texture.Pixels;
            int tw = sprite.Texture.Width;
            u -= 0.5f;
            v -= 0.5f;
            int iu = (int)MathF.Floor(u), iv = (int)MathF.Floor(v);
            float fu = u - iu, fv = v - iv;
            var sum = Vector4.Zero;
            for (int k = 0; k < 4; k++)
            {
                int sx = iu + (k & 1), sy = iv + (k >> 1);
                float w = ((k & 1) == 1 ? fu : 1f - fu) * ((k >> 1) == 1 ? fv : 1f - fv);
                if (wrap)
                {
                    sx = ((sx % r.Width) + r.Width) % r.Width;
                    sy = ((sy % r.Height) + r.Height) % r.Height;
                }
                else if (sx < 0 || sy < 0 || sx >= r.Width || sy >= r.Height) continue;
                int i = ((r.Y + sy) * tw + r.X + sx) * 4;
                float a = px[i + 3] / 255f * w;
                sum += new Vector4(px[i] / 255f * a, px[i + 1] / 255f * a, px[i + 2] / 255f * a, a);
            }
            return sum.W > 1e-6f ? new Vector4(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W) : Vector4.Zero;
        }

        void Over(int x, int y, Vector3 rgb, float cover)
        {
            if (cover <= 0f) return;
            ref var p = ref _px[y * width + x];
            float a = cover + p.W * (1f - cover);
            var mixed = (rgb * cover + new Vector3(p.X, p.Y, p.Z) * p.W * (1f - cover)) / MathF.Max(a, 1e-6f);
            p = new Vector4(mixed, a);
        }

        /// <summary>Blends the colour over every pixel by how far inside the shape its centre lies.</summary>
        void Fill(Vector2 min, Vector2 max, Func<Vector2, float> inside, Color color)
        {
            int x0 = Math.Max(0, (int)min.X), y0 = Math.Max(0, (int)min.Y);
            int x1 = Math.Min(width - 1, (int)max.X + 1), y1 = Math.Min(height - 1, (int)max.Y + 1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    float cover = Math.Clamp(inside(new Vector2(x + 0.5f, y + 0.5f)) + 0.5f, 0f, 1f) * color.A;
                    if (cover <= 0f) continue;
                    ref var p = ref _px[y * width + x];
                    float a = cover + p.W * (1f - cover);
                    var rgb = (new Vector3(color.R, color.G, color.B) * cover + new Vector3(p.X, p.Y, p.Z) * p.W * (1f - cover)) / MathF.Max(a, 1e-6f);
                    p = new Vector4(rgb, a);
                }
        }

        public byte[] Pixels()
        {
            var bytes = new byte[_px.Length * 4];
            for (int i = 0; i < _px.Length; i++)
            {
                var p = Vector4.Clamp(_px[i], Vector4.Zero, Vector4.One) * 255f;
                bytes[i * 4] = (byte)p.X;
                bytes[i * 4 + 1] = (byte)p.Y;
                bytes[i * 4 + 2] = (byte)p.Z;
                bytes[i * 4 + 3] = (byte)p.W;
            }
            return bytes;
        }
    }
}
