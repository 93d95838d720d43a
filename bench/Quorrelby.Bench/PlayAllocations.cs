using System.Diagnostics.Tracing;
using Quorrelby.Content;
using Quorrelby.Hud;
using Quorrelby.Runtime.Audio;
using Quorrelby.Runtime.Core;
using Quorrelby.Tools.Autoplay;

namespace Quorrelby.Bench;

/// <summary>
/// `budget play-allocs [STAGES]`: the bot plays the real game headless, and every world frame's allocation on the
/// game's thread is counted. A frame of play (a stage running, no level screen, no window over it) must allocate
/// nothing; the level screen's frames (where a stage is built) are reported apart. While play runs, the runtime's
/// allocation samples (one about every 100 KB) name the types, so a stray allocation can be found; they reach the
/// listener a little late, so a sample near a phase's edge may belong to the frames around it.
/// </summary>
public static class PlayAllocations
{
    const double FrameSeconds = 0.02;

    public static int Run(int stages)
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

        using var sampler = new AllocationSampler();
        int playFrames = 0, allocatingPlay = 0, levelFrames = 0, otherFrames = 0;
        long playBytes = 0, levelBytes = 0, otherBytes = 0, worstPlay = 0;
        var firstHits = new List<string>();
        while (!bot.Finished)
        {
            bot.Tick(world);
            clock.Advance(FrameSeconds);
            var phase = Phase(world, bot);
            sampler.Listening = phase == FramePhase.Play;
            world.Frame();
            sampler.Listening = false;
            long bytes = world.Stats.LastFrameAllocatedBytes;
            switch (phase)
            {
                case FramePhase.Play:
                    playFrames++;
                    if (bytes == 0) break;
                    allocatingPlay++;
                    playBytes += bytes;
                    worstPlay = Math.Max(worstPlay, bytes);
                    if (firstHits.Count < 20) firstHits.Add($"{world.Time.FrameCount}:{bytes}");
                    break;
                case FramePhase.LevelScreen:
                    levelFrames++;
                    levelBytes += bytes;
                    break;
                default:
                    otherFrames++;
                    otherBytes += bytes;
                    break;
            }
        }
        Console.WriteLine($"play-allocs: {bot.Entries} portals; {playFrames} frames of play, {allocatingPlay} of them allocated "
            + $"({playBytes} B, at most {worstPlay} B in a frame)");
        if (firstHits.Count > 0) Console.WriteLine("play-allocs: first allocating frames (frame:bytes): " + string.Join(" ", firstHits));
        Console.WriteLine($"play-allocs: level screen (stage builds): {levelFrames} frames, {levelBytes / 1024.0:F0} KiB; "
            + $"other frames (menu, revive, game over, pause): {otherFrames} frames, {otherBytes / 1024.0:F0} KiB");
        foreach (var (type, count) in sampler.Samples.OrderByDescending(s => s.Value).Take(25))
            Console.WriteLine($"play-allocs: sampled in play: {count,4} x {type}");
        return allocatingPlay == 0 ? 0 : 1;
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
