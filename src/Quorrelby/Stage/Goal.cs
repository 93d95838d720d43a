using System.Globalization;
using Quorrelby.Flow;
using Quorrelby.Generation;
using Quorrelby.Hud;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Physics;
using Quorrelby.Sound;

namespace Quorrelby.Stage;

/// <summary>
/// The stage's portal: counts the souls collected, opens at its share of the stage's souls, fills the HUD's portal
/// bar, pays the collection bonus once every soul is in, and completes the stage when the reaper enters it open.
/// Every stage gets a fresh portal.
/// </summary>
public sealed class Goal : Behaviour
{
    public const string OpenText = "Portal is Open";
    public const string ClosedText = "Portal is Closed";
    const string BonusPrefix = "Collection Bonus\n +";
    const string BonusSuffix = " Points";
    /// <summary>The bar moves at most this share of its length per second.</summary>
    const float BarSpeed = 2f;

    /// <summary>Share of the stage's souls that opens the portal, from 0 to 1.</summary>
    public float percentageNeeded = 0.8f;
    public Animator goalSpriteAnim = null!;
    public Animator goalTextAnimator = null!;

    int amountNeeded;
    int amountCollected;
    int bonus;
    bool playOnce;
    bool displayOnce;
    bool tutorial;

    // The bonus line is made once per value, not every frame it shows.
    string? bonusLine;
    int bonusLineValue;
    Action? updateGate, resetCollected;
    Action<int>? addCollected;

    public int AmountNeeded => amountNeeded;

    public int AmountCollected => amountCollected;

    public int Bonus => bonus;

    /// <summary>The opening has been announced.</summary>
    public bool IsOpen => playOnce;

    /// <summary>The collection bonus has been paid.</summary>
    public bool BonusPaid => displayOnce;

    // The portal is made while a stage is built, so its scene's managers are all there as it wakes.
    EventManager? hub;
    UIManager ui = null!;
    GameManager run = null!;
    MapManager map = null!;
    SoundManager sounds = null!;
    PowerUpManager magnet = null!;

    // A map built outside the game scene (tools, benchmarks) has no stage loop: its portal is only a picture.
    protected override void Awake()
    {
        hub = EventManager.instance;
        ui = UIManager.instance!;
        run = GameManager.instance!;
        map = MapManager.instance!;
        sounds = SoundManager.instance!;
        magnet = PowerUpManager.instance!;
        if (hub == null) Enabled = false;
    }

    protected override void OnEnable()
    {
        var hub = this.hub!;
        updateGate ??= UpdateGateRequirement;
        resetCollected ??= ResetAmountCollected;
        addCollected ??= AddAmountCollected;
        hub.StartGameEvent.AddListener(updateGate);
        hub.StartGameEvent.AddListener(resetCollected);
        hub.ItemCollectedEvent.AddListener(addCollected);
    }

    protected override void OnDisable()
    {
        if (hub == null) return;
        hub.StartGameEvent.RemoveListener(updateGate!);
        hub.StartGameEvent.RemoveListener(resetCollected!);
        hub.ItemCollectedEvent.RemoveListener(addCollected!);
    }

    protected override void Start()
    {
        ui.soulBar.FillAmount = 0f;
        ui.TriggerGoalText(false);
        ui.TriggerGoalIcon(false);
        bonus = run.collectionBonus + run.stageNum - 1;
        BonusLine(bonus); // written now, not as the stage is completed
        goalSpriteAnim = SceneObject.RequireComponent<Animator>();
        goalTextAnimator = ui.goalText.SceneObject.RequireComponent<Animator>();
        tutorial = !run.hasPlayed;
    }

    public void UpdateGateRequirement()
    {
        amountNeeded = (int)(percentageNeeded * map.collectibleAmount);
    }

    public void ResetAmountCollected()
    {
        amountCollected = 0;
        if (hub!.debug && hub.infiniteGate) amountCollected = amountNeeded;
    }

    public void AddAmountCollected(int noneNum) => amountCollected += 1;

    protected override void Update()
    {
        if (amountNeeded > 0) CheckGateStatus();
        if (playOnce) CheckStageComplete();
    }

    void CheckGateStatus()
    {
        float target = (float)amountCollected / amountNeeded;
        float fill = ui.soulBar.FillAmount;
        float step = BarSpeed * Time.DeltaTime;
        ui.soulBar.FillAmount = MathF.Abs(target - fill) <= step ? target : fill + MathF.Sign(target - fill) * step;

        if (amountCollected < amountNeeded)
        {
            goalSpriteAnim.Play("GoalClosed");
            playOnce = false;
            return;
        }
        ui.SetGoalText(OpenText);
        if (playOnce) return;
        ui.TriggerGoalText(true);
        PlaySound(sounds.soundData.gateOpen);
        goalSpriteAnim.Play("GoalOpen");
        goalTextAnimator.Play("GoalTextZoomIn");
        playOnce = true;
    }

    void CheckStageComplete()
    {
        if (amountCollected < map.collectibleAmount) return;
        ui.SetGoalText(BonusLine(bonus));
        if (displayOnce) return;
        bonus = run.collectionBonus + run.stageNum - 1;
        ui.SetGoalText(BonusLine(bonus));
        ui.TriggerGoalText(true);
        goalTextAnimator.Play("GoalTextZoomIn");
        run.soulCount += bonus;
        run.totalSoulCount += bonus;
        ui.SetSoulCountText(run.CountLabel(run.soulCount));
        displayOnce = true;
    }

    string BonusLine(int value)
    {
        if (bonusLine == null || bonusLineValue != value)
        {
            bonusLine = BonusPrefix + value.ToString(CultureInfo.InvariantCulture) + BonusSuffix;
            bonusLineValue = value;
        }
        return bonusLine;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var entering = other.SceneObject;
        if (!entering.CompareTag(Tags.Player)) return;
        if (amountCollected >= amountNeeded)
        {
                run.StageUp();
            hub!.TriggerLevelCompletedEvent();
            PlaySound(sounds.soundData.gateEnter);
            ui.moveUI = false;
            if (magnet.magnetCollected)
            {
                // The souls let go, but the magnet is still held when the next stage is set up.
                magnet.Magnet(false);
                magnet.magnetCollected = true;
            }
            PlayEnterPortal(entering);
            if (tutorial)
            {
                run.hasPlayed = true;
                ui.tutorialText.Enabled = false;
            }
            return;
        }
        ui.SetGoalText(ClosedText);
        ui.TriggerGoalText(true);
        goalTextAnimator.Play("GoalTextZoomIn");
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (amountCollected < amountNeeded) goalTextAnimator.Play("GoalTextZoomOut");
    }

    // The reaper's movement animates through the animation controller on its object.
    static void PlayEnterPortal(SceneObject reaper) => reaper.RequireComponent<Animator>().Play("ReaperEnterPortal");

    void PlaySound(Runtime.Audio.AudioClip clip) => sounds.PlaySound(clip);
}
