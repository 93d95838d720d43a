using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorrelby.Flow;
using Quorrelby.Frontend;
using Quorrelby.Hud;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;
using Quorrelby.Runtime.UI;
using Quorrelby.Sound;
using Quorrelby.Stage;

namespace Quorrelby.Player;

/// <summary>
/// The reaper's rule book: what a contact means (a soul, the soul bell, its own trail, a hazard, a wall), the
/// channels it raises for them, and what it does when they are raised: grow or cut the trail with a floating
/// "+n" or "-n", brief invincibility after a hit, death and the end screens, the spawn and the revive.
/// </summary>
public sealed class PlayerEvents : Behaviour
{
    /// <summary>Seconds of scaled time from death to the end screens.</summary>
    public const float EndScreenDelay = 1.8f;
    const float CollectedFlash = 0.1f;
    /// <summary>How long the portal indicator follows the pointer after a collection.</summary>
    const float MoveUISeconds = 5f;
    const float CameraSettleX = 0.12f;
    const float CameraSettleY = 0.01f;
    const float StillSquared = 1e-10f;

    public const string DeathState = "ReaperDeath";

    public float invincibleTime = 2.5f;
    public Text tailFeedbackText = null!;
    public Color addTailsColor = Color.White;
    public Color subtractTailsColor = new(1f, 0.35f, 0.35f);
    public Color bonusAddTailsColor = new(1f, 0.85f, 0.3f);
    public bool invincible;
    public float spawningTime = 1.8f;
    /// <summary>The latest solid contact; the tutorial reads what it was.</summary>
    public Collision2D? collidedObj;

    /// <summary>Souls collected by kind, indexed by how the kind moves.</summary>
    readonly int[] collectedByKind = new int[Enum.GetValues<SoulBehavior.soulMovementTypes>().Length];
    PlayerMovement movement = null!;
    PlayerTail tailScript = null!;
    CircleCollider2D coll = null!;
    SceneObject? mainCam;
    Vector3 camPos;
    Routine? collectedRoutine;
    [NotCopied] readonly RoutineStock<CollectedSteps> collectedSteps = new();
    [NotCopied] readonly RoutineStock<InvincibleSteps> invincibleSteps = new(2);
    [NotCopied] readonly RoutineStock<EndScreenSteps> endScreenSteps = new();
    readonly List<FloatingText> feedbackCopies = new();
    /// <summary>Feedback texts rising at once when pickups come quickly.</summary>
    const int ReadyFeedbackCopies = 6;
    string? hitCause;
    // The reaper is made once its scene stands, so the managers are all there as it wakes.
    EventManager hub = null!;
    GameManager run = null!;
    SoundManager sounds = null!;
    UIManager ui = null!;
    PowerUpManager? magnet;
    AnalyticsManager? analytics;
    string? hitLine;

    /// <summary>The end screens' line for the last death (as "Hit a wall"); null while alive.</summary>
    public string? DeathLine { get; private set; }

    /// <summary>What the fatal hit was ("wall", "trail", "hazard", ...); null while the reaper lives.</summary>
    public string? DeathCause { get; private set; }

    public int StaticTotal => collectedByKind[(int)SoulBehavior.soulMovementTypes.Static];
    public int RandomTotal => collectedByKind[(int)SoulBehavior.soulMovementTypes.MoveRandom];
    public int GoldenTotal => collectedByKind[(int)SoulBehavior.soulMovementTypes.MoveAway];
    public int TeleportTotal => collectedByKind[(int)SoulBehavior.soulMovementTypes.Teleport];

    protected override void Awake()
    {
        hub = EventManager.instance!;
        run = GameManager.instance!;
        sounds = SoundManager.instance!;
        ui = UIManager.instance!;
        magnet = PowerUpManager.instance;
        analytics = AnalyticsManager.instance;
    }

    protected override void OnEnable()
    {
        movement = SceneObject.RequireComponent<PlayerMovement>();
        tailScript = SceneObject.RequireComponent<PlayerTail>();
        coll = SceneObject.RequireComponent<CircleCollider2D>();
        hub.LevelCompletedEvent.AddListener(ResetPlayer);
        hub.LevelCompletedEvent.AddListener(FreezePlayer);
        hub.PreLoadDataEvent.AddListener(FreezePlayer);
        hub.StartGameEvent.AddListener(StartSpawn);
        hub.ItemCollectedEvent.AddListener(Collected);
        hub.DamagedEvent.AddListener(Damaged);
        hub.DeathEvent.AddListener(Death);
        hub.DeathEvent.AddListener(FreezePlayer);
        hub.ReviveEvent.AddListener(UnFreezePlayer);
        hub.ReviveEvent.AddListener(ResetRevivedPlayer);
    }

