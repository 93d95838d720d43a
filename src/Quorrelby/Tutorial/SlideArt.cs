using System.Numerics;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Tutorial;

/// <summary>
/// The slide tutorial's pictures and the menu's owl, painted in code the first time a scene asks for them: steer by
/// dragging, gather souls to open the portal, keep clear of walls, hazards and your own trail.
/// </summary>
public static class SlideArt
{
    const int Width = 640, Height = 360;

    static readonly Color Ground = new(0.16f, 0.19f, 0.25f);
    static readonly Color GroundEdge = new(0.23f, 0.26f, 0.36f);
    static readonly Color Cloak = new(0.29f, 0.25f, 0.48f);
    static readonly Color Face = new(0.93f, 0.91f, 0.96f);
    static readonly Color Soul = new(0.5f, 0.96f, 0.9f);
    static readonly Color Portal = new(0.71f, 0.55f, 1f);
    static readonly Color Stone = new(0.45f, 0.48f, 0.56f);
    static readonly Color Danger = new(1f, 0.35f, 0.42f);
    static readonly Color Hand = new(0.98f, 0.86f, 0.72f);

    /// <summary>
    /// Paints every picture now (any thread): called while the content loads, so no scene's first frame waits for
    /// the brush.
    /// </summary>
    public static void Prepare()
    {
        _ = Steer;
        _ = Collect;
        _ = Avoid;
        _ = Owl;
        _ = Finger;
    }

    /// <summary>The reaper turning towards a finger that drags, along a dotted bend.</summary>
    public static Sprite Steer => s_steer.Value;

    static readonly Lazy<Sprite> s_steer = new(() => Paint("slide-steer", p =>
    {
        Board(p);
        for (int i = 0; i < 9; i++)
        {
            float t = i / 8f;
            var at = Bezier(new Vector2(170, 230), new Vector2(300, 250), new Vector2(420, 130), t);
            p.Disc(at, 5f, Face.WithAlpha(0.55f));
        }
        Reaper(p, new Vector2(170, 230), 30f);
        // The finger: a fingertip pressing inside a ring that marks the touch.
        var touch = new Vector2(460, 120);
        p.Ring(touch, 34f, 4f, Face.WithAlpha(0.8f));
        p.Ring(touch, 52f, 3f, Face.WithAlpha(0.3f));
        p.Capsule(touch + new Vector2(18, 70), touch + new Vector2(6, 12), 15f, Hand);
        p.Capsule(touch + new Vector2(40, 118), touch + new Vector2(22, 70), 24f, Hand);
        // The drag itself: an arrow from where the finger went down.
        p.Capsule(new Vector2(540, 230), new Vector2(488, 150), 4f, Face);
        p.Capsule(new Vector2(488, 150), new Vector2(510, 158), 4f, Face);
        p.Capsule(new Vector2(488, 150), new Vector2(486, 174), 4f, Face);
    }));

    /// <summary>Souls streaming onto the reaper's trail and an open portal waiting.</summary>
    public static Sprite Collect => s_collect.Value;

    static readonly Lazy<Sprite> s_collect = new(() => Paint("slide-collect", p =>
    {
        Board(p);
        for (int i = 0; i < 5; i++) p.Disc(new Vector2(80 + i * 28, 250 - i * 8), 11f - i, Soul.WithAlpha(0.85f - i * 0.1f));
        Reaper(p, new Vector2(240, 210), 28f);
        Vector2[] souls = [new(330, 150), new(380, 230), new(300, 90)];
        foreach (var s in souls)
        {
            p.Disc(s, 26f, Soul.WithAlpha(0.18f));
            p.Disc(s, 13f, Soul);
            p.Disc(s, 6f, Face);
        }
        var portal = new Vector2(510, 170);
        p.Disc(portal, 92f, Portal.WithAlpha(0.12f));
        p.Ring(portal, 64f, 12f, Portal);
        p.Disc(portal, 50f, new Color(0.1f, 0.07f, 0.18f));
        p.Ring(portal, 34f, 3f, Portal.WithAlpha(0.6f));
        p.Ring(portal, 18f, 3f, Portal.WithAlpha(0.4f));
    }));

    /// <summary>A wall, a hazard and the reaper's own trail, each crossed out.</summary>
    public static Sprite Avoid => s_avoid.Value;

