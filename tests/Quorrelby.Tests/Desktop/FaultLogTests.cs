/*
 * Checks that a fault repeated frame after frame does not flood the log, yet still counts as an
 * error. FaultLog writes through the shared Log.Writer, which the first test points at a counting
 * writer wrapped round a text buffer, so both the count and the lines can be examined.
 */
using Quorrelby.Desktop;
using Quorrelby.Runtime;
using Quorrelby.Tools;

namespace Quorrelby.Tests.Desktop;

public class FaultLogTests
{
    /// <summary>
    /// Throwing and catching gives the exception a stack trace, which one merely constructed would
    /// lack.
    /// </summary>
    static Exception Thrown(string message)
    {
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (Exception ex)
        {
            return ex;
        }
    }

    [Fact]
    public void AFaultThatRepeatsEveryFrameIsLoggedOnceAndCountedAsAnErrorOnce()
    {
        var lines = new StringWriter();
        var counting = new ErrorCountingWriter(lines);
        Log.Writer = counting;
        try
        {
            var faults = new FaultLog();
            var same = Thrown("broken sprite");
            // The first of the 60 reports is written as an error and the other 59 are only
            // tallied, hence the "59 more" below.
            for (int frame = 1; frame <= 60; frame++) faults.Report("drawing", frame, same);
            faults.Report("drawing", 61, Thrown("another fault"));
            faults.Flush();
        }
        finally
        {
            Log.Writer = null!;
        }

        var text = lines.ToString();
        // One error for each distinct fault; the line that tells of the repeats must not count as
        // a third.
        Assert.Equal(2, counting.Errors); // a smoke run still fails on it
        Assert.Single(text.Split('\n'), l => l.Contains("broken sprite") && l.StartsWith("error: "));
        Assert.Contains("happened 59 more time(s)", text);
        Assert.Contains("another fault", text);
    }

    [Fact]
    public void OnlyErrorLinesCount()
    {
        var counting = new ErrorCountingWriter(TextWriter.Null);
        counting.WriteLine("warning: no audio device could be opened; playing silently.");
        counting.WriteLine("smoke run: 240 frames");
        counting.WriteLine("error: Spin on 'Portal': boom");

        Assert.Equal(1, counting.Errors);
    }
}
