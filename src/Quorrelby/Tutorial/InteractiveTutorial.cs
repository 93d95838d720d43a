using System.Collections;
using System.Numerics;
using Quorrelby.Flow;
using Quorrelby.Generation;
using Quorrelby.Hud;
using Quorrelby.Player;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Physics;
using Quorrelby.Stage;

namespace Quorrelby.Tutorial;

/// <summary>
/// The first run's lesson on stage 0: drag to move, collect the souls one after another, a frozen moment of slides
/// about danger, the soul bell, then the portal. It places its souls, tombs, barriers and bell from the object pools
/// at fixed points, shows one instruction at a time in the HUD's text box and moves a finger that shows the gesture.
/// Every game over while it runs revives the reaper at once.
/// </summary>
// After the map manager, whose first frame makes the pools this one reads.
[ExecutionOrder(-40)]
public sealed class InteractiveTutorial : Behaviour
{
    public enum TutorialEvents { Movement, Collection, Danger, PowerUpSpawn, PowerUpGuide, Extra }

    public const string DragText = "Drag with the mouse, or use the arrows, to move";
    public const string CollectText = "Collect souls to open the portal";
    public const string DangerText = "Walls, hazards, and your soul trail can be deadly";
    public const string PortalOpenText = "The portal is open! Go ahead or try grabbing the soul bell";
    public const string BellText = "Use the soul bell to attract souls";
    public const string HazardDeathText = "Hazards are dangerous";
    public const string WallDeathText = "Walls are too hard for Morrik's little body";
    public const string TrailDeathText = "Don't trip over your soul trail";
    /// <summary>The general message, "hazards" spelled right.</summary>
    public const string AnyDeathText = "Walls, hazards, and your soul trail can be deadly";

    const float DangerSeconds = 5f;
    const float DimmedAlpha = 0.5f;
    const float GuideArrival = 1e-10f;
    const float SecondGroupShownAt = 0.7f;
    const string FingerAppear = "FingerGuideAppear";
    const string FingerStatic = "FingerGuideStatic";
    const string FingerDisappear = "FingerGuideDisappear";
    const string FingerTransparent = "FingerGuideTransparent";
    const string DontLoop = "DontLoop";

    public UIManager uiManager = null!;
    public bool runUpdate;
    public TutorialEvents currentEvent;
    public int firstEventSoulLimit;
    public int soulRequirement;
    public Animator[] barrierPool = [];
    public Animator[] soulPool = [];
    public Animator[] tombPool = [];
    public Animator[] powerUpPool = [];
    public Vector2[] soulLocations = [];
    public Vector2[] tombLocations = [];
    public Vector2[] barrierLocations = [];
    public Vector2[] powerUpLocations = [];
    public Vector3[] guideLocations = [];
    public PlayerMovement? player;
    public PlayerEvents? pEvents;
    public SceneObject guideObject = null!;
    public float guideSpeed = 0.1f;
    public SceneObject? spawnedPrefab;
    public Animator? guideAnim;
    public int guideNum;

    Action? revive, spawnObjects, death, finish;

    EventManager hub = null!;
    GameManager run = null!;
    PoolManager pools = null!;
    MapManager map = null!;

    protected override void Start()
    {
        hub = EventManager.instance!;
        run = GameManager.instance!;
        pools = PoolManager.instance!;
        map = MapManager.instance!;
        hub.runActiveTutorial = !run.hasPlayed;
        if (!hub.runActiveTutorial || hub.debug || run.hasPlayed)
        {
            Enabled = false;
            return;
        }
        soulPool = PoolAnimators(TemplateNames.SoulStatic);
        tombPool = PoolAnimators(TemplateNames.Tomb);
        barrierPool = PoolAnimators(TemplateNames.Barrier);
        powerUpPool = PoolAnimators(TemplateNames.Magnet);

        uiManager = UIManager.instance!;
        uiManager.tutorialText.Transform.Parent!.SceneObject.SetActive(true);
        uiManager.SetTutorialText(DragText);

        revive = hub.TriggerReviveEvent;
        spawnObjects = SpawnTutorialObjects;
        death = DeathTutorialEvent;
        // The portal's entry ends the lesson; the portal itself needs to know nothing of it.
        finish = DisableTutorialAssets;
        hub.GameOverEvent.AddListener(revive);
        hub.StartGameEvent.AddListener(spawnObjects);
        hub.DeathEvent.AddListener(death);
        hub.LevelCompletedEvent.AddListener(finish);

        currentEvent = TutorialEvents.Movement;
        runUpdate = true;
        soulRequirement = soulLocations.Length;
    }

