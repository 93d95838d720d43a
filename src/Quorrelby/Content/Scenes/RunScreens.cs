/*
 * Builds the interface for seeded runs on canvases and screens that its callers own. The menu
 * needs two calls in order: MenuButtons creates the RunsMenu and wires its buttons, and
 * MenuScreens later fills that same instance with the seed panel and records screen, so that they
 * are drawn over whatever the caller added in between. LevelSeed and GameOverCard each add to an
 * existing screen and are independent of the menu. Throughout, the layout is made here and
 * components receive references to the texts, images and buttons they work with.
 */
using System.Globalization;
using Quorrelby.Runs;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Content.Scenes;

/// <summary>
/// The screens of seeded runs: the menu's Daily, Play a seed and Records with the seed field and the records
/// screen, the seed on the level screen, and the game-over card's run side (seed, Copy seed, today's best, Watch).
/// </summary>
public static class RunScreens
{
    public const string RecordsName = "RecordsScreen";
    public const string SeedPanelName = "SeedPanel";

    /// <summary>The three buttons in a column left of the menu's own.</summary>
    public static RunsMenu MenuButtons(UiBuilder ui, Canvas canvas)
    {
        var menu = canvas.SceneObject.AddComponent<RunsMenu>();
        // The buttons cover x -740 to -380, which leaves 120 units to the menu's 520-wide Play
        // button, whose left edge is at -260. They are 115 apart vertically, like the menu's lower
        // buttons.
        const float x = -560;
        var daily = ui.Button(canvas, "DailyButton", "Daily", Place.Centre(360, 100, x: x, y: 40), Palette.Button, 48);
        var seed = ui.Button(canvas, "SeedButton", "Play a seed", Place.Centre(360, 100, x: x, y: -75), Palette.ButtonQuiet, 40);
        var records = ui.Button(canvas, "RecordsButton", "Records", Place.Centre(360, 100, x: x, y: -190), Palette.ButtonQuiet, 40);
        daily.OnClick.AddWiredListener(menu.Daily);
        seed.OnClick.AddWiredListener(menu.OpenSeed);
        records.OnClick.AddWiredListener(menu.OpenRecords);
        return menu;
    }

    /// <summary>The two screens the buttons open, over the whole menu.</summary>
    public static void MenuScreens(UiBuilder ui, Canvas canvas, RunsMenu menu)
    {
        (menu.seedPanel, menu.seedField) = SeedPanel(ui, canvas, menu);
        // Until this call the RunsMenu has no screens to open, although its buttons are already
        // wired, so a caller of MenuButtons must call this too.
        menu.records = Records(ui, canvas);
    }

    /// <summary>
    /// Returns the window, which the menu shows and hides, together with the field on it, which
    /// holds the typed digits.
    /// </summary>
    static (SceneObject, SeedField) SeedPanel(UiBuilder ui, Canvas canvas, RunsMenu menu)
    {
        var window = ui.Backdrop(canvas, SeedPanelName, Palette.Dim).SceneObject;
        var panel = ui.Image(window.RequireComponent<RectTransform>(), "Panel", Place.Centre(900, 520), Palette.Panel);
        ui.Text(panel, "Title", "Play a seed", 72, Place.Centre(800, 100, y: 180), Palette.Ink);
        ui.Text(panel, "Body", "The same seed builds the same stages for everyone on this version.", 32, Place.Centre(820, 60, y: 100), Palette.Muted);
        var box = ui.Image(panel, "Box", Place.Centre(560, 110, y: 0), Palette.Track);
        var text = ui.Text(box, "Digits", SeedField.Placeholder, 56, Place.Centre(540, 100), Palette.Ink);
        var hint = ui.Text(panel, "Hint", "", 30, Place.Centre(820, 50, y: -80), Palette.Danger);
        var play = ui.Button(panel, "PlayButton", "Play", Place.Centre(320, 100, x: -180, y: -180), Palette.Button);
        var back = ui.Button(panel, "BackButton", "Back", Place.Centre(320, 100, x: 180, y: -180), Palette.ButtonQuiet);
        // Enter plays the typed seed and Esc goes back, the same pair of keys as on the menu.
        play.IsDefault = true;
        back.IsCancel = true;
        play.OnClick.AddWiredListener(menu.PlayTypedSeed);
        back.OnClick.AddWiredListener(menu.CloseSeed);
        // The field sits on the window itself, so it is active only while the panel is open. Its
        // two texts are assigned before the window is first switched off.
        var field = window.AddComponent<SeedField>();
        field.text = text;
        field.hint = hint;
        window.SetActive(false);
        return (window, field);
    }

    /// <summary>
    /// These three arrays are read by the same column index, so a column must be added, removed or
    /// moved in all of them. The boxes run from -435 to 430, within the 900-wide list. The cell
    /// loop also treats two columns by number: 0 (Date) has smaller type and 3 (Score) has the soul
    /// colour.
    /// </summary>
    static readonly string[] s_columns = ["Date", "Seed", "Stages", "Score", "Ended by"];
    static readonly float[] s_columnX = [-290, -60, 85, 190, 330];
    static readonly float[] s_columnWidth = [290, 190, 110, 110, 200];

