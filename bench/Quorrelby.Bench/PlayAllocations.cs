using System.Diagnostics.Tracing;
using Quorrelby.Content;
using Quorrelby.Hud;
using Quorrelby.Runtime.Audio;
using Quorrelby.Runtime.Core;
using Quorrelby.Tools.Autoplay;

namespace Quorrelby.Bench;

/// <summary>
/// `budget play-allocs [STAGES]`: the bot plays the real game headless, and every world frame's allocation on the
/// game's thread is counted. A frame of play (a stage running through the whole frame: no level screen, no window
/// over it) must allocate nothing; the level screen's frames (where a stage is built) and the other screens' are
/// reported apart. The frame that opens a screen (the game over's, the revive offer's) is that screen's.
/// <para>
/// The run is played three times. A seeded bot run is the same game each time, frame for frame, so what the game
/// allocates falls in the same frames of all three; the runtime's counter also jumps now and then by up to an allocation
/// quantum (some 8 KB) at a random point of a frame that allocates nothing (seen in the layout, the contact search,
/// the physics step, at other frames each run, more often while a background collection runs), and such a frame
/// does not show in every run. A frame of play allocating in every run fails the check (exit code 1); the others
/// are listed as the runtime's.
/// </para>
/// </summary>
public static class PlayAllocations
{
    const double FrameSeconds = 0.02;

    /// <summary>What the budget report quotes: frames of play, those allocating in every run, a stage build's bytes.</summary>
    public sealed record Figures(int PlayFrames, int AllocatingFrames, long AllocatedBytes, int RuntimeOnlyFrames, double BuildKiB, int Builds);

    public static int Run(int stages) => Measure(stages, print: true).AllocatingFrames == 0 ? 0 : 1;

    public static Figures Measure(int stages, bool print)
    {
        var runs = new[] { Play(stages), Play(stages), Play(stages) };
        var first = runs[0];
        if (runs.Any(r => r.PlayFrames != first.PlayFrames || r.Portals != first.Portals))
        {
            Console.WriteLine("play-allocs: the runs differ (" + string.Join(", ", runs.Select(r => r.PlayFrames)) + " frames of play): not the same game");
            return new Figures(first.PlayFrames, first.PlayFrames, 0, 0, 0, 0);
        }
        long Least(int f) => runs.Min(r => r.Allocating[f]);
        var every = first.Allocating.Keys.Where(f => runs.All(r => r.Allocating.ContainsKey(f))).OrderBy(f => f).ToList();
        var some = runs.SelectMany(r => r.Allocating.Keys).Where(f => !every.Contains(f)).Distinct().OrderBy(f => f).ToList();
        var figures = new Figures(first.PlayFrames, every.Count, every.Sum(Least), some.Count, first.LevelBytes / 1024.0 / Math.Max(1, first.Builds), first.Builds);
        if (!print) return figures;
        Console.WriteLine($"play-allocs: {first.Portals} portals, played {runs.Length} times; {first.PlayFrames} frames of play, {every.Count} of them allocated in every run"
            + (every.Count > 0 ? $" ({every.Sum(Least)} B, at most {every.Max(Least)} B in a frame)" : ""));
        if (every.Count > 0)
            Console.WriteLine("play-allocs: frames of play that allocate (frame:bytes): " + string.Join(" ", every.Take(30).Select(f => $"{f}:{Least(f)}")));
        if (some.Count > 0)
            Console.WriteLine($"play-allocs: the runtime's counter moved in {some.Count} frame(s) of some runs only (frame:bytes): "
                + string.Join(" ", some.Take(12).Select(f => $"{f}:{runs.First(r => r.Allocating.ContainsKey(f)).Allocating[f]}")));
        foreach (var r in runs)
            Console.WriteLine($"play-allocs: level screen (stage builds): {r.LevelFrames} frames, {r.LevelBytes / 1024.0:F0} KiB ({r.LevelBytes / Math.Max(1, r.Builds) / 1024.0:F0} KiB a build, {r.Builds} builds); "
                + $"other frames (menu, revive, game over, pause): {r.OtherFrames} frames, {r.OtherBytes / 1024.0:F0} KiB");
        foreach (var (type, count) in first.Samples.OrderByDescending(s => s.Value).Take(25))
            Console.WriteLine($"play-allocs: sampled in play: {count,4} x {type}");
        return figures;
    }

