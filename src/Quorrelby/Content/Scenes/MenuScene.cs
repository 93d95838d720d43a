using System.Globalization;
using Quorrelby.Content.Art;
using Quorrelby.Flow;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Content.Scenes;

/// <summary>Scene 1: the main menu with play and credits.</summary>
public static class MenuScene
{
    public const string Name = "MainMenu";

    public static SceneDefinition Define() => new(SceneIndex.Menu, Name, world =>
    {
        var (ui, canvas) = SceneKit.OpenScreen(world, "MenuCanvas");
        ui.Backdrop(canvas, "Backdrop", Palette.Night).RaycastTarget = false;
        ui.Image(canvas, "Glow", Place.Centre(900, 900, y: 120), Palette.Portal.WithAlpha(0.18f), UiArt.Disc);
        ui.Text(canvas, "Title", "Quorrelby", fontSize: 180, Place.Centre(1600, 240, y: 260), Palette.Ink);
        ui.Text(canvas, "Subtitle", "gather the wandering souls", fontSize: 48, Place.Centre(1200, 80, y: 130), Palette.Soul);
        var play = ui.Button(canvas, Tags.PlayButton, "Play", Place.Centre(520, 140, y: -60), Palette.Button, fontSize: 64);
        play.SceneObject.Tag = Tags.PlayButton;
        var credits = ui.Button(canvas, Tags.CreditsButton, "Credits", Place.Centre(420, 110, y: -230), Palette.ButtonQuiet);
        credits.SceneObject.Tag = Tags.CreditsButton;
        var best = ui.Text(canvas, "Best", "", fontSize: 40, Place.Bottom(1200, 70, y: 60), Palette.Muted);
        best.SceneObject.AddComponent<BestScoreLine>().text = best;
    });
}

/// <summary>Shows the stored best score under the menu, once there is one.</summary>
public sealed class BestScoreLine : Behaviour
{
    public Text text = null!;

    protected override void Start()
    {
        var run = GameManager.instance;
        text.Value = run == null || run.highScore == 0 && run.totalSoulsCollected == 0
            ? "Enter or Space to play"
            : "Best " + run.highScore.ToString(CultureInfo.InvariantCulture) + "   ·   souls gathered " + run.totalSoulsCollected.ToString(CultureInfo.InvariantCulture);
    }
}
