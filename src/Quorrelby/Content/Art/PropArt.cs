using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Content.Art;

/// <summary>
/// The things that stand on the ground: gravestones, dead trees, bones, candles, the iron fence, the tomb trap in
/// its three poses, the soul bell, and the portal closed and open. Their strokes are given at
/// <see cref="PixelsPerUnit"/> and painted <see cref="Density"/> times as dense: a pixel of the picture for each
/// pixel of a 1080p screen, which draws them unmagnified there and minified below it.
/// </summary>
public static class PropArt
{
    public const float PixelsPerUnit = 64f;
    /// <summary>Canvas pixels per stroke pixel: 64 × 1.5 = 96 pixels a unit, the view's at 1080p.</summary>
    public const float Density = 1.5f;
    /// <summary>The portal is drawn at twice its picture's size (its template's scale), so it is painted twice as dense again.</summary>
    const float PortalDensity = 3f;

    public enum TombPose { Rest, Attack, Growl }

    static readonly Color s_ink = new(0.04f, 0.04f, 0.07f);
    /// <summary>Bones half sunk in the grass: greyed, so they never outshine a danger.</summary>
    static readonly Color s_oldBone = new(0.46f, 0.45f, 0.42f);

    public static Sprite Gravestone(string name)
    {
        const int w = 44, h = 60;
        return Painter.Deferred(name, w, h, PixelsPerUnit, Density, p =>
        {
            // Weathered and dim: scenery, quieter than the tomb trap's pale stone.
            var stone = new Color(0.40f, 0.42f, 0.48f);
            float Slab(float x, float y) => MathF.Min(
                Painter.RoundRect(x, y, 6f, 18f, w - 6f, h - 6f, 2f),
                Painter.Circle(x, y, w / 2f, 20f, w / 2f - 6f));
            p.Shape((x, y) => Painter.Ellipse(x, y, w / 2f + 2f, h - 5f, w / 2f - 3f, 4f), NightPalette.Shadow);
            p.Shape(Slab, (x, y) =>
            {
                // Lit from the upper left: the left edge pale, the right in shade.
                float t = Math.Clamp((x - 6f) / (w - 12f), 0f, 1f);
                float n = Painter.Fbm(x, y, 64, 8, 2, 17);
                return Painter.Shade(Color.Lerp(stone, Painter.Shade(stone, 0.62f), t), 0.85f + 0.3f * n);
            });
            p.Shape((x, y) => Painter.RoundRect(x, y, w / 2f - 2f, 16f, w / 2f + 2f, 38f, 0.8f), Painter.Shade(stone, 0.45f));
            p.Shape((x, y) => Painter.RoundRect(x, y, w / 2f - 9f, 22f, w / 2f + 9f, 26f, 0.8f), Painter.Shade(stone, 0.45f));
            p.Shape((x, y) => Painter.Ellipse(x, y, w / 2f, h - 7f, w / 2f - 4f, 3.5f), NightPalette.Lichen.WithAlpha(0.85f));
            p.Rim(NightPalette.Moon.WithAlpha(0.35f));
        });
    }

    public static Sprite DeadTree(string name)
    {
        const int w = 60, h = 76;
        return Painter.Deferred(name, w, h, PixelsPerUnit, Density, p =>
        {
            p.Shape((x, y) => Painter.Ellipse(x, y, w / 2f + 3f, h - 5f, 14f, 4f), NightPalette.Shadow);
            (float ax, float ay, float bx, float by, float r)[] limbs =
            [
                (30, 72, 30, 34, 4.2f), (30, 44, 14, 24, 2.6f), (14, 24, 8, 10, 1.5f), (14, 24, 20, 12, 1.2f),
                (30, 38, 46, 20, 2.4f), (46, 20, 52, 8, 1.3f), (46, 20, 38, 8, 1.1f), (30, 34, 31, 8, 2f),
                (30, 72, 22, 75, 1.8f), (30, 72, 39, 75, 1.8f),
            ];
            float Tree(float x, float y)
            {
                float d = float.MaxValue;
                foreach (var l in limbs) d = MathF.Min(d, Painter.Capsule(x, y, l.ax, l.ay, l.bx, l.by, l.r));
                return d;
            }
            p.Shape(Tree, (x, _) => Color.Lerp(NightPalette.BarkLight, NightPalette.Bark, Math.Clamp((x - 24f) / 12f, 0f, 1f)));
            p.Rim(NightPalette.Moon.WithAlpha(0.3f));
        });
    }