    static readonly Lazy<Sprite> s_avoid = new(() => Paint("slide-avoid", p =>
    {
        Board(p);
        // Walls: a stack of stones on the left.
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 2; col++)
                p.Box(new Vector2(95 + col * 62 + (row % 2) * 20, 110 + row * 48), new Vector2(28, 20), Stone);
        Cross(p, new Vector2(130, 180));
        // A hazard: a spiked tomb in the middle.
        var hazard = new Vector2(320, 200);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            p.Capsule(hazard, hazard + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 52f, 7f, Danger);
        }
        p.Disc(hazard, 30f, new Color(0.35f, 0.12f, 0.16f));
        p.Disc(hazard, 22f, Danger);
        Cross(p, hazard + new Vector2(0, -90));
        // The trail: a loop that comes back across itself, the reaper heading into it.
        var centre = new Vector2(520, 190);
        for (int i = 0; i < 22; i++)
        {
            float a = i * 0.33f;
            p.Disc(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (60f - i * 0.6f), 10f, Soul.WithAlpha(0.9f));
        }
        Reaper(p, centre + new Vector2(62, -6), 22f);
        Cross(p, centre + new Vector2(0, -100));
    }));

    /// <summary>A round owl with big eyes, for the menu's corner.</summary>
    public static Sprite Owl => s_owl.Value;

    static readonly Lazy<Sprite> s_owl = new(() => Paint("menu-owl", p =>
    {
        var body = new Vector2(160, 200);
        p.Capsule(body + new Vector2(0, -30), body + new Vector2(0, 60), 100f, new Color(0.37f, 0.3f, 0.27f));
        p.Capsule(body + new Vector2(0, 10), body + new Vector2(0, 70), 62f, new Color(0.55f, 0.47f, 0.4f));
        p.Capsule(body + new Vector2(-70, -110), body + new Vector2(-52, -150), 16f, new Color(0.37f, 0.3f, 0.27f));
        p.Capsule(body + new Vector2(70, -110), body + new Vector2(52, -150), 16f, new Color(0.37f, 0.3f, 0.27f));
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = body + new Vector2(side * 44, -50);
            p.Disc(eye, 36f, new Color(0.98f, 0.86f, 0.42f));
            p.Disc(eye, 16f, new Color(0.08f, 0.07f, 0.1f));
            p.Disc(eye + new Vector2(-6, -6), 5f, Face);
        }
        p.Capsule(body + new Vector2(0, -18), body + new Vector2(0, 2), 9f, new Color(0.95f, 0.62f, 0.3f));
    }, 320, 360));

    /// <summary>A pointing finger for the tutorial's gestures, its tip at the top left of the picture.</summary>
    public static Sprite Finger => s_finger.Value;

    /// <summary>Pixels of the finger picture per world unit: the hand is about a unit and a half tall.</summary>
    public const float FingerPixelsPerUnit = 120f;

    static readonly Lazy<Sprite> s_finger = new(() => Paint("tutorial-finger", p =>
    {
        var outline = new Color(0.25f, 0.18f, 0.2f);
        // Drawn twice: a dark outline, then the hand, so it reads on grass and stone alike.
        foreach (var (grow, colour) in new[] { (5f, outline), (0f, Hand) })
        {
            p.Capsule(new Vector2(40, 30), new Vector2(62, 110), 16f + grow, colour);
            p.Capsule(new Vector2(70, 120), new Vector2(110, 175), 38f + grow, colour);
            p.Capsule(new Vector2(96, 100), new Vector2(122, 115), 14f + grow, colour);
        }
        p.Disc(new Vector2(38, 26), 6f, new Color(1f, 0.95f, 0.9f));
    }, 180, 220, FingerPixelsPerUnit));

    static void Board(Painter p)
    {
        p.Box(new Vector2(Width / 2f, Height / 2f), new Vector2(Width / 2f - 6, Height / 2f - 6), GroundEdge);
        p.Box(new Vector2(Width / 2f, Height / 2f), new Vector2(Width / 2f - 12, Height / 2f - 12), Ground);
    }

    static void Reaper(Painter p, Vector2 at, float r)
    {
        p.Disc(at, r * 1.5f, Cloak.WithAlpha(0.25f));
        p.Disc(at, r, Cloak);
        p.Disc(at + new Vector2(0, 2), r * 0.58f, Face);
        p.Disc(at + new Vector2(-r * 0.22f, 0), r * 0.1f, Cloak);
        p.Disc(at + new Vector2(r * 0.22f, 0), r * 0.1f, Cloak);
    }

    static void Cross(Painter p, Vector2 at)
    {
        p.Disc(at, 26f, new Color(0.1f, 0.05f, 0.08f, 0.7f));
        p.Capsule(at + new Vector2(-14, -14), at + new Vector2(14, 14), 5f, Danger);
        p.Capsule(at + new Vector2(-14, 14), at + new Vector2(14, -14), 5f, Danger);
    }

    static Vector2 Bezier(Vector2 a, Vector2 b, Vector2 c, float t) => Vector2.Lerp(Vector2.Lerp(a, b, t), Vector2.Lerp(b, c, t), t);

    static Sprite Paint(string name, Action<Painter> draw, int width = Width, int height = Height, float pixelsPerUnit = 0f)
    {
        var painter = new Painter(width, height);
        draw(painter);
        return Sprite.Whole(name, new Texture2D(name, width, height, painter.Pixels()), pixelsPerUnit > 0f ? pixelsPerUnit : height);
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
