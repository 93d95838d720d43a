/*
 * Drives the menu, a run, and the pause and settings screens through GameFixture, checking the
 * rating prompt, the share message, leaving from pause and replaying the tutorial. The rating
 * tests pass one PersistentStore through several Start calls; each call builds a new game on it,
 * so the stored strings alone carry the count from one start to the next. Seeding FirstTimeKey
 * with "no" and CounterKey with "1" puts a store straight into the state where the prompt is due.
 * The remaining tests click buttons by object name and step until the expected screen or scene is
 * reached.
 */
using Quorrelby.Flow;
using Quorrelby.Player;
using Quorrelby.Frontend;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;
using Quorrelby.Tests.Flow;

namespace Quorrelby.Tests.Frontend;

public class RaterTests
{
    /// <summary>
    /// The prompt would be due on this seeded store, so the false results come from the rater
    /// switch and not from the counter. The last assertion ties that switch to the shipped asset.
    /// </summary>
    [Fact]
    public void AsShippedThePromptNeverAsksForTheDesktopHasNoStorePageYet()
    {
        var store = new PersistentStore();
        store.SetString(Rater.FirstTimeKey, "no");
        store.SetString(Rater.CounterKey, "1");
        Assert.False(Start(store, rater: false));
        Assert.False(Start(store, rater: false));
        Assert.False(Quorrelby.Content.FrontendAsset.Load(Quorrelby.Content.GameContent.DefaultDirectory).enableRater);
    }

    /// <summary>One start of the menu on this store; whether the prompt came up.</summary>
    static bool Start(PersistentStore store, bool online = true, Action<GameFixture>? then = null, bool rater = true)
    {
        var g = new GameFixture(store, rater: rater);
        // Set before Boot, so the network state already holds when the menu decides about the
        // prompt.
        g.Platform().IsNetworkReachable = online;
        g.Boot();
        g.UntilMenu();
        // Taken before the callback runs, so a click there that closes the prompt does not change
        // the result.
        bool shown = g.World.FindByPath(ObjectNames.Rater) != null;
        then?.Invoke(g);
        return shown;
    }

    [Fact]
    public void ThePromptFirstShowsOnTheFourthStartAndAtEachStartAfterUntilAnswered()
    {
        var store = new PersistentStore();
        Assert.Equal([false, false, false, true, true], Enumerable.Range(0, 5).Select(_ => Start(store)).ToArray());
        // The counter rests at "1" while the prompt goes unanswered, which is why the fifth start
        // shows it just as the fourth did.
        Assert.Equal("1", store.GetString(Rater.CounterKey));
    }

    [Fact]
    public void OfflineTheStartIsCountedButThePromptWaitsForTheNetwork()
    {
        var store = new PersistentStore();
        // Three starts use up the wait, so the fourth would show the prompt if the network were
        // there. The start after it, online again, does.
        for (int i = 0; i < 3; i++) Start(store);
        Assert.False(Start(store, online: false));
        Assert.True(Start(store));
    }

    [Fact]
    public void LaterBringsItBackOnTheFifthStartRateOpensTheStoreAndPutsItOffForGood()
    {
        var store = new PersistentStore();
        store.SetString(Rater.FirstTimeKey, "no");
        store.SetString(Rater.CounterKey, "1");
        Assert.True(Start(store, then: g => g.Click("LaterButton")));
        // Later leaves the counter at "5": four starts pass without the prompt and the fifth shows
        // it.
        Assert.Equal([false, false, false, false, true], Enumerable.Range(0, 5).Select(_ => Start(store)).ToArray());

        string? opened = null;
        // The last start left the prompt unanswered, so it is up again here and RateButton can be
        // clicked.
        Start(store, then: g =>
        {
            g.Click("RateButton");
            // Single throws unless exactly one address was opened, so opening the store twice
            // fails as well.
            opened = g.Platform().OpenedUrls.Single();
            Assert.Null(g.World.FindByPath(ObjectNames.Rater));
        });
        Assert.Equal(Rater.RatedCount, store.GetString(Rater.CounterKey));
        Assert.Equal("https://play.google.com/store/apps/details?id=org.quorrelby.game", opened);
        Assert.False(Start(store));
    }

