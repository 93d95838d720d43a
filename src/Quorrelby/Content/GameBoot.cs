using Quorrelby.Content.Scenes;
using Quorrelby.Frontend;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Inputs;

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
}