    Animator[] PoolAnimators(string template)
    {
        // The pools may still be filling, a few copies a frame: the lesson's ones are wanted whole now.
        pools.FillNow(template);
        var holder = World.Find(TemplateNames.PoolHolder(template))!;
        var found = new List<Animator>();
        holder.GetComponentsInChildren(found, includeInactive: true);
        return found.ToArray();
    }

    protected override void Update()
    {
        if (runUpdate && !uiManager.paused) Events();
    }

    void RunEvent(TutorialEvents step, bool update)
    {
        runUpdate = false;
        currentEvent = step;
        if (update) runUpdate = true;
        else Events();
    }

    /// <summary>Lays out the lesson when the stage starts: barriers, the first group of souls (only the first one collectable), tombs, the finger.</summary>
    public void SpawnTutorialObjects()
    {
        // The portal opens at its share of the lesson's souls, not of those the stage would have had.
        map.collectibleAmount = soulRequirement;
        for (int i = 0; i < barrierLocations.Length; i++) SpawnObject(barrierPool[i].SceneObject, barrierLocations[i]);
        for (int i = 0; i < firstEventSoulLimit; i++)
        {
            SpawnObject(soulPool[i].SceneObject, soulLocations[i]);
            if (i != 0) Soul(i).ToggleSoulCollision(false);
        }
        for (int i = 0; i < tombLocations.Length; i++) SpawnObject(tombPool[i].SceneObject, tombLocations[i]);
        var reaper = run.player!;
        spawnedPrefab = World.Instantiate(guideObject, reaper.Transform.Position, reaper.Transform.RotationZ);
        guideAnim = null;
        uiManager.TutorialTextBox.Play("TutorialBoxTransIn");
    }

    static void SpawnObject(SceneObject o, Vector2 at)
    {
        o.SetActive(true);
        o.Transform.Position = new Vector3(at, 0f);
    }

    SoulBehavior Soul(int i) => soulPool[i].SceneObject.RequireComponent<SoulBehavior>();

    void Events()
    {
        switch (currentEvent)
        {
            case TutorialEvents.Movement: Movement(); break;
            case TutorialEvents.Collection: Collection(); break;
            case TutorialEvents.Danger:
                uiManager.SetTutorialText(DangerText);
                StartRoutine(Danger());
                break;
            case TutorialEvents.PowerUpSpawn:
                uiManager.SetTutorialText(PortalOpenText);
                SpawnPowerUpEvent();
                RunEvent(TutorialEvents.PowerUpGuide, true);
                break;
            case TutorialEvents.PowerUpGuide: PowerUpGuide(); break;
            case TutorialEvents.Extra:
                for (int i = firstEventSoulLimit; i < soulLocations.Length; i++) Soul(i).ToggleSoulCollision(true);
                break;
        }
    }

    void Movement()
    {
        if (spawnedPrefab != null) LoopGuide(0, firstEventSoulLimit);
        var reaper = run.player;
        if (reaper == null) return;
        if (player == null)
        {
            player = reaper.RequireComponent<PlayerMovement>();
            pEvents = reaper.RequireComponent<PlayerEvents>();
            return;
        }
        if (player.freeze) return;
        uiManager.SetTutorialText(CollectText);
        Finger()?.Play(FingerDisappear);
        RunEvent(TutorialEvents.Collection, true);
    }

    /// <summary>Collecting soul k makes soul k + 1 collectable; the last of the group leads on to the danger slides.</summary>
    void Collection()
    {
        int n = run.soulCount;
        if (n >= 1 && n < soulPool.Length && !soulPool[n - 1].IsActiveAndEnabled) Soul(n).ToggleSoulCollision(true);
        if (soulPool[firstEventSoulLimit - 1].SceneObject.ActiveInHierarchy) return;
        RunEvent(TutorialEvents.Danger, false);
    }

