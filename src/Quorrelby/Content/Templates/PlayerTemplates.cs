using System.Numerics;
using Quorrelby.Content.Art;
using Quorrelby.Content.Scenes;
using Quorrelby.Player;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;
using Quorrelby.Runtime.UI;
using Quorrelby.Stage;

namespace Quorrelby.Content.Templates;

/// <summary>
/// The reaper and what it leaves behind: the player template (movement, rules, trail, art, magnet ring and its
/// floating texts), the trail piece, the burst a cut throws out and the lost souls in it.
/// </summary>
public static class PlayerTemplates
{
    public const string Player = "Player";
    public const string TailPiece = "TailPiece";
    public const string Burst = "BurstSpawn";
    public const string LostSoul = "LostSoul";

    public const float ReaperRadius = 0.32f;
    public const float PieceRadius = 0.22f;
    /// <summary>The fade of a cut piece, after which the cut pieces leave the trail.</summary>
    public const float LostSeconds = 0.3f;
    public const float LostSoulSeconds = 1.5f;

    public static void AddTo(TemplateCatalog catalog)
    {
        var lostSoul = catalog.Add(BuildLostSoul());
        var burst = catalog.Add(BuildBurst(lostSoul));
        var piece = catalog.Add(BuildPiece());
        catalog.Add(BuildPlayer(piece, burst));
    }

    static SceneObject BuildPlayer(SceneObject piece, SceneObject burst)
    {
        var o = SceneObject.CreateTemplate(Player);
        o.Tag = Tags.Player;
        o.Layer = Layers.Player;

        // Child 0 is the picture, so the movement's first child is the sprite.
        var sprite = o.CreateChild("Sprite");
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Sprite = ReaperArt.Reaper(ReaperArt.Facing.Down, 0);
        renderer.SortingLayer = SortingLayerNames.Player;
        renderer.SortingOrder = 10;

        var ring = o.CreateChild("MagnetRing").AddComponent<ParticleSystem>();
        ring.SortingLayer = SortingLayerNames.Player;
        ring.SortingOrder = 5;
        ring.EmissionEnabled = false;
        ring.RateOverTime = 24f;
        ring.StartLifetime = 0.8f;
        ring.StartSpeed = 0.6f;
        ring.StartSize = 0.18f;
        ring.SizeOverLifetimeEnd = 0.2f;
        ring.ShapeRadius = 5f;
        ring.StartColor = Palette.Gold.WithAlpha(0.8f);
        ring.EndColor = Palette.Gold.WithAlpha(0f);
        ring.SimulationSpace = ParticleSpace.World;

        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = BodyType.Dynamic;
        rb.FreezeRotation = true;
        o.AddComponent<CircleCollider2D>().Radius = ReaperRadius;

        var anim = o.AddComponent<Animator>();
        anim.Controller = ReaperAnimations.Reaper();
        // The reaper's animation runs on real time while the game runs; pause switches it to game time.
        anim.UpdateMode = AnimatorUpdateMode.UnscaledTime;

        var movement = o.AddComponent<PlayerMovement>();
        movement.anim = anim;
        o.AddComponent<ReaperFacing>().anim = anim;

        var events = o.AddComponent<PlayerEvents>();
        events.tailFeedbackText = BuildFeedbackText(o);
        events.addTailsColor = Palette.Soul;
        events.subtractTailsColor = Palette.Danger;
        events.bonusAddTailsColor = Palette.Gold;

        var tail = o.AddComponent<PlayerTail>();
        tail.tailPrefab = piece;
        tail.burstSpawn = true;
        tail.burstSpawnPrefab = burst;
        tail.collectedEffect = true;

        var effects = o.AddComponent<ReaperEffects>();
        effects.collectSparkle = Particles(o, "CollectSparkle", speed: 2.4f, size: 0.16f, life: 0.45f, Palette.Soul, Palette.Soul.WithAlpha(0f), seed: 3);
        effects.cutBurst = Particles(o, "CutBurst", speed: 3.2f, size: 0.22f, life: 0.6f, new Color(0.85f, 0.9f, 1f), Palette.Danger.WithAlpha(0f), seed: 5);
        effects.deathBurst = Particles(o, "DeathBurst", speed: 2.2f, size: 0.34f, life: 1.2f, new Color(0.42f, 0.34f, 0.62f, 0.9f), new Color(0.05f, 0.04f, 0.08f, 0f), seed: 7);
        // The portal's swirl: born on a wide ring and drawn inwards, into the reaper as it goes through.
        effects.portalSwirl = Particles(o, "PortalSwirl", speed: -2.6f, size: 0.2f, life: 0.7f, Palette.Portal.WithAlpha(0.2f), Color.White, seed: 11, radius: 1.8f);
        // The spawn: pale motes gather into the reaper as it appears.
        effects.spawnSwirl = Particles(o, "SpawnSwirl", speed: -1.8f, size: 0.16f, life: 0.8f, new Color(0.8f, 0.9f, 1f, 0.1f), new Color(0.9f, 1f, 1f, 0.9f), seed: 17, radius: 1.4f);
        return o;
    }

