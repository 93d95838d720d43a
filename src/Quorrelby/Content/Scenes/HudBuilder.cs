using System.Numerics;
using Quorrelby.Content.Art;
using Quorrelby.Flow;
using Quorrelby.Frontend;
using Quorrelby.Hud;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Content.Scenes;

/// <summary>
/// Lays out the game scene's HUD for a 16:9 window (1920x1080 canvas units) and wires its buttons: counters and the
/// portal bar at the top, pause at the top right, and the level, pause, revive and game-over screens in the middle.
/// </summary>
public static class HudBuilder
{
    public const string Name = "HUD";
    public const string TipName = "Tip";

    // The interface's layers on the "UI" sorting layer, back to front. The tutorial's dimmer comes up to order 1
    // during its danger slides, over the HUD and the stage, and lifts the text box and the pause button to 2.
    public const int HudOrder = 0;
    public const int ScreensOrder = 5;
    public const int TutorialOrder = 20;
    public const int PauseOrder = 30;

    public static UIManager Build(UiBuilder ui, EventManager hub, Transform camera, Sprite soulIcon, Sprite portalIcon)
    {
        var world = ui.World;
        var root = ui.Canvas(Name, order: HudOrder);
        var manager = root.SceneObject.AddComponent<UIManager>();
        manager.gameCanvas = root;
        // The level, revive and game-over screens cover the HUD and the pause button; the pause window covers
        // everything, the tutorial's slides too, so a pause during them can be resumed.
        var screens = ui.Canvas("HUDScreens", order: ScreensOrder);
        var pauseLayer = ui.Canvas("PauseCanvas", order: PauseOrder);

        BuildPortalIndicator(ui, root, manager, soulIcon, portalIcon);
        BuildPause(ui, root, pauseLayer, manager);
        BuildLevelScreen(ui, screens, manager);
        BuildRevive(ui, screens, manager, hub);
        BuildGameOver(ui, screens, manager, soulIcon);
        BuildTutorial(ui, manager);
        BuildEdgeArrows(ui, root);
        manager.uiLight = BuildDimmer(world, camera);
        BuildVignette(world, camera);
        return manager;
    }

    /// <summary>The soul count, the portal bar and its status line: one group that hovers above the finger after a collection.</summary>
    static void BuildPortalIndicator(UiBuilder ui, Canvas root, UIManager m, Sprite soulIcon, Sprite portalIcon)
    {
        var frame = ui.Image(root, "PortalIndicator", Place.Top(760, 150, y: -24), Palette.Panel);
        m.portalImage = frame.SceneObject;
        // Image 1 of the group, and the count beside it, turn half transparent while the group follows the
        // pointer; its colour at start is their full colour, so it is the plain white soul.
        ui.Image(frame, "SoulIcon", Place.Centre(56, 56, x: -330, y: -40), Color.White, soulIcon);
        m.soulBar = ui.Bar(frame, "SoulBar", Place.Centre(630, 34, x: -30, y: 24), Palette.Portal);
        m.soulBar.FillAmount = 0f;
        // The portal at the bar's end, always shown: the bar fills towards it.
        ui.Image(frame, "BarPortalIcon", Place.Centre(60, 60, x: 336, y: 24), Color.White, portalIcon);
        m.goalIcon = ui.Image(frame, "GoalIcon", Place.Centre(72, 72, x: 336, y: 24), Color.White, portalIcon);
        m.soulCountText = ui.Text(frame, "SoulCount", "0", fontSize: 48, Place.Centre(160, 56, x: -220, y: -40), Palette.Ink, TextAnchor.MiddleLeft);
        m.goalText = ui.Text(frame, "GoalText", "Portal is Closed", fontSize: 36, Place.Centre(520, 48, x: 100, y: -40), Palette.Muted);
        HudAnimations.Box(m.goalText.SceneObject, "GoalTextZoomIn", "GoalTextZoomOut");
        m.goalUI = frame;
        m.bonusText = ui.Text(root, "BonusText", "", 40, Place.Top(760, 56, y: -190), Palette.Gold);
        m.bonusText.SceneObject.SetActive(false);
    }

