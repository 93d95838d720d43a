/*
 * Builds a demo scene in code and holds the behaviours that move it. Register hands Build to the
 * world's scene list; Build paints one Art set, sets up the camera and adds the scenery, souls and
 * reaper through the Sprite helper, then passes the portal's animator to the HUD. What covers what
 * is set by the sorting orders given here, from the ground at -100 to the front fence at 50.
 * Drift, Wander, Blink and ColorWave compute their values afresh from GameTime, while Spin and
 * FollowLeader carry on from where their object already is. The reaper moves in Update, and its
 * trail catches up in LateUpdate.
 */
using System.Numerics;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Desktop.Showcase;

/// <summary>
/// A small graveyard that shows what the host can draw: tiled ground and fence, sprites in sorting order,
/// flipped and rotated, a reaper with its soul trail, drifting souls, a spinning portal, and a canvas with
/// text, filled bars, a button and a slider (the slider sets the speed of time).
/// </summary>
static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Register(World world) => world.Scenes.Register(new SceneDefinition(0, Name, Build));

    static void Build(World world)
    {
        // One set serves the whole build, so all souls share one Sprite and all trail pieces
        // another.
        var art = new Art();
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().BackgroundColor = Color.FromHex("#1B1F2A");
        BuildGround(world, art);
        BuildStones(world, art);
        var portal = Sprite(world, "Portal", art.Portal, new Vector2(5.6f, 1.2f), order: 1);
        // At 40 degrees a second a full turn takes 9 seconds; the minus sign reverses Spin's
        // default direction.
        portal.SceneObject.AddComponent<Spin>().degreesPerSecond = -40f;
        var portalAnimator = portal.SceneObject.AddComponent<Animator>();
        portalAnimator.Controller = ShowcaseAnimations.Portal();
        // The sparks get an object of their own, so the portal's spin does not turn them. The
        // position is repeated here and must change together with the portal's.
        BuildPortalSparks(world, new Vector2(5.6f, 1.2f));
        BuildSouls(world, art);
        BuildReaper(world, art);
        ShowcaseHud.Build(world, art, portalAnimator);
    }

    static void BuildGround(World world, Art art)
    {
        var ground = Sprite(world, "Ground", art.Ground, Vector2.Zero, order: -100);
        ground.DrawMode = SpriteDrawMode.Tiled;
        ground.Size = new Vector2(26f, 14f);

        var back = Sprite(world, "Fence back", art.Fence, new Vector2(0f, 3.9f), order: -50);
        back.DrawMode = SpriteDrawMode.Tiled;
        back.AdaptiveTiling = true;
        back.Size = new Vector2(17.3f, 1.1f);
        back.Color = new Color(0.8f, 0.82f, 0.95f);

        // Order 50 puts this fence over the reaper at 40, so the reaper passes behind it.
        var front = Sprite(world, "Fence front", art.Fence, new Vector2(0f, -4.9f), order: 50);
        front.DrawMode = SpriteDrawMode.Tiled;
        front.Size = new Vector2(26f, 1.2f);
    }

    static void BuildStones(World world, Art art)
    {
        (float x, float y, float rot, bool flip)[] stones =
        [
            (-6.4f, 1.9f, 4f, false), (-3.7f, 2.6f, -3f, true), (-0.6f, 2.2f, 0f, false),
            (2.6f, 2.7f, 6f, true), (-7.6f, -2.4f, -8f, false), (7.8f, -2.2f, 3f, true),
        ];
        foreach (var (x, y, rot, flip) in stones)
        {
            var s = Sprite(world, "Gravestone", art.Gravestone, new Vector2(x, y), order: 0);
            s.Transform.LocalRotationZ = rot;
            s.FlipX = flip;
            // Lower stones are nearer the viewer and draw over the ones behind them.
            s.SortingOrder = (int)(-y * 10f);
        }
    }

    static void BuildPortalSparks(World world, Vector2 at)
    {
        var o = world.CreateObject("Portal sparks");
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var sparks = o.AddComponent<ParticleSystem>();
        // 36 sparks a second living 1.8 seconds make about 65 alive at once, well under the cap of
        // 120. Raising the rate or lifetime means checking MaxParticles too.
        sparks.RateOverTime = 36f;
        sparks.StartLifetime = 1.8f;
        sparks.StartSpeed = 0.7f;
        sparks.StartSize = 0.5f;
        sparks.SizeOverLifetimeEnd = 0f;
        sparks.StartColor = new Color(0.85f, 0.78f, 1f, 0.95f);
        sparks.EndColor = new Color(0.35f, 0.9f, 1f, 0f);
        sparks.ShapeRadius = 1.1f;
        sparks.Gravity = -0.6f;
        sparks.SimulationSpace = ParticleSpace.World;
        sparks.MaxParticles = 120;
        sparks.SortingOrder = 3;
    }

    static void BuildSouls(World world, Art art)
    {
        // The seed is fixed and each soul takes its five values in the same order: x, y, size,
        // phase, amplitude. An extra draw inside the loop would shift the values of every later
        // soul.
        var random = new GameRandom(7);
        for (int i = 0; i < 14; i++)
        {
            var p = new Vector2(random.Range(-8.5f, 8.5f), random.Range(-3.8f, 3.2f));
            var soul = Sprite(world, "Soul", art.Soul, p, order: 20);
            float size = random.Range(0.55f, 0.9f);
            soul.Transform.LocalScale = new Vector3(size, size, 1f);
            var drift = soul.SceneObject.AddComponent<Drift>();
            drift.phase = random.Range(0f, MathF.Tau);
            drift.amplitude = random.Range(0.15f, 0.35f);
        }
    }

    static void BuildReaper(World world, Art art)
    {
        var reaper = Sprite(world, "Reaper", art.Reaper, new Vector2(-2f, -1f), order: 40);
        reaper.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        reaper.SceneObject.AddComponent<Wander>();
        reaper.SceneObject.AddComponent<Animator>().Controller = ShowcaseAnimations.Reaper(art.Reaper, art.ReaperBlink);
        // The blink of a reaper just spawned and briefly invincible.
        var flash = reaper.SceneObject.AddComponent<ColorTintEffect>();
        flash.Color = Color.White.WithAlpha(0f);
        reaper.SceneObject.AddComponent<Blink>().effect = flash;
        // Each pass follows the piece made before it, starting with the reaper, which links the
        // trail into a chain.
        var leader = reaper.Transform;
        for (int i = 0; i < 10; i++)
        {
            // The pieces start in a row to the left, from x -2.5 to -7. Orders fall from 30 to 21
            // and scales from 0.9 to 0.54, so each piece lies under the one it follows and the
            // tail tapers.
            var piece = Sprite(world, "Trail piece", art.TrailPiece, new Vector2(-2f - 0.5f * (i + 1), -1f), order: 30 - i);
            float s = 0.9f - i * 0.04f;
            piece.Transform.LocalScale = new Vector3(s, s, 1f);
            var follow = piece.SceneObject.AddComponent<FollowLeader>();
            follow.leader = leader;
            // The first piece keeps a wider gap because it follows the larger reaper and not
            // another piece.
            follow.spacing = i == 0 ? 0.75f : 0.45f;
            piece.SceneObject.AddComponent<GradientEffect>();
            piece.SceneObject.AddComponent<ColorWave>().phase = i * 0.35f;
            leader = piece.Transform;
        }
    }

    /// <summary>
    /// Returns the renderer, through which callers reach the new object to add behaviours. The
    /// position is set here, before Drift's Start reads it as the soul's home.
    /// </summary>
    static SpriteRenderer Sprite(World world, string name, Sprite sprite, Vector2 at, int order)
    {
        var o = world.CreateObject(name);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>The pictures, painted once per build.</summary>
    internal sealed class Art
    {
        public readonly Sprite Ground = ShowcaseArt.Ground();
        public readonly Sprite Fence = ShowcaseArt.Fence();
        public readonly Sprite Gravestone = ShowcaseArt.Gravestone();
        public readonly Sprite Reaper = ShowcaseArt.Reaper();
        public readonly Sprite ReaperBlink = ShowcaseArt.Reaper(eyesOpen: false);
        public readonly Sprite Soul = ShowcaseArt.Soul();
        public readonly Sprite TrailPiece = ShowcaseArt.TrailPiece();
        public readonly Sprite Spark = ShowcaseArt.Spark();
        public readonly Sprite Portal = ShowcaseArt.Portal();
        public readonly Sprite Panel = ShowcaseArt.Panel();
        public readonly Sprite Disc = ShowcaseArt.Disc();
        public readonly Sprite Bar = ShowcaseArt.Pill("bar", 384, 24);
        public readonly Sprite Button = ShowcaseArt.Pill("button", 300, 96);
    }
}

