using Quorrelby.Content.Scenes;
using Quorrelby.Controls;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Content;

/// <summary>
/// The game's one way in, taken alike by the window and the bot: <see cref="Load"/> the content (the window's, with
/// what comes later held until its first screen is up) or <see cref="LoadPrepared"/> it (the bot's, everything made at
/// once), <see cref="Configure"/> a world with the game, load its first scene, and once <see cref="FirstScreen"/> is on
/// show, <see cref="ReturnStartGarbage"/>. What is made ahead, and when, is written once here.
/// </summary>
public static class GameBoot
{
    /// <summary>
    /// What the first screen does not show but the next ones and the first game need, each on a worker of its own once
    /// the first screen is up: the slides' and the stage's pictures, so the first stage's build does not paint them;
    /// and a stage built aside, so that build does not run on cold code either. The stage's largest pictures come
    /// from the pictures cache when there is one.
    /// </summary>
    static readonly Func<GeneratedCache?, Task>[] s_afterFirstScreen =
    [
        _ => Done(Art.SlideArt.Prepare),
        pictures => Done(() => Art.StageArt.Prepare(pictures)),
        _ => StageWarmup.Start(GameContent.DefaultDirectory),
    ];

    static Task Done(Action work)
    {
        work();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The window's load (any thread); a content fault throws with the file and field named. The menu's pictures are
    /// made on a worker of their own beside the data (read from the cache of an earlier start, or painted and written
    /// there once the first screen is up); the sounds on workers once <paramref name="firstScreen"/> is over (the
    /// menu's theme first, read from the cache when it holds them), the music waiting for its clip so nothing on
    /// screen waits for the synthesiser; and the rest of what is made ahead follows it. A scene that asks for any of
    /// it sooner waits for it or makes it itself.
    /// </summary>
    public static GameContent Load(DeveloperOptions developer, Task firstScreen)
    {
        var cacheDir = CacheFolder.Default();
        var pictures = cacheDir != null ? new GeneratedCache(Path.Combine(cacheDir, "pictures"), ".rgba", firstScreen) : null;
        _ = Task.Run(() => Art.MenuArt.Prepare(pictures));
        var sounds = new SoundMaking(InBackground: true, cacheDir != null ? new Audio.SoundCache(cacheDir, writeAfter: firstScreen) : null, firstScreen);
        foreach (var make in s_afterFirstScreen)
            firstScreen.ContinueWith(_ => make(pictures), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return GameContent.Load(developer: developer, sounds: sounds);
    }

    /// <summary>
    /// The bot's load: the content, then all the window makes around its first screen, here and now and in the same
    /// order (the menu's pictures, then the rest, the stage built aside waited for), so play starts as warm as the
    /// window's. A content fault throws with the file and field named.
    /// </summary>
    public static GameContent LoadPrepared(DeveloperOptions developer)
    {
        var content = GameContent.Load(developer: developer);
        Art.MenuArt.Prepare();
        foreach (var make in s_afterFirstScreen) make(null).Wait();
        return content;
    }

    /// <summary>Hands a new world to the game: its physics layers, sorting layers, input buttons and five scenes.</summary>
    public static void Configure(World world, GameContent content)
    {
        var physics = world.Physics;
        foreach (var (layer, name) in Layers.All) physics.SetLayerName(layer, name);
        world.Drawing.SortingLayers.Set(SortingLayerNames.BackToFront);
        world.Input.DefineButton("Submit");
        KeyBindings.Apply(world);

        var scenes = world.Scenes;
        scenes.Register(PreloadScene.Define(content));
        scenes.Register(MenuScene.Define(content));
        scenes.Register(GameScene.Define(content));
        scenes.Register(SlideTutorialScene.Define(content));
        scenes.Register(CreditsScene.Define(content));
    }

    /// <summary>
    /// Once the first screen is up (the window's first frame of it, or autoplay's start of play): the start painted
    /// and read many large arrays (canvases, files, scratch) that are garbage now, and the collector would keep their
    /// pages until its next full collection. Given back here, in about 3 ms, they are not still held when the screen's
    /// pictures go to the GPU and its first draw compiles its shaders (some 8 MiB off the start's peak); and what
    /// lives on (the content, the managers) leaves the youngest generation, so play's first collection does not
    /// carry it. Play allocates nothing a frame, so this is the only full collection the game asks for.
    /// </summary>
    public static void ReturnStartGarbage() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>The first screen a player can answer, when it is on show: "menu", or "consent screen" on a first run; else null.</summary>
    public static string? FirstScreen(World world)
    {
        if (world.Scenes.ActiveScene.BuildIndex == SceneIndex.Menu) return "menu";
        var consent = world.Find(PreloadScene.ConsentName);
        return consent is { ActiveInHierarchy: true } && !world.Scenes.IsLoading ? "consent screen" : null;
    }
}
