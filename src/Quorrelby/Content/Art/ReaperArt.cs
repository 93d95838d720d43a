using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Content.Art;

/// <summary>
/// The hooded reaper and what it leaves behind, painted in code: four facings with two steps each, the frames of
/// its fall at death, a small soul for each trail piece (white, so the colour wave's gradient tints it) and a
/// paler one for the lost souls a cut throws out.
/// </summary>
public static class ReaperArt
{
    public enum Facing { Down, Up, Left, Right }

    /// <summary>How many frames the fall at death has.</summary>
    public const int DeathFrames = 4;

    /// <summary>Frames of a walk cycle: the robe sways to one side, rises, sways to the other and sinks.</summary>
    public const int WalkSteps = 4;

    const int ReaperSize = 64;
    const float ReaperPixelsPerUnit = 50f;
    const int PieceSize = 32;
    const float PiecePixelsPerUnit = 56f;
    /// <summary>Canvas pixels per stroke pixel: above the 96 pixels a unit of a 1080p view (100 and 112).</summary>
    const float Density = 2f;

    // A pale grey-violet robe, moonlit: the reaper is the lightest figure on the dark ground after the souls.
    static readonly Color s_robe = new(0.66f, 0.62f, 0.80f);
    static readonly Color s_robeShade = new(0.42f, 0.38f, 0.58f);
    static readonly Color s_robeLight = new(0.90f, 0.88f, 1f);
    /// <summary>A pale rim, so the dark figure reads against the night ground.</summary>
    static readonly Color s_rim = new(0.80f, 0.88f, 1f, 0.8f);
    static readonly Color s_void = new(0.03f, 0.02f, 0.05f);
    static readonly Color s_eye = new(0.60f, 0.98f, 1f);
    static readonly Color s_blade = new(0.86f, 0.89f, 0.96f);
    static readonly Color s_shaft = new(0.42f, 0.30f, 0.22f);

    // Made once for the process and cheap to make: each frame's pixels are painted by whichever thread reads them first.
    static readonly Sprite[] s_walk = [.. Enum.GetValues<Facing>().SelectMany(f => Enumerable.Range(0, WalkSteps).Select(step => PaintReaper(f, step, 0f)))];
    static readonly Sprite[] s_death = [.. Enumerable.Range(0, DeathFrames).Select(PaintDeath)];

    /// <summary>The reaper facing <paramref name="facing"/>, step <paramref name="step"/> (0 to <see cref="WalkSteps"/> - 1) of its walk.</summary>
    public static Sprite Reaper(Facing facing, int step) => s_walk[(int)facing * WalkSteps + Step(step)];

    /// <summary>Every step of the walk facing <paramref name="facing"/>, in order.</summary>
    public static Sprite[] Walk(Facing facing) => s_walk[((int)facing * WalkSteps)..((int)facing * WalkSteps + WalkSteps)];

    static int Step(int step) => ((step % WalkSteps) + WalkSteps) % WalkSteps;

    /// <summary>Frame <paramref name="frame"/> of the fall: the robe sinks, the eyes go out, the scythe drops.</summary>
    public static Sprite Death(int frame) => s_death[Math.Clamp(frame, 0, DeathFrames - 1)];

    /// <summary>A trail piece: a small soul, white (only a breath of blue) so the colour wave tints it true, with a dark edge so each piece reads.</summary>
    public static Sprite Piece { get; } = PaintPiece();

    public static Sprite LostSoul { get; } = PaintLostSoul();

    /// <summary>Frame <paramref name="frame"/> of the fall afresh, unpainted.</summary>
    public static Sprite PaintDeath(int frame) => PaintReaper(Facing.Down, 0, (Math.Clamp(frame, 0, DeathFrames - 1) + 1f) / DeathFrames);

    /// <summary>The trail piece afresh, unpainted (tests and benchmarks compare paintings).</summary>
    public static Sprite PaintPiece() => Soul("TrailPiece", new Color(0.92f, 0.97f, 1f), PieceSize, edge: true);

    /// <summary>The lost soul afresh, unpainted.</summary>
    public static Sprite PaintLostSoul() => Soul("LostSoul", new Color(0.72f, 0.78f, 0.92f), 24, edge: false);

    /// <summary>One frame afresh, unpainted (tests compare two paintings of the same frame).</summary>
    public static Sprite Paint(Facing facing, int step, float fallen = 0f) => PaintReaper(facing, Step(step), fallen);

