/*
 * Runs the HUD inside a whole game through GameFixture and checks pausing, the end screens, the
 * tutorial slides, the portal card and the edge arrows. A test acts through a button, a key or a
 * direct call, then steps the game so that the next frames take the change in. Input is queued for
 * FrameCount + 1, the frame the following step runs, so it has to be queued before that step.
 * Pausing shows in two places, the HUD's paused flag and the world's TimeScale, and the tests
 * check both because they can differ. PortalCardPlace and the arrows' edge point are also tested
 * alone, with plain numbers and no game.
 */
using System.Numerics;
using Quorrelby.Flow;
using Quorrelby.Hud;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.UI;
using Quorrelby.Tests.Flow;

namespace Quorrelby.Tests.Hud;

/// <summary>
/// The resume countdown takes 1.5 seconds of real time, so the waits here are chosen around it: 1.6
/// seconds just outlasts it, 0.8 lands in its middle number.
/// </summary>
public class HudTests
{
    static GameFixture Playing() => GameFixture.Returning();

    [Fact]
    public void ResumeCountsThreeTwoOneForHalfASecondEachBeforeTimeRunsAgain()
    {
        var g = Playing();
        var ui = g.Ui;
        ui.PauseTime(true);
        Assert.Equal((0f, true), (g.World.Time.TimeScale, ui.paused));
        ui.PauseTime(false);
        double resumedAt = g.World.Time.RealtimeSinceStartup;

        var seen = new List<string>();
        // The limit of 100 steps keeps a countdown that never ends from hanging the test; the time
        // scale check after the loop then fails instead.
        for (int i = 0; i < 100 && ui.paused; i++)
        {
            // A number stays up for many frames, so it is noted only when it differs from the last
            // one noted.
            if (ui.pauseCountdown.SceneObject.ActiveInHierarchy && (seen.Count == 0 || seen[^1] != ui.pauseCountdown.Value))
                seen.Add(ui.pauseCountdown.Value);
            Assert.Equal(0f, g.World.Time.TimeScale);
            g.Step();
        }
        Assert.Equal(new[] { "3", "2", "1" }, seen);
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.False(ui.pauseCountdown.SceneObject.ActiveInHierarchy);
        // Three half seconds of real time, give or take the frame the routine starts on and the frame it ends on.
        Assert.InRange(g.World.Time.RealtimeSinceStartup - resumedAt, 1.5 - 0.021, 1.5 + 0.041);
    }