    public static Sprite Bones(string name)
    {
        const int w = 44, h = 28;
        return Painter.Deferred(name, w, h, PixelsPerUnit, Density, p =>
        {
            float Bone(float x, float y, float ax, float ay, float bx, float by) => MathF.Min(
                Painter.Capsule(x, y, ax, ay, bx, by, 1.6f),
                MathF.Min(MathF.Min(Painter.Circle(x, y, ax - 1.5f, ay - 1f, 2.2f), Painter.Circle(x, y, ax + 1f, ay + 1.5f, 2.2f)),
                    MathF.Min(Painter.Circle(x, y, bx + 1.5f, by + 1f, 2.2f), Painter.Circle(x, y, bx - 1f, by - 1.5f, 2.2f))));
            p.Shape((x, y) => Painter.Ellipse(x, y, w / 2f, h / 2f + 3f, 18f, 7f), NightPalette.Shadow);
            p.Shape((x, y) => MathF.Min(Bone(x, y, 6f, 6f, 38f, 21f), Bone(x, y, 6f, 21f, 38f, 6f)), s_oldBone);
            p.Shape((x, y) => Painter.Circle(x, y, 22f, 13.5f, 5f), s_oldBone);
            p.Shape((x, y) => MathF.Min(Painter.Circle(x, y, 20f, 13f, 1.3f), Painter.Circle(x, y, 24f, 13f, 1.3f)), s_ink);
            p.Rim(new Color(0.1f, 0.1f, 0.12f, 0.8f));
        });
    }

    public static Sprite Candle(string name)
    {
        const int s = 40;
        return Painter.Deferred(name, s, s, PixelsPerUnit, Density, p =>
        {
            // A stub of old wax and a small flame in a faint halo: a light of the scenery, not a danger's.
            p.Glow(s / 2f, s / 2f - 4f, s / 2f, NightPalette.Flame, 0.2f);
            p.Shape((x, y) => Painter.RoundRect(x, y, 16f, 22f, 24f, 34f, 1.5f), (x, _) => Color.Lerp(new Color(0.44f, 0.41f, 0.37f), new Color(0.26f, 0.24f, 0.23f), (x - 16f) / 8f));
            p.Shape((x, y) => Painter.Ellipse(x, y, 20f, 17.5f, 1.8f, 3.5f), NightPalette.Flame);
            p.Shape((x, y) => Painter.Ellipse(x, y, 20f, 18.5f, 0.8f, 1.6f), new Color(1f, 0.97f, 0.85f));
        });
    }

    /// <summary>
    /// The iron fence of the barrier hazard: pickets with spear tips, two rails. On <paramref name="alert"/> (the
    /// reaper in its reach) the tips glow red hot.
    /// </summary>
    public static Sprite SpikeFence(string name, bool alert = false)
    {
        const int w = 64, h = 48;
        return Painter.Deferred(name, w, h, PixelsPerUnit, Density, p =>
        {
            p.Shape((x, y) => Painter.RoundRect(x, y, 0f, h - 7f, w, h - 2f, 2f), NightPalette.Shadow);
            float Fence(float x, float y)
            {
                float d = MathF.Min(Painter.RoundRect(x, y, 0f, 18f, w, 22f, 1f), Painter.RoundRect(x, y, 0f, 36f, w, 40f, 1f));
                for (float px = 5f; px < w; px += 11f)
                {
                    d = MathF.Min(d, Painter.RoundRect(x, y, px - 2f, 10f, px + 2f, h - 4f, 1f));
                    // Spear tip: a diamond over each picket.
                    d = MathF.Min(d, (MathF.Abs(x - px) * 1.6f + MathF.Abs(y - 7f)) * 0.6f - 3f);
                }
                return d;
            }
            // Painted danger red, the spear tips pale as bone: the brightest thing on any ground but the souls.
            var tip = alert ? new Color(1f, 0.92f, 0.82f) : new Color(1f, 0.82f, 0.74f);
            var body = alert ? new Color(1f, 0.50f, 0.48f) : new Color(1f, 0.42f, 0.44f);
            p.Shape(Fence, (x, y) => Color.Lerp(tip, body, Math.Clamp((y - 4f) / 8f, 0f, 1f)));
            // The rails' underside in shade, so the pickets read as standing in front of them.
            p.Shape((x, y) => MathF.Min(Painter.RoundRect(x, y, 0f, 20.5f, w, 22f, 0.5f), Painter.RoundRect(x, y, 0f, 38.5f, w, 40f, 0.5f)), Painter.Shade(body, 0.55f));
            if (alert)
                for (float px = 5f; px < w; px += 11f) p.Glow(px, 7f, 7f, NightPalette.Danger, 0.9f);
            p.Rim(alert ? NightPalette.Danger.WithAlpha(0.9f) : s_ink.WithAlpha(0.7f));
        });
    }