    /// <summary>
    /// One frame of the reaper. <paramref name="fallen"/> runs from 0 (standing) to 1 (a heap of robe): the death
    /// frames are the front view sinking.
    /// </summary>
    static Sprite PaintReaper(Facing facing, int step, float fallen)
    {
        string name = fallen > 0f ? $"ReaperDeath{(int)MathF.Round(fallen * DeathFrames) - 1}" : $"Reaper{facing}{step}";
        return Painter.Deferred(name, ReaperSize, ReaperSize, ReaperPixelsPerUnit, Density, p => Strokes(p, facing, step, fallen));
    }

    static void Strokes(Painter p, Facing facing, int step, float fallen)
    {
        bool side = facing is Facing.Left or Facing.Right;
        float dir = facing == Facing.Left ? -1f : 1f;
        // The walk: a sideways swing of the hem (0, one side, 0, the other) and a rise on the passing steps.
        float phase = step * MathF.PI * 2f / WalkSteps;
        float sway = MathF.Sin(phase) * 1.4f;
        float rise = fallen > 0f ? 0f : 1.2f * (1f - MathF.Cos(2f * phase)) * 0.5f;
        float cx = 32f;
        float sink = fallen * 20f - rise;
        float squash = 1f + fallen * 0.5f;
        float hemY = 60f, shoulderY = 26f + sink;
        // The shadow on the ground.
        p.Shape((x, y) => Painter.Ellipse(x, y, cx + 2f, 60f, 17f * squash, 3.5f), NightPalette.Shadow);

        // The scythe behind the robe when seen from behind, in front otherwise.
        bool scytheFirst = facing == Facing.Up;
        if (scytheFirst && fallen == 0f) Scythe(p, facing, step, cx);

        // The robe: a bell from the shoulders to a ragged hem that swings as it walks.
        float RobeShape(float x, float y)
        {
            if (y < shoulderY - 8f) return 99f;
            float t = Math.Clamp((y - shoulderY) / (hemY - shoulderY), 0f, 1f);
            float half = (9f + 12f * t) * squash;
            float lean = (side ? dir * -2.5f : 0f) * t + sway * 1.5f * t * t;
            float dx = MathF.Abs(x - cx - lean) - half;
            // Rags: the hem dips in three tongues.
            float rag = hemY - 3f - rise * 0.5f + 3f * MathF.Sin((x - cx) * 0.55f + phase);
            return MathF.Max(dx, MathF.Max(y - rag, shoulderY - 8f - y));
        }
        p.Shape(RobeShape, (x, y) =>
        {
            float t = Math.Clamp((x - (cx - 20f)) / 40f, 0f, 1f);
            var c = Color.Lerp(s_robeLight, s_robeShade, Painter.Smooth(t));
            // Folds: soft vertical stripes below the waist.
            float fold = 0.5f + 0.5f * MathF.Sin((x - cx) * 0.7f + (side ? dir : 0f));
            float below = Painter.Smooth((y - shoulderY - 8f) / 20f);
            return Painter.Shade(c, 1f - 0.25f * fold * below);
        });

        // Arms: sleeves holding the shaft, seen from the front and side.
        if (!scytheFirst && fallen == 0f)
        {
            float handX = facing == Facing.Left ? cx - 13f : cx + 13f;
            p.Shape((x, y) => Painter.Capsule(x, y, cx + (facing == Facing.Left ? -3f : 3f), shoulderY + 3f, handX, shoulderY + 13f, 4f), s_robe);
        }

        // The hood: a round cowl, pushed forward when seen from the side, its opening dark.
        float hx = cx + (side ? dir * 2f : 0f), hy = 18f + sink * 1.1f;
        p.Shape((x, y) => MathF.Min(Painter.Circle(x, y, hx, hy, 13f), Painter.Ellipse(x, y, hx - (side ? dir * 3f : 0f), hy + 8f, 13f, 6f)),
            (x, y) => Color.Lerp(s_robeLight, s_robeShade, Painter.Smooth(Math.Clamp((x - hx + 10f) / 22f + (y - hy) / 40f, 0f, 1f))));
        if (facing != Facing.Up)
        {
            float fx = hx + (side ? dir * 4f : 0f);
            p.Shape((x, y) => Painter.Ellipse(x, y, fx, hy + 2f, side ? 6f : 8.5f, 8.5f), s_void);
            float eyes = 1f - fallen;
            if (eyes > 0f)
            {
                var eye = s_eye.WithAlpha(eyes);
                if (side)
                {
                    EyeAt(p, fx + dir * 2.5f, hy + 1.5f, eye);
                }
                else
                {
                    EyeAt(p, fx - 3.6f, hy + 1.5f, eye);
                    EyeAt(p, fx + 3.6f, hy + 1.5f, eye);
                }
            }
        }
        else
        {
            // From behind: the hood's seam.
            p.Shape((x, y) => Painter.Capsule(x, y, hx, hy - 10f, hx, hy + 9f, 0.7f), s_robeShade);
        }

        if (!scytheFirst && fallen == 0f) Scythe(p, facing, step, cx);
        if (fallen > 0f)
        {
            // The scythe lies on the ground beside the heap.
            float lx = cx + 18f * fallen;
            p.Shape((x, y) => Painter.Capsule(x, y, cx - 20f, 56f, lx + 4f, 52f, 1.3f), s_shaft);
            p.Shape((x, y) => MathF.Max(Painter.Circle(x, y, lx + 4f, 44f, 9f), -Painter.Circle(x, y, lx + 1f, 42f, 8f)), s_blade.WithAlpha(1f - fallen * 0.4f));
        }
        p.Rim(s_rim);
    }