    sealed class Result
    {
        public int Portals, PlayFrames, LevelFrames, OtherFrames, Builds;
        public long LevelBytes, OtherBytes;
        public readonly Dictionary<int, long> Allocating = new();
        public Dictionary<string, int> Samples = new();
    }

    static Result Play(int stages)
    {
        var options = AutoplayOptions.Parse(["--stages", stages.ToString(System.Globalization.CultureInfo.InvariantCulture)], out _)!;
        // Prepared as the bot's own run is: nothing of the first screen's or the stages' is made in play.
        var content = GameBoot.LoadPrepared(AutoplayTool.Developer(options));
        var clock = new ManualClock();
        var world = new World(clock, options.Seed) { RethrowExceptions = false, Store = AutoplayTool.Store(options) };
        var bot = new AutoplayBot(options, TextWriter.Null, AutoplayTool.ScreenWidth, AutoplayTool.ScreenHeight);
        world.Input.Source = bot.Input;
        world.Audio.Output = new SilentAudioOutput();
        world.Drawing.SetScreenSize(AutoplayTool.ScreenWidth, AutoplayTool.ScreenHeight);
        GameBoot.Configure(world, content);
        world.Scenes.LoadSceneNow(SceneIndex.Preload);
        GameBoot.ReturnStartGarbage();

        var r = new Result();
        using var sampler = new AllocationSampler();
        bool wasLevelScreen = false;
        while (!bot.Finished)
        {
            bot.Tick(world);
            clock.Advance(FrameSeconds);
            var phase = Phase(world, bot);
            sampler.Listening = phase == FramePhase.Play;
            world.Frame();
            sampler.Listening = false;
            long bytes = world.Stats.LastFrameAllocatedBytes;
            // The frame that opens the game over (or the revive offer, or the level screen) is that screen's first.
            if (phase == FramePhase.Play && Phase(world, bot) != FramePhase.Play) phase = FramePhase.Other;
            if (phase == FramePhase.LevelScreen && !wasLevelScreen) r.Builds++;
            wasLevelScreen = phase == FramePhase.LevelScreen;
            switch (phase)
            {
                case FramePhase.Play:
                    r.PlayFrames++;
                    if (bytes != 0) r.Allocating[world.Time.FrameCount] = bytes;
                    break;
                case FramePhase.LevelScreen:
                    r.LevelFrames++;
                    r.LevelBytes += bytes;
                    break;
                default:
                    r.OtherFrames++;
                    r.OtherBytes += bytes;
                    break;
            }
        }
        r.Portals = bot.Entries;
        lock (sampler.Samples) r.Samples = new(sampler.Samples);
        return r;
    }

    enum FramePhase { Play, LevelScreen, Other }

    static FramePhase Phase(World world, AutoplayBot bot)
    {
        if (world.Scenes.IsLoading || world.Scenes.ActiveScene.BuildIndex != SceneIndex.Game || !UIManager.Exists) return FramePhase.Other;
        var ui = UIManager.instance!;
        if (ui.levelScreenUI.ActiveInHierarchy) return FramePhase.LevelScreen;
        if (!bot.StageRunning || ui.gameOverScreen.ActiveInHierarchy || ui.adScreen.ActiveInHierarchy || ui.pauseWindow.ActiveInHierarchy)
            return FramePhase.Other;
        return FramePhase.Play;
    }

    /// <summary>The runtime's allocation ticks (type names), counted only while a frame of play runs.</summary>
    sealed class AllocationSampler : EventListener
    {
        public volatile bool Listening;
        public readonly Dictionary<string, int> Samples = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            // The GC keyword at verbose level carries GCAllocationTick.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!Listening || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            string type = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
            lock (Samples) Samples[type] = Samples.GetValueOrDefault(type) + 1;
        }
    }
}
