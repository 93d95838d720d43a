using System.Globalization;
using Quorrelby.Content.Art;
using Quorrelby.Flow;
using Quorrelby.Frontend;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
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
        // The graveyard under the moon, as wide as the painting is, so wide windows keep their sky.
        ui.Image(canvas, "NightScene", Place.Centre(1080f * MenuArt.Width / MenuArt.Height, 1080), Color.White, MenuArt.NightScene);
        ui.Image(canvas, "Glow", Place.Centre(900, 900, y: 120), Palette.Portal.WithAlpha(0.3f), UiArt.Halo);
        ui.Text(canvas, "Title", "Quorrelby", fontSize: 180, Place.Centre(1600, 240, y: 260), Palette.Ink);
        ui.Text(canvas, "Subtitle", "gather the wandering souls", fontSize: 48, Place.Centre(1200, 80, y: 130), Palette.Soul);
        var play = ui.Button(canvas, Tags.PlayButton, "Play", Place.Centre(520, 140, y: -60), Palette.Button, fontSize: 64);
        play.SceneObject.Tag = Tags.PlayButton;
        var credits = ui.Button(canvas, Tags.CreditsButton, "Credits", Place.Centre(420, 110, y: -230), Palette.ButtonQuiet);
        credits.SceneObject.Tag = Tags.CreditsButton;
        var quit = ui.Button(canvas, "QuitButton", "Quit", Place.Centre(420, 100, y: -360), Palette.ButtonQuiet, fontSize: 40);
        quit.OnClick.AddWiredListener(world.Quit);
        BuildKeySettings(ui, canvas);
        var best = ui.Text(canvas, "Best", "", fontSize: 40, Place.Bottom(1200, 70, y: 60), Palette.Muted);
        best.SceneObject.AddComponent<BestScoreLine>().text = best;
        var notice = ui.Text(canvas, "RecordsNotice", "", fontSize: 34, Place.Top(1700, 110, y: -70), Palette.Gold);
        notice.SceneObject.AddComponent<RecordsNotice>().text = notice;
    });

    /// <summary>A "Keys" button in the corner and the panel it opens, one row per key the player may choose.</summary>
    static void BuildKeySettings(UiBuilder ui, Canvas canvas)
    {
        var open = ui.Button(canvas, "KeysButton", "Keys", new Place(new(1f, 0f), new(220, 90), new(-40, 40)), Palette.ButtonQuiet, fontSize: 38);
        var window = ui.Backdrop(canvas, KeySettings.PanelName, Palette.Dim).SceneObject;
        var settings = window.AddComponent<KeySettings>();
        settings.panel = window;
        var rows = KeyBindings.All;
        float height = 320 + rows.Length * 120, top = height / 2f;
        var panel = ui.Image(window.RequireComponent<RectTransform>(), "Panel", Place.Centre(900, height), Palette.Panel);
        ui.Text(panel, "Title", "Keys", fontSize: 72, Place.Centre(800, 100, y: top - 80), Palette.Ink);
        settings.keyLabels = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = top - 200 - i * 120;
            ui.Text(panel, rows[i].Button + "Label", rows[i].Label, fontSize: 44, Place.Centre(360, 90, x: -200, y: y), Palette.Ink, TextAnchor.MiddleLeft);
            var key = ui.Button(panel, rows[i].Button + "Key", rows[i].Default.ToString(), Place.Centre(340, 90, x: 190, y: y), Palette.Button, fontSize: 40);
            settings.keyLabels[i] = key.SceneObject.Transform.Find("Label")!.SceneObject.RequireComponent<Text>();
            int row = i;
            key.OnClick.AddWiredListener(() => settings.Listen(row));
        }
        var done = ui.Button(panel, "DoneButton", "Done", Place.Centre(300, 90, y: -top + 80), Palette.ButtonQuiet, fontSize: 40);
        done.OnClick.AddWiredListener(settings.Close);
        open.OnClick.AddWiredListener(settings.Open);
        window.SetActive(false);
    }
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
