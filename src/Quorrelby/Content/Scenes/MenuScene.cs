/*
 * Builds the main menu's object tree in code and wires its events when the scene definition's
 * delegate is run with a world. Define lays out the backdrop, title, buttons and texts, calls the
 * helpers for the souls, owl, key panel and rating prompt, then gives MenuManager references to
 * what was made. Creation order matters twice: later elements on a canvas are drawn over earlier
 * ones, and a component's fields are filled before listeners read them. The pop-up windows are
 * built along with the rest and switched on and off afterwards. The animation controllers are
 * state machines whose integer parameter picks one looping state out of Idle.
 */
using System.Globalization;
using System.Numerics;
using Quorrelby.Content.Art;
using Quorrelby.Controls;
using Quorrelby.Frontend;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;
using Quorrelby.Tutorial;

namespace Quorrelby.Content.Scenes;

/// <summary>
/// Scene 1: the main menu: play, settings, credits and quit, the lifetime soul count, the owl and the drifting
/// souls, and the rating prompt at "Canvas/Rater".
/// </summary>
public static class MenuScene
{
    public const string Name = "MainMenu";
    public const string KeyHint = "Enter or Space: play or press   ·   arrows, Tab: move   ·   Esc: back";

    /// <summary>
    /// Returns only a description. The objects are made when the delegate runs with a world, so
    /// content stays captured until then and a second run would build a fresh set.
    /// </summary>
    public static SceneDefinition Define(GameContent content) => new(SceneIndex.Menu, Name, world =>
    {
        var (ui, canvas) = SceneKit.OpenScreen(world, "MenuCanvas");
        SceneKit.NightBackdrop(ui, canvas, veil: 0f);
        ui.Image(canvas, "Glow", Place.Centre(900, 900, y: 120), Palette.Portal.WithAlpha(0.3f), UiArt.Halo);
        // Built before the title and buttons so that the souls drift behind them. The group is
        // kept because MenuManager takes it as spiritParent below.
        var spirits = BuildSpirits(ui, canvas);
        BuildOwl(ui, canvas);
        ui.Image(canvas, "Title", Place.Centre(TitleArt.Width, TitleArt.Height, y: 320), Color.White, TitleArt.Logo);
        ui.Text(canvas, "Subtitle", "gather the wandering souls", 48, Place.Centre(1200, 80, y: 175), Palette.Soul);

        // No click listener is added to Play here, unlike Quit. The button is passed on through
        // its tag and through menu.startButton, so changing either affects whoever looks it up.
        // Credits below is passed on by its tag alone.
        var play = ui.Button(canvas, Tags.PlayButton, "Play", Place.Centre(520, 130, y: 40), Palette.Button, 64);
        play.SceneObject.Tag = Tags.PlayButton;
        // Enter, Space or pad A with nothing focused plays, as the play button does (the slides on a first run).
        play.IsDefault = true;
        var settingsButton = ui.Button(canvas, "SettingsButton", "Settings", Place.Centre(420, 100, y: -100), Palette.ButtonQuiet);
        var credits = ui.Button(canvas, Tags.CreditsButton, "Credits", Place.Centre(420, 100, y: -215), Palette.ButtonQuiet);
        credits.SceneObject.Tag = Tags.CreditsButton;
        var quit = ui.Button(canvas, "QuitButton", "Quit", Place.Centre(420, 100, y: -330), Palette.ButtonQuiet);
        quit.OnClick.AddWiredListener(world.Quit);

        // The lifetime souls, bottom left.
        ui.Image(canvas, "SoulIcon", new Place(Vector2.Zero, new(64, 64), new(40, 40)), Palette.Soul, UiArt.Soul);
        // A zero anchor is the canvas's bottom left corner and also the element's pivot, so
        // offsets measure to its lower left. The icon covers x 40 to 104 and the count starts at
        // 116, a gap of 12 units.
        var souls = ui.Text(canvas, "SoulAmount", "0", 52, new Place(Vector2.Zero, new(300, 64), new(116, 40)), Palette.Ink, TextAnchor.MiddleLeft);
        var best = ui.Text(canvas, "Best", "", 40, Place.Bottom(1400, 56, y: 92), Palette.Muted);
        // The component sits on the text's own object and is kept in a variable, as MenuManager
        // needs the same instance further down.
        var bestLine = best.SceneObject.AddComponent<BestScoreLine>();
        bestLine.text = best;
        ui.Text(canvas, "KeyHint", KeyHint, 32, Place.Bottom(1700, 50, y: 34), Palette.Muted);
        var notice = ui.Text(canvas, "RecordsNotice", "", fontSize: 34, Place.Top(1700, 110, y: -70), Palette.Gold);
        notice.SceneObject.AddComponent<RecordsNotice>().text = notice;
        // The runs' buttons under the keys' panel, their screens over the keys' button.
        var runs = RunScreens.MenuButtons(ui, canvas);
        BuildKeySettings(ui, canvas);
        RunScreens.MenuScreens(ui, canvas, runs);

        // Built after the run screens, so the settings window and then the confirm dialog lie over
        // everything made earlier on this canvas. The labels passed in are what make these windows
        // carry the erase action.
        var window = FrontendBuilder.Settings(ui, canvas, out var replay, out _, "Erase records", out var erase);
        var confirm = FrontendBuilder.Confirm(ui, canvas, "ConfirmDialog", "Erase");
        settingsButton.OnClick.AddWiredListener(() => window.SceneObject.SetActive(true));

        // MenuManager goes on the canvas object, which stays active while single windows open and
        // close. The sliders come from the settings window and must be assigned before the two
        // OnValueChanged lines, which reach them through the menu's own fields.
        var menu = canvas.SceneObject.AddComponent<MenuManager>();
        menu.musicSlider = window.musicSlider;
        menu.soundSlider = window.soundSlider;
        menu.soulAmount = souls;
        menu.spiritParent = spirits;
        menu.startButton = play.SceneObject;
        menu.runSlideTutorial = true;
        menu.confirm = confirm;
        menu.bestLine = bestLine;
        menu.musicSlider.OnValueChanged.AddWiredListener(menu.MusicVolume);
        menu.soundSlider.OnValueChanged.AddWiredListener(menu.SoundVolume);
        // The null-forgiving mark relies on Settings handing back a button when it is given an
        // erase label. Without one this line would throw while the scene is being built. The click
        // goes to a method that asks, not straight to the erasing.
        erase!.OnClick.AddWiredListener(menu.AskResetRecords);

        BuildRater(ui, content.Frontend);
    });

