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
        var (ui, canvas) = SceneKit.OpenScreen(world, "SlideCanvas");
        ui.Text(canvas, "Slide", "Hold and drag to steer the reaper.\nGather souls, open the portal, and never touch your trail.",
            fontSize: 56, Place.Centre(1500, 400, y: 80), Palette.Ink);
        var go = ui.Button(canvas, "StartButton", "Start", Place.Centre(460, 130, y: -260), Palette.Button, fontSize: 60);
        ButtonKey.Bind(go, "Submit");
        go.OnClick.AddWiredListener(() => SceneLoader.instance!.StartGame());
    });
}
