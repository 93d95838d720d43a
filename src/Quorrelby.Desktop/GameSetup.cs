using Quorrelby.Content;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Desktop;

/// <summary>Turns the command line's developer switches into the game's developer options, loads the content and boots the game in a new world.</summary>
static class GameSetup
{
    /// <summary>
    /// Loads the game's content (any thread); a content fault throws with the file and field named. What the first
    /// screen's first frame does not need (the sounds, the menu's theme first; the tutorial's slides; the stage's
    /// pictures) is made on workers once <paramref name="firstScreen"/> is over; a scene that asks sooner waits for
    /// it or paints it itself.
    /// </summary>
    public static GameContent Load(HostOptions options, Task firstScreen)
    {
        // The menu's pictures on a worker of their own, beside the data and the opening window: read from the cache of
        // an earlier start, or painted and written there once the first screen is up.
        var cacheDir = CacheFolder.Default();
        var pictures = cacheDir != null ? new GeneratedCache(Path.Combine(cacheDir, "pictures"), ".rgba", firstScreen) : null;
        _ = Task.Run(() => Quorrelby.Content.Art.MenuArt.Prepare(pictures));
        var developer = new DeveloperOptions
        {
            deathKey = options.Dev,
            debug = options.StartStage.HasValue || options.TailStart.HasValue,
            startStage = options.StartStage ?? 1,
            tailStartCount = options.TailStart ?? 0,
        };
        // The sounds are made on worker threads once the first screen is up (or read from the cache of an earlier
        // start); the music waits for its clip, so nothing on screen waits for the synthesiser.
        var sounds = new SoundMaking(InBackground: true, cacheDir != null ? new Quorrelby.Content.Audio.SoundCache(cacheDir, writeAfter: firstScreen) : null, firstScreen);
        firstScreen.ContinueWith(_ => Quorrelby.Content.Art.SlideArt.Prepare(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        firstScreen.ContinueWith(_ => Quorrelby.Content.Art.StageArt.Prepare(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        // The first game's stage build then runs on warm code.
        firstScreen.ContinueWith(_ => Quorrelby.Content.Scenes.StageWarmup.Start(GameContent.DefaultDirectory), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        var content = GameContent.Load(developer: developer, sounds: sounds);
        content.FirstSeed = options.Seed ?? 0;
        return content;
    }

    /// <summary>Registers the game's scenes in a new world.</summary>
    public static void Configure(World world, GameContent content) => GameBoot.Configure(world, content);
}