    [Fact]
    public void TheScreenFollowsTheRunFromTheLevelScreenThroughPauseToTheEndScreens()
    {
        var store = new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 1);
        var g = new GameFixture(store).Boot().Play();
        var ui = g.Ui;
        // Holds the screens in the order they were shown, without repeats in a row. Playing may
        // therefore appear twice, before and after the pause.
        var seen = new List<HudScreen> { ui.Screen };
        void Note()
        {
            if (seen[^1] != ui.Screen) seen.Add(ui.Screen);
        }
        // Noting inside the condition looks at the screen at every check, so one that shows only
        // briefly during the wait is not missed.
        g.StepUntil(() => { Note(); return ui.Screen == HudScreen.Playing; });
        ui.pauseButton.RequireComponent<Button>().Click();
        Note();
        ui.pauseWindow.Transform.Find("Panel/ResumeButton")!.SceneObject.RequireComponent<Button>().Click();
        Note();
        g.StepUntil(() => { Note(); return ui.Screen == HudScreen.Playing; });
        g.Hub.runActiveTutorial = false;
        g.Hub.TriggerGameOverEvent();
        Note();
        ui.adScreen.Transform.Find("Panel/DeclineButton")!.SceneObject.RequireComponent<Button>().Click();
        Note();
        Assert.Equal(
            new[] { HudScreen.LevelScreen, HudScreen.Playing, HudScreen.Paused, HudScreen.Countdown, HudScreen.Playing, HudScreen.ReviveOffer, HudScreen.GameOver },
            seen);
    }

    [Fact]
    public void PausingFreezesTheRunsPlayerAnimationAndTheEndOfTheCountdownFreesIt()
    {
        var g = Playing();
        var player = g.World.CreateObject("player");
        var anim = g.World.CreateObject("body").AddComponent<Animator>();
        // The animator sits on a child, so pausing has to search below the player object and not
        // just on it.
        anim.Transform.SetParent(player.Transform);
        // Unscaled time would keep the animation running at time scale 0. Pausing switches it to
        // Normal, which stops with the scaled clock, and the end of the countdown has to switch it
        // back.
        anim.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        g.Run.player = player;
        g.Ui.PauseTime(true);
        Assert.Equal(AnimatorUpdateMode.Normal, anim.UpdateMode);
        g.Ui.PauseTime(false);
        g.Seconds(1.6);
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, anim.UpdateMode);
    }

    [Fact]
    public void PausingDuringTheCountdownHidesItAndTheNextResumeStartsFromThree()
    {
        var g = Playing();
        var ui = g.Ui;
        ui.PauseTime(true);
        ui.PauseTime(false);
        // 0.8 seconds lies in the second half second, from 0.5 to 1.0, where "2" is shown.
        g.Seconds(0.8);
        Assert.Equal("2", ui.pauseCountdown.Value);
        ui.PauseTime(true);
        Assert.False(ui.pauseCountdown.SceneObject.ActiveInHierarchy);
        // Longer than the 0.7 seconds the interrupted countdown had left, so one still running
        // would have set time going by now.
        g.Seconds(2);
        Assert.Equal(0f, g.World.Time.TimeScale);
        ui.PauseTime(false);
        g.Step();
        // "3" shows that the countdown starts over and does not go on from the "2" it was stopped
        // at.
        Assert.Equal("3", ui.pauseCountdown.Value);
        g.Seconds(1.6);
        Assert.Equal(1f, g.World.Time.TimeScale);
    }

    [Fact]
    public void ResumingWhileTheTutorialSlidesShowLeavesTimeStoppedWithoutACountdown()
    {
        var g = Playing();
        var ui = g.Ui;
        // As the tutorial's danger step shows them: by switching on the slide box.
        ui.tutorialSlideBoxAnim.SceneObject.SetActive(true);
        Assert.True(ui.tutorialSlideAnim.SceneObject.ActiveInHierarchy);
        ui.PauseTime(true);
        ui.PauseTime(false);
        g.Seconds(2);
        // The pause is over but time still stands, as the slides need it stopped. Code that reads
        // paused alone would take the game to be running.
        Assert.False(ui.paused);
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.False(ui.pauseCountdown.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ThePauseButtonOpensThePauseWindowAndTheResumeButtonCountsDown()
    {
        var g = Playing();
        var ui = g.Ui;
        ui.pauseButton.RequireComponent<Button>().Click();
        Assert.True(ui.pauseWindow.ActiveInHierarchy);
        Assert.Equal(0f, g.World.Time.TimeScale);
        // Find takes a path from the window down, so renaming or moving the panel or the button
        // breaks this lookup.
        ui.pauseWindow.Transform.Find("Panel/ResumeButton")!.SceneObject.RequireComponent<Button>().Click();
        Assert.False(ui.pauseWindow.ActiveInHierarchy);
        g.Seconds(1.6);
        Assert.Equal(1f, g.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(0, "x 0")]
    [InlineData(3, "x 3")]
    [InlineData(-1, "x -1")]
    public void ReviveCountReadsXAndTheNumber(int n, string shown)
    {
        var g = Playing();
        g.Ui.SetReviveCount(n);
        Assert.Equal(shown, g.Ui.revivesLeft.Value);
    }

    [Fact]
    public void ThePortalIndicatorFollowsAFingerExceptInTheTopFifth()
    {
        var g = Playing();
        var ui = g.Ui;
        var home = ui.portalImage.Transform.LocalPosition;
        ui.moveUI = true;

        // The finger and the pointer are moved together for the same frame, so both report the
        // same place.
        g.Input.BeginTouch(g.World.Time.FrameCount + 1, 0, new Vector2(400, 300)).MovePointer(g.World.Time.FrameCount + 1, new Vector2(400, 300));
        g.Seconds(0.1);
        Assert.NotEqual(home, ui.portalImage.Transform.LocalPosition);
        var images = new List<Image>();
        ui.portalImage.GetComponentsInChildren(images);
        // The images come in hierarchy order, so the indexes depend on how the card is built. Away
        // from home they are see-through; back home both must be fully opaque again.
        Assert.Equal(0.5f, images[1].Color.A, 3);
        Assert.True(images[0].Color.A < 1f, "the opaque card hovers over the stage");

        // Screen y grows upwards. At a height of 1080 the top fifth starts at 864, and this point
        // is at 980.
        g.Input.MoveTouch(g.World.Time.FrameCount + 1, 0, new Vector2(400, 1080 - 100)).MovePointer(g.World.Time.FrameCount + 1, new Vector2(400, 1080 - 100)); // top fifth
        g.Seconds(0.1);
        Assert.Equal(home, ui.portalImage.Transform.LocalPosition);
        Assert.Equal(1f, images[1].Color.A, 3);
        Assert.Equal(1f, images[0].Color.A, 3);
    }

    [Fact]
    public void WithAMouseTheCardKeepsOffTheReaperAndWithKeysItStaysHome()
    {
        var g = Playing();
        var ui = g.Ui;
        var home = ui.portalImage.Transform.LocalPosition;
        var reaper = g.Run.player!;
        var camera = Quorrelby.Runtime.Cameras.Camera.Main!;
        ui.moveUI = true;
        // The mouse held just above the reaper: the touch rule's spot, a fifth above the pointer, would lie on its way.
        var at = camera.WorldToScreenPoint(reaper.Transform.Position);
        g.Input.PressPointer(g.World.Time.FrameCount + 1, new Vector2(at.X, at.Y + 60));
        // Thirty frames, because the reaper moves towards the pointer and the card has to give way
        // at every position on the path, not just at the first.
        for (int i = 0; i < 30; i++)
        {
            g.Step();
            // Switched on again after the step, so the next one places the card by the steering
            // rule whatever this step did to the flag.
            ui.moveUI = true;
            var shown = ui.portalImage.RequireComponent<RectTransform>().ScreenRect;
            reaper.GetComponentInChildren<SpriteRenderer>()!.TryGetBounds(out var b);
            // The sprite's bounds are in world units and the card's rectangle is in pixels, so
            // both corners go through the camera before they are compared.
            var min = camera.WorldToScreenPoint(new Vector3(b.Min, 0f));
            var max = camera.WorldToScreenPoint(new Vector3(b.Max, 0f));
            var body = Rect.FromMinMax(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
            var v = reaper.RequireComponent<Quorrelby.Runtime.Physics.Rigidbody2D>().Velocity;
            // Normalising a zero vector gives NaN, so a reaper standing still keeps a heading of
            // zero.
            var heading = v == Vector2.Zero ? v : Vector2.Normalize(v);
            Assert.True(PortalCardPlace.Covered(shown, body, heading, new Vector2(g.Input.ScreenWidth, g.Input.ScreenHeight)) == 0f, $"frame {i}: the card {shown} lies on the reaper or its way");
        }
        // Letting go of the mouse and pressing a key in one frame hands the steering over to the
        // keys, for which the card belongs at home.
        g.Input.ReleasePointer(g.World.Time.FrameCount + 1).PressKey(g.World.Time.FrameCount + 1, Key.Left);
        g.Seconds(0.1);
        ui.moveUI = true;
        g.Step();
        Assert.Equal(home, ui.portalImage.Transform.LocalPosition);
    }
}

/// <summary>
/// The Escape key takes the same way as the buttons: it opens the window, and the second press
/// closes it at once while time waits for the countdown.
/// </summary>
public class PauseKeyTests
{
    [Fact]
    public void EscapePausesAndEscapeAgainResumesThroughTheCountdown()
    {
        var g = GameFixture.Returning();
        g.Escape();
        Assert.True(g.Ui.pauseWindow.ActiveInHierarchy);
        Assert.Equal(0f, g.World.Time.TimeScale);

        g.Escape();
        Assert.False(g.Ui.pauseWindow.ActiveInHierarchy);
        Assert.True(g.Ui.pauseCountdown.SceneObject.ActiveInHierarchy);
        g.Seconds(1.6);
        Assert.Equal(1f, g.World.Time.TimeScale);
    }
}

/// <summary>
/// Compares screen rectangles in pixels after a resize, so a step is needed between a change and
/// the measurement for the layout to follow.
/// </summary>
public class WindowShapeTests
{
    static void InsideTheWindow(SceneObject screen, int width, int height)
    {
        var graphics = new List<Graphic>();
        screen.GetComponentsInChildren(graphics);
        // An empty list would pass the loop below without checking anything.
        Assert.NotEmpty(graphics);
        foreach (var g in graphics)
        {
            var r = g.RectTransform.ScreenRect;
            // Half a pixel of tolerance allows for rounding in the scaled layout.
            Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f,
                $"{g.SceneObject.Name} at {r} leaves the {width}x{height} window");
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: 0 to 10 and 10 to
    /// 20 share an edge and count as apart.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>From the smallest window the host allows up, tall, square and wide: every panel whole, nothing on top of the bar.</summary>
    [Theory]
    [InlineData(800, 450)]
    [InlineData(800, 1800)]
    [InlineData(960, 1040)]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    [InlineData(3440, 1440)]
    public void EveryPanelStaysWholeInsideTheWindow(int width, int height)
    {
        var g = GameFixture.Returning();
        g.Input.Resize(g.World.Time.FrameCount + 1, width, height);
        g.Step();
        var ui = g.Ui;
        Assert.False(Overlap(ui.pauseButton.RequireComponent<RectTransform>().ScreenRect, ui.portalImage.RequireComponent<RectTransform>().ScreenRect));

        // The panels are shown one at a time, each hidden before the next, so a measured panel is
        // laid out with no other end screen up.
        ui.TriggerGameOverScreen(true);
        g.Step();
        InsideTheWindow(ui.gameOverScreen, width, height);
        ui.TriggerGameOverScreen(false);
        ui.TriggerAdScreen(true);
        g.Step();
        InsideTheWindow(ui.adScreen, width, height);
        ui.TriggerAdScreen(false);
        ui.pauseWindow.SetActive(true);
        g.Step();
        InsideTheWindow(ui.pauseWindow, width, height);
    }
}

/// <summary>
/// Losing focus and being minimised must act alike: either one pauses, and coming back never
/// resumes by itself.
/// </summary>
public class WindowAwayTests
{
    /// <summary>
    /// Queues the change for the next frame and runs that frame. Focus takes whether the window has
    /// focus, the opposite of away, hence the negation.
    /// </summary>
    static void Away(GameFixture g, bool minimise, bool away)
    {
        int f = g.World.Time.FrameCount + 1;
        if (minimise) g.Input.Minimise(f, away);
        else g.Input.Focus(f, !away);
        g.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingTheWindowPausesAndComingBackResumesOnlyThroughTheCountdown(bool minimise)
    {
        var g = GameFixture.Returning();
        Away(g, minimise, away: true);
        Assert.True(g.Ui.pauseWindow.ActiveInHierarchy);
        Assert.True(g.Ui.paused);
        Assert.Equal(0f, g.World.Time.TimeScale);

        Away(g, minimise, away: false);
        // Twice the length of the countdown, so one started by the return would have ended and set
        // time running.
        g.Seconds(3);
        Assert.True(g.Ui.pauseWindow.ActiveInHierarchy);
        Assert.Equal(0f, g.World.Time.TimeScale);

        g.Ui.pauseWindow.Transform.Find("Panel/ResumeButton")!.SceneObject.RequireComponent<Button>().Click();
        // Half a second into the 1.5, so the countdown is still up when the window is left again.
        g.Seconds(0.5);
        Assert.True(g.Ui.pauseCountdown.SceneObject.ActiveInHierarchy);
        Away(g, minimise, away: true); // gone again during the countdown: paused again
        Assert.True(g.Ui.pauseWindow.ActiveInHierarchy);
        Away(g, minimise, away: false);
        g.Seconds(3);
        Assert.Equal(0f, g.World.Time.TimeScale);
    }

    [Fact]
    public void LeavingDuringTheLevelScreenPausesAsSoonAsTheStageCanBePaused()
    {
        var store = new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 1);
        var g = new GameFixture(store).Boot().Play();
        Away(g, minimise: false, away: true);
        // The level screen cannot be paused, so the window stays closed for now. That the player
        // left has to be remembered until the pause button is available.
        Assert.False(g.Ui.pauseWindow.ActiveInHierarchy);
        g.StepUntil(() => !g.LevelScreenUp && g.Ui.pauseButton.ActiveInHierarchy);
        // The wait ends in the frame in which pausing becomes possible; this further frame lets
        // the remembered pause open its window.
        g.Step();
        Assert.True(g.Ui.pauseWindow.ActiveInHierarchy);
        Assert.Equal(0f, g.World.Time.TimeScale);
    }
}

/// <summary>
/// Covers when pausing is possible at all: not behind the end screens, again during the countdown,
/// and once more when a new stage has begun.
/// </summary>
public class PauseAvailabilityTests
{
    static GameFixture Playing() => GameFixture.Returning();

    /// <summary>The pause key alone: what Escape's "Cancel" does on these screens is the end screens' own (see the front end's keyboard tests).</summary>
    static void Escape(GameFixture g) => g.Press(Key.Escape);

    [Fact]
    public void EscapeDoesNothingBehindTheEndScreensAndPausesAgainDuringTheCountdown()
    {
        var g = Playing();
        g.Hub.runActiveTutorial = false;
        g.Hub.TriggerGameOverEvent();
        // Time is stopped by hand, so a resume set off by mistake would show as a time scale of 1
        // after the two seconds.
        g.World.Time.TimeScale = 0f;
        Escape(g);
        // Two presses, since a single one would test only the pause and not the resume that a
        // second press stands for.
        Escape(g);
        g.Seconds(2);
        Assert.False(g.Ui.pauseWindow.ActiveInHierarchy);
        Assert.Equal(0f, g.World.Time.TimeScale);

        var h = Playing();
        h.Ui.PauseTime(true);
        h.Ui.PauseTime(false);
        h.Seconds(0.3);
        Escape(h);
        Assert.True(h.Ui.pauseWindow.ActiveInHierarchy);
        Assert.False(h.Ui.pauseCountdown.SceneObject.ActiveInHierarchy);
        Assert.Equal(0f, h.World.Time.TimeScale);
    }

    [Fact]
    public void ThePauseButtonComesBackWhenTheNextStageStarts()
    {
        var g = Playing();
        g.EnterPortal();
        g.Step();
        Assert.False(g.Ui.pauseButton.ActiveInHierarchy);
        // The level screen has to be seen coming up first. Without this wait the next one would be
        // met at once, before the stage has changed.
        g.StepUntil(() => g.LevelScreenUp);
        g.StepUntil(() => !g.LevelScreenUp);
        Assert.True(g.Ui.pauseButton.ActiveInHierarchy);
    }

    [Fact]
    public void AManagerAddedToALiveObjectAfterAFailedLookupIsFound()
    {
        var g = new GameFixture().Boot();
        // This failed lookup is part of the test: if its null were remembered, the manager added
        // next would not be found.
        Assert.Null(Quorrelby.Hud.UIManager.instance);
        var added = g.World.CreateObject("late").AddComponent<Quorrelby.Hud.UIManager>();
        Assert.Same(added, Quorrelby.Hud.UIManager.instance);
    }
}

/// <summary>The HUD's side of the tutorial's danger slides: what the tutorial switches and sorts must be there and show.</summary>
public class TutorialHooksTests
{
    /// <summary>
    /// Draw order decides what covers what, so the test builds the real draw sequence and compares
    /// positions in it: a later step is painted over an earlier one.
    /// </summary>
    [Fact]
    public void TheDangerStepsHooksShowTheSlidesAndSortTheTextBoxAndPauseButtonAboveTheDimmer()
    {
        var g = GameFixture.Returning();
        var ui = g.Ui;
        // The tutorial's first frame shows the text box; then what the danger routine does in its first second,
        // and at four seconds.
        ui.tutorialText.Transform.Parent!.SceneObject.SetActive(true);
        ui.SetUILight(0.5f);
        ui.SetSpriteSorting(ui.uiLight.SceneObject, SortingLayerNames.UI, 1);
        ui.SetCanvasSorting(ui.tutorialText.Transform.Parent!.SceneObject, SortingLayerNames.UI, 2);
        ui.SetCanvasSorting(ui.pauseButton, SortingLayerNames.UI, 2);
        ui.tutorialSlideBoxAnim.SceneObject.SetActive(true);
        ui.endSlideButton.SceneObject.SetActive(true);
        g.Step();
        Assert.True(ui.tutorialSlideAnim.SceneObject.ActiveInHierarchy);
        Assert.True(g.World.UI.EventSystem.IsReachable(ui.endSlideButton));

        // Back to front: the HUD, the dimmer, then the text box, the pause button and the slides.
        var sequence = new Quorrelby.Desktop.Drawing.DrawSequence();
        // The render list and the layout have to be up to date before Build, which reads both to
        // make the sequence.
        g.World.Drawing.RenderList.Prepare();
        g.World.UI.UpdateLayout();
        sequence.Build(g.World.Drawing.RenderList, g.World.UI.DrawOrder, g.World.Drawing.SortingLayers, false, SortingLayerNames.UI);
        var steps = sequence.Steps;
        // Gives the first step that matches. It throws when there is none, because an index of -1
        // would pass as "drawn below" in the comparisons.
        int At(Func<Quorrelby.Desktop.Drawing.DrawStep, bool> which)
        {
            for (int i = 0; i < steps.Count; i++)
                if (which(steps[i])) return i;
            throw new InvalidOperationException("not drawn");
        }
        int hud = At(s => s.Canvas == ui.gameCanvas);
        int dimmer = At(s => s.Renderer?.SceneObject == ui.uiLight.SceneObject);
        int box = At(s => s.Canvas?.SceneObject == ui.tutorialText.Transform.Parent!.SceneObject);
        int pause = At(s => s.Canvas?.SceneObject == ui.pauseButton);
        int slides = At(s => s.Canvas?.Graphics.Contains(ui.endSlideButton.TargetGraphic!) == true);
        // The text box, the pause button and the slides are compared with the dimmer only; their
        // order among themselves is left open.
        Assert.True(hud < dimmer && dimmer < box && dimmer < pause && dimmer < slides, $"hud {hud}, dimmer {dimmer}, box {box}, pause {pause}, slides {slides}");
        // The floating "+n" texts are the world's: under the HUD and the dimmer, never over the pause button.
        var feedback = g.World.FindObjectOfType<Quorrelby.Player.PlayerEvents>()!.tailFeedbackText.Transform.Parent!.SceneObject;
        int floating = At(s => s.Canvas?.SceneObject == feedback);
        Assert.True(floating < hud && floating < dimmer, $"floating text {floating}, hud {hud}, dimmer {dimmer}");

        // A pause during the slides shows its window above them, and resumes.
        ui.pauseButton.RequireComponent<Button>().Click();
        g.Step();
        var resume = ui.pauseWindow.Transform.Find("Panel/ResumeButton")!.SceneObject.RequireComponent<Button>();
        // Reachable means that a click gets to the button, which an element lying over it would
        // prevent even if the button were drawn.
        Assert.True(g.World.UI.EventSystem.IsReachable(resume));
    }
}

/// <summary>
/// Calls the placement rule with plain rectangles, y upwards from the bottom of the window, so a
/// failing case names its numbers directly.
/// </summary>
public class PortalCardPlaceTests
{
    static readonly Vector2 s_heading0 = Vector2.Zero;

    /// <summary>A card of the measured size, at home at the top centre of the window, hanging from its centre.</summary>
    static (Rect home, Vector2 pivot) Home(Vector2 screen)
    {
        float scale = Scale(screen);
        var size = new Vector2(480f, 90f) * scale;
        // At 1280x720 the scale is 1, which puts the card at x 400 to 880 and y 614 to 704, 16
        // below the top edge. At 800x450 the scale is 0.625 and the card is 300 by 56.25.
        var home = new Rect(screen.X / 2f - size.X / 2f, screen.Y - 16f * scale - size.Y, size.X, size.Y);
        return (home, home.Center);
    }

    /// <summary>The interface keeps whole in any shape: it scales with the window's tighter side.</summary>
    static float Scale(Vector2 screen) => MathF.Min(screen.X / 1280f, screen.Y / 720f);

    /// <summary>
    /// A square of 48 scaled units centred on the point, so the body grows with the window as the
    /// card does.
    /// </summary>
    static Rect Reaper(Vector2 at, float scale) => new(at.X - 24f * scale, at.Y - 24f * scale, 48f * scale, 48f * scale);

    /// <summary>Window, reaper, its heading and the mouse pointer: the pointer ahead of the reaper as a steering player holds it.</summary>
    public static TheoryData<int, int, float, float, float, float, float, float> MouseCases => new()
    {
        // window      reaper        heading      pointer
        { 1280, 720, 640, 360, 0, 1, 640, 460 },      // straight up, pointer just ahead: the fifth above lies on its way
        { 1280, 720, 640, 360, 0, -1, 640, 200 },     // straight down
        { 1280, 720, 640, 360, 1, 0, 800, 360 },      // right
        { 1280, 720, 640, 360, -1, 0, 480, 360 },     // left
        { 1280, 720, 640, 360, 0.7071f, 0.7071f, 760, 480 },
        { 1280, 720, 640, 360, -0.7071f, 0.7071f, 520, 480 },
        { 1280, 720, 640, 360, 0, 1, 640, 700 },      // pointer at the top edge, near home
        { 1280, 720, 640, 600, 0, 1, 640, 700 },      // the reaper under home (the view held at the stage's top)
        { 1280, 720, 100, 100, -1, 0, 10, 100 },      // a corner
        { 1280, 720, 640, 360, 0, 0, 640, 360 },      // waiting at the spawn, pointer on it
        { 800, 450, 400, 225, 0, 1, 400, 300 },       // the smallest window
        { 800, 450, 400, 225, 1, 0, 500, 225 },
        { 1920, 1080, 960, 540, 0, 1, 960, 700 },
        { 1080, 1920, 540, 960, 0, 1, 540, 1200 },    // tall
        { 2560, 720, 1280, 360, -1, 0, 1100, 360 },   // wide
    };

    [Theory]
    [MemberData(nameof(MouseCases))]
    public void AMouseNeverHasTheCardOnTheReaperOrItsWayAndKeepsItInTheWindow(int w, int h, float rx, float ry, float hx, float hy, float px, float py)
    {
        var screen = new Vector2(w, h);
        var (home, pivot) = Home(screen);
        var reaper = Reaper(new Vector2(rx, ry), Scale(screen));
        var heading = new Vector2(hx, hy);
        var (card, _) = PortalCardPlace.For(SteeringHand.Mouse, new Vector2(px, py), reaper, heading, screen, home, pivot);
        // Zero is required exactly: the card may not touch even a sliver of the reaper or of the
        // way ahead of it.
        Assert.Equal(0f, PortalCardPlace.Covered(card, reaper, heading, screen));
        Assert.True(card.XMin >= 0 && card.YMin >= 0 && card.XMax <= w && card.YMax <= h, $"{card} leaves the {w}x{h} window");
        // The card has to find room by moving, not by shrinking.
        Assert.Equal(home.Size, card.Size);
    }

    [Theory]
    [InlineData(640, 300, true)]
    [InlineData(640, 600, false)] // in the top fifth: home
    public void AFingerHasTheCardAFifthAboveItAsOnAPhone(float px, float py, bool hovers)
    {
        var screen = new Vector2(1280, 720);
        var (home, pivot) = Home(screen);
        var (card, hovering) = PortalCardPlace.For(SteeringHand.Touch, new Vector2(px, py), Reaper(new Vector2(640, 360), 1f), Vector2.UnitY, screen, home, pivot);
        Assert.Equal(hovers, hovering);
        // A fifth of 720 is 144, so a finger at 300 puts the card's centre at 444. At 600 the
        // finger is above 576, where the top fifth begins, and the card stays home.
        Assert.Equal(hovers ? new Vector2(px, py + 144) : pivot, card.Center);
    }

    [Fact]
    public void KeysAndPadsLeaveTheCardHome()
    {
        var screen = new Vector2(1280, 720);
        var (home, pivot) = Home(screen);
        var result = PortalCardPlace.For(SteeringHand.KeysOrPad, new Vector2(640, 100), Reaper(new Vector2(640, 360), 1f), Vector2.UnitY, screen, home, pivot);
        // The pointer at (640, 100) would make a finger's card hover, so the result shows that the
        // steering hand decides and not the pointer's position.
        Assert.Equal((home, false), result);
    }
}

public class EdgeArrowsTests
{
    /// <summary>
    /// The arrow lies where the line from the centre to the target meets the window shrunk by 40 on
    /// each side. For (1920, 1080) the offset is (1280, 720) and the room is (600, 320). The
    /// smaller ratio, 320/720, wins and gives x = 640 + 1280 · 0.444 = 1208.9 and y = 680.
    /// </summary>
    [Theory]
    // target            screen        -> on the edge at (or null: in view)
    [InlineData(640f, 360f, 1280, 720, null, null)]
    [InlineData(2000f, 360f, 1280, 720, 1240f, 360f)]
    [InlineData(-500f, 360f, 1280, 720, 40f, 360f)]
    [InlineData(640f, 5000f, 1280, 720, 640f, 680f)]
    [InlineData(640f, -100f, 1280, 720, 640f, 40f)]
    [InlineData(1920f, 1080f, 1280, 720, 1208.9f, 680f)] // corner-wards: the nearer of the two edges
    public void AnArrowSitsOnTheEdgeTowardsWhatTheViewDoesNotShow(float tx, float ty, int w, int h, float? ex, float? ey)
    {
        var at = Quorrelby.Stage.EdgeArrows.EdgePoint(new Vector2(tx, ty), new Vector2(w, h), 40f);
        if (ex == null)
        {
            Assert.Null(at);
            return;
        }
        Assert.NotNull(at);
        Assert.Equal(ex.Value, at!.Value.point.X, 1);
        Assert.Equal(ey!.Value, at.Value.point.Y, 1);
        var way = Vector2.Normalize(new Vector2(tx, ty) - new Vector2(w / 2f, h / 2f));
        // The dot product of two unit vectors is the cosine of the angle between them, so the
        // arrow may be off by about 2.5 degrees at most.
        Assert.True(Vector2.Dot(way, at.Value.direction) > 0.999f);
    }

    [Fact]
    public void InPlayTheSoulsOutOfViewAreMarkedAndTheSettingTurnsThemOff()
    {
        var g = GameFixture.Returning();
        var marks = g.World.FindObjectOfType<Quorrelby.Stage.EdgeArrows>()!;
        g.Step(2);
        var souls = new List<Quorrelby.Stage.SoulBehavior>();
        g.World.FindObjectsOfType(souls);
        var camera = Quorrelby.Runtime.Cameras.Camera.Main!;
        // Counts by the soul's centre point, so a soul whose picture reaches into view still
        // counts as out of view while its centre is outside.
        int outOfView = souls.Count(s =>
        {
            var p = camera.WorldToScreenPoint(s.Transform.Position);
            return p.X < 0 || p.Y < 0 || p.X > g.Input.ScreenWidth || p.Y > g.Input.ScreenHeight;
        });
        // Without a soul out of view, the comparison below could hold with no arrows at all.
        Assert.True(outOfView > 0, "stage 1 has souls out of view at the start");
        var goals = new List<Quorrelby.Stage.Goal>();
        g.World.FindObjectsOfType(goals);
        // Open goals are marked along with the souls, and the number of arrows made beforehand is
        // the upper limit.
        Assert.Equal(Math.Min(outOfView + goals.Count(x => x.IsOpen), marks.arrows.Length), marks.Shown);

        g.World.FindObjectOfType<Quorrelby.Frontend.PlayerSettings>()!.EdgeArrows = false;
        g.Step(2);
        Assert.Equal(0, marks.Shown);
        // The count alone is not enough: the arrow objects have to be switched off too, or the
        // last ones would stay on screen.
        Assert.All(marks.arrows, a => Assert.False(a.SceneObject.ActiveSelf));
    }
}