    protected override void Start()
    {
        FreezePlayer();
        var template = tailFeedbackText.SceneObject;
        template.SetActive(false);
        // Copies for the first pickups, made with the stage: hidden, as a faded one waits for the next.
        for (int i = feedbackCopies.Count; i < ReadyFeedbackCopies; i++)
            feedbackCopies.Add(World.Instantiate(template, template.Transform.Parent).RequireComponent<FloatingText>());
        run.player = SceneObject;
        mainCam = World.FindWithTag(Tags.MainCamera);
        if (mainCam != null) camPos = mainCam.Transform.Position;
        var ring = MagnetRing;
        if (ring != null) ring.EmissionEnabled = false;
    }

    // The camera comes to rest exactly where the spawn left it once the reaper stands still near there.
    protected override void Update()
    {
        if (mainCam == null || movement.rb.Velocity.LengthSquared() >= StillSquared) return;
        var cam = mainCam.Transform.Position;
        if (MathF.Abs(cam.X - camPos.X) < CameraSettleX && MathF.Abs(cam.Y - camPos.Y) < CameraSettleY)
            mainCam.Transform.Position = camPos;
    }

    ParticleSystem? MagnetRing => SceneObject.GetComponentInChildren<ParticleSystem>(includeInactive: true);

    // ---- contacts ----

    protected override void OnCollisionEnter2D(Collision2D collision) => Collision(collision);

    protected override void OnCollisionStay2D(Collision2D collision) => Collision(collision);

    public void Collision(Collision2D collision)
    {
        // A frozen or dead reaper's collider is a trigger: contacts of the same step that arrive after it turned
        // one are not contacts any more (a corner of two walls would otherwise kill twice).
        if (coll.IsTrigger) return;
        collidedObj = collision;
        var other = collision.SceneObject;
        var tag = other.Tag;
        if (tag == Tags.Item || tag == Tags.Bonus)
        {
            CollectSoul(other.RequireComponent<SoulBehavior>());
            return;
        }
        if (tag == Tags.PowerUp)
        {
            PickUp(other);
            return;
        }
        if (invincible || hub.immortal) return;
        switch (tag)
        {
            case Tags.Body:
                if (!tailScript.deathTail)
                {
                    Hurt(tailScript.GetTailIndex(other.Transform), "trail", DeathLines.Trail);
                    ReportHit(other);
                }
                break;
            case Tags.Obstacle:
                var hazard = other.GetComponentInParent<ObstacleBehavior>()!;
                if (!hazard.Hurts) break;
                Hurt(hazard.PiecesTaken(tailScript.tail.Count), "hazard",
                    hazard.type == ObstacleBehavior.obstacleTypes.Killer ? DeathLines.Fence : DeathLines.Tomb);
                ReportHit(other);
                break;
            case Tags.Death:
                Hurt(tailScript.tail.Count, CauseOf(other), LineOf(other));
                ReportHit(other);
                break;
        }
    }

    /// <summary>Every damaging contact goes to the analytics hook, named by what was hit.</summary>
    void ReportHit(SceneObject other) => analytics?.TrackKilledBy(other.Name);

    static string CauseOf(SceneObject deadly) => deadly.Layer switch
    {
        Layers.Walls => "wall",
        Layers.Trail => "trail",
        _ => "deadly object",
    };

    static string LineOf(SceneObject deadly) => deadly.Layer switch
    {
        Layers.Walls => DeathLines.Wall,
        Layers.Trail => DeathLines.Trail,
        _ => DeathLines.Other,
    };

    /// <summary>
    /// Raises the damaged channel for <paramref name="pieces"/>, remembering what hit for the death's report and
    /// <paramref name="line"/> for the end screens.
    /// </summary>
    public void Hurt(int pieces, string cause, string line = DeathLines.Other)
    {
        hitCause = cause;
        hitLine = line;
        hub.TriggerDamagedEvent(pieces);
        hitCause = null;
        hitLine = null;
    }

    void CollectSoul(SoulBehavior soul)
    {
        int value = 0;
        if (StageKinds.SoulOf(soul.movementType) is { } kind)
        {
            value = kind.Value;
            collectedByKind[(int)kind.Movement]++;
            var sounds = SoundManager.instance!;
            if (kind.Sound != null) sounds.PlaySound(kind.Sound(sounds.soundData));
        }
        var glow = soul.lightRenderer.Color;
        addTailsColor = glow;
        hub.TriggerItemCollectedEvent(value);
        if (tailScript.collectedEffect) tailScript.StartCollectedEffect(glow);
        soul.Destroy();
    }

    void PickUp(SceneObject bell)
    {
        magnet?.Ability(bell.RequireComponent<PowerUp>().powerUpType);
        var ring = MagnetRing;
        if (ring != null)
        {
            if (!ring.EmissionEnabled) ring.EmissionEnabled = true;
            ScaleRing(ring, magnet);
        }
        bell.SetActive(false);
    }

