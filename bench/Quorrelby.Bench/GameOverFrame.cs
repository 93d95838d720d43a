using System.Diagnostics;
using Quorrelby.Flow;
using Quorrelby.Hud;
using Quorrelby.Player;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;

namespace Quorrelby.Bench;

/// <summary>
/// The frame a game over lands in, with the records kept in a real file on the disk the game would use: a run
/// beats its high score each time (so the best score and the lifetime souls are both written), the reaper is
/// made to die, and the main thread's work of the frame whose game-over channel fires is timed. Then the revive
/// is declined and the game replayed. The first game over runs cold code; the figures after it are the steady ones.
/// </summary>
public sealed class GameOverFrame
{
    const double FrameSeconds = 1.0 / 60;

    readonly ManualClock _clock = new();
    readonly World _world;
    bool _gameOverFired;

    GameOverFrame(string? dataDir)
    {
        var store = dataDir != null ? new PersistentStore(dataDir) : new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 1);
        _world = BenchGame.Configure(_clock, store, new ScriptedInput(1920, 1080));
        _world.Scenes.LoadSceneNow(SceneIndex.Preload);
        RunUntil(() => _world.Scenes.ActiveScene.BuildIndex == SceneIndex.Menu);
        SceneLoader.instance!.StartGame();
    }

    /// <summary>Milliseconds of main-thread work of each game-over frame, one per game over; records in memory without a folder.</summary>
    public static double[] Measure(int gameOvers, string? dataDir)
    {
        var g = new GameOverFrame(dataDir);
        var frames = new double[gameOvers];
        for (int i = 0; i < gameOvers; i++) frames[i] = g.OneGameOver(souls: i + 1);
        g._world.Store.Flush();
        return frames;
    }

    double OneGameOver(int souls)
    {
        RunUntil(() => _world.Scenes.ActiveScene.BuildIndex == SceneIndex.Game && ReaperReady());
        var hub = EventManager.instance!;
        _gameOverFired = false;
        hub.GameOverEvent.AddListener(OnGameOver);
        for (int i = 0; i < souls; i++) hub.TriggerItemCollectedEvent(1);
        _world.FindObjectOfType<DeathDrill>()!.Die();

        double gameOverMs = -1;
        for (int i = 0; i < 1000 && gameOverMs < 0; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Frame();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (_gameOverFired) gameOverMs = ms;
        }
        if (gameOverMs < 0) throw new InvalidOperationException("the game over never came");

        var ui = UIManager.instance!;
        RunUntil(() => ui.Screen == HudScreen.ReviveOffer || ui.Screen == HudScreen.GameOver);
        if (ui.Screen == HudScreen.ReviveOffer) _world.FindObjectOfType<ReviveOffer>()!.Decline();
        ui.replayButton.Click();
        Frame();
        return gameOverMs;
    }

    void OnGameOver() => _gameOverFired = true;

    static bool ReaperReady()
    {
        var player = GameManager.instance!.player;
        return player != null && player.GetComponent<PlayerEvents>()?.DeathCause == null && !UIManager.instance!.levelScreenUI.ActiveInHierarchy;
    }

    void RunUntil(Func<bool> done)
    {
        for (int i = 0; i < 20_000 && !done(); i++) Frame();
        if (!done()) throw new InvalidOperationException("the game never got there");
    }

    void Frame()
    {
        _clock.Advance(FrameSeconds);
        _world.Frame();
    }

    /// <summary>What the disk takes for one write, waited for in full.</summary>
    static double WriteMs(string dir)
    {
        var store = new PersistentStore(dir);
        var ms = new double[21];
        for (int i = 0; i < ms.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            store.SetInt(GameManager.TotalSoulsKey, 1000 + i);
            store.Flush();
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(ms);
        return ms[ms.Length / 2];
    }

    /// <summary>The game-over frames of one run: the first (cold code), then the median and the worst of the others.</summary>
    public readonly record struct Frames(double First, double Median, double Worst)
    {
        public static Frames Of(double[] ms)
        {
            var warm = ms[1..].Order().ToArray();
            return new Frames(ms[0], warm[warm.Length / 2], warm[^1]);
        }

        public override string ToString() => FormattableString.Invariant($"first {First:F2} ms, then median {Median:F2} ms, worst {Worst:F2} ms");
    }

    /// <summary>The game overs with the records on the disk, the same with them in memory, and one write waited for.</summary>
    public readonly record struct Figures(int Runs, Frames Disk, Frames Memory, double WriteMs);

    public static Figures Run()
    {
        // The player's own disk, not a memory file system: a flush must really reach the device.
        var dir = Path.Combine(AppContext.BaseDirectory, "gameover-bench-" + Environment.ProcessId);
        try
        {
            const int runs = 21;
            // A few game overs first, so neither of the two below pays for the game's first run alone.
            Measure(5, null);
            // The same game overs with the records in memory only: what the frame costs besides the disk.
            var memory = Frames.Of(Measure(runs, null));
            var disk = Frames.Of(Measure(runs, dir));
            return new Figures(runs, disk, memory, WriteMs(dir));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>`budget gameover`: the figures alone.</summary>
    public static void Report()
    {
        var f = Run();
        Console.WriteLine($"game-over frame, main-thread work over {f.Runs} game overs, each a new high score (goal: under 16.7 ms):");
        Console.WriteLine($"  records on disk:   {f.Disk}");
        Console.WriteLine($"  records in memory: {f.Memory}");
        Console.WriteLine(FormattableString.Invariant($"  one write of the records (temp, flush to disk, rename), on the writer's thread: median {f.WriteMs:F2} ms"));
    }
}