/// <summary>Turns its object at a steady rate.</summary>
sealed class Spin : Behaviour
{
    public float degreesPerSecond = 90f;

    /// <summary>
    /// Multiplying by the frame's time keeps the rate the same at any frame rate.
    /// </summary>
    protected override void Update() => Transform.LocalRotationZ += degreesPerSecond * World.Time.DeltaTime;
}

/// <summary>Flashes the reaper white now and then, through its colour-tint effect.</summary>
sealed class Blink : Behaviour
{
    public ColorTintEffect? effect;

    protected override void Update()
    {
        if (effect == null) return;
        float t = World.Time.GameTime % 3f;
        // The sine has a period of half a second, and its negative halves are cut to 0. Each
        // 3-second round therefore shows two flashes, peaking at 0.75 alpha at 0.125 and 0.625
        // seconds. The cut at 0.9 falls in a negative half, so no flash is broken off.
        float a = t < 0.9f ? 0.75f * MathF.Max(0f, MathF.Sin(t * MathF.PI * 4f)) : 0f;
        effect.Color = Color.White.WithAlpha(a);
    }
}

/// <summary>Runs a wave of colour along the trail through each piece's four-corner gradient.</summary>
sealed class ColorWave : Behaviour
{
    /// <summary>
    /// Lag in radians. Time runs at 2 radians a second, so a step of 0.35 per piece delays each one
    /// by 0.175 seconds behind the piece before it.
    /// </summary>
    public float phase;
    GradientEffect? _gradient;

