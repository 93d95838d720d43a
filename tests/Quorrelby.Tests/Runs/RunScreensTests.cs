/*
 * Clicks through the menu, level, game over and records screens of a headless game and reads what
 * their text objects show. Tests start from Menu, which boots the game to its menu as a returning
 * player, and compare the screens with the RunKeeper, which holds the seed, the daily flag and the
 * history. Fill puts made-up runs into that history with a pattern whose totals can be worked out
 * by hand. Objects are looked up by name, so renaming one in the scene breaks these tests.
 */
using Quorrelby.Flow;
using Quorrelby.Player;
using Quorrelby.Runs;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.UI;
using Quorrelby.Tests.Flow;
using Quorrelby.Tests.Frontend;

namespace Quorrelby.Tests.Runs;

/// <summary>The menu's Daily, Play a seed and Records, the level screen's seed and the game over's run card, headless.</summary>
public class RunScreensTests
{
    /// <summary>
    /// HasPlayedKey is set before Boot, so the game sees a returning player from its start. A
    /// caller passes its own store when it needs files on disk.
    /// </summary>
    static GameFixture Menu(PersistentStore? store = null)
    {
        store ??= new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 1);
        var g = new GameFixture(store, tutorial: false).Boot();
        g.UntilMenu();
        return g;
    }

    static RunKeeper Keeper(GameFixture g) => g.World.FindObjectOfType<RunKeeper>()!;

    static string TextOf(GameFixture g, string name) => g.World.Find(name)!.RequireComponent<Text>().Value;

    /// <summary>
    /// Both conditions are needed when coming from the menu. On a restart inside the game scene the
    /// first holds already, so the caller must wait for the old level screen to go down first, or
    /// this returns at once.
    /// </summary>
    static void UntilLevelScreen(GameFixture g) => g.StepUntil(() => g.Scene() == SceneIndex.Game && g.LevelScreenUp);

    [Fact]
    public void DailyPlaysTheSeedOfTodaysUtcDateAndTheLevelScreenSaysSo()
    {
        var g = Menu();
        g.Click("DailyButton");
        UntilLevelScreen(g);
        var keeper = Keeper(g);
        Assert.True(keeper.Daily);
        Assert.Equal(RunSeed.Daily(RunSeed.Today()), keeper.Seed);
        Assert.Equal("Daily run   ·   seed " + RunSeed.Format(keeper.Seed), TextOf(g, "SeedLine"));
    }

    [Fact]
    public void ATypedSeedIsPlayedAndAnythingElseIsAnsweredWithTheRule()
    {
        var g = Menu();
        g.Click("SeedButton");
        Assert.Equal(SeedField.Placeholder, TextOf(g, "Digits"));
        // Enter with nothing typed: the field says what a seed is and stays.
        g.Enter();
        Assert.StartsWith("A seed is a whole number from 1 to", TextOf(g, "Hint"));
        Assert.Equal(SceneIndex.Menu, g.Scene());
        // Typing 4, 2, 7 gives 427, Backspace leaves 42, and the last 2 makes 422.
        foreach (var key in new[] { Key.Digit4, Key.Digit2, Key.Digit7, Key.Backspace, Key.Digit2 })
            g.Press(key);
        Assert.Equal("422", TextOf(g, "Digits"));
        g.Enter();
        UntilLevelScreen(g);
        Assert.Equal(422, Keeper(g).Seed);
        Assert.False(Keeper(g).Daily);
        Assert.Equal("Seed 422", TextOf(g, "SeedLine"));

        // Play Again keeps a seed that was asked for; the menu's Play draws a new one.
        g.StepUntil(() => !g.LevelScreenUp);
        SceneLoader.instance!.StartGame();
        UntilLevelScreen(g);
        Assert.Equal(422, Keeper(g).Seed);
        SceneLoader.instance!.Menu();
        g.UntilMenu();
        g.Click(Tags.PlayButton);
        UntilLevelScreen(g);
        Assert.NotEqual(422, Keeper(g).Seed);
        g.StepUntil(() => !g.LevelScreenUp);
        // Kept in a local before the restart, because the keeper's seed is replaced when the next
        // run begins.
        int drawn = Keeper(g).Seed;
        SceneLoader.instance!.StartGame();
        UntilLevelScreen(g);
        Assert.NotEqual(drawn, Keeper(g).Seed);
    }

    [Fact]
    public void TheGameOverCardCopiesTheSeedAndAfterADailyRunShowsTheDaysBestBesideTheAllTimeBest()
    {
        var g = Menu();
        g.Click("DailyButton");
        UntilLevelScreen(g);
        g.StepUntil(() => !g.LevelScreenUp);
        // A forced death is followed by the revive offer, and the game over screen comes only
        // after that is declined. Waiting for each screen before clicking keeps the clicks on
        // buttons that are shown.
        g.World.FindObjectOfType<DeathDrill>()!.Die();
        g.StepUntil(() => g.Ui.adScreen.ActiveInHierarchy);
        g.Click("DeclineButton");
        g.StepUntil(() => g.Ui.gameOverScreen.ActiveInHierarchy);
        var keeper = Keeper(g);
        Assert.Equal("Daily run   ·   seed " + RunSeed.Format(keeper.Seed), TextOf(g, "Seed"));
        // This is the day's only run in a new store, so its soul count is also the day's best.
        Assert.Equal($"Today's best {g.Run.soulCount}   ·   all-time {g.Run.highScore}", TextOf(g, "Daily"));
        Assert.Equal(g.Run.soulCount, keeper.History.DailyBest(RunSeed.Today()));
        g.Click("CopySeedButton");
        Assert.Equal(RunSeed.Format(keeper.Seed), g.Platform().Clipboard);
        Assert.Equal(GameOverRunCard.Copied, g.Find("CopySeedButton").Transform.Find("Label")!.SceneObject.RequireComponent<Text>().Value);
        // The revive was declined, so the run ended once and left one entry. Its cause is "forced"
        // because the drill killed it.
        var run = Assert.Single(keeper.History.Runs);
        Assert.Equal(("forced", 1), (run.Cause, run.DeathsByCause["forced"]));
        Assert.True(run.Daily);
    }

    /// <summary>
    /// Adds one run a minute, oldest first, with seeds counting up from 1000. Even indexes die by
    /// the trail and odd ones by the wall, and every third run, from the first on, adds two hazard
    /// deaths; the others carry a hazard count of 0.
    /// </summary>
    static void Fill(RunKeeper keeper, params int[] scores)
    {
        var day = new DateTime(2027, 1, 5, 12, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < scores.Length; i++)
            keeper.History.Add(new RunRecord(day.AddMinutes(i), 1000 + i, false, 1 + i % 3, scores[i], i % 2 == 0 ? "trail" : "wall",
                new Dictionary<string, int> { [i % 2 == 0 ? "trail" : "wall"] = 1, ["hazard"] = i % 3 == 0 ? 2 : 0 }), replacesLast: false);
    }

    [Fact]
    public void TheRecordsScreenListsTheNewestRunsFirstPlotsTheScoresWithTheBestMarkedAndBarsTheDeaths()
    {
        var g = Menu();
        // The screen is still closed at this point, so the search has to include inactive objects.
        var screen = g.World.FindObjectOfType<RecordsScreen>(includeInactive: true)!;
        g.Click("RecordsButton");
        Assert.Equal(RecordsScreen.EmptyLine, TextOf(g, "Empty"));
        Assert.All(screen.dots, d => Assert.False(d.SceneObject.ActiveSelf));
        g.Click("CloseButton");

        // Filled while the screen is closed; opening it again is what shows the new runs.
        Fill(Keeper(g), 3, 9, 4, 12, 7, 1, 5, 8, 2, 6, 10, 0);
        g.Click("RecordsButton");
        Assert.Equal("", TextOf(g, "Empty"));
        // Newest first: the last run (score 0, seed 1011) on top.
        Assert.Equal("1011", screen.cells[1].Value);
        // A row takes five cells, with the seed at 1, the score at 3 and the cause at 4. Index 11
        // is odd, so its cause is the wall.
        Assert.Equal("0", screen.cells[3].Value);
        Assert.Equal("wall", screen.cells[4].Value);
        Assert.Equal("page 1 of 2   ·   12 runs kept", screen.page.Value);
        g.Click("OlderButton");
        Assert.Equal("1001", screen.cells[1].Value);
        // The first page took ten runs, seeds 1011 down to 1002. That leaves 1001 and 1000 here,
        // so the third row is blank.
        Assert.Equal("", screen.cells[2 * 5 + 1].Value);

        Assert.Equal(12, screen.dots.Count(d => d.SceneObject.ActiveSelf));
        Assert.Equal("best 12, run 4 of 12", screen.plotBest.Value);
        // Dots run oldest first, the other way round from the list: the best score, 12, is the
        // fourth run added and so sits at index 3.
        var best = screen.dots[3];
        Assert.Equal(screen.BestColour, best.Color);
        Assert.All(screen.dots.Where((d, i) => i != 3 && d.SceneObject.ActiveSelf), d => Assert.Equal(screen.DotColour, d.Color));
        // Higher scores stand higher; the best highest of all.
        Assert.True(best.RectTransform.AnchoredPosition.Y > screen.dots[1].RectTransform.AnchoredPosition.Y);
        Assert.True(screen.dots[1].RectTransform.AnchoredPosition.Y > screen.dots[0].RectTransform.AnchoredPosition.Y);

        // Of twelve runs, indexes 0, 3, 6 and 9 add two hazard deaths each, 8 in all, and trail
        // and wall have 6 each. The largest count comes first.
        Assert.Equal(["hazard", "trail", "wall"], screen.barLabels.Take(3).Select(t => t.Value));
        Assert.Equal(["8", "6", "6"], screen.barCounts.Take(3).Select(t => t.Value));
        // Bars are scaled to the largest count: 8 / 8 fills the first and 6 / 8 = 0.75 the second.
        // There is no fourth cause, so that row is hidden through its parent.
        Assert.Equal(1f, screen.bars[0].FillAmount);
        Assert.Equal(0.75f, screen.bars[1].FillAmount);
        Assert.False(screen.bars[3].Transform.Parent!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void TheRecordsScreenAndTheRunCardFitTheWindowAtAnyShape(int width, int height)
    {
        var g = Menu();
        // The window takes its shape before the screen opens. The cases run from very wide to
        // upright, so both directions of squeezing are tried.
        g.Input.ScreenWidth = width;
        g.Input.ScreenHeight = height;
        Fill(Keeper(g), 5, 8, 2);
        g.Click("RecordsButton");
        foreach (var name in new[] { "List", "PlotCard", "CauseCard", "WatchBestButton", "CloseButton", "Title" })
            AssertInside(g, name, width, height);
    }

    static void AssertInside(GameFixture g, string name, int width, int height)
    {
        // The rectangle is in window pixels, and half a pixel of overhang is allowed for rounding:
        // in a window 1280 wide the right edge may reach 1280.5.
        var r = g.World.Find(name)!.RequireComponent<RectTransform>().ScreenRect;
        Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f,
            $"{name} at {r} leaves the {width}x{height} window");
    }

    [Fact]
    public void WatchWithNothingKeptOrABrokenFileSaysWhyOnTheScreen()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quorrelby-watch-" + Guid.NewGuid().ToString("N"));
        try
        {
            var g = Menu(new PersistentStore(dir));
            g.Click("RecordsButton");
            g.Click("WatchBestButton");
            Assert.Equal("No best run is kept yet.", TextOf(g, "Status"));
            Directory.CreateDirectory(Path.Combine(dir, RunKeeper.ReplayFolder));
            // Six bytes that start like a replay and then stop. The answer is therefore that the
            // file is cut short, not that it is no replay.
            File.WriteAllBytes(Path.Combine(dir, RunKeeper.ReplayFolder, RunKeeper.LastReplayName), "QRPLAY"u8.ToArray());
            g.Click("WatchLastButton");
            Assert.Equal("This replay file is cut short.", TextOf(g, "Status"));
            // A refused replay must leave the player in the menu with the reason on the screen,
            // not in a half-started game scene.
            Assert.Equal(SceneIndex.Menu, g.Scene());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
