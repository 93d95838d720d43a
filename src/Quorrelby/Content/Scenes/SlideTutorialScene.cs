using System.Numerics;
using Quorrelby.Flow;
using Quorrelby.Frontend;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Content.Scenes;

/// <summary>Scene 3: the picture tutorial before a first game; its last slide starts the game.</summary>
public static class SlideTutorialScene
{
    public const string Name = "SlideTutorial";

    public static SceneDefinition Define() => new(SceneIndex.SlideTutorial, Name, world =>
    {
        SceneKit.DevPreload(world);
        SceneKit.MainCamera(world, Palette.Night);
        var ui = new UiBuilder(world);
        var canvas = ui.Canvas("SlideCanvas", order: 0);
        ui.Text(canvas, "Slide", "Hold and drag to steer the reaper.\nGather souls, open the portal, and never touch your trail.",
            56, UiBuilder.Centre, new Vector2(1500, 400), new Vector2(0, 80), Palette.Ink);
        var go = ui.Button(canvas, "StartButton", "Start", UiBuilder.Centre, new Vector2(460, 130), new Vector2(0, -260), Palette.Button, 60);
        ButtonKey.Bind(go, "Submit");
        go.OnClick.AddWiredListener(() => SceneLoader.instance.StartGame());
    });
}
