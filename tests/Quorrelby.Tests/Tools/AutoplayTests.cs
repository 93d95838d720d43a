/*
 * Runs the autoplay bot against the real game and checks its behaviour, its printed report and its
 * command line. The first test drives AutoplayBot by hand, frame by frame, so that it can watch
 * the pointer between the bot's tick and the game's step. Nearly all the others call
 * AutoplayTool.Run with arguments and two writers, then read the exit code, the report and the
 * errors. In these checks 0 means success and 2 means refused arguments. Seeds are fixed in the
 * runs that play stages, which keeps them repeatable.
 */
using Quorrelby.Tools.Autoplay;

namespace Quorrelby.Tests.Tools;

public class AutoplayTests
{
    /// <summary>
    /// The bot's hand is off the pointer from a stage's end, or a new game's load, until the next stage begins, so it
    /// never holds a press into a new stage: in a window, a press made while a new game was still loading began on
    /// the interface, the new reaper took the hold for the interface's and stood at its spawn until the time limit.
    /// </summary>
    [Theory]
    [InlineData("--stages", "3")]
    [InlineData("--game-overs", "2")]
    public void TheBotPressesOnlyOnceItsStageHasBegun(string what, string count)
    {
        var store = new Quorrelby.Runtime.Core.PersistentStore();
        store.SetInt(Quorrelby.Flow.GameManager.HasPlayedKey, 1);
        var g = new Flow.GameFixture(store).Boot();
        var bot = new AutoplayBot(AutoplayOptions.Parse([what, count, "--seed", "2"], out _)!, TextWriter.Null, 1920, 1080);
        // The game now reads its pointer from the bot, so in each frame below Tick has to come
        // before Step for the game to see that frame's input.
        g.World.Input.Source = bot.Input;
        bool begun = false;
        Quorrelby.Flow.EventManager? hub = null;
        // Counts presses only while the game over, ad and pause screens are all hidden, since the
        // bot may press buttons on those before a stage begins.
        int pressedBeforeItsStage = 0;
        // The limit ends the loop if the bot gets stuck; Finished is then false and the check
        // after the loop fails.
        for (int frame = 0; frame < 100_000 && !bot.Finished; frame++)
        {
            // A new game brings a new event hub, and listeners on the old one would hear nothing
            // from it. When the instance changes, the test subscribes again and treats the stage
            // as not begun.
            if (Quorrelby.Flow.EventManager.Exists && Quorrelby.Flow.EventManager.instance != hub)
            {
                hub = Quorrelby.Flow.EventManager.instance!;
                begun = false;
                hub.StartGameEvent.AddListener(() => begun = true);
                hub.LevelCompletedEvent.AddListener(() => begun = false);
            }
            // Taken before the tick, so that only the frame in which the pointer goes down is
            // counted and not each frame of a long hold.
            bool wasHeld = bot.Input.PointerHeld;
            bot.Tick(g.World);
            // A press that goes down now, in a game scene whose stage has not begun.
            if (!wasHeld && bot.Input.PointerHeld && !begun && g.World.Scenes.ActiveScene.BuildIndex == Quorrelby.SceneIndex.Game
                && !g.Ui.gameOverScreen.ActiveInHierarchy && !g.Ui.adScreen.ActiveInHierarchy && !g.Ui.pauseWindow.ActiveInHierarchy)
                pressedBeforeItsStage++;
            g.Step();
        }
        // The bot's own failure text is passed as the message, so a failed run says why it
        // stopped.
        Assert.True(bot.Finished && bot.Failure == null, bot.Failure);
        Assert.Equal(0, pressedBeforeItsStage);
    }

