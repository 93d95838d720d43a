using System.Diagnostics;
using Quorrelby.Content;
using Quorrelby.Flow;
using Quorrelby.Player;
using Quorrelby.Runtime.Audio;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;

namespace Quorrelby.Bench;

/// <summary>The shipped game booted headless for a measurement: scripted input, recorded audio, the consent screen passed by.</summary>
static class BenchGame
{
    /// <summary>A world configured with the shipped content; the map data is loaded afresh, as the spawner shuffles it in place.</summary>
    public static World Configure(ManualClock clock, PersistentStore store, ScriptedInput input)
    {
        var world = new World(clock, 1);
        world.Store = store;
        world.Input.Source = input;
        world.Audio.Output = new RecordingAudioOutput();
        var shipped = GameContent.Load();
        GameBoot.Configure(world, new GameContent { Sound = shipped.Sound, Credits = shipped.Credits, Tips = shipped.Tips, Frontend = shipped.Frontend.WithoutConsent(), Map = MapContent.LoadDefault() });
        // The window's start paints the stage's pictures on a worker before play: no measured frame paints them.
        Quorrelby.Content.Art.StageArt.Prepare();
        return world;
    }

    /// <summary>A returning player's game, run frame by frame from scene 0 until the reaper spawns on the first stage.</summary>
    public static void PlayToSpawn(World world, Action frame)
    {
        world.Store.SetInt(GameManager.HasPlayedKey, 1);
        world.Scenes.LoadSceneNow(SceneIndex.Preload);
        RunUntil(() => world.Scenes.ActiveScene.BuildIndex == SceneIndex.Menu, frame);
        SceneLoader.instance!.StartGame();
        RunUntil(() => GameManager.instance!.player?.GetComponent<PlayerMovement>()?.spawning == true, frame);
    }

    static void RunUntil(Func<bool> done, Action frame)
    {
        for (int i = 0; i < 5000 && !done(); i++) frame();
        if (!done()) throw new InvalidOperationException("the game never reached its first stage");
    }

    /// <summary>Bytes the calling thread allocates over the given steps.</summary>
    public static long AllocatedOver(int steps, Func<int> step)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++) step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Mean microseconds of a step over the given steps, and the bytes the frames counted as allocated, for the budget report.</summary>
    public static (double MicrosecondsPerStep, long Allocated) Time(World world, int steps, Func<int> step)
    {
        long allocated = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++)
        {
            step();
            allocated += world.Stats.LastFrameAllocatedBytes;
        }
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds * 1000 / steps, allocated);
    }
}
