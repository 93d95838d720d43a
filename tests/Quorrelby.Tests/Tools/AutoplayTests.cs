/*
 * Runs the autoplay command in-process through AutoplayTool.Run, with string writers standing in
 * for the console, and judges it by exit code and printed text. Code 0 means the run or the help
 * finished, 2 means the arguments were refused. The runs that play take a fixed seed, so the bot
 * meets the same game each time. Since the assertions match printed wording, a change to the
 * tool's messages has to be made here too.
 */
using Quorrelby.Tools.Autoplay;

namespace Quorrelby.Tests.Tools;

public class AutoplayTests
{
    [Fact]
    public void TheBotPlaysTheRealGameThroughAFewPortalsHeadless()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = AutoplayTool.Run(["--stages", "3", "--seed", "5"], output, errors);
        // Both streams go into the failure message, because the exit code alone would not tell
        // where the bot got stuck.
        Assert.True(code == 0, errors.ToString() + output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // An entered portal prints one line holding "(portal ", so three stages give three.
        // Dropping empty entries matters for the check below: the text after the final newline
        // would otherwise be the last line instead of the summary.
        Assert.Equal(3, lines.Count(l => l.Contains("(portal ", StringComparison.Ordinal)));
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
        // The padding before the 6 is part of the match, so a narrower or wider number column
        // fails this test as surely as a wrong stage.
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
        var errors = new StringWriter();
        // The "autoplay: " prefix is added here, so the rows hold only the wording after it. An
        // option left without its value, as in "--stages 2 --seed", must get the same complaint as
        // one with a bad number.
        Assert.Equal(2, AutoplayTool.Run(args, TextWriter.Null, errors));
        Assert.Contains("autoplay: " + message, errors.ToString());
    }

    [Fact]
    public void AWindowIsRefusedWithoutTheDesktopHostAndHelpListsEveryOption()
    {
        var errors = new StringWriter();
        // Only arguments and two writers are passed, with no desktop host, so --window is refused
        // although --stages 1 is valid by itself.
        Assert.Equal(2, AutoplayTool.Run(["--stages", "1", "--window"], TextWriter.Null, errors));
        Assert.Contains("--window needs the desktop host", errors.ToString());
        var help = new StringWriter();
        Assert.Equal(0, AutoplayTool.Run(["--help"], help, TextWriter.Null));
        foreach (var option in new[] { "--stages", "--game-overs", "--soak", "--seed", "--window", "--start-stage", "--data-dir" })
            Assert.Contains(option, help.ToString());
    }

    [Fact]
    public void RecordsGoToTheDataFolderWhenOneIsGivenAndStayInMemoryOtherwise()
    {
        var dir = Directory.CreateTempSubdirectory("autoplay-").FullName;
        try
        {
            Assert.Equal(0, AutoplayTool.Run(["--stages", "1", "--seed", "3", "--data-dir", dir], TextWriter.Null, TextWriter.Null));
            // The name is taken from PersistentStore, so renaming the file there does not break
            // the test.
            Assert.True(File.Exists(Path.Combine(dir, Quorrelby.Runtime.Core.PersistentStore.FileName)));
            // The in-memory half needs no run: a store built from options without --data-dir has a
            // null Path.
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
        // The exit code is dropped on purpose, since the memory figure of so short a run can fail
        // the soak.
        AutoplayTool.Run(["--game-overs", "4", "--soak", "--seed", "2"], output, errors);
        var text = output.ToString();
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, lines.Count(l => l.Contains("game over after 1 death (forced)", StringComparison.Ordinal)));
        // Equal counts are the proof that revives were declined: a game that took one would go on
        // to a second death, giving more deaths than game overs.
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