    static void ScaleRing(ParticleSystem ring, PowerUpManager? magnet) =>
        ring.Transform.LocalScale = PowerUpManager.RingScale(magnet?.magnetStrength ?? 0f);

    // ---- listeners ----

    public void Collected(int num)
    {
        tailScript.AddTail(num);
        FeedbackText(num, add: true);
        if (movement.speedIncrease) movement.ChangeSpeed(num + tailScript.tail.Count);
        if (tailScript.collectedEffect)
        {
            StopRoutine(collectedRoutine);
            collectedRoutine = StartRoutine(CollectedRoutine());
        }
    }

    /// <summary>A hit the trail absorbs costs pieces and gives a moment of invincibility; any other hit kills.</summary>
    void Damaged(int num)
    {
        int length = tailScript.tail.Count;
        if (num < length)
        {
            if (movement.speedIncrease) movement.ChangeSpeed(length + num);
            if (!tailScript.deathTail)
            {
                FeedbackText(num, add: false);
                tailScript.CutTail(num);
            }
            var sounds = SoundManager.instance!;
            sounds.PlaySound(sounds.soundData.trailCut);
            StartRoutine(Invincible(invincibleTime));
            return;
        }
        if (length >= 1 && !tailScript.deathTail)
        {
            FeedbackText(length, add: false);
            tailScript.CutTail(length);
        }
        DeathCause = hitCause ?? "damage";
        DeathLine = hitLine ?? DeathLines.Other;
        ui.SetDeathLine(DeathLine);
        hub.TriggerDeathEvent();
    }

    public void Death()
    {
        coll.IsTrigger = true;
        movement.anim.Play(DeathState);
        Camera.Main?.SceneObject.GetComponent<CameraController>()?.Shake(ShakeNames.Death);
        sounds.PlaySound(sounds.soundData.death);
        StartRoutine(WaitEndScreen());
    }

    IEnumerator WaitEndScreen()
    {
        var steps = endScreenSteps.Take();
        steps.events = this;
        return steps;
    }

    void ShowEndScreen()
    {
        hub.TriggerGameOverEvent();
        if (!hub.runActiveTutorial) World.Time.TimeScale = 0f;
    }

    sealed class EndScreenSteps : RoutineSteps
    {
        public PlayerEvents? events;

        protected override bool Step(int index, out object? wait)
        {
            wait = null;
            if (index == 0)
            {
                wait = Wait.Seconds(EndScreenDelay);
                return true;
            }
            events!.ShowEndScreen();
            return false;
        }

        protected override void Clear() => events = null;
    }

    public void FreezePlayer()
    {
        movement.freeze = true;
        coll.IsTrigger = true;
    }

    public void UnFreezePlayer()
    {
        movement.freeze = false;
        coll.IsTrigger = false;
    }

    public void ResetPlayer()
    {
        invincible = false;
        movement.anim.SetBool("Invincible", false);
    }

    /// <summary>Back from the dead: frozen and invincible until the next press, time running, the music back on.</summary>
    public void ResetRevivedPlayer()
    {
        if (DeathCause == "wall") StepOutOfTheWall();
        movement.freeze = true;
        movement.spawning = true;
        World.Time.TimeScale = 1f;
        Invincible(true);
        DeathCause = null;
        DeathLine = null;
        sounds.ToggleMute(false);
        sounds.PlaySound(sounds.soundData.revive);
    }

    /// <summary>Room kept round the reaper where a revive puts it back, in units.</summary>
    const float ReviveClearance = 0.7f;

    /// <summary>
    /// Back from a wall death: on the first free spot along the way the reaper came (it ran through there), facing
    /// away from the wall; where that way is blocked, round the spot in widening rings.
    /// </summary>
    void StepOutOfTheWall()
    {
        var p = Transform.Position;
        var at = new Vector2(p.X, p.Y);
        var heading = movement.Direction;
        var back = heading == Vector2.Zero ? Vector2.Zero : -heading;
        var physics = World.Physics;
        int blocking = (1 << Layers.Walls) | (1 << Layers.Hazards);
        Vector2? spot = null;
        if (back != Vector2.Zero)
            for (float d = 0.5f; d <= 6f && spot == null; d += 0.25f)
                if (physics.OverlapCircle(at + back * d, ReviveClearance, blocking) == null) spot = at + back * d;
        for (float r = 0.5f; r <= 6f && spot == null; r += 0.5f)
            for (int i = 0; i < 16 && spot == null; i++)
            {
                float a = i * MathF.Tau / 16f;
                var c = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                if (physics.OverlapCircle(c, ReviveClearance, blocking) == null) spot = c;
            }
        if (spot is not { } free) return;
        Transform.Position = new Vector3(free, p.Z);
        var away = back != Vector2.Zero ? back : Vector2.Normalize(free - at);
        movement.Face(away);
    }

