/*
 * Plays through stages to check the number on the level screen, the moment play begins, the
 * direction of the camera's transition and what follows a death. The tests share one cycle: wait
 * for the level screen to close, enter the portal, wait for it to open again. That order matters,
 * because the screen is still up right after Play and a wait for it to open would return at once.
 * The store decides the opening: with HasPlayedKey present a run starts at stage 1, without it at
 * stage 0.
 */
using Quorrelby.Content;
using Quorrelby.Flow;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Tests.Flow;

public class StageSequenceTests
{
    /// <summary>
    /// Gives a new store on each call, so nothing one test writes reaches another.
    /// </summary>
    static PersistentStore PlayedBefore()
    {
        var s = new PersistentStore();
        s.SetInt(GameManager.HasPlayedKey, 0); // only the key's presence counts
        return s;
    }

    [Fact]
    public void AFirstRunShowsStageZeroAndTheStageAfterTheTutorialsPortalIsOne()
    {
        var g = new GameFixture().Boot().Play();
        Assert.True(g.LevelScreenUp);
        Assert.Equal("Stage: 0", g.LevelText);

        g.StepUntil(() => !g.LevelScreenUp);
        g.EnterPortal();
        g.StepUntil(() => g.LevelScreenUp);
        Assert.Equal("Stage: 1", g.LevelText);
    }

    [Fact]
    public void ANormalRunStartsAtOneAndEachPortalAddsOne()
    {
        var g = new GameFixture(PlayedBefore()).Boot().Play();
        Assert.Equal("Stage: 1", g.LevelText);
        for (int expected = 2; expected <= 4; expected++)
        {
            g.StepUntil(() => !g.LevelScreenUp);
            g.EnterPortal();
            g.StepUntil(() => g.LevelScreenUp);
            Assert.Equal("Stage: " + expected, g.LevelText);
        }
        // The starting stage counts as well: one, plus the three portals of the loop, makes four.
        Assert.Equal(4, g.Run.TotalStages);
    }

    [Fact]
    public void DeveloperModeStaysOnItsStageAndGrowsTheSoulCountOneSetUpAtATime()
    {
        var dev = new DeveloperOptions { debug = true, startStage = 7, tailStartCount = 5 };
        var g = new GameFixture(PlayedBefore(), dev).Boot().Play();
        Assert.Equal("Stage: 7", g.LevelText);
        Assert.Equal(1, g.Run.soulCount);
        // The count is 1 after the first set-up and gains one with each portal, so the fourth
        // portal brings it to tailStartCount, 5. The last two portals show that it stops there.
        for (int i = 0; i < 6; i++)
        {
            g.StepUntil(() => !g.LevelScreenUp);
            g.EnterPortal();
            g.StepUntil(() => g.LevelScreenUp);
            Assert.Equal("Stage: 7", g.LevelText);
        }
        Assert.Equal(5, g.Run.soulCount);
    }

    [Fact]
    public void TheLevelScreenHoldsThePlayerUntilItCloses()
    {
        var g = new GameFixture(PlayedBefore()).Boot().Play();
        int starts = 0;
        // Added after Play, which is early enough because the event is held back while the level
        // screen is up.
        g.Hub.StartGameEvent.AddListener(() => starts++);
        // Nine tenths of the transition time stops short of its end, so the start must not have
        // been announced yet.
        g.Seconds(g.Hub.startGameTransitionTime * 0.9);
        Assert.Equal(0, starts);
        g.StepUntil(() => !g.LevelScreenUp);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void AfterTheHubIsDisabledItsChannelsReachOnlyWiredListeners()
    {
        var g = new GameFixture(PlayedBefore()).Boot().Play();
        var hub = g.Hub;
        int heard = 0;
        // Added at run time, unlike a wired listener, so disabling the hub must cut it off.
        hub.DeathEvent.AddListener(() => heard++);
        hub.Enabled = false;
        hub.DeathEvent.Invoke();
        Assert.Equal(0, heard);
        // The wired side is checked on another channel, whose wired listeners must still be there
        // after the disabling.
        Assert.True(hub.PreLoadDataEvent.WiredCount > 0);
    }
}

public class StageTransitionTests
{
    [Fact]
    public void TheLevelScreenOpensWithTheEnterTransitionAndThePortalLeavesWithTheExit()
    {
        var store = new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 1);
        var g = new GameFixture(store).Boot().Play();
        var controller = g.World.FindWithTag(Tags.MainCamera)!.RequireComponent<CameraController>();
        Assert.True(controller.Transition.IsRunning);
        Assert.True(controller.Transition.Entering);

        g.StepUntil(() => !g.LevelScreenUp);
        g.Seconds(1);
        g.EnterPortal();
        // One frame after the portal the exit must already be running; Entering tells it from the
        // opening transition.
        g.Step();
        Assert.True(controller.Transition.IsRunning);
        Assert.False(controller.Transition.Entering);
    }
}

public class ReviveEventTests
{
    [Theory]
    [InlineData(true, 1, false)]   // the tutorial brings the reaper straight back
    [InlineData(false, 0, true)]   // outside it the offer opens: music muted, score restored, no revive yet
    public void TriggerReviveEventRevivesOnlyInTheTutorial(bool tutorial, int revives, bool muted)
    {
        var store = new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 1);
        var g = new GameFixture(store).Boot().Play();
        // Set by hand once the run is going, so the two cases share the same start and differ in
        // this flag alone.
        g.Hub.runActiveTutorial = tutorial;
        // One soul is collected and taken away again, which leaves a count of 0. The tutorial case
        // keeps that 0, while the offer brings back the 1.
        g.Hub.TriggerItemCollectedEvent(1);
        g.Run.SubtractSoul(1);
        int heard = 0;
        g.Hub.ReviveEvent.AddListener(() => heard++);

        g.Hub.TriggerReviveEvent();
        Assert.Equal(revives, heard);
        Assert.Equal(muted, Quorrelby.Sound.SoundManager.instance!.musicSource.Mute);
        Assert.Equal(tutorial ? 0 : 1, g.Run.soulCount);
    }
}