    /// <summary>The records screen over the whole menu: the list on the left, the plot and the bars on the right.</summary>
    static RecordsScreen Records(UiBuilder ui, Canvas canvas)
    {
        var window = ui.Backdrop(canvas, RecordsName, Palette.Night.WithAlpha(0.97f)).SceneObject;
        var root = window.RequireComponent<RectTransform>();
        var screen = window.AddComponent<RecordsScreen>();
        screen.panel = window;
        ui.Text(root, "Title", "Records", 96, Place.Top(900, 120, y: -30), Palette.Ink);

        // The list covers x -920 to -20 and the cards on the right 70 to 890. List and plot card
        // share a top edge at 350, so moving or resizing one needs the same change in the other.
        var list = ui.Image(root, "List", Place.Centre(900, 720, x: -470, y: -10), Palette.Panel);
        ui.Text(list, "ListTitle", "Last runs", 44, Place.Centre(820, 60, y: 310), Palette.Gold);
        for (int c = 0; c < s_columns.Length; c++)
            ui.Text(list, "Head" + c.ToString(CultureInfo.InvariantCulture), s_columns[c], 30, Place.Centre(s_columnWidth[c], 44, x: s_columnX[c], y: 250), Palette.Muted);
        // A flat array stored row after row. With five columns, row 2's score is at 2 * 5 + 3 =
        // 13, and code that fills the cells has to use the same formula.
        screen.cells = new Text[RecordsScreen.Rows * s_columns.Length];
        for (int r = 0; r < RecordsScreen.Rows; r++)
            for (int c = 0; c < s_columns.Length; c++)
            {
                // Rows go down in steps of 52 from 195, so row 2 is at 91. More rows bring the
                // list closer to the page line and its buttons at -320.
                float y = 195 - r * 52;
                screen.cells[r * s_columns.Length + c] = ui.Text(list, $"Cell{r}_{c}", "", c == 0 ? 26 : 30, Place.Centre(s_columnWidth[c], 46, x: s_columnX[c], y: y), c == 3 ? Palette.Soul : Palette.Ink);
            }
        // Shares the space of the rows and starts blank, so it shows only when RecordsScreen gives
        // it words.
        screen.empty = ui.Text(list, "Empty", "", 36, Place.Centre(820, 80, y: 60), Palette.Muted);
        screen.page = ui.Text(list, "Page", "", 28, Place.Centre(500, 44, y: -320), Palette.Muted);
        var newer = ui.Button(list, "NewerButton", "Newer", Place.Centre(150, 60, x: -360, y: -320), Palette.ButtonQuiet, 28);
        var older = ui.Button(list, "OlderButton", "Older", Place.Centre(150, 60, x: 360, y: -320), Palette.ButtonQuiet, 28);
        newer.OnClick.AddWiredListener(screen.Newer);
        older.OnClick.AddWiredListener(screen.Older);

        var plotCard = ui.Image(root, "PlotCard", Place.Centre(820, 360, x: 480, y: 170), Palette.Panel);
        ui.Text(plotCard, "PlotTitle", "Scores, run after run", 40, Place.Centre(700, 56, y: 140), Palette.Gold);
        var plot = ui.Image(plotCard, "Plot", Place.Centre(700, 220, y: -10), Palette.Track);
        // The screen gets the plot's rectangle along with the dots, which are its children, so dot
        // positions are relative to this area and not to the card.
        screen.plot = plot.RectTransform;
        // One dot for each run the history can keep, made once and hidden. They all start at the
        // plot's centre and have to be placed and switched on to show a score.
        screen.dots = new Image[RunHistory.Kept];
        for (int d = 0; d < screen.dots.Length; d++)
        {
            screen.dots[d] = ui.Image(plot, "Dot" + d.ToString(CultureInfo.InvariantCulture), Place.Centre(14, 14), Palette.Soul, Art.UiArt.Soul);
            screen.dots[d].SceneObject.SetActive(false);
        }
        screen.DotColour = Palette.Soul;
        screen.BestColour = Palette.Gold;
        // Anchored at the plot's top left corner, so the offset puts the label 70 units in and 16
        // down whatever the plot's size.
        screen.plotTop = ui.Text(plot, "Top", "", 24, new Place(Place.TopLeftAnchor, new(120, 30), new(70, -16)), Palette.Muted, TextAnchor.MiddleLeft);
        screen.plotBest = ui.Text(plotCard, "Best", "", 30, Place.Centre(700, 44, y: -148), Palette.Gold);

        var barCard = ui.Image(root, "CauseCard", Place.Centre(820, 340, x: 480, y: -195), Palette.Panel);
        ui.Text(barCard, "CauseTitle", "Deaths by cause", 40, Place.Centre(700, 56, y: 130), Palette.Gold);
        screen.bars = new Image[RecordsScreen.Bars];
        screen.barLabels = new Text[RecordsScreen.Bars];
        screen.barCounts = new Text[RecordsScreen.Bars];
        for (int b = 0; b < RecordsScreen.Bars; b++)
        {
            // Bars are 50 apart from 70 downward. The fifth is at -130 and its label ends at -152,
            // inside the card's lower edge at -170; a sixth, at -180, would fall outside.
            float y = 70 - b * 50;
            string n = b.ToString(CultureInfo.InvariantCulture);
            screen.barLabels[b] = ui.Text(barCard, "Cause" + n, "", 30, Place.Centre(200, 44, x: -280, y: y), Palette.Ink, TextAnchor.MiddleRight);
            // The bar spans -160 to 280, between the label's right edge at -180 and the count's
            // left edge at 295. Right-aligned labels and left-aligned counts keep the words close
            // to their bar.
            screen.bars[b] = ui.Bar(barCard, "Bar" + n, Place.Centre(440, 34, x: 60, y: y), Palette.Danger);
            screen.barCounts[b] = ui.Text(barCard, "Count" + n, "", 30, Place.Centre(90, 44, x: 340, y: y), Palette.Muted, TextAnchor.MiddleLeft);
        }

        var best = ui.Button(root, "WatchBestButton", "Watch best", Place.Bottom(320, 90, x: -380, y: 40), Palette.Button, 38);
        var last = ui.Button(root, "WatchLastButton", "Watch last", Place.Bottom(320, 90, x: -20, y: 40), Palette.ButtonQuiet, 38);
        var close = ui.Button(root, "CloseButton", "Close", Place.Bottom(320, 90, x: 340, y: 40), Palette.ButtonQuiet, 38);
        // Close answers both Enter and Esc, so neither key starts a replay by accident.
        close.IsCancel = true;
        close.IsDefault = true;
        best.OnClick.AddWiredListener(screen.WatchBest);
        last.OnClick.AddWiredListener(screen.WatchLast);
        close.OnClick.AddWiredListener(screen.Close);
        // Bottom offsets measure to the lower edge: the buttons end at 40 + 90 = 130, and this
        // line starts just above them at 140.
        screen.status = ui.Text(root, "Status", "", 30, Place.Bottom(1400, 44, y: 140), Palette.Danger);
        window.SetActive(false);
        return screen;
    }