    static void EyeAt(Painter p, float x, float y, Color eye)
    {
        p.Glow(x, y, 5f, eye, 0.7f * eye.A);
        p.Shape((px, py) => Painter.Ellipse(px, py, x, y, 1.6f, 1.2f), Color.Lerp(eye, Color.White, 0.5f));
    }

    /// <summary>The shaft held at the reaper's side, the blade curving over its head.</summary>
    static void Scythe(Painter p, Facing facing, int step, float cx)
    {
        float sx = facing switch { Facing.Left => cx - 14f, Facing.Up => cx - 15f, _ => cx + 15f };
        float bob = -1.2f * (1f - MathF.Cos(step * MathF.PI * 4f / WalkSteps)) * 0.5f;
        float top = 6f + bob, bottom = 58f + bob;
        p.Shape((x, y) => Painter.Capsule(x, y, sx, top, sx, bottom, 1.4f), (x, _) => Color.Lerp(new Color(0.62f, 0.48f, 0.36f), s_shaft, (x - sx + 1.4f) / 2.8f));
        // The blade points the way the reaper faces (inward from behind and the front).
        float bdir = facing switch { Facing.Left => -1f, Facing.Right => 1f, Facing.Up => 1f, _ => -1f };
        float bcx = sx + bdir * 9f, bcy = top + 10f;
        float BladeShape(float x, float y)
        {
            // A crescent: a circle minus a shifted circle, cut to the upper half.
            float outer = Painter.Circle(x, y, bcx, bcy, 11f);
            float inner = Painter.Circle(x, y, bcx + bdir * 2f, bcy + 4f, 10f);
            float crescent = MathF.Max(outer, -inner);
            return MathF.Max(crescent, y - bcy - 1f);
        }
        p.Shape(BladeShape, (x, y) => Color.Lerp(Color.White, s_blade, Math.Clamp((y - top + 4f) / 10f, 0f, 1f)));
    }

    static Sprite Soul(string name, Color core, int size, bool edge) => Painter.Deferred(name, size, size, PiecePixelsPerUnit, Density, p =>
    {
        float c = size / 2f;
        if (edge) p.Shape((x, y) => Painter.Circle(x, y, c, c, size * 0.40f), new Color(0.05f, 0.08f, 0.14f, 0.55f));
        p.Glow(c, c, size * 0.42f, core, 1f);
        float r = size * 0.26f;
        if (!edge)
        {
            p.Shape((x, y) => Painter.Circle(x, y, c, c, r), (x, y) =>
                Color.Lerp(Color.White, core, Math.Clamp(MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / r, 0f, 1f)));
            return;
        }
        // A trail piece is a lit bead: its colour (which the wave's tint takes) fills it, shaded away from the moon,
        // with a small white glint at the upper left; so each piece reads, and a tint shows over the whole bead.
        p.Shape((x, y) => Painter.Circle(x, y, c, c, r), (x, y) =>
        {
            float lit = Math.Clamp(((x - c) + (y - c)) / (2.4f * r) + 0.5f, 0f, 1f);
            return Color.Lerp(core, Painter.Shade(core, 0.55f), Painter.Smooth(lit));
        });
        p.Shape((x, y) => Painter.Ellipse(x, y, c - r * 0.38f, c - r * 0.4f, r * 0.32f, r * 0.22f), Color.White.WithAlpha(0.9f));
    });
}
