using Quorrelby.Desktop;

namespace Quorrelby.Tests.Desktop;

public class HostOptionsTests
{
    [Fact]
    public void A_smoke_run_reads_its_screenshot_length_store_and_scene()
    {
        var o = HostOptions.Parse(["--smoke", "--screenshot", "out/a.png", "--seconds", "2.5", "--data-dir", "/tmp/q", "--scene", "2"], out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o.Smoke);
        Assert.Equal(Path.GetFullPath("out/a.png"), o.ScreenshotPath);
        Assert.True(Path.IsPathRooted(o.ScreenshotPath));
        Assert.Equal(2.5f, o.SmokeSeconds);
        Assert.Equal("/tmp/q", o.DataDirectory);
        Assert.Equal(2, o.Scene);
        Assert.Null(o.Verb);
    }

    [Fact]
    public void Play_with_no_arguments_starts_in_scene_zero()
    {
        var o = HostOptions.Parse([], out var error);

        Assert.Null(error);
        Assert.False(o!.Smoke);
        Assert.Equal(0, o.Scene);
        Assert.Equal(HostOptions.DefaultSmokeSeconds, o.SmokeSeconds);
    }

    [Theory]
    [InlineData("check-content")]
    [InlineData("preview-map", "--stage", "7")]
    [InlineData("preview-map", "--help")]
    public void A_verb_takes_the_rest_of_the_line_as_it_stands(string verb, params string[] rest)
    {
        var o = HostOptions.Parse([verb, .. rest], out var error);

        Assert.Null(error);
        Assert.Equal(verb, o!.Verb);
        Assert.Equal(rest, o.VerbArguments);
    }

    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unknown option 'smoke'", "smoke")]
    [InlineData("--screenshot needs a value", "--smoke", "--screenshot")]
    [InlineData("--screenshot needs a value", "--smoke", "--screenshot", "--showcase")]
    [InlineData("--seconds wants", "--smoke", "--seconds", "0")]
    [InlineData("--seconds wants", "--smoke", "--seconds", "-3")]
    [InlineData("--seconds wants", "--smoke", "--seconds", "NaN")]
    [InlineData("--seconds wants", "--smoke", "--seconds", "1e9")]
    [InlineData("--scene wants", "--scene", "-1")]
    [InlineData("--scene wants", "--scene", "two")]
    [InlineData("--screenshot only applies to --smoke", "--screenshot", "a.png")]
    [InlineData("--seconds only applies to --smoke", "--seconds", "3")]
    [InlineData("must come first", "--smoke", "check-content")]
    [InlineData("unknown option 'autoplay'", "autoplay")]
    [InlineData("--data-dir wants a folder, not an empty name", "--data-dir", "")]
    [InlineData("--data-dir wants a folder, not an empty name", "--data-dir", " ")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    public void A_mistake_is_named_and_nothing_runs(string expected, params string[] args)
    {
        var o = HostOptions.Parse(args, out var error);

        Assert.Null(o);
        Assert.Contains(expected, error);
    }
}
