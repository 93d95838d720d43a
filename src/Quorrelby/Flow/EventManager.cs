using System.Collections;
using Quorrelby.Hud;
using Quorrelby.Runtime.Core;
using Quorrelby.Sound;

namespace Quorrelby.Flow;

/// <summary>
/// The game scene's event hub: owns the channels through which the stage's components talk and runs the stage
/// sequence (announce the stage, let the map be built, show the level screen, release the player, and after the
/// portal start the next stage). Also carries the developer options.
/// </summary>
public sealed class EventManager : SceneSingleton<EventManager>
{
    public EventChannelInt SetDataEvent = new();
    public EventChannel PreLoadDataEvent = new();
    public EventChannel StartGameEvent = new();
    public EventChannel DeathEvent = new();
    public EventChannelInt ItemCollectedEvent = new();
    public EventChannelInt DamagedEvent = new();
    public EventChannel LevelCompletedEvent = new();
    public EventChannel GameOverEvent = new();
    public EventChannel ReviveEvent = new();

    /// <summary>Seconds of scaled time the level screen stays up.</summary>
    public float startGameTransitionTime = 1f;

    /// <summary>Seconds of scaled time between the portal and the next stage's set-up.</summary>
    public float levelCompletedTransitionTime = 1f;

    public bool runActiveTutorial;
    public bool debug;
    public bool debugForever;
    public bool infiniteGate;
    public bool immortal;
    public bool automaticTailCount;
    public int startStage;
    public int tailStartCount;
    public string? tailStartCountDebug;

    // The run state and the sound outlive the scene, so they are there as the hub wakes; the HUD is one of this
    // scene's objects, found once they have all woken.
    GameManager run = null!;
    SoundManager sounds = null!;
    UIManager ui = null!;
    [NotCopied] readonly RoutineStock<TransitionSteps> transitionSteps = new();

    protected override void Awake()
    {
        run = GameManager.instance!;
        sounds = SoundManager.instance!;
        if (!runActiveTutorial) run.hasPlayed = true;
    }

    protected override void Start()
    {
        ui = UIManager.instance!;
        SetStage();
    }

    protected override void OnDisable()
    {
        PreLoadDataEvent.RemoveAllListeners();
        SetDataEvent.RemoveAllListeners();
        StartGameEvent.RemoveAllListeners();
        ItemCollectedEvent.RemoveAllListeners();
        DeathEvent.RemoveAllListeners();
        DamagedEvent.RemoveAllListeners();
        GameOverEvent.RemoveAllListeners();
        LevelCompletedEvent.RemoveAllListeners();
        ReviveEvent.RemoveAllListeners();
    }

    public void TriggerSetDataEvent(int num) => SetDataEvent.Invoke(num);

    public void TriggerPreLoadDataEvent() => PreLoadDataEvent.Invoke();

    public void TriggerStartGameEvent() => StartGameEvent.Invoke();

    public void TriggerItemCollectedEvent(int num) => ItemCollectedEvent.Invoke(num);

    public void TriggerDamagedEvent(int num) => DamagedEvent.Invoke(num);

    public void TriggerDeathEvent() => DeathEvent.Invoke();

    public void TriggerLevelCompletedEvent() => LevelCompletedEvent.Invoke();

    public void TriggerGameOverEvent() => GameOverEvent.Invoke();

    /// <summary>In the tutorial brings the player straight back; otherwise opens the revive offer.</summary>
    public void TriggerReviveEvent()
    {
        if (runActiveTutorial)
        {
            ReviveEvent.Invoke();
            return;
        }
        sounds.ToggleMute(true);
        run.Advertisement();
        run.ReviveWindowSetup();
    }

    /// <summary>The start of every stage.</summary>
    public void SetStage()
    {
        if (debug)
        {
            DebuggingMode();
            return;
        }
        if (!run.hasPlayed) run.stageNum = 0;
        TriggerSetDataEvent(run.stageNum);
        TriggerPreLoadDataEvent();
    }

    void DebuggingMode()
    {
        run.stageNum = startStage;
        if (run.soulCount < tailStartCount) run.AddSoul(1);
        TriggerSetDataEvent(run.stageNum);
        TriggerPreLoadDataEvent();
    }

    public void ShowLevelScreen() => StartRoutine(LevelScreen());

    IEnumerator LevelScreen()
    {
        CameraTransitions.Enter(World);
        ui.levelScreenUI.SetActive(true);
        run.PrepareCounts();
        ui.levelScreenText.Value = "Stage: " + run.stageNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A scene built without the sound (a tool's) shows the card in silence.
        if (sounds != null) sounds.PlaySound(sounds.soundData.stageStart);
        yield return Wait.Seconds(startGameTransitionTime);
        ui.levelScreenUI.SetActive(false);
        TriggerStartGameEvent();
        if (!debug) debugForever = false;
    }

    public void LevelCompleted()
    {
        StartRoutine(Transition());
        ui.TriggerPauseButton(false);
    }

    IEnumerator Transition()
    {
        var steps = transitionSteps.Take();
        steps.hub = this;
        return steps;
    }

    /// <summary>The camera's exit, then the next stage once it has played.</summary>
    sealed class TransitionSteps : RoutineSteps
    {
        public EventManager? hub;

        protected override bool Step(int index, out object? wait)
        {
            var h = hub!;
            wait = null;
            if (index == 0)
            {
                CameraTransitions.Exit(h.World);
                wait = Wait.Seconds(h.levelCompletedTransitionTime);
                return true;
            }
            h.SetStage();
            return false;
        }

        protected override void Clear() => hub = null;
    }
}