    /// <summary>The danger slides: time stands still while the world dims and the slides show; the close button comes after four seconds.</summary>
    IEnumerator Danger()
    {
        float counter = 0f, counterLimit = DangerSeconds;
        Time.TimeScale = 0f;
        SetPlayerAnimation(AnimatorUpdateMode.Normal);
        player!.StopPlayer(true);
        var textBox = uiManager.tutorialText.Transform.Parent!.SceneObject;
        while (counter < counterLimit)
        {
            counter += Time.UnscaledDeltaTime;
            if (counter < 1f)
            {
                uiManager.SetUILight(Towards(uiManager.GetLightFade(), DimmedAlpha, Time.UnscaledDeltaTime));
                uiManager.SetSpriteSorting(uiManager.uiLight.SceneObject, SortingLayerNames.UI, 1);
                uiManager.SetCanvasSorting(textBox, SortingLayerNames.UI, 2);
                uiManager.SetCanvasSorting(uiManager.pauseButton, SortingLayerNames.UI, 2);
                uiManager.tutorialSlideBoxAnim.SceneObject.SetActive(true);
            }
            else if (counter > counterLimit - 1f)
            {
                uiManager.endSlideButton.SceneObject.SetActive(true);
            }
            yield return null;
        }
    }

    /// <summary>The slides' close button.</summary>
    public void EndSlides()
    {
        // The button shows only during the slides; a second press changes nothing.
        if (currentEvent != TutorialEvents.Danger) return;
        uiManager.SetSpriteSorting(uiManager.uiLight.SceneObject, SortingLayerNames.Camera, 0);
        uiManager.SetCanvasSorting(uiManager.tutorialText.Transform.Parent!.SceneObject, SortingLayerNames.UI, 0);
        uiManager.SetCanvasSorting(uiManager.pauseButton, SortingLayerNames.UI, 0);
        uiManager.tutorialSlideBoxAnim.Play("FadeSlidesOut");
        RunEvent(TutorialEvents.PowerUpSpawn, false);
    }

    void SpawnPowerUpEvent()
    {
        for (int i = firstEventSoulLimit; i < soulLocations.Length; i++)
        {
            SpawnObject(soulPool[i].SceneObject, soulLocations[i]);
            soulPool[i].Play("SpawnSoul", 0, 0f);
        }
        for (int i = 0; i < powerUpLocations.Length; i++)
        {
            SpawnObject(powerUpPool[i].SceneObject, powerUpLocations[i]);
            powerUpPool[i].Play("SpawnPowerUp", 0, 0f);
        }
    }

    void PowerUpGuide()
    {
        float light = uiManager.GetLightFade();
        if (light > 0f)
        {
            uiManager.SetUILight(Towards(light, 0f, Time.UnscaledDeltaTime));
        }
        else if (Time.TimeScale == 0f)
        {
            // The overlay has faded: the game runs again.
            Time.TimeScale = 1f;
            SetPlayerAnimation(AnimatorUpdateMode.UnscaledTime);
            uiManager.tutorialSlideBoxAnim.SceneObject.SetActive(false);
        }

        var finger = Finger();
        if (finger != null && !finger.GetBool(DontLoop))
        {
            if (player!.freeze) LoopGuide(firstEventSoulLimit, guideLocations.Length);
            else
            {
                finger.Play(FingerDisappear);
                finger.SetBool(DontLoop, true);
            }
        }

        if (firstEventSoulLimit < soulLocations.Length)
        {
            var first = soulPool[firstEventSoulLimit];
            var pickup = first.SceneObject.GetComponent<CircleCollider2D>();
            if (first.GetCurrentAnimatorStateInfo(0).NormalizedTime >= SecondGroupShownAt && pickup != null && pickup.Enabled)
                for (int i = firstEventSoulLimit; i < soulLocations.Length; i++) Soul(i).ToggleSoulCollision(false);
        }

        if (pEvents!.collidedObj is { } contact && contact.SceneObject.CompareTag(Tags.PowerUp))
        {
            uiManager.SetTutorialText(BellText);
            RunEvent(TutorialEvents.Extra, false);
        }
    }

