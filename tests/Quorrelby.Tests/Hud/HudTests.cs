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
        for (int i = 0; i < 100 && ui.paused; i++)
        {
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
        var seen = new List<HudScreen> { ui.Screen };
        void Note()
        {
            if (seen[^1] != ui.Screen) seen.Add(ui.Screen);
        }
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
        anim.Transform.SetParent(player.Transform);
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
        g.Seconds(0.8);
        Assert.Equal("2", ui.pauseCountdown.Value);
        ui.PauseTime(true);
        Assert.False(ui.pauseCountdown.SceneObject.ActiveInHierarchy);
        g.Seconds(2);
        Assert.Equal(0f, g.World.Time.TimeScale);
        ui.PauseTime(false);
        g.Step();
        Assert.Equal("3", ui.pauseCountdown.Value);
        g.Seconds(1.6);
        Assert.Equal(1f, g.World.Time.TimeScale);
    }

    [Fact]
    public void ResumingWhileTheTutorialSlidesShowLeavesTimeStoppedWithoutACountdown()
    {
        var g = Playing();
        var ui = g.Ui;
        ui.tutorialSlideAnim.SceneObject.SetActive(true);
        ui.PauseTime(true);
        ui.PauseTime(false);
        g.Seconds(2);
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
    public void ThePortalIndicatorFollowsThePointerExceptInTheTopFifth()
    {
        var g = Playing();
        var ui = g.Ui;
        var home = ui.portalImage.Transform.LocalPosition;
        ui.moveUI = true;

        g.Input.MovePointer(g.World.Time.FrameCount + 1, new Vector2(400, 300));
        g.Seconds(0.1);
        Assert.NotEqual(home, ui.portalImage.Transform.LocalPosition);
        var images = new List<Image>();
        ui.portalImage.GetComponentsInChildren(images);
        Assert.Equal(0.5f, images[1].Color.A, 3);

        g.Input.MovePointer(g.World.Time.FrameCount + 1, new Vector2(400, 1080 - 100)); // top fifth
        g.Seconds(0.1);
        Assert.Equal(home, ui.portalImage.Transform.LocalPosition);
        Assert.Equal(1f, images[1].Color.A, 3);
    }
}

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

public class PauseAvailabilityTests
{
    static GameFixture Playing() => GameFixture.Returning();

    static void Escape(GameFixture g) => g.Escape();

    [Fact]
    public void EscapeDoesNothingBehindTheEndScreensAndPausesAgainDuringTheCountdown()
    {
        var g = Playing();
        g.Hub.runActiveTutorial = false;
        g.Hub.TriggerGameOverEvent();
        g.World.Time.TimeScale = 0f;
        Escape(g);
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
        g.StepUntil(() => g.LevelScreenUp);
        g.StepUntil(() => !g.LevelScreenUp);
        Assert.True(g.Ui.pauseButton.ActiveInHierarchy);
    }

    [Fact]
    public void AManagerAddedToALiveObjectAfterAFailedLookupIsFound()
    {
        var g = new GameFixture().Boot();
        Assert.Null(Quorrelby.Hud.UIManager.instance);
        var added = g.World.CreateObject("late").AddComponent<Quorrelby.Hud.UIManager>();
        Assert.Same(added, Quorrelby.Hud.UIManager.instance);
    }
}
