/*
 * Runs the game's launch from the Preload scene and checks what it asks, stores, logs and loads on
 * the way to the menu. Launch builds a fixture with the consent checker on and records each scene
 * load, while tests that need no question use Boot with the checker off. Consent has three states
 * in the store: no key for unanswered, 0 for declined and 1 for accepted. AnalyticsManager is
 * reached through a static instance, so it is read after the fixture under test has started.
 */
using Quorrelby.Content.Scenes;
using Quorrelby.Frontend;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;
using Quorrelby.Tests.Flow;
using Quorrelby.Tests.Runtime;

namespace Quorrelby.Tests.Frontend;

/// <summary>The launch: the consent screen, the loading overlay and the analytics' view of the answer.</summary>
public class LaunchTests
{
    static GameFixture Launch(PersistentStore store, List<int> loads)
    {
        var g = new GameFixture(store, consent: true);
        // Subscribed before the load, so that Preload itself is the first entry in the list.
        g.World.Scenes.SceneLoaded += s => loads.Add(s.BuildIndex);
        g.World.Scenes.LoadSceneNow(SceneIndex.Preload);
        return g;
    }

    [Theory]
    [InlineData("AcceptButton", 1)]
    [InlineData("DeclineButton", 0)]
    public void ConsentIsAskedOnceAndTheMenuLoadsOnceAfterTheAnswer(string answer, int stored)
    {
        using var log = new LogCapture();
        var store = new PersistentStore();
        var loads = new List<int>();
        var g = Launch(store, loads);
        // Three seconds without an answer show that the launch really waits and does not run on to
        // the menu by itself.
        g.Seconds(3);
        Assert.Equal(SceneIndex.Preload, g.Scene());
        Assert.False(store.HasKey(GDPRChecker.ConsentKey));
        Assert.True(g.World.Find(PreloadScene.ConsentName)!.ActiveInHierarchy);

        g.Click(answer);
        g.UntilMenu();
        Assert.Equal(stored, store.GetInt(GDPRChecker.ConsentKey));
        // The stored value doubles as the expected count: accepting logs the line once, declining
        // not at all.
        Assert.Equal(stored, log.Count(GDPRChecker.ConsentedLine));
        // Comparing the whole list also catches a second load of the menu, which the active scene
        // alone would not show.
        Assert.Equal(new[] { SceneIndex.Preload, SceneIndex.Menu }, loads);

        // The next launch goes straight on to the menu.
        var again = new List<int>();
        var next = Launch(store, again);
        next.Step(3);
        Assert.Null(next.World.Find(PreloadScene.ConsentName));
        next.UntilMenu();
        Assert.Equal(new[] { SceneIndex.Preload, SceneIndex.Menu }, again);
        Assert.Equal(stored == 1, AnalyticsManager.instance!.GetAnalyticsConsent());
    }

    [Fact]
    public void WithTheCheckerOffNothingIsAskedAndNothingWritten()
    {
        var store = new PersistentStore();
        var g = new GameFixture(store).Boot();
        Assert.Equal(SceneIndex.Menu, g.Scene());
        Assert.False(store.HasKey(GDPRChecker.ConsentKey));
        Assert.False(AnalyticsManager.instance!.GetAnalyticsConsent());
    }

    [Fact]
    public void ThePolicyButtonHandsTheAddressToTheBrowser()
    {
        var g = Launch(new PersistentStore(), []);
        g.Step(3);
        g.Click("PolicyButton");
        // The headless platform records the addresses it is asked to open, so the test can read
        // them back.
        Assert.Equal([g.World.FindObjectOfType<GDPRChecker>()!.privacyPolicyUrl], g.Platform().OpenedUrls);
        // The policy ships with the game: a page on the disk, opened with no network.
        var page = new Uri(g.Platform().OpenedUrls[0]);
        Assert.True(page.IsFile && File.Exists(page.LocalPath), $"{page} is no page on the disk");
        Assert.Contains("privacy", File.ReadAllText(page.LocalPath), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void TheLoadingOverlaySaysLoadingUntilTheMenuAndGoesASecondAfter()
    {
        var g = new GameFixture();
        g.World.Scenes.LoadSceneNow(SceneIndex.Preload);
        g.Step(1);
        var overlay = g.World.Find(PreloadScene.LoadingName)!;
        Assert.Equal(PreLoadController.LoadingText, overlay.GetComponentInChildren<Text>()!.Value);
        g.StepUntil(() => g.Scene() == SceneIndex.Menu);
        // The two checks stand 0.9 and 1.2 seconds after the menu appears, one on each side of the
        // one-second delay.
        g.Seconds(0.9);
        Assert.NotNull(g.World.Find(PreloadScene.LoadingName));
        g.Seconds(0.3);
        Assert.Null(g.World.Find(PreloadScene.LoadingName));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void AnalyticsReportConsentOnlyForAStoredOne(int? stored, bool consent)
    {
        var store = new PersistentStore();
        // For null nothing is written, so a missing key and a stored 0 are separate rows, and both
        // must mean no consent.
        if (stored is { } v) store.SetInt(GDPRChecker.ConsentKey, v);
        new GameFixture(store).Boot();
        Assert.Equal(consent, AnalyticsManager.instance!.GetAnalyticsConsent());
    }

    [Theory]
    [InlineData("Complete", 0)]
    [InlineData("Fail", 0)]
    [InlineData("Started", 1)]
    [InlineData("", 1)]
    public void OnlyAnUnknownProgressionIsLogged(string progression, int lines)
    {
        new GameFixture().Boot();
        // Capturing starts after Boot, which keeps lines logged during the launch out of the
        // count.
        using var log = new LogCapture();
        AnalyticsManager.instance!.TrackProgression(progression);
        Assert.Equal(lines, log.Count(AnalyticsManager.NoProgressionLine));
    }
}