    /// <summary>A "Keys" button in the corner and the panel it opens, one row per key the player may choose.</summary>
    static void BuildKeySettings(UiBuilder ui, Canvas canvas)
    {
        // Anchor (1, 0) is the bottom right corner, so the offset (-40, 40) moves the button
        // inward from both edges.
        var open = ui.Button(canvas, "KeysButton", "Keys", new Place(new(1f, 0f), new(220, 90), new(-40, 40)), Palette.ButtonQuiet, fontSize: 38);
        var window = ui.Backdrop(canvas, KeySettings.PanelName, Palette.Dim).SceneObject;
        // KeySettings lives on the very window it shows and hides. The button that opens it is
        // outside the window, so it can still be pressed while the window is inactive.
        var settings = window.AddComponent<KeySettings>();
        settings.panel = window;
        var rows = KeyBindings.All;
        // The panel grows by 120 units for each key, and everything in it is measured from its top
        // or bottom edge. With 4 rows the height is 800 and top is 400: the title sits at 320, the
        // rows at 200, 80, -40 and -160, and Done at -320. The gap from the last row to Done is
        // 160 for any number of rows.
        float height = 320 + rows.Length * 120, top = height / 2f;
        var panel = ui.Image(window.RequireComponent<RectTransform>(), "Panel", Place.Centre(900, height), Palette.Panel);
        ui.Text(panel, "Title", "Keys", fontSize: 72, Place.Centre(800, 100, y: top - 80), Palette.Ink);
        settings.keyLabels = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = top - 200 - i * 120;
            ui.Text(panel, rows[i].Button + "Label", rows[i].Label, fontSize: 44, Place.Centre(360, 90, x: -200, y: y), Palette.Ink, TextAnchor.MiddleLeft);
            var key = ui.Button(panel, rows[i].Button + "Key", rows[i].Default.ToString(), Place.Centre(340, 90, x: 190, y: y), Palette.Button, fontSize: 40);
            // The labels are stored in the order of KeyBindings.All, so index i means the same key
            // here and in Listen. The lookup depends on the button's text child being called
            // "Label"; another name would fail here, during the build.
            settings.keyLabels[i] = key.SceneObject.Transform.Find("Label")!.SceneObject.RequireComponent<Text>();
            // A copy for the lambda to capture. A for loop has one variable shared by all its
            // closures, so capturing i would make every button pass rows.Length, one past the last
            // row.
            int row = i;
            key.OnClick.AddWiredListener(() => settings.Listen(row));
        }
        var done = ui.Button(panel, "DoneButton", "Done", Place.Centre(300, 90, y: -top + 80), Palette.ButtonQuiet, fontSize: 40);
        done.IsCancel = true;
        done.OnClick.AddWiredListener(settings.Close);
        open.OnClick.AddWiredListener(settings.Open);
        // Hidden last, once its children and listeners are in place; the Keys button is what opens
        // it.
        window.SetActive(false);
    }

    /// <summary>Souls circling slowly about points round the title, each in one of its five ways.</summary>
    static SceneObject BuildSpirits(UiBuilder ui, Canvas canvas)
    {
        var parent = ui.Fill(canvas, "Spirits");
        Vector2[] at = [new(-720, 250), new(-560, -120), new(640, 300), new(720, -60), new(-300, -400), new(420, -380)];
        // One controller serves all the souls, and each soul has its own Animator. Positions can
        // be added to the array above without touching the controller.
        var drift = SoulDrift();
        for (int i = 0; i < at.Length; i++)
        {
            // The soul sits off the centre of a turning group, so it circles about the group's point.
            var orbit = ui.Group(parent.RequireComponent<RectTransform>(), "Spirit" + i.ToString(CultureInfo.InvariantCulture), new Place(Place.CentreAnchor, new(10, 10), at[i]));
            // The offset of 36 is half the soul's width, so the image circles at a radius of 36
            // with its edge touching the turning point. The name "Soul" is the path the alpha
            // track in SoulDrift looks for, so the two must change together.
            ui.Image(orbit.RequireComponent<RectTransform>(), "Soul", Place.Centre(72, 72, x: 36), Palette.Soul.WithAlpha(0.8f), UiArt.Soul);
            orbit.AddComponent<Animator>().Controller = drift;
            orbit.AddComponent<SoulUI>();
        }
        return parent;
    }

    /// <summary>Five drifts, chosen by "num": turns of different speeds and directions, each with its own pulse.</summary>
    static AnimatorController SoulDrift()
    {
        var c = new AnimatorController("SoulUI").AddInt(SoulUI.Parameter);
        // Idle only waits for the parameter to match a drift. No drift has a transition out, so a
        // soul keeps the first one it enters, and a value outside 0 to 4 leaves it in Idle.
        var idle = c.AddState("Idle", 0.1f, loop: true);
        (float len, float turn, float low)[] ways = [(6f, 360f, 0.4f), (9f, -360f, 0.6f), (4f, 360f, 0.3f), (12f, -360f, 0.75f), (7f, 720f, 0.5f)];
        for (int i = 0; i < ways.Length; i++)
        {
            // Each turn is a whole number of circles and each pulse ends at the 0.9 it began with,
            // so the loop restarts without a jump. The last entry, for example, turns 720 degrees
            // in 7 seconds, two circles, and is dimmest at 3.5 seconds.
            var (len, turn, low) = ways[i];
            string name = "Drift" + i.ToString(CultureInfo.InvariantCulture);
            c.AddState(name, len, loop: true)
                .Track(new RotationTrack("", new Keyframe<float>(0f, 0f), new Keyframe<float>(len, turn)))
                .Track(new AlphaTrack("Soul", new Keyframe<float>(0f, 0.9f), new Keyframe<float>(len * 0.5f, low), new Keyframe<float>(len, 0.9f)));
            idle.TransitionTo(name).When(SoulUI.Parameter, AnimatorConditionMode.Equal, i);
        }
        return c;
    }

    /// <summary>The owl in the bottom corner: it breathes, tilts or blinks, by "OwlUIType".</summary>
    static void BuildOwl(UiBuilder ui, Canvas canvas)
    {
        var owl = ui.Image(canvas, "Owl", new Place(new Vector2(1f, 0f), new Vector2(200, 225), new Vector2(-150, 250)), Color.White, SlideArt.Owl);
        var c = new AnimatorController("OwlUI").AddInt(OwlUI.Parameter);
        var idle = c.AddState("Idle", 0.1f, loop: true);
        c.AddState("Breathe", 2f, loop: true).Track(new ScaleTrack("",
            new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(1f, new Vector3(1.04f, 1.05f, 1f)), new Keyframe<Vector3>(2f, Vector3.One)));
        c.AddState("Tilt", 3f, loop: true).Track(new RotationTrack("",
            new Keyframe<float>(0f, 0f), new Keyframe<float>(0.75f, 12f), new Keyframe<float>(2.25f, -12f), new Keyframe<float>(3f, 0f)));
        c.AddState("Blink", 4f, loop: true).Track(new ScaleTrack("",
            new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(3.7f, Vector3.One),
            new Keyframe<Vector3>(3.85f, new Vector3(1.06f, 0.9f, 1f)), new Keyframe<Vector3>(4f, Vector3.One)));
        // The position in this array is the parameter value that selects the state: 0 breathes, 1
        // tilts, 2 blinks. Reordering it changes which motion a value gives, and each name must
        // match a state added above.
        string[] variants = ["Breathe", "Tilt", "Blink"];
        for (int i = 0; i < variants.Length; i++)
            idle.TransitionTo(variants[i]).When(OwlUI.Parameter, AnimatorConditionMode.Equal, i);
        owl.SceneObject.AddComponent<Animator>().Controller = c;
        owl.SceneObject.AddComponent<OwlUI>();
    }

    /// <summary>The rating prompt: a root "Canvas" holding "Rater", above the menu, hidden until it is due.</summary>
    static void BuildRater(UiBuilder ui, FrontendSettings frontend)
    {
        var canvas = ui.Canvas("Canvas", order: 40);
        // The component is on the canvas and not on the "Rater" screen, so it remains on an active
        // object while the screen is hidden.
        var rater = canvas.SceneObject.AddComponent<Rater>();
        rater.appIdIOS = frontend.appIdIOS;
        rater.appIdAndroid = frontend.appIdAndroid;
        rater.iosStorePrefix = frontend.iosStorePrefix;
        rater.androidStorePrefix = frontend.androidStorePrefix;
        rater.CheckIfIOS000UncheckIfAndroid = frontend.iosStore;
        rater.Enabled = frontend.enableRater;

        var screen = ui.Backdrop(canvas, "Rater", Palette.Dim);
        var panel = ui.Image(screen, "Panel", Place.Centre(1000, 460), Palette.Panel);
        ui.Text(panel, "Title", "Enjoying Quorrelby?", 70, Place.Centre(900, 100, y: 130), Palette.Ink);
        ui.Text(panel, "Body", "A rating in the store helps other players find it.", 40, Place.Centre(900, 80, y: 30), Palette.Muted);
        var rate = ui.Button(panel, "RateButton", "Rate", Place.Centre(360, 110, x: -200, y: -120), Palette.Button);
        var later = ui.Button(panel, "LaterButton", "Later", Place.Centre(360, 110, x: 200, y: -120), Palette.ButtonQuiet);
        // A player pressing Enter to play lands on "Later", not on a trip to the store.
        later.IsCancel = true;
        // With both flags set, Enter and Esc alike choose to be reminded later, and only a
        // deliberate press on "Rate" reaches the rating action.
        later.IsDefault = true;
        rate.OnClick.AddWiredListener(rater.btnRatingRateIt);
        later.OnClick.AddWiredListener(rater.btnRatingRemindMeLater);
        // Switched off, the prompt never hides its screen itself (the prompt hides it until it is due).
        if (!frontend.enableRater) screen.SceneObject.SetActive(false);
    }
}
