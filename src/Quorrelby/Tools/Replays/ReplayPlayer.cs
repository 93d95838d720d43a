using Quorrelby.Content;
using Quorrelby.Flow;
using Quorrelby.Runs;
using Quorrelby.Runtime.Audio;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;

namespace Quorrelby.Tools.Replays;

/// <summary>What playing a replay gave: its events and score, and where it parted from the kept run (null: nowhere).</summary>
public sealed record ReplayResult(IReadOnlyList<RunEvent> Events, int Score, string? Difference);

/// <summary>
/// Plays a replay in a world of its own, without a window: boots the game to its menu as a fresh start does, starts
/// the run from the replay's clock, seed and first input, then feeds the tape frame by frame with each frame's own
/// time step. The events and the score it gives are checked against those the replay kept.
/// </summary>
public static class ReplayPlayer
{
    /// <summary>The boot's time step: a power of two, so the clock's sums stay exact and a replayed step is the step kept.</summary>
    const double BootStep = 1.0 / 64.0;
    const int BootFrameLimit = 2000;

    /// <summary>Content as the replay's run had it: the game's data and the developer switches it was played with.</summary>
    public static GameContent ContentFor(Replay replay, GameContent? loaded = null)
    {
        var developer = new DeveloperOptions
        {
            debug = replay.Debug,
            startStage = replay.StartStage,
            tailStartCount = replay.TailStart,
            immortal = replay.Immortal,
            infiniteGate = replay.InfiniteGate,
            deathKey = replay.DeathKey,
        };
        if (loaded == null) return GameContent.Load(developer: developer);
        return new GameContent
        {
            Sound = loaded.Sound,
            Credits = loaded.Credits,
            Frontend = loaded.Frontend,
            Tips = loaded.Tips,
            // The spawner shuffles the inventory's rows in place: the replay gets them as authored.
            Map = MapContent.LoadDefault(),
            Developer = developer,
            RunTutorial = loaded.RunTutorial,
        };
    }

    /// <summary>A new world booted to the menu, the replay's run loaded and its first frames about to play.</summary>
    public static (World world, ManualClock clock, TapeInput tape, RunKeeper keeper) Start(Replay replay, GameContent content)
    {
        var clock = new ManualClock();
        var world = new World(clock, seed: 1) { RethrowExceptions = false, Store = Store(replay) };
        var tape = new TapeInput(replay.Prime);
        world.Input.Source = tape;
        world.Audio.Output = new SilentAudioOutput();
        GameBoot.Configure(world, content);
        foreach (var (button, key) in replay.Bindings)
            if (world.Input.HasButton(button)) world.Input.BindKey(button, key);
        var idle = new TapeInput(new InputTape());
        world.Input.Source = idle;
        world.Scenes.LoadSceneNow(SceneIndex.Preload);
        for (int i = 0; i < BootFrameLimit && (world.Scenes.ActiveScene.BuildIndex != SceneIndex.Menu || world.Scenes.IsLoading); i++)
        {
            clock.Advance(BootStep);
            world.Frame();
        }
        if (world.Scenes.ActiveScene.BuildIndex != SceneIndex.Menu) throw new ReplayRefused("the game did not reach its menu to start the replay");
        var keeper = world.FindObjectOfType<RunKeeper>()!;
        keeper.PlayBack(replay);
        // The frame before the run: the menu's last, with the input the run began with; the game loads at its end.
        world.Input.Source = tape;
        SceneLoader.instance!.StartGame();
        clock.Advance(BootStep);
        world.Frame();
        tape = new TapeInput(replay.Tape);
        world.Input.Source = tape;
        return (world, clock, tape, keeper);
    }

    /// <summary>Plays one recorded frame: the clock moves by the frame's own step, then the world runs it.</summary>
    public static void Step(World world, ManualClock clock, TapeInput tape)
    {
        clock.Advance(tape.NextDelta);
        world.Frame();
    }

    /// <summary>Plays the whole replay headless and checks it against what it kept.</summary>
    public static ReplayResult Play(Replay replay, GameContent content)
    {
        var (world, clock, tape, keeper) = Start(replay, content);
        while (!tape.Finished) Step(world, clock, tape);
        var events = keeper.Log.Events.ToList();
        int score = GameManager.instance!.soulCount;
        var difference = RunLog.FirstDifference(replay.Events, events);
        if (difference == null && score != replay.Score) difference = $"the run scored {replay.Score}, the replay {score}";
        return new ReplayResult(events, score, difference);
    }

    /// <summary>The records a replay's world starts with: the run's own first-run state, the launch questions answered.</summary>
    static PersistentStore Store(Replay replay)
    {
        var store = new PersistentStore();
        if (replay.HasPlayed) store.SetInt(GameManager.HasPlayedKey, 1);
        store.SetInt(Frontend.GDPRChecker.ConsentKey, 0);
        store.SetString(Frontend.Rater.FirstTimeKey, "no");
        store.SetString(Frontend.Rater.CounterKey, Frontend.Rater.RatedCount);
        return store;
    }
}