    Animator? Finger() => spawnedPrefab != null ? guideAnim ??= spawnedPrefab.RequireComponent<Animator>() : null;

    /// <summary>One finger lesson: it shows up at the reaper, glides through the lesson's points and fades, over and over.</summary>
    void LoopGuide(int start, int end)
    {
        var finger = Finger()!;
        var state = finger.GetCurrentAnimatorStateInfo(0);
        if (state.IsName(FingerStatic))
        {
            AnimateGuide(end);
        }
        else if (state.IsName(FingerTransparent))
        {
            spawnedPrefab!.Transform.Position = run.player!.Transform.Position;
            guideNum = start;
            finger.Play(FingerAppear);
        }
    }

    void AnimateGuide(int end)
    {
        if (guideNum >= end)
        {
            guideAnim!.Play(FingerDisappear);
            return;
        }
        var t = spawnedPrefab!.Transform;
        var target = guideLocations[guideNum];
        var to = target - t.Position;
        float distance = to.Length();
        t.Position = distance <= guideSpeed ? target : t.Position + to / distance * guideSpeed;
        if (Vector3.DistanceSquared(t.Position, target) < GuideArrival) guideNum++;
    }

    /// <summary>Says what killed the reaper, by the layer of what it last ran into.</summary>
    public void DeathTutorialEvent()
    {
        var text = uiManager.tutorialDeathText;
        if (text == null) return;
        text.SceneObject.SetActive(true);
        text.SceneObject.RequireComponent<Animator>().Play("FadeIn", 0, 0f);
        int layer = pEvents?.collidedObj is { } contact ? contact.SceneObject.Layer : -1;
        text.Value = layer switch
        {
            Layers.Hazards => HazardDeathText,
            Layers.Walls => WallDeathText,
            Layers.Trail => TrailDeathText,
            _ => AnyDeathText,
        };
    }

    /// <summary>The reaper entered the portal: the lesson ends, whatever step it was at.</summary>
    public void DisableTutorialAssets()
    {
        if (!Enabled) return;
        RunEvent(TutorialEvents.Extra, false);
        hub.StartGameEvent.RemoveListener(spawnObjects!);
        hub.DeathEvent.RemoveListener(death!);
        hub.GameOverEvent.RemoveListener(revive!);
        hub.LevelCompletedEvent.RemoveListener(finish!);
        StartRoutine(TutorialEnd());
        spawnedPrefab?.SetActive(false);
        run.hasPlayed = true;
        hub.runActiveTutorial = false;
        // Kept at once: a player who finished the lesson never meets it again, even without a game over.
        World.Store.SetInt(GameManager.HasPlayedKey, 1);
        Enabled = false;
    }

    IEnumerator TutorialEnd()
    {
        var box = uiManager.TutorialTextBox;
        box.Play("TutorialBoxTransOut");
        yield return Wait.Seconds(box.GetCurrentAnimatorStateInfo(0).Length);
        box.SceneObject.SetActive(false);
    }

    void SetPlayerAnimation(AnimatorUpdateMode mode)
    {
        var anim = run.player?.GetComponentInChildren<Animator>();
        if (anim != null) anim.UpdateMode = mode;
    }

    static float Towards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}

/// <summary>Slides its graphic from one point to another at 2.5 units a second, jumping back each time it arrives.</summary>
public sealed class TutorialFingerArrow : Behaviour
{
    const float Speed = 2.5f;

    public Transform start = null!;
    public Transform end = null!;

    protected override void Start()
    {
        var parent = Transform.Parent;
        Transform.SetParent(null);
        Transform.RotationZ = 0f;
        Transform.Position = start.Position;
        Transform.SetParent(parent);
    }

    protected override void Update()
    {
        var p = Transform.Position;
        var flat = new Vector2(p.X, p.Y);
        var goal = new Vector2(end.Position.X, end.Position.Y);
        var to = goal - flat;
        float step = Speed * Time.DeltaTime;
        flat = to.Length() <= step ? goal : flat + Vector2.Normalize(to) * step;
        Transform.Position = new Vector3(flat, 0f);
        if (Vector3.DistanceSquared(Transform.Position, end.Position) < 1e-10f) Transform.Position = start.Position;
    }
}