    [Fact]
    public void TheBotPlaysTheRealGameThroughAFewPortalsHeadless()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = AutoplayTool.Run(["--stages", "3", "--seed", "5"], output, errors);
        // Both writers go into the message, because the exit code alone would not tell what went
        // wrong.
        Assert.True(code == 0, errors.ToString() + output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Count(l => l.Contains("(portal ", StringComparison.Ordinal)));
        // The summary has to be the last line that is not empty, after the lines for the single
        // portals.
        Assert.StartsWith("autoplay: 3 portals entered", lines[^1]);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void WithAStartStageEveryStageIsThatStage()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = AutoplayTool.Run(["--stages", "2", "--seed", "2", "--start-stage", "6"], output, errors);
        Assert.True(code == 0, errors.ToString() + output);
        // The number is padded to a fixed width, hence the spaces in the prefix. Finding it twice
        // shows that the second stage is 6 again and not 7.
        Assert.Equal(2, output.ToString().Split('\n').Count(l => l.StartsWith("stage   6:", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(new string[0], "--stages N is needed")]
    [InlineData(new[] { "--stages", "0" }, "--stages wants a whole number of at least 1")]
    [InlineData(new[] { "--stages", "x" }, "--stages wants a whole number of at least 1")]
    [InlineData(new[] { "--stages", "2", "--seed" }, "--seed wants a whole number")]
    [InlineData(new[] { "--stages", "2", "--start-stage", "-1" }, "--start-stage wants a whole number of at least 0")]
    [InlineData(new[] { "--stages", "2", "--data-dir" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--stages", "2", "--fast" }, "unknown argument '--fast'")]
    [InlineData(new[] { "--game-overs", "0" }, "--game-overs wants a whole number of at least 1")]
    [InlineData(new[] { "--stages", "2", "--game-overs", "2" }, "--stages and --game-overs do not go together")]
    [InlineData(new[] { "--stages", "2", "--soak", "--window" }, "--soak runs headless only")]
    public void BadArgumentsAreNamedAndExitTwo(string[] args, string message)
    {
        // The rows cover a missing value, one that is no number, one below its minimum, an unknown
        // option and options that exclude each other. Each must give exit code 2 and its own
        // message behind the tool's name.
        var errors = new StringWriter();
        Assert.Equal(2, AutoplayTool.Run(args, TextWriter.Null, errors));
        Assert.Contains("autoplay: " + message, errors.ToString());
    }

    [Fact]
    public void AWindowIsRefusedWithoutTheDesktopHostAndHelpListsEveryOption()
    {
        var errors = new StringWriter();
        // The arguments are valid in themselves; the run is refused because no desktop host is
        // present in the test process.
        Assert.Equal(2, AutoplayTool.Run(["--stages", "1", "--window"], TextWriter.Null, errors));
        Assert.Contains("--window needs the desktop host", errors.ToString());
        var help = new StringWriter();
        // Help counts as success and goes to the output writer, not to the error writer.
        Assert.Equal(0, AutoplayTool.Run(["--help"], help, TextWriter.Null));
        foreach (var option in new[] { "--stages", "--game-overs", "--soak", "--seed", "--window", "--start-stage", "--data-dir" })
            Assert.Contains(option, help.ToString());
    }

    [Fact]
    public void RecordsGoToTheDataFolderWhenOneIsGivenAndStayInMemoryOtherwise()
    {
        // A fresh folder for each run, so the file found below can only come from this one; the
        // finally block deletes it even when a check fails.
        var dir = Directory.CreateTempSubdirectory("autoplay-").FullName;
        try
        {
            Assert.Equal(0, AutoplayTool.Run(["--stages", "1", "--seed", "3", "--data-dir", dir], TextWriter.Null, TextWriter.Null));
            Assert.True(File.Exists(Path.Combine(dir, Quorrelby.Runtime.Core.PersistentStore.FileName)));
            // Only the store is made here and no game is run. Without a data folder its Path is
            // null, which means that no file stands behind it.
            var options = AutoplayOptions.Parse(["--stages", "1"], out _)!;
            Assert.Null(AutoplayTool.Store(options).Path);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void GameOversInARowDeclineEveryReviveAndTheSoakPrintsItsFigures()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The exit code is left unread, and the checks below search the report and the error text
        // instead.
        AutoplayTool.Run(["--game-overs", "4", "--soak", "--seed", "2"], output, errors);
        var text = output.ToString();
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One death for each game over shows that no revive was taken, as a revived game would go
        // on to a second death.
        Assert.Equal(4, lines.Count(l => l.Contains("game over after 1 death (forced)", StringComparison.Ordinal)));
        Assert.Contains("0 portals entered, 0/0 souls, 4 deaths (forced 4), 4 game overs", text); // no revive taken
        Assert.Contains("soak: 4 game overs, 0 errors logged, 0 exceptions thrown", text);
        // Four games built and a fifth for the last sample; every pool whole after each.
        Assert.Contains("soak: 5 stage builds", text);
        Assert.Contains("every pool whole after each", text);
        Assert.Contains("soak: process memory at a new game's first stage", text);
        // A run this short is still warming up, so its memory figure is not asserted; nothing else may fail.
        Assert.DoesNotContain("pool", errors.ToString());
        Assert.DoesNotContain("exception", errors.ToString());
    }
}