    /// <summary>
    /// The tomb trap: a stone tomb whose lid rests, slides open to bite (attack), or opens a crack with red eyes in
    /// the dark (growl). The red rim marks it as a danger whatever its pose.
    /// </summary>
    public static Sprite TombTrap(string name, TombPose pose)
    {
        const int w = 40, h = 56;
        return Painter.Deferred(name, w, h, PixelsPerUnit, Density, p =>
        {
            // Pale new-cut stone, much lighter than the weathered gravestones, so the trap is told from them at a glance.
            var stone = new Color(0.80f, 0.76f, 0.78f);
            p.Shape((x, y) => Painter.Ellipse(x, y, w / 2f + 2f, h - 5f, w / 2f - 3f, 4f), NightPalette.Shadow);
            p.Shape((x, y) => Painter.RoundRect(x, y, 4f, 14f, w - 4f, h - 5f, 3f), (x, y) =>
                Painter.Shade(Color.Lerp(stone, Painter.Shade(stone, 0.72f), (x - 4f) / (w - 8f)), 0.9f + 0.2f * Painter.Fbm(x, y, 64, 8, 2, 5)));
            // A carved cross on the tomb's face, worn by the weather.
            // A cross cut in red on the tomb's face: the trap's mark in every pose.
            p.Shape((x, y) => MathF.Min(Painter.RoundRect(x, y, w / 2f - 1.6f, 30f, w / 2f + 1.6f, 47f, 0.6f), Painter.RoundRect(x, y, w / 2f - 6f, 34f, w / 2f + 6f, 37f, 0.6f)),
                NightPalette.Danger);
            p.Shape((x, y) => Painter.Ellipse(x, y, 12f, h - 7f, 7f, 2.5f), NightPalette.Lichen.WithAlpha(0.8f));
            float open = pose switch { TombPose.Attack => 1f, TombPose.Growl => 0.45f, _ => 0f };
            // The pit under the lid.
            if (open > 0f)
            {
                float top = 18f, bottom = 18f + 30f * open;
                p.Shape((x, y) => Painter.RoundRect(x, y, 8f, top, w - 8f, bottom, 2f), new Color(0.30f, 0.04f, 0.07f));
                var eye = NightPalette.Danger;
                float ey = top + (bottom - top) * 0.45f;
                p.Glow(w / 2f - 5f, ey, 6f, eye, 0.9f);
                p.Glow(w / 2f + 5f, ey, 6f, eye, 0.9f);
                p.Shape((x, y) => MathF.Min(Painter.Ellipse(x, y, w / 2f - 5f, ey, 2f, 1.2f), Painter.Ellipse(x, y, w / 2f + 5f, ey, 2f, 1.2f)), new Color(1f, 0.8f, 0.75f));
                if (pose == TombPose.Attack)
                    for (int t = 0; t < 4; t++)
                    {
                        float tx = 11f + t * 6f;
                        p.Shape((x, y) => (MathF.Abs(x - tx) * 1.8f + (y - top)) * 0.5f - 2f < 0f && y > top ? -1f : 1f, NightPalette.Bone);
                    }
            }
            // The lid, pushed up by how far the tomb is open.
            float lift = 12f * open;
            p.Shape((x, y) => Painter.RoundRect(x, y, 2f, 8f - lift, w - 2f, 18f - lift, 3f), (x, _) => Color.Lerp(new Color(0.92f, 0.90f, 0.92f), stone, (x - 2f) / (w - 4f)));
            p.Shape((x, y) => Painter.RoundRect(x, y, w / 2f - 1.2f, 10f - lift, w / 2f + 1.2f, 16f - lift, 0.5f), Painter.Shade(stone, 0.5f));
            p.Rim(NightPalette.Danger.WithAlpha(0.8f));
        });
    }