    /// <summary>Arrows towards souls and the open portal out of view: a few more than a stage's souls at once.</summary>
    static void BuildEdgeArrows(UiBuilder ui, Canvas root)
    {
        var group = ui.Fill(root, "EdgeArrows");
        var marks = root.SceneObject.AddComponent<Quorrelby.Stage.EdgeArrows>();
        marks.portalColour = Palette.Portal;
        marks.arrows = new Image[24];
        for (int i = 0; i < marks.arrows.Length; i++)
        {
            var arrow = ui.Image(group.RequireComponent<RectTransform>(), "Arrow" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Place.Centre(46, 46), Color.White, UiArt.EdgeArrow);
            arrow.RaycastTarget = false;
            arrow.SceneObject.SetActive(false);
            marks.arrows[i] = arrow;
        }
    }

    static void BuildPause(UiBuilder ui, Canvas root, Canvas pauseLayer, UIManager m)
    {
        var pause = ui.Button(root, "PauseButton", "II", Place.TopRight(110, 110, x: -28, y: -28), Palette.ButtonQuiet, 52);
        m.pauseButton = pause.SceneObject;
        // Its own canvas, which the tutorial lifts above the dimmer with the text box.
        OwnCanvas(pause.SceneObject, HudOrder);
        // The pause key pauses (see PauseKey); the keys' focus never rests on the button during play.
        pause.Navigable = false;

        var window = ui.Backdrop(pauseLayer, "PauseWindow", Palette.Dim).SceneObject;
        m.pauseWindow = window;
        var panel = ui.Image(window.GetComponent<Image>()!, "Panel", Place.Centre(720, 640), Palette.Panel);
        ui.Text(panel, "Title", "Paused", 88, Place.Centre(640, 120, y: 220), Palette.Ink);
        var resume = ui.Button(panel, "ResumeButton", "Resume", Place.Centre(440, 110, y: 70), Palette.Button);
        resume.IsDefault = true;
        var settingsButton = ui.Button(panel, "SettingsButton", "Settings", Place.Centre(440, 100, y: -60), Palette.ButtonQuiet);
        var leave = ui.Button(panel, "MainMenuButton", "Main Menu", Place.Centre(440, 100, y: -180), Palette.ButtonQuiet);

        // The run is on while the pause window is up: leaving asks first. The question's yes is the button the
        // scene flow sends to the menu.
        var settings = FrontendBuilder.Settings(ui, pauseLayer, out _, out _, null, out _);
        settings.confirmReplay = FrontendBuilder.Confirm(ui, pauseLayer, "ReplayDialog", "Replay");
        settings.musicSlider.OnValueChanged.AddWiredListener(settings.MusicVolume);
        settings.soundSlider.OnValueChanged.AddWiredListener(settings.SoundVolume);
        settingsButton.OnClick.AddWiredListener(() => settings.SceneObject.SetActive(true));
        var leaveDialog = FrontendBuilder.Confirm(ui, pauseLayer, "LeaveDialog", "Leave");
        m.quitMenuButton = leaveDialog.yesButton;
        leave.OnClick.AddWiredListener(() => leaveDialog.Ask(LeaveQuestion, null));
        window.SetActive(false);

        // The pause and resume buttons as the scene's data wires them.
        pause.OnClick.AddWiredListener(() => m.pauseWindow.SetActive(true));
        pause.OnClick.AddWiredListener(() => m.PauseTime(true));
        resume.OnClick.AddWiredListener(() => m.pauseWindow.SetActive(false));
        resume.OnClick.AddWiredListener(() => m.PauseTime(false));
        var key = root.SceneObject.AddComponent<PauseKey>();
        key.ui = m;
        key.pauseButton = pause;
        key.resumeButton = resume;

        m.pauseCountdown = ui.Text(pauseLayer, "PauseCountdown", "3", 260, Place.Centre(400, 320), Palette.Ink);
        HudAnimations.Countdown(m.pauseCountdown.SceneObject);
        m.pauseCountdown.SceneObject.SetActive(false);
    }

