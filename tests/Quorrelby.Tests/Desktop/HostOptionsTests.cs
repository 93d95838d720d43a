/*
 * Pins down how HostOptions.Parse turns a command line into settings. A good line gives an options
 * object and a null error; a bad one gives null options and an error that names the mistake. A
 * verb in first place ends option parsing, and what follows is kept for the verb. The tests call
 * Parse directly and share no state.
 */
using Quorrelby.Desktop;

namespace Quorrelby.Tests.Desktop;

public class HostOptionsTests
{
    [Fact]
    public void ASmokeRunReadsItsScreenshotLengthStoreAndScene()
    {
        var o = HostOptions.Parse(["--smoke", "--screenshot", "out/a.png", "--seconds", "2.5", "--data-dir", "/tmp/q", "--scene", "2"], out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o.Smoke);
        // The relative path given is made absolute against the current directory.
        Assert.Equal(Path.GetFullPath("out/a.png"), o.ScreenshotPath);
        Assert.True(Path.IsPathRooted(o.ScreenshotPath));
        Assert.Equal(2.5f, o.SmokeSeconds);
        Assert.Equal("/tmp/q", o.DataDirectory);
        Assert.Equal(2, o.Scene);
        Assert.Null(o.Verb);
    }

    [Fact]
    public void PlayWithNoArgumentsStartsInSceneZero()
    {
        // An empty line is valid: the defaults alone make a normal game, not a smoke run.
        var o = HostOptions.Parse([], out var error);

        Assert.Null(error);
        Assert.False(o!.Smoke);
        Assert.Equal(0, o.Scene);
        Assert.Equal(HostOptions.DefaultSmokeSeconds, o.SmokeSeconds);
    }

    [Fact]
    public void ASeedOnTheCommandLineIsTheFirstRunsSeed()
    {
        var o = HostOptions.Parse(["--seed", "424242"], out var error);
        Assert.Null(error);
        Assert.Equal(424242, o!.Seed);
        // Without the option the seed is null rather than some number, so a caller can tell "not
        // given" from a chosen seed.
        Assert.Null(HostOptions.Parse([], out _)!.Seed);
        Assert.Contains("replay", HostOptions.Verbs);
    }

    [Fact]
    public void ALongStartingTrailIsADeveloperSwitchUpToTheTrailsPool()
    {
        // 1000 is the largest length accepted; 1001 is among the mistakes below.
        var o = HostOptions.Parse(["--tail", "1000"], out var error);

        Assert.Null(error);
        Assert.Equal(1000, o!.TailStart);
    }

    /// <summary>
    /// Words after the verb are not checked here, even ones that look like the host's own options:
    /// "autoplay --smoke" passes --smoke on and leaves it unread. A verb alone must give an empty
    /// list, not null.
    /// </summary>
    [Theory]
    [InlineData("check-content")]
    [InlineData("preview-map", "--stage", "7")]
    [InlineData("autoplay", "--smoke")]
    [InlineData("preview-map", "--help")]
    public void AVerbTakesTheRestOfTheLineAsItStands(string verb, params string[] rest)
    {
        var o = HostOptions.Parse([verb, .. rest], out var error);

        Assert.Null(error);
        Assert.Equal(verb, o!.Verb);
        Assert.Equal(rest, o.VerbArguments);
    }

    /// <summary>
    /// The limits are tried just outside: 0 and 1000000000 for a seed, 0 and 6001 for --cpu-frames.
    /// "--showcase" after --screenshot counts as a missing value, while "-3" after --seconds is
    /// taken as the value and fails the range check. NaN needs its own case because every ordered
    /// comparison with it is false.
    /// </summary>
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
    [InlineData("must come first", "--smoke", "autoplay")]
    [InlineData("--tail wants", "--tail", "-1")]
    [InlineData("--tail wants", "--tail", "1001")]
    [InlineData("--tail wants", "--tail", "many")]
    [InlineData("--data-dir wants a folder, not an empty name", "--data-dir", "")]
    [InlineData("--data-dir wants a folder, not an empty name", "--data-dir", " ")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--seed: a seed is a whole number from 1 to 999,999,999, not '0'", "--seed", "0")]
    [InlineData("--seed: a seed is a whole number from 1 to 999,999,999, not '1000000000'", "--seed", "1000000000")]
    [InlineData("--seed: a seed is a whole number from 1 to 999,999,999, not 'abc'", "--seed", "abc")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--cpu-frames wants", "--smoke", "--smoke-at", "hud", "--cpu-frames", "0")]
    [InlineData("--cpu-frames wants", "--smoke", "--smoke-at", "hud", "--cpu-frames", "6001")]
    [InlineData("--cpu-frames only applies to --smoke with --smoke-at", "--smoke", "--cpu-frames", "120")]
    public void AMistakeIsNamedAndNothingRuns(string expected, params string[] args)
    {
        var o = HostOptions.Parse(args, out var error);

        Assert.Null(o);
        // Only a fragment has to match, so a message may say more around it; a null error would
        // fail here.
        Assert.Contains(expected, error);
    }
}