    [Fact]
    public void EnterOnThePromptMeansLaterAndNeverOpensTheStore()
    {
        var store = new PersistentStore();
        store.SetString(Rater.FirstTimeKey, "no");
        store.SetString(Rater.CounterKey, "1");
        Assert.True(Start(store, then: g =>
        {
            g.Enter();
            Assert.Null(g.World.FindByPath(ObjectNames.Rater));
            Assert.Empty(g.Platform().OpenedUrls);
            Assert.Equal(SceneIndex.Menu, g.Scene());
        }));
        // The same value as after a click on Later, which makes the wait five starts long.
        Assert.Equal("5", store.GetString(Rater.CounterKey));
    }

    /// <summary>
    /// Once FirstTimeKey is "no", a missing counter means the prompt is due. 99999999999999 is all
    /// digits but exceeds int.MaxValue (2147483647), so it covers overflow as well as plain text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("99999999999999")]
    public void ACounterThatIsNotANumberCountsAsMissing(string counter)
    {
        var store = new PersistentStore();
        store.SetString(Rater.FirstTimeKey, "no");
        store.SetString(Rater.CounterKey, counter);
        Assert.True(Start(store));
    }
}

public class ShareTests
{
    [Fact]
    public void ShareCopiesTheRunsScoreMessageAndSaysSo()
    {
        var g = GameFixture.Returning();
        g.Hub.runActiveTutorial = false;
        for (int i = 0; i < 42; i++) g.Run.AddSoul(1);
        g.World.FindObjectOfType<DeathDrill>()!.Die();
        // The ad screen comes up some time after the death and has to be declined before the share
        // button is used.
        g.StepUntil(() => g.Ui.adScreen.ActiveInHierarchy);
        g.Click("DeclineButton");
        g.Click("ShareButton");
        Assert.Equal("I scored 42 on #Quorrelby. Try to beat my score!", g.Platform().Clipboard);
        var feedback = g.World.FindObjectOfType<ShareMedia>()!.feedback;
        Assert.True(feedback.SceneObject.ActiveInHierarchy);
        Assert.Equal(ShareMedia.Copied, feedback.Value);
    }
}

public class PauseLeaveTests
{
    [Fact]
    public void MainMenuFromPauseAsksWhileTheRunIsOn()
    {
        var g = GameFixture.Returning();
        g.Click("PauseButton");
        g.Click("MainMenuButton");
        Assert.Equal(Quorrelby.Content.Scenes.HudBuilder.LeaveQuestion, g.Find("Question").RequireComponent<Text>().Value);
        g.Click("NoButton");
        // The extra steps give a scene change started by mistake time to show up before the scene
        // is checked.
        g.Step(5);
        Assert.Equal(SceneIndex.Game, g.Scene());
        Assert.True(g.Ui.pauseWindow.ActiveInHierarchy);

        g.Click("MainMenuButton");
        g.Click("YesButton");
        g.StepUntil(() => g.Scene() == SceneIndex.Menu);
    }

    [Fact]
    public void ReplayTutorialKeepsTheRecordsAndStartsFromTheSlides()
    {
        var store = new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 1);
        store.SetInt(GameManager.HighScoreKey, 12);
        var g = new GameFixture(store).Boot();
        g.UntilMenu();
        g.Click("SettingsButton");
        g.Click("ReplayTutorialButton");
        g.StepUntil(() => g.Scene() == SceneIndex.SlideTutorial);
        // Replaying clears hasPlayed on the run, while the store keeps its key and the best of 12.
        // Wiping the records to bring the slides back would fail the two lines after this.
        Assert.False(g.Run.hasPlayed);
        Assert.Equal(12, store.GetInt(GameManager.HighScoreKey));
        Assert.True(store.HasKey(GameManager.HasPlayedKey));
    }
}
