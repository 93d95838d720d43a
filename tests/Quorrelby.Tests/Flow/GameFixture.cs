using Quorrelby.Content;
using Quorrelby.Flow;
using Quorrelby.Hud;
using Quorrelby.Runtime.Audio;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Tests.Runtime;

namespace Quorrelby.Tests.Flow;

/// <summary>The real game booted headless: content from the build output, a store in memory, scripted input, recorded audio.</summary>
/// <remarks>The synthesised sounds are made once and shared, being read-only.</remarks>
public sealed class GameFixture
{
    static readonly Lazy<GameContent> s_content = new(() => GameContent.Load());

    public readonly TestWorld T;
    public readonly ScriptedInput Input = new(1920, 1080);
    public readonly RecordingAudioOutput Audio = new();

    /// <param name="consent">Whether the launch asks for consent as shipped; off, the screen is passed by at once.</param>
    /// <param name="rater">Whether the menu's rating prompt is on (the shipped data has it off).</param>
    public GameFixture(PersistentStore? store = null, DeveloperOptions? developer = null, int seed = 1, bool tutorial = true, bool consent = false, bool rater = false)
    {
        T = new TestWorld(seed);
        World.Store = store ?? new PersistentStore();
        World.Input.Source = Input;
        World.Audio.Output = Audio;
        var content = s_content.Value;
        GameBoot.Configure(World, new GameContent
        {
            Sound = content.Sound,
            Credits = content.Credits,
            Frontend = Frontend(content.Frontend, consent, rater),
            Tips = content.Tips,
            // The spawner shuffles the inventory's rows in place: every world gets its own copy.
            Map = Quorrelby.Content.MapContent.LoadDefault(),
            Developer = developer ?? new DeveloperOptions(),
            RunTutorial = tutorial,
        });
    }

    static Quorrelby.Frontend.FrontendSettings Frontend(Quorrelby.Frontend.FrontendSettings shipped, bool consent, bool rater)
    {
        var f = consent ? shipped : shipped.WithoutConsent();
        return rater ? f.WithRater() : f;
    }

    public World World => T.World;

    /// <summary>A returning player's game, in play on stage 1 once its level screen has closed.</summary>
    public static GameFixture Returning()
    {
        var store = new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 1);
        var g = new GameFixture(store).Boot().Play();
        g.StepUntil(() => !g.LevelScreenUp);
        return g;
    }

    public GameManager Run => GameManager.instance!;

    public EventManager Hub => EventManager.instance!;

    public UIManager Ui => UIManager.instance!;

    /// <summary>Starts as the program does, in scene 0, and runs until the menu is up.</summary>
    public GameFixture Boot()
    {
        World.Scenes.LoadSceneNow(SceneIndex.Preload);
        StepUntil(() => World.Scenes.ActiveScene.BuildIndex == SceneIndex.Menu);
        return this;
    }

    /// <summary>From the menu into the game scene, until the first level screen is up.</summary>
    public GameFixture Play()
    {
        SceneLoader.instance!.StartGame();
        StepUntil(() => World.Scenes.ActiveScene.BuildIndex == SceneIndex.Game && LevelScreenUp);
        return this;
    }

    public void Step(int frames = 1) => T.Step(frames);

    /// <summary>A key press as the host reports it: the key itself and the named button it maps to.</summary>
    public void Press(Key key, string? button = null)
    {
        int f = World.Time.FrameCount;
        Input.PressKey(f + 1, key).ReleaseKey(f + 2, key);
        if (button != null) Input.PressButton(f + 1, button).ReleaseButton(f + 2, button);
        Step(2);
    }

    /// <summary>Escape: the host reports it as the key and as "Cancel".</summary>
    public void Escape() => Press(Key.Escape, "Cancel");

    /// <summary>Enter: the host reports it as the key and as "Submit".</summary>
    public void Enter() => Press(Key.Enter, "Submit");

    public void Seconds(double s) => T.Run(s);

    public void StepUntil(Func<bool> done, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            T.Step();
        }
        throw new TimeoutException("the game never got there");
    }

    /// <summary>What entering the open portal does to the run: the next stage follows after the transition.</summary>
    public void EnterPortal()
    {
        // The tutorial stage's portal marks the installation as played.
        if (!Run.hasPlayed) Run.hasPlayed = true;
        Run.StageUp();
        Hub.TriggerLevelCompletedEvent();
    }

    public string LevelText => Ui.levelScreenText.Value;

    public bool LevelScreenUp => Ui.levelScreenUI.ActiveInHierarchy;
}
