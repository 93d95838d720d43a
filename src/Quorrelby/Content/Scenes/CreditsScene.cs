using System.Numerics;
using Quorrelby.Flow;
using Quorrelby.Frontend;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Content.Scenes;

/// <summary>Scene 4: the credits; the "Exit" button returns to the menu.</summary>
public static class CreditsScene
{
    public const string Name = "Credits";

    public static SceneDefinition Define(GameContent content) => new(SceneIndex.Credits, Name, world =>
    {
        SceneKit.DevPreload(world);
        SceneKit.MainCamera(world, Palette.Night);
        var ui = new UiBuilder(world);
        var canvas = ui.Canvas("CreditsCanvas", order: 0);
        ui.Text(canvas, ObjectNames.CreditsContent, content.Credits, 44, UiBuilder.Centre, new Vector2(1400, 760), new Vector2(0, 80), Palette.Ink);
        var back = ui.Button(canvas, ObjectNames.CreditsExit, "Back", UiBuilder.Bottom, new Vector2(380, 110), new Vector2(0, 70), Palette.ButtonQuiet);
        ButtonKey.Bind(back, "Cancel");
    });
}