    /// <summary>The run's seed under the level screen's stage number.</summary>
    public static void LevelSeed(UiBuilder ui, SceneObject levelScreen)
    {
        // The level screen must already have a RectTransform, which RequireComponent asks for. As
        // its child, the line appears and disappears with it.
        var text = ui.Text(levelScreen.RequireComponent<RectTransform>(), "SeedLine", "", 36, Place.Centre(1200, 56, y: -190), Palette.Muted);
        levelScreen.AddComponent<LevelSeedLine>().text = text;
    }

    /// <summary>A card beside the game-over card: the seed, Copy seed, today's best on a daily run, and Watch.</summary>
    public static void GameOverCard(UiBuilder ui, SceneObject gameOverScreen)
    {
        // A child of the game-over screen, so it is shown and hidden with it. It covers x 520 to
        // 880, leaving the middle to the main card.
        var card = ui.Image(gameOverScreen.RequireComponent<RectTransform>(), "RunCard", Place.Centre(360, 520, x: 700, y: -60), Palette.Panel);
        ui.Text(card, "RunTitle", "This run", 40, Place.Centre(320, 56, y: 200), Palette.Gold);
        var seed = ui.Text(card, "Seed", "", 30, Place.Centre(330, 90, y: 120), Palette.Ink);
        var daily = ui.Text(card, "Daily", "", 28, Place.Centre(330, 80, y: 40), Palette.Soul);
        var copy = ui.Button(card, "CopySeedButton", "Copy seed", Place.Centre(280, 80, y: -50), Palette.ButtonQuiet, 34);
        var watch = ui.Button(card, "WatchButton", "Watch", Place.Centre(280, 80, y: -150), Palette.ButtonQuiet, 34);
        var status = ui.Text(card, "Status", "", 24, Place.Centre(330, 60, y: -225), Palette.Danger);
        var side = card.SceneObject.AddComponent<GameOverRunCard>();
        side.seedText = seed;
        side.dailyText = daily;
        // The component gets the text inside the copy button, so it can change the button's
        // wording. The text is found by the child name "Label", and a missing child would fail
        // here during the build.
        side.copyLabel = copy.SceneObject.Transform.Find("Label")!.SceneObject.RequireComponent<Text>();
        side.status = status;
        copy.OnClick.AddWiredListener(side.CopySeed);
        watch.OnClick.AddWiredListener(side.Watch);
    }
}