    /// <summary>A particle system that only throws particles when asked, leaving them where they were born.</summary>
    static ParticleSystem Particles(SceneObject player, string name, float speed, float size, float life, Color start, Color end, int seed, float radius = 0.1f)
    {
        var p = player.CreateChild(name).AddComponent<ParticleSystem>();
        p.SortingLayer = SortingLayerNames.Player;
        p.SortingOrder = 20;
        p.EmissionEnabled = false;
        p.RateOverTime = 0f;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.SizeOverLifetimeEnd = 0.2f;
        p.StartLifetime = life;
        p.StartColor = start;
        p.EndColor = end;
        p.ShapeRadius = radius;
        p.SimulationSpace = ParticleSpace.World;
        p.MaxParticles = 64;
        p.Seed = seed;
        return p;
    }

    /// <summary>Between the vignette (-10) and the dimmer (0) on the camera's layer.</summary>
    public const int FeedbackOrder = -5;

    /// <summary>
    /// The "+n" / "-n" text: copies rise from above the reaper and fade. It belongs to the world, so its canvas
    /// sits on the camera's layer over the vignette and under the dimmer: the HUD and the tutorial's dimmed
    /// slides cover it.
    /// </summary>
    static Text BuildFeedbackText(SceneObject player)
    {
        var canvasObject = player.CreateChild("FeedbackCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingLayer = SortingLayerNames.Camera;
        canvas.SortingOrder = FeedbackOrder;
        var textObject = canvasObject.CreateChild("FeedbackText");
        textObject.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(260, 90), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var text = textObject.AddComponent<Text>();
        text.Value = "+0";
        text.FontSize = 64;
        text.Color = Palette.Soul;
        text.ShadowColor = Palette.TextShadow;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        textObject.AddComponent<FloatingText>();
        return text;
    }

    static SceneObject BuildPiece()
    {
        var o = SceneObject.CreateTemplate(TailPiece);
        o.Layer = Layers.Trail;
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = ReaperArt.Piece;
        renderer.SortingLayer = SortingLayerNames.Player;
        renderer.SortingOrder = 0;
        o.AddComponent<GradientEffect>();
        o.AddComponent<Animator>().Controller = ReaperAnimations.Piece();
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = BodyType.Kinematic;
        o.AddComponent<CircleCollider2D>().Radius = PieceRadius;
        o.AddComponent<Quorrelby.Stage.TailPiece>();
        return o;
    }

    static SceneObject BuildBurst(SceneObject lostSoul)
    {
        var o = SceneObject.CreateTemplate(Burst);
        var burst = o.AddComponent<BurstSpawn>();
        burst.spawnObject = lostSoul;
        burst.force = 3;
        o.AddComponent<AutoDestroy>().setTimer = LostSoulSeconds + 0.1f;
        return o;
    }

    static SceneObject BuildLostSoul()
    {
        var o = SceneObject.CreateTemplate(LostSoul);
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = ReaperArt.LostSoul;
        renderer.SortingLayer = SortingLayerNames.Player;
        o.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        o.AddComponent<Animator>().Controller = ReaperAnimations.LostSoul(LostSoulSeconds);
        o.AddComponent<AutoDestroy>().setTimer = LostSoulSeconds;
        return o;
    }
}