    public const string LeaveQuestion = "Leave this run for the main menu?";

    static void BuildLevelScreen(UiBuilder ui, Canvas root, UIManager m)
    {
        var screen = ui.Backdrop(root, "LevelScreen", Palette.Night.WithAlpha(0.92f));
        m.levelScreenUI = screen.SceneObject;
        ui.Image(screen, "TitleGlow", Place.Centre(1100, 360, y: 40), Palette.Portal.WithAlpha(0.35f), UiArt.Halo);
        m.levelScreenText = ui.Text(screen, "LevelText", "Stage: 1", fontSize: 132, Place.Centre(1200, 180, y: 40), Palette.Ink);
        ui.Image(screen, "Flourish", Place.Centre(760, 18, y: -48), Palette.Portal, UiArt.Flourish);
        // The tip line: the tip selector puts a new tip here as the stage's souls and hazards appear.
        // In the title's ink: read over the glow behind the title, the muted grey fell under 4.5:1.
        var tip = ui.Text(screen, TipName, "Collect souls to open the portal", fontSize: 40, Place.Centre(1400, 130, y: -125), Palette.Ink);
        HudAnimations.StageScreen(screen.SceneObject, tip);
        RunScreens.LevelSeed(ui, screen.SceneObject);
        screen.SceneObject.SetActive(false);
    }

    static void BuildRevive(UiBuilder ui, Canvas root, UIManager m, EventManager hub)
    {
        var screen = ui.Backdrop(root, "ReviveScreen", Palette.Dim);
        m.adScreen = screen.SceneObject;
        var panel = ui.Image(screen, "Panel", Place.Centre(820, 680), Palette.Panel);
        ui.Text(panel, "Title", "Revive?", 96, Place.Centre(700, 130, y: 240), Palette.Ink);
        m.reviveDeathLine = ui.Text(panel, "DeathLine", "", 40, Place.Centre(760, 50, y: 150), Palette.Danger);
        m.adBar = ui.Bar(panel, "ReviveBar", Place.Centre(620, 40, y: 90), Palette.Soul);
        m.adBar.FillAmount = 1f;
        m.revivesLeft = ui.Text(panel, "RevivesLeft", "x 3", fontSize: 52, Place.Centre(200, 70, x: -120, y: 20), Palette.Gold, TextAnchor.MiddleRight);
        ui.Text(panel, "RevivesLabel", "revives left", fontSize: 44, Place.Centre(320, 70, x: 150, y: 20), Palette.Muted, TextAnchor.MiddleLeft);
        var revive = ui.Button(panel, "ReviveButton", "Revive", Place.Centre(460, 110, y: -90), Palette.Button);
        var decline = ui.Button(panel, "DeclineButton", "No thanks", Place.Centre(460, 96, y: -215), Palette.ButtonQuiet, 38);
        revive.IsDefault = true;
        decline.IsCancel = true;
        screen.SceneObject.SetActive(false);

        var offer = root.SceneObject.AddComponent<ReviveOffer>();
        offer.hub = hub;
        offer.ui = m;
        revive.OnClick.AddWiredListener(offer.Revive);
        decline.OnClick.AddWiredListener(offer.Decline);
        hub.GameOverEvent.AddWiredListener(offer.OnGameOver);
    }