    /// <summary>The soul bell, brass in a halo of gold so it reads as a reward from afar.</summary>
    public static Sprite Bell(string name)
    {
        const int s = 52;
        return Painter.Deferred(name, s, s, PixelsPerUnit, Density, p =>
        {
            p.Glow(s / 2f, s / 2f, s / 2f, NightPalette.Brass, 0.6f);
            float Body(float x, float y)
            {
                float dome = Painter.Circle(x, y, s / 2f, 20f, 10f);
                // Flares from the shoulders to the lip.
                float t = Math.Clamp((y - 20f) / 16f, 0f, 1f);
                float half = 10f + 6f * t * t;
                float skirt = y < 20f || y > 37f ? 99f : MathF.Abs(x - s / 2f) - half;
                float lip = Painter.RoundRect(x, y, s / 2f - 17f, 35f, s / 2f + 17f, 39f, 2f);
                return MathF.Min(MathF.Min(dome, skirt), lip);
            }
            p.Shape(Body, (x, y) =>
            {
                float t = Math.Clamp((x - (s / 2f - 16f)) / 32f, 0f, 1f);
                return Color.Lerp(new Color(1f, 0.90f, 0.55f), NightPalette.BrassDark, Painter.Smooth(t * 1.2f));
            });
            p.Shape((x, y) => Painter.Circle(x, y, s / 2f, 41.5f, 3.5f), NightPalette.BrassDark);
            p.Shape((x, y) => Painter.RoundRect(x, y, s / 2f - 2f, 6f, s / 2f + 2f, 11f, 1.5f), NightPalette.BrassDark);
            p.Shape((x, y) => Painter.Capsule(x, y, s / 2f - 6f, 18f, s / 2f - 8f, 30f, 1.2f), new Color(1f, 0.97f, 0.85f, 0.7f));
        });
    }

    /// <summary>
    /// The portal: a ring of carved stone round a swirl. Closed, the swirl is a dim, still violet; open, it glows
    /// bright with arms of light, so the change can be seen across the stage.
    /// </summary>
    public static Sprite Portal(string name, bool open)
    {
        const int s = 80;
        return Painter.Deferred(name, s, s, PixelsPerUnit, PortalDensity, p =>
        {
            float c = s / 2f;
            if (open) p.Glow(c, c, c, NightPalette.Portal, 0.8f);
            var deep = open ? new Color(0.35f, 0.18f, 0.62f) : new Color(0.12f, 0.09f, 0.20f);
            var bright = open ? new Color(0.92f, 0.86f, 1f) : new Color(0.32f, 0.26f, 0.44f);
            p.Shape((x, y) => Painter.Circle(x, y, c, c, 27f), (x, y) =>
            {
                float dx = x - c, dy = y - c;
                float r = MathF.Sqrt(dx * dx + dy * dy) / 27f;
                float a = MathF.Atan2(dy, dx);
                // Three arms wound into the centre.
                float arm = 0.5f + 0.5f * MathF.Sin(a * 3f + r * 7f);
                float t = Painter.Smooth(arm * (1f - r * 0.6f)) * (open ? 1f : 0.5f);
                var col = Color.Lerp(deep, bright, t);
                if (open) col = Color.Lerp(col, Color.White, Painter.Smooth(1f - r * 3f));
                return col;
            });
            // The stone ring with eight runes.
            p.Shape((x, y) => MathF.Abs(Painter.Circle(x, y, c, c, 30f)) - 4f, (x, y) =>
                Color.Lerp(new Color(0.62f, 0.62f, 0.72f), new Color(0.30f, 0.30f, 0.40f), Math.Clamp((x + y) / (2f * s), 0f, 1f)));
            var rune = open ? new Color(0.95f, 0.85f, 1f) : new Color(0.45f, 0.38f, 0.58f);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                float rx = c + MathF.Cos(a) * 30f, ry = c + MathF.Sin(a) * 30f;
                p.Shape((x, y) => Painter.Circle(x, y, rx, ry, 1.6f), rune);
                if (open) p.Glow(rx, ry, 5f, NightPalette.Portal, 0.8f);
            }
        });
    }
}
