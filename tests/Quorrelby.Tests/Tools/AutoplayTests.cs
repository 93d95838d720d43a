using Quorrelby.Tools.Autoplay;

namespace Quorrelby.Tests.Tools;

public class AutoplayTests
{
    [Fact]
    public void The_bot_plays_the_real_game_through_a_few_portals_headless()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = AutoplayTool.Run(["--stages", "3", "--seed", "5"], output, errors);
        Assert.True(code == 0, errors.ToString() + output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Count(l => l.Contains("(portal ", StringComparison.Ordinal)));
        Assert.StartsWith("autoplay: 3 portals entered", lines[^1]);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void With_a_start_stage_every_stage_is_that_stage()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = AutoplayTool.Run(["--stages", "2", "--seed", "2", "--start-stage", "6"], output, errors);
        Assert.True(code == 0, errors.ToString() + output);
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
    public void Bad_arguments_are_named_and_exit_two(string[] args, string message)
    {
        var errors = new StringWriter();
        Assert.Equal(2, AutoplayTool.Run(args, TextWriter.Null, errors));
        Assert.Contains("autoplay: " + message, errors.ToString());
    }

    [Fact]
    public void A_window_is_refused_without_the_desktop_host_and_help_lists_every_option()
    {
        var errors = new StringWriter();
        Assert.Equal(2, AutoplayTool.Run(["--stages", "1", "--window"], TextWriter.Null, errors));
        Assert.Contains("--window needs the desktop host", errors.ToString());
        var help = new StringWriter();
        Assert.Equal(0, AutoplayTool.Run(["--help"], help, TextWriter.Null));
        foreach (var option in new[] { "--stages", "--seed", "--window", "--start-stage", "--data-dir" })
            Assert.Contains(option, help.ToString());
    }

    [Fact]
    public void Records_go_to_the_data_folder_when_one_is_given_and_stay_in_memory_otherwise()
    {
        var dir = Directory.CreateTempSubdirectory("autoplay-").FullName;
        try
        {
            Assert.Equal(0, AutoplayTool.Run(["--stages", "1", "--seed", "3", "--data-dir", dir], TextWriter.Null, TextWriter.Null));
            Assert.True(File.Exists(Path.Combine(dir, Quorrelby.Runtime.Core.PersistentStore.FileName)));
            var options = AutoplayOptions.Parse(["--stages", "1"], out _)!;
            Assert.Null(AutoplayTool.Store(options).Path);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
