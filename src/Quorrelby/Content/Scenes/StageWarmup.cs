using Quorrelby.Runtime;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Content.Scenes;

/// <summary>
/// One stage built and stepped in a world of its own, off the main thread, while the first screen is up. The
/// runtime compiles a method and loads a type once per process, so the first game's stage build, its pools and its
/// first physics step then run on warm code (about half their cost on a first start) instead of in one frame.
/// Nothing of it stays: its map data is its own copy, its world is dropped and its lines are not logged.
/// </summary>
public static class StageWarmup
{
    /// <summary>The stage built: the first of the stage loop, as most games begin.</summary>
    const int Stage = 1;

    /// <summary>Frames stepped after the build: the physics steps and the pools' filling begin.</summary>
    const int FramesAfter = 3;

    const double FrameSeconds = 1.0 / 60;

    /// <summary>
    /// Runs the warm-up on a thread of its own, which ends with it: what the runtime keeps per thread (the current
    /// world, the scene singletons found) then goes with the thread instead of holding the dropped world.
    /// </summary>
    /// <remarks>Its task says whether the stage was built: false when the data would not load or the build failed (a fault the game's own first stage then shows in its log).</remarks>
    public static Task<bool> Start(string directory)
    {
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            bool built = false;
            try
            {
                built = Run(directory);
            }
            catch (Exception)
            {
                // Only a warm-up: the game builds its stages as before.
            }
            done.SetResult(built);
        })
        {
            IsBackground = true,
            Name = "stage warm-up",
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>Builds and steps the stage from the map data in <paramref name="directory"/> on this thread. False when the data would not load.</summary>
    public static bool Run(string directory)
    {
        using (Log.Use(TextWriter.Null))
        {
            var map = MapContent.Gather(directory, new List<ContentException>());
            if (map == null) return false;
            var clock = new ManualClock();
            var world = new World(clock, seed: 1) { RethrowExceptions = false };
            var manager = MapPipelineSetup.Build(world, map);
            // The map's first frame asks for its pools, as the game scene's does.
            Step(world, clock, 1);
            manager.SetVariables(Stage);
            manager.InitMapProp();
            manager.GenerateMap();
            manager.SpawnItems();
            Step(world, clock, FramesAfter);
            return true;
        }
    }

    static void Step(World world, ManualClock clock, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            clock.Advance(FrameSeconds);
            world.Frame();
        }
    }
}
