using Quorrelby.Content.Scenes;
using Quorrelby.Controls;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Content;

/// <summary>Hands a new world to the game: its physics layers, sorting layers, input buttons and five scenes.</summary>
public static class GameBoot
{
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
}