    public void StartSpawn() => StartRoutine(Spawning());

    public IEnumerator Spawning()
    {
        var anim = movement.anim;
        anim.SetFloat("Spawn", Transform.LocalPosition.X >= 0f ? 1f : -1f);
        tailScript.TailReset();
        if (mainCam != null) camPos = mainCam.Transform.Position;
        FreezePlayer();
        ui.TriggerPauseButton(true);
        yield return Wait.Seconds(spawningTime);
        movement.spawning = true;
        anim.SetFloat("Spawn", 0f);
        anim.SetFloat("XMovement", 0f);
        anim.SetFloat("YMovement", 0f);
        anim.SetFloat("XMovement", Transform.LocalPosition.X >= 0f ? 1f : -1f);
        movement.targetDirection = Vector2.Zero;
        coll.IsTrigger = false;
        Invincible(true);
        if (magnet != null && magnet.magnetCollected)
        {
            magnet.Magnet(magnet.magnetCollected);
            var ring = MagnetRing;
            if (ring != null) ScaleRing(ring, magnet);
        }
    }

    /// <summary>Invincible for a while; overlapping spells are not cancelled, the first to end switches it off.</summary>
    public IEnumerator Invincible(float invincibleTime)
    {
        var steps = invincibleSteps.Take();
        steps.events = this;
        steps.seconds = invincibleTime;
        return steps;
    }

    sealed class InvincibleSteps : RoutineSteps
    {
        public PlayerEvents? events;
        public float seconds;

        protected override bool Step(int index, out object? wait)
        {
            wait = null;
            if (index == 0)
            {
                events!.Invincible(true);
                wait = Wait.Seconds(seconds);
                return true;
            }
            events!.Invincible(false);
            return false;
        }

        protected override void Clear() => events = null;
    }

    /// <summary>Switches off (or back on) the reaper's contacts with its trail and the hazards; walls always count.</summary>
    public void Invincible(bool enabled)
    {
        invincible = enabled;
        movement.anim.SetBool("Invincible", enabled);
        var physics = World.Physics;
        physics.IgnoreLayerCollision(Layers.Player, Layers.Trail, enabled);
        physics.IgnoreLayerCollision(Layers.Player, Layers.Hazards, enabled);
    }

    IEnumerator CollectedRoutine()
    {
        var steps = collectedSteps.Take();
        steps.events = this;
        return steps;
    }

    /// <summary>The reaper flashes for <see cref="CollectedFlash"/>; the soul count stays lifted <see cref="MoveUISeconds"/> more.</summary>
    sealed class CollectedSteps : RoutineSteps
    {
        public PlayerEvents? events;

        protected override bool Step(int index, out object? wait)
        {
            var e = events!;
            wait = null;
            switch (index)
            {
                case 0:
                    e.ui.moveUI = true;
                    e.movement.anim.SetBool("Collected", true);
                    wait = Wait.Seconds(CollectedFlash);
                    return true;
                case 1:
                    e.movement.anim.SetBool("Collected", false);
                    wait = Wait.Seconds(MoveUISeconds);
                    return true;
                default:
                    e.ui.moveUI = false;
                    return false;
            }
        }

        protected override void Clear() => events = null;
    }

    void FeedbackText(int soulCountChangeNum, bool add)
    {
        tailFeedbackText.Value = FeedbackLabel(soulCountChangeNum, add);
        tailFeedbackText.Color = add ? addTailsColor : subtractTailsColor;
        var template = tailFeedbackText.SceneObject;
        // A copy that has risen and faded waits, hidden, for the next collection: a pickup makes no new objects.
        SceneObject? copy = null;
        foreach (var shown in feedbackCopies)
            if (!shown.SceneObject.ActiveSelf && !shown.SceneObject.IsDestroyed)
            {
                copy = shown.SceneObject;
                break;
            }
        if (copy == null)
        {
            copy = World.Instantiate(template, template.Transform.Parent);
            feedbackCopies.Add(copy.RequireComponent<FloatingText>());
        }
        else
        {
            var text = copy.RequireComponent<Text>();
            text.Value = tailFeedbackText.Value;
            text.Color = tailFeedbackText.Color;
        }
        copy.SetActive(true);
    }

    // "+1" to "+99" and "-1" to "-99" made once; a pickup or a hit then writes no new text.
    static readonly string[] s_gains = Labels('+'), s_losses = Labels('-');

    static string[] Labels(char sign) => Enumerable.Range(0, 100).Select(n => sign + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    static string FeedbackLabel(int n, bool add) => n is >= 0 and < 100
        ? (add ? s_gains : s_losses)[n]
        : (add ? "+" : "-") + n.ToString(CultureInfo.InvariantCulture);
}
