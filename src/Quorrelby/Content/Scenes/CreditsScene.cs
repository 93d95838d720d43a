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
        var (ui, canvas) = SceneKit.OpenScreen(world, "CreditsCanvas");
        ui.Text(canvas, ObjectNames.CreditsContent, content.Credits, fontSize: 44, Place.Centre(1400, 760, y: 80), Palette.Ink);
        var back = ui.Button(canvas, ObjectNames.CreditsExit, "Back", Place.Bottom(380, 110, y: 70), Palette.ButtonQuiet);
        ButtonKey.Bind(back, "Cancel");
    });
}
