using System.Globalization;
using System.Numerics;
using Quorrelby.Content.Art;
using Quorrelby.Flow;
using Quorrelby.Frontend;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Content.Scenes;

/// <summary>Scene 1: the main menu with play and credits.</summary>
public static class MenuScene
{
    public const string Name = "MainMenu";

    public static SceneDefinition Define() => new(SceneIndex.Menu, Name, world =>
    {
        SceneKit.DevPreload(world);
        SceneKit.MainCamera(world, Palette.Night);
        var ui = new UiBuilder(world);
        var canvas = ui.Canvas("MenuCanvas", order: 0);
        ui.Backdrop(canvas, "Backdrop", Palette.Night).RaycastTarget = false;
        ui.Image(canvas, "Glow", UiBuilder.Centre, new Vector2(900, 900), new Vector2(0, 120), Palette.Portal.WithAlpha(0.18f), UiArt.Disc);
        ui.Text(canvas, "Title", "Quorrelby", 180, UiBuilder.Centre, new Vector2(1600, 240), new Vector2(0, 260), Palette.Ink);
        ui.Text(canvas, "Subtitle", "gather the wandering souls", 48, UiBuilder.Centre, new Vector2(1200, 80), new Vector2(0, 130), Palette.Soul);
        var play = ui.Button(canvas, Tags.PlayButton, "Play", UiBuilder.Centre, new Vector2(520, 140), new Vector2(0, -60), Palette.Button, 64);
        play.SceneObject.Tag = Tags.PlayButton;
        var credits = ui.Button(canvas, Tags.CreditsButton, "Credits", UiBuilder.Centre, new Vector2(420, 110), new Vector2(0, -230), Palette.ButtonQuiet);
        credits.SceneObject.Tag = Tags.CreditsButton;
        var quit = ui.Button(canvas, "QuitButton", "Quit", UiBuilder.Centre, new Vector2(420, 100), new Vector2(0, -360), Palette.ButtonQuiet, 40);
        quit.OnClick.AddWiredListener(world.Quit);
        BuildKeySettings(ui, canvas);
        var best = ui.Text(canvas, "Best", "", 40, UiBuilder.Bottom, new Vector2(1200, 70), new Vector2(0, 60), Palette.Muted);
        best.SceneObject.AddComponent<BestScoreLine>().text = best;
        var notice = ui.Text(canvas, "RecordsNotice", "", 34, UiBuilder.Top, new Vector2(1700, 110), new Vector2(0, -70), Palette.Gold);
        notice.SceneObject.AddComponent<RecordsNotice>().text = notice;
    });

    public const string KeysPanel = "KeysPanel";

    /// <summary>A "Keys" button in the corner and the panel it opens, one row per key the player may choose.</summary>
    static void BuildKeySettings(UiBuilder ui, Canvas canvas)
    {
        var open = ui.Button(canvas, "KeysButton", "Keys", new Vector2(1f, 0f), new Vector2(220, 90), new Vector2(-40, 40), Palette.ButtonQuiet, 38);
        open.RectTransform.Pivot = new Vector2(1f, 0f);
        var window = ui.Backdrop(canvas, KeysPanel, Palette.Dim).SceneObject;
        var settings = window.AddComponent<KeySettings>();
        settings.panel = window;
        var rows = KeyBindings.All;
        var panel = ui.Image(window.RequireComponent<RectTransform>(), "Panel", UiBuilder.Centre, new Vector2(900, 320 + rows.Length * 120), Vector2.Zero, Palette.Panel);
        float top = (320 + rows.Length * 120) / 2f;
        ui.Text(panel, "Title", "Keys", 72, UiBuilder.Centre, new Vector2(800, 100), new Vector2(0, top - 80), Palette.Ink);
        settings.keyLabels = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = top - 200 - i * 120;
            ui.Text(panel, rows[i].Button + "Label", rows[i].Label, 44, UiBuilder.Centre, new Vector2(360, 90), new Vector2(-200, y), Palette.Ink, TextAnchor.MiddleLeft);
            var key = ui.Button(panel, rows[i].Button + "Key", rows[i].Default.ToString(), UiBuilder.Centre, new Vector2(340, 90), new Vector2(190, y), Palette.Button, 40);
            settings.keyLabels[i] = key.SceneObject.Transform.Find("Label")!.SceneObject.RequireComponent<Text>();
            int row = i;
            key.OnClick.AddWiredListener(() => settings.Listen(row));
        }
        var done = ui.Button(panel, "DoneButton", "Done", UiBuilder.Centre, new Vector2(300, 90), new Vector2(0, -top + 80), Palette.ButtonQuiet, 40);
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
