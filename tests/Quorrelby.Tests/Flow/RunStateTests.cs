/*
 * Checks what the run state counts, stores and resets, by raising the hub's events in a headless
 * game and reading the run, the HUD and the store afterwards. Tests that need play start through
 * InGame and gather souls with Collect. A game over then either writes the records or, in the
 * revive tests, opens an offer that ends by its button or by running out.
 */
using Quorrelby.Flow;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Tests.Flow;

public class RunStateTests
{
    /// <summary>
    /// Returns while the first level screen is still up, as Play does. The caller keeps its
    /// reference to the store, so seed values go in before this call and the game's writes can be
    /// read back from it afterwards.
    /// </summary>
    static GameFixture InGame(PersistentStore store)
    {
        store.SetInt(GameManager.HasPlayedKey, 1);
        return new GameFixture(store).Boot().Play();
    }

    static void Collect(GameFixture g, int souls)
    {
        for (int i = 0; i < souls; i++) g.Hub.TriggerItemCollectedEvent(3); // the value sizes the trail, not the score
    }

    [Theory]
    [InlineData(4, 4, false)]  // equal to the record: nothing written
    [InlineData(5, 4, true)]   // one more: written and celebrated
    public void GameOverWritesTheHighScoreOnlyWhenBeaten(int score, int record, bool beaten)
    {
        var store = new PersistentStore();
        store.SetInt(GameManager.HighScoreKey, record);
        var g = InGame(store);
        Collect(g, score);
        Assert.Equal(score.ToString(), g.Ui.soulCountText.Value);

        g.Hub.TriggerGameOverEvent();
        Assert.Equal(beaten ? score : record, store.GetInt(GameManager.HighScoreKey));
        Assert.Equal(beaten, g.Ui.gameOverAnim.GetBool("NewHighScore"));
        Assert.Equal("x " + score, g.Ui.soulTotal.Value);
        Assert.Equal((beaten ? score : record).ToString(), g.Ui.highScoreText.Value);
    }

    [Fact]
    public void TwoGameOversInOneRunCountEachSoulOnce()
    {
        var store = new PersistentStore();
        store.SetInt(GameManager.TotalSoulsKey, 10);
        var g = InGame(store);
        Collect(g, 3);
        g.Hub.TriggerGameOverEvent();
        Assert.Equal(10 + 3, store.GetInt(GameManager.TotalSoulsKey));
        // Revived: the run's total goes on from 3, and only the souls since count.
        Collect(g, 1);
        g.Hub.TriggerGameOverEvent();
        Assert.Equal(10 + 3 + 1, store.GetInt(GameManager.TotalSoulsKey));
        Assert.Equal("x 4", g.Ui.soulTotal.Value);
        // No soul was collected since the last game over, so this one adds 0 and the stored total
        // stays 14.
        g.Hub.TriggerGameOverEvent();
        Assert.Equal(10 + 3 + 1, store.GetInt(GameManager.TotalSoulsKey));
        Assert.True(store.HasKey(GameManager.HasPlayedKey));
    }

    [Fact]
    public void AStoredHasPlayedOfZeroStillCountsAndAnEmptyStoreReadsZero()
    {
        var empty = new GameFixture().Boot();
        Assert.Equal((0, 0, false), (empty.Run.highScore, empty.Run.totalSoulsCollected, empty.Run.hasPlayed));

        var store = new PersistentStore();
        // The presence of the key is what counts, not its value, so 0 still reads as played.
        store.SetInt(GameManager.HasPlayedKey, 0);
        Assert.True(new GameFixture(store).Boot().Run.hasPlayed);
    }

    [Fact]
    public void EverySceneLoadResetsTheRun()
    {
        var g = InGame(new PersistentStore());
        Collect(g, 2);
        // Each value is moved off its start (revives 3 to 2, stage 1 to 2, time scale 1 to 0) so
        // that the reset shows. Loading the credits proves that the reset is not tied to the game
        // scene.
        g.Run.DecrementRevive();
        g.Run.StageUp();
        g.World.Time.TimeScale = 0f;

        SceneLoader.instance!.Credits();
        g.Step();
        Assert.Equal((1, 0, 0, 3, 1f), (g.Run.stageNum, g.Run.soulCount, g.Run.totalSoulCount, g.Run.revives, g.World.Time.TimeScale));
    }

    [Fact]
    public void ReplayBuildsAFreshHubAndTheRunCountsAgain()
    {
        var g = InGame(new PersistentStore());
        var firstHub = g.Hub;
        g.Ui.TriggerGameOverScreen(true);
        g.Ui.replayButton.Click();
        g.Step();
        Assert.NotSame(firstHub, g.Hub);
        Assert.Equal(1, g.Run.stageNum);
        Collect(g, 2);
        Assert.Equal(2, g.Run.soulCount); // subscribed to the new hub exactly once
    }

    [Fact]
    public void RevivingGivesBackTheScoreLostToHitsAndSpendsARevive()
    {
        var g = InGame(new PersistentStore());
        g.Run.tailAsHealth = true;
        Collect(g, 5);
        // Taking 9 from 5 stops at 0 rather than -4, while totalSoulCount keeps the 5 that the
        // revive below gives back.
        g.Run.SubtractSoul(9);
        Assert.Equal(0, g.Run.soulCount);
        Assert.Equal(5, g.Run.totalSoulCount);

        g.Hub.runActiveTutorial = false;
        int revived = 0;
        g.Hub.ReviveEvent.AddListener(() => revived++);
        g.Hub.TriggerGameOverEvent();
        Assert.True(g.Ui.adScreen.ActiveInHierarchy);
        Assert.Equal("x 3", g.Ui.revivesLeft.Value);

        g.Ui.adScreen.Transform.Find("Panel/ReviveButton")!.SceneObject.RequireComponent<Button>().Click();
        Assert.Equal(5, g.Run.soulCount);
        Assert.Equal(2, g.Run.revives);
        Assert.Equal(1, revived);
        Assert.False(g.Ui.adScreen.ActiveInHierarchy);
        Assert.Equal("5", g.Ui.soulCountText.Value);
    }

    [Fact]
    public void TheReviveBarFallsInRealTimeWhilePausedAndRunsOutIntoTheGameOverScreen()
    {
        var g = InGame(new PersistentStore());
        g.Hub.runActiveTutorial = false;
        for (int offer = 0; offer < 2; offer++)
        {
            g.Hub.TriggerGameOverEvent();
            g.World.Time.TimeScale = 0f;
            Assert.True(g.Ui.adScreen.ActiveInHierarchy);
            // With the time scale at 0, the bar can fall only on unscaled time. After 0.1 s, 3.1 /
            // 3 is capped at full; after 1.7 s, 1.5 / 3 gives 0.5; after 3.4 s the 3.2 s are spent
            // and the offer closes.
            g.Seconds(0.1);
            Assert.Equal(1f, g.Ui.adBar.FillAmount); // starts full: 3.2 s left of a 3 s bar
            g.Seconds(1.6);
            Assert.InRange(g.Ui.adBar.FillAmount, 0.4f, 0.6f);
            g.Seconds(1.7);
            Assert.False(g.Ui.adScreen.ActiveInHierarchy);
            Assert.True(g.Ui.gameOverScreen.ActiveInHierarchy);
            g.Ui.TriggerGameOverScreen(false); // the second offer must start full again
        }
    }
}
