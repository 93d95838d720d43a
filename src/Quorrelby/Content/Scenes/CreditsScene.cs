using Quorrelby.Frontend;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Content.Scenes;

/// <summary>Scene 4: the credits, scrolling up from below; the "Exit" button (or Escape) returns to the menu.</summary>
public static class CreditsScene
{
    public const string Name = "Credits";
    const int FontSize = 44;

    /// <summary>Share of the screen height scrolled per second: a line every second or so.</summary>
    const float ScrollSpeed = 0.08f;

    public static SceneDefinition Define(GameContent content) => new(SceneIndex.Credits, Name, world =>
    {
        var (ui, canvas) = SceneKit.OpenScreen(world, "CreditsCanvas");
        // The menu's night, veiled so the lines read over it: every screen stands in the same graveyard.
        SceneKit.NightBackdrop(ui, canvas, veil: 0.6f);
        // The text box holds every line, however long the file; it starts just below the visible area.
        int lines = content.Credits.Split('\n').Length;
        float height = lines * FontSize * 1.2f + 40f;
        var view = ui.Group(canvas, "CreditsView", Place.Centre(1500, 860, y: 60));
        var text = ui.Text(view.RequireComponent<RectTransform>(), ObjectNames.CreditsContent, "", FontSize, Place.Bottom(1400, height, y: -height + 320), Palette.Ink);
        text.RectTransform.Pivot = Place.BottomAnchor;
        var credits = canvas.SceneObject.AddComponent<Credits>();
        credits.credits = content.Credits;
        credits.creditsText = text;
        canvas.SceneObject.AddComponent<CreditsCanvasScrolling>().autoScrollSpeed = ScrollSpeed;

        // A band at the bottom keeps the button readable over the passing lines.
        ui.Image(canvas, "ButtonBand", Place.Bottom(3000, 200), Palette.Night);
        var exit = ui.Button(canvas, ObjectNames.CreditsExit, "Back", Place.Bottom(380, 110, y: 50), Palette.ButtonQuiet);
        exit.IsCancel = true;
    });
}