    protected override void Start() => _gradient = GetComponent<GradientEffect>();

    protected override void Update()
    {
        if (_gradient == null) return;
        float t = World.Time.GameTime * 2f - phase;
        _gradient.TopLeft = Hue(t);
        _gradient.TopRight = Hue(t + 0.4f);
        _gradient.BottomLeft = Hue(t + 0.8f);
        _gradient.BottomRight = Hue(t + 1.2f);
    }

    /// <summary>
    /// The three sines are offset by about a third of a turn. Red stays in 0.5 to 1, green in 0.4
    /// to 1 and blue in 0.8 to 1, so the colours remain pale and never leave the 0 to 1 range.
    /// </summary>
    static Color Hue(float t) => new(
        0.75f + 0.25f * MathF.Sin(t),
        0.7f + 0.3f * MathF.Sin(t + 2.1f),
        0.9f + 0.1f * MathF.Sin(t + 4.2f));
}

/// <summary>Bobs a soul up and down around where it started and makes it breathe.</summary>
sealed class Drift : Behaviour
{
    public float phase;
    public float amplitude = 0.25f;
    Vector3 _home;
    SpriteRenderer? _renderer;

    protected override void Start()
    {
        _home = Transform.LocalPosition;
        _renderer = GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        float t = World.Time.GameTime * 1.6f + phase;
        // The offset is added to the stored home, not to the current position, so errors cannot
        // build up. The sideways sway has half the speed and 0.6 of the height.
        Transform.LocalPosition = _home + new Vector3(MathF.Cos(t * 0.5f) * amplitude * 0.6f, MathF.Sin(t) * amplitude, 0f);
        if (_renderer != null) _renderer.Color = Color.White.WithAlpha(0.75f + 0.25f * MathF.Sin(t * 1.7f));
    }
}

/// <summary>Sends the reaper round a figure of eight; it never stops, and faces the way it goes.</summary>
sealed class Wander : Behaviour
{
    SpriteRenderer? _renderer;

    protected override void Start() => _renderer = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        float t = World.Time.GameTime * 0.45f;
        // Doubling the angle for y makes the path cross itself in the middle. x spans -6.2 to 6.2
        // and y -3 to 1.4, and one round takes about 14 seconds.
        var p = new Vector3(MathF.Sin(t) * 6.2f, MathF.Sin(t * 2f) * 2.2f - 0.8f, 0f);
        // Must be read before the position is overwritten, or it would be 0 and the reaper would
        // never turn.
        float dx = p.X - Transform.LocalPosition.X;
        Transform.LocalPosition = p;
        Transform.LocalRotationZ = MathF.Sin(World.Time.GameTime * 5f) * 4f;
        // At the far ends the sideways step shrinks towards 0; below the threshold the last facing
        // is kept.
        if (_renderer != null && MathF.Abs(dx) > 1e-4f) _renderer.FlipX = dx < 0f;
    }
}

/// <summary>Keeps a trail piece a fixed distance behind the one before it, like the body of a snake.</summary>
sealed class FollowLeader : Behaviour
{
    public Transform? leader;
    public float spacing = 0.5f;

    protected override void LateUpdate()
    {
        if (leader == null) return;
        var target = leader.Position;
        var p = Transform.Position;
        var d = new Vector2(p.X - target.X, p.Y - target.Y);
        float length = d.Length();
        // A piece already within reach stays put, so the trail pulls but never pushes. The second
        // test avoids dividing by a near-zero length if spacing is 0 or less.
        if (length <= spacing || length < 1e-5f) return;
        // With spacing 0.45, a leader at x 0 and a piece at x 1, the piece lands at 0.45 on the
        // same side.
        var at = new Vector2(target.X, target.Y) + d / length * spacing;
        Transform.Position = new Vector3(at, 0f);
    }
}