    static void BuildGameOver(UiBuilder ui, Canvas root, UIManager m, Sprite soulIcon)
    {
        var screen = ui.Backdrop(root, "GameOverScreen", Palette.Dim);
        m.gameOverScreen = screen.SceneObject;
        // Set below the centre, so the card leaves the HUD's counters at the top uncovered.
        // Under the title: what ended the run, then the new best's banner when there is one.
        var panel = ui.Image(screen, "Panel", Place.Centre(900, 800, y: -45), Palette.Panel);
        ui.Text(panel, "Title", "Game Over", fontSize: 110, Place.Centre(800, 140, y: 290), Palette.Ink);
        m.gameOverDeathLine = ui.Text(panel, "DeathLine", "", 36, Place.Centre(800, 42, y: 205), Palette.Danger);
        ui.Image(panel, "SoulIcon", Place.Centre(90, 90, x: -120, y: 70), Palette.Soul, soulIcon);
        m.soulTotal = ui.Text(panel, "SoulTotal", "x 0", 80, Place.Centre(300, 100, x: 90, y: 70), Palette.Soul, TextAnchor.MiddleLeft);

        ui.Text(panel, "StagesLabel", "Stages", 44, Place.Centre(300, 60, x: -170, y: -25), Palette.Muted);
        m.stageTotalText = ui.Text(panel, "StageTotal", "1", 64, Place.Centre(300, 80, x: -170, y: -85), Palette.Ink);
        ui.Text(panel, "BestLabel", "Best", 44, Place.Centre(300, 60, x: 170, y: -25), Palette.Muted);
        m.highScoreText = ui.Text(panel, "HighScore", "0", 64, Place.Centre(300, 80, x: 170, y: -85), Palette.Ink);

        var banner = ui.Text(panel, "NewHighScore", "New high score!", 48, Place.Centre(800, 60, y: 145), Palette.Gold);
        m.gameOverAnim = HudAnimations.GameOver(screen.SceneObject, banner);

        // Per-kind totals: kept for the stage statistics; nothing fills them yet.
        var kinds = ui.Group(panel, "SoulKinds", Place.Centre(800, 40, y: -130));
        m.staticCountText = ui.Text(kinds.RequireComponent<RectTransform>(), "Static", "", 28, Place.Centre(180, 40, x: -300), Palette.Muted);
        m.randomCountText = ui.Text(kinds.RequireComponent<RectTransform>(), "Random", "", 28, Place.Centre(180, 40, x: -100), Palette.Muted);
        m.goldenCountText = ui.Text(kinds.RequireComponent<RectTransform>(), "Golden", "", 28, Place.Centre(180, 40, x: 100), Palette.Muted);
        m.teleportCountText = ui.Text(kinds.RequireComponent<RectTransform>(), "Teleport", "", 28, Place.Centre(180, 40, x: 300), Palette.Muted);

        m.replayButton = ui.Button(panel, "ReplayButton", "Play Again", Place.Centre(400, 110, x: -215, y: -300), Palette.Button);
        m.mainMenuButton = ui.Button(panel, "MainMenuButton", "Main Menu", Place.Centre(400, 110, x: 215, y: -300), Palette.ButtonQuiet);
        m.replayButton.IsDefault = true;
        m.mainMenuButton.IsCancel = true;

        // The button's own label says what the press did.
        var share = ui.Button(panel, "ShareButton", "Share score", Place.Centre(480, 76, y: -180), Palette.ButtonQuiet, 34);
        var media = share.SceneObject.AddComponent<ShareMedia>();
        media.feedback = share.SceneObject.Transform.Find("Label")!.SceneObject.RequireComponent<Text>();
        share.OnClick.AddWiredListener(media.ShareOnSocialMedia);
        RunScreens.GameOverCard(ui, screen.SceneObject);
        screen.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The tutorial's boxes. The text box has a canvas of its own, which the tutorial sorts above the dimmer during
    /// the danger slides. The slide box (whose controller fades it out) holds the slides (whose object being up
    /// tells the pause that they show) and the button that closes them, which comes up after a while.
    /// </summary>
    static void BuildTutorial(UiBuilder ui, UIManager m)
    {
        var canvas = ui.Canvas("TutorialCanvas", order: TutorialOrder);
        var box = ui.Image(canvas, "TutorialTextBox", Place.Bottom(1300, 200, y: 60), Palette.Panel);
        OwnCanvas(box.SceneObject, HudOrder);
        // At the top it hangs under the portal card (24 down, 150 tall).
        var place = box.SceneObject.AddComponent<Quorrelby.Tutorial.LessonBoxPlace>();
        place.bottomY = 60f;
        place.topY = -200f;
        m.tutorialText = ui.Text(box, "TutorialText", "", 46, Place.Centre(1220, 170), Palette.Ink);
        m.TutorialTextBox = HudAnimations.Box(box.SceneObject, "TutorialBoxTransIn", "TutorialBoxTransOut");
        box.SceneObject.SetActive(false);

        m.tutorialDeathText = ui.Text(canvas, "TutorialDeathText", "", 72, Place.Centre(1400, 200, y: 120), Palette.DangerText);
        HudAnimations.DeathMessage(m.tutorialDeathText.SceneObject);
        m.tutorialDeathText.SceneObject.SetActive(false);

        var slideBox = ui.Fill(canvas, "TutorialSlideBox");
        m.tutorialSlideBoxAnim = HudAnimations.Box(slideBox, "SlideBoxIn", "FadeSlidesOut");
        var slides = ui.Fill(slideBox.RequireComponent<RectTransform>(), "TutorialSlides");
        m.tutorialSlideAnim = HudAnimations.Box(slides, "Slides", null);
        // Above the text box at the bottom, which stays readable beside them.
        // The text box below says the rule; the card shows it, so the rule is read once.
        var panel = ui.Image(slides.RequireComponent<RectTransform>(), "Panel", Place.Centre(1120, 680, y: 180), Palette.Panel);
        ui.Image(panel, "Picture", Place.Centre(900, 506, y: 60), Color.White, SlideArt.Avoid);
        m.endSlideButton = ui.Button(panel, "EndSlideButton", "Got it", Place.Centre(360, 90, y: -265), Palette.Button);
        m.endSlideButton.IsDefault = true;
        HudAnimations.Box(m.endSlideButton.SceneObject, "Pulse", null);
        m.endSlideButton.SceneObject.SetActive(false);
        slideBox.SetActive(false);
    }

    /// <summary>Gives an element a canvas of its own on the "UI" layer, sorted apart from its parent's.</summary>
    static void OwnCanvas(SceneObject o, int order)
    {
        var c = o.AddComponent<Canvas>();
        c.SortingLayer = SortingLayerNames.UI;
        c.SortingOrder = order;
    }

    /// <summary>The dark edges of the view, on the camera under its dimmer.</summary>
    static void BuildVignette(World world, Transform camera)
    {
        var o = world.CreateObject("Vignette", camera);
        o.Transform.LocalPosition = new Vector3(0, 0, 1);
        var whole = UiArt.Vignette;
        // Its parts, each where it lies in the whole picture; the clear middle is not drawn at all.
        foreach (var part in UiArt.VignetteFrame)
        {
            var child = world.CreateObject(part.Name, o.Transform);
            var r = part.Region;
            var centre = new Vector2(r.X + r.Width / 2f - whole.Region.Width / 2f, whole.Region.Height / 2f - r.Y - r.Height / 2f) / whole.PixelsPerUnit;
            child.Transform.LocalPosition = new Vector3(centre, 0f);
            var sprite = child.AddComponent<SpriteRenderer>();
            sprite.Sprite = part;
            sprite.SortingLayer = SortingLayerNames.Camera;
            sprite.SortingOrder = -10;
        }
        var vignette = o.AddComponent<ViewVignette>();
        vignette.picture = whole;
        vignette.view = camera.SceneObject.RequireComponent<Camera>();
    }

    /// <summary>A full-view sprite above the stage whose tint alpha dims the scene.</summary>
    static ColorTintEffect BuildDimmer(World world, Transform camera)
    {
        var o = world.CreateObject("UILight", camera);
        o.Transform.LocalPosition = new Vector3(0, 0, 1);
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Sprite = UiArt.WhitePixel;
        sprite.Color = Palette.Night;
        sprite.SortingLayer = SortingLayerNames.Camera;
        sprite.DrawMode = SpriteDrawMode.Tiled;
        sprite.Size = new Vector2(400, 400);
        var tint = o.AddComponent<ColorTintEffect>();
        tint.Alpha = 0f;
        return tint;
    }
}
