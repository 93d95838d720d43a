/*
 * Checks the order in which RunObservers passes the moments of a frame to its observers, and how
 * it combines their answers. Three journals write their calls into one shared list, so that list
 * shows the order across all of them. FrameStarting goes through the observers as listed and the
 * other hooks go backwards. An exit code stops the round at once, whereas a wish to draw does not.
 */
using Quorrelby.Desktop.Observers;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Tests.Desktop;

public class RunObserversTests
{
    /// <summary>Writes each call into a shared journal as "Name.Hook"; ends the run at the hook named in <see cref="EndsAt"/>.</summary>
    sealed class Journal(string name, List<string> calls) : IRunObserver
    {
        /// <summary>
        /// While this is null no hook name equals it, so the observer never ends the run.
        /// </summary>
        public string? EndsAt;
        public bool Draws;

        /// <summary>
        /// The call is noted before the answer is chosen, so the observer that ends the run is in
        /// the journal too.
        /// </summary>
        int? Note(string hook)
        {
            calls.Add(name + "." + hook);
            return EndsAt == hook ? 7 : null;
        }

        public int? FrameStarting(World world) => Note(nameof(FrameStarting));
        /// <summary>
        /// Note stands first so that the call is logged even when Draws is false.
        /// </summary>
        public bool FrameRan(World world) => Note(nameof(FrameRan)) == null && Draws;
        public void FrameWorked(World world) => Note(nameof(FrameWorked));
        public int? FrameShown(World world) => Note(nameof(FrameShown));
        public int? FrameEnded(World world) => Note(nameof(FrameEnded));
        public int? RunEnded(World world) => Note(nameof(RunEnded));
    }

    /// <summary>
    /// The array keeps the listed order, so all[0] is the outermost observer, all[1] the middle one
    /// and all[2] the innermost.
    /// </summary>
    static (RunObservers, List<string>, Journal[]) Three()
    {
        var calls = new List<string>();
        Journal[] all = [new("smoke", calls), new("bot", calls), new("counters", calls)];
        // A run without a timer: its place is null.
        return (new RunObservers(all[0], all[1], null, all[2]), calls, all);
    }

    [Fact]
    public void AFrameStartsOutermostFirstAndEverythingAfterRunsInReverseSoTheLastListedMeasuresTheFrameAlone()
    {
        var (observers, calls, _) = Three();
        var world = new World(new ManualClock());
        Assert.Null(observers.FrameStarting(world));
        Assert.False(observers.FrameRan(world));
        observers.FrameWorked(world);
        Assert.Null(observers.FrameShown(world));
        Assert.Null(observers.FrameEnded(world));
        Assert.Null(observers.RunEnded(world));
        Assert.Equal(
            [
                "smoke.FrameStarting", "bot.FrameStarting", "counters.FrameStarting",
                "counters.FrameRan", "bot.FrameRan", "smoke.FrameRan",
                "counters.FrameWorked", "bot.FrameWorked", "smoke.FrameWorked",
                "counters.FrameShown", "bot.FrameShown", "smoke.FrameShown",
                "counters.FrameEnded", "bot.FrameEnded", "smoke.FrameEnded",
                "counters.RunEnded", "bot.RunEnded", "smoke.RunEnded",
            ],
            calls);
    }

    /// <summary>
    /// The middle observer ends the run, so whichever way the round goes, one observer is asked
    /// before it and one must be left out. FrameRan and FrameWorked are not among the cases because
    /// they return no exit code.
    /// </summary>
    [Theory]
    [InlineData("FrameStarting", "smoke.FrameStarting,bot.FrameStarting")]
    [InlineData("FrameShown", "counters.FrameShown,bot.FrameShown")]
    [InlineData("FrameEnded", "counters.FrameEnded,bot.FrameEnded")]
    [InlineData("RunEnded", "counters.RunEnded,bot.RunEnded")]
    public void TheFirstObserverToEndTheRunGivesItsExitCodeAndTheRestAreNotAsked(string hook, string expected)
    {
        var (observers, calls, all) = Three();
        all[1].EndsAt = hook;
        var world = new World(new ManualClock());
        int? code = hook switch
        {
            "FrameStarting" => observers.FrameStarting(world),
            "FrameShown" => observers.FrameShown(world),
            "FrameEnded" => observers.FrameEnded(world),
            _ => observers.RunEnded(world),
        };
        Assert.Equal(7, code);
        Assert.Equal(expected.Split(','), calls);
    }

    [Fact]
    public void OneObserverAskingForTheFrameToBeDrawnIsEnoughAndEveryOneStillSeesTheFrame()
    {
        var (observers, calls, all) = Three();
        // The outermost observer is asked last in FrameRan, so its yes has to count after two
        // others have said no.
        all[0].Draws = true;
        Assert.True(observers.FrameRan(new World(new ManualClock())));
        Assert.Equal(["counters.FrameRan", "bot.FrameRan", "smoke.FrameRan"], calls);
    }
}
