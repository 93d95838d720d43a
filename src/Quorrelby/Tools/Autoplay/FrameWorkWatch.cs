using System.Diagnostics;
using System.Globalization;

namespace Quorrelby.Tools.Autoplay;

/// <summary>
/// What each world frame of a bot run cost the main thread (the game's own work, without the bot's planning or any
/// drawing): the longest frame, where in the run it came, and how many frames went over a 60 Hz frame's time. Game
/// starts and stage changes are frames like any other here, so their builds and cold code count.
/// </summary>
public sealed class FrameWorkWatch
{
    public const double FrameBudgetMs = 1000.0 / 60;

    long _start;

    public int Frames { get; private set; }

    public double LongestMs { get; private set; }

    /// <summary>The portals entered before the longest frame (which stage of the run it fell in).</summary>
    public int LongestAtStage { get; private set; }

    public int OverBudget { get; private set; }

    public void Begin() => _start = Stopwatch.GetTimestamp();

    public void End(int stagesDone)
    {
        double ms = (Stopwatch.GetTimestamp() - _start) * 1000.0 / Stopwatch.Frequency;
        Frames++;
        if (ms > FrameBudgetMs) OverBudget++;
        if (ms <= LongestMs) return;
        LongestMs = ms;
        LongestAtStage = stagesDone;
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"autoplay: frame work: longest world frame {LongestMs:F1} ms (after {LongestAtStage} portals), {OverBudget} of {Frames} frames over {FrameBudgetMs:F1} ms");
}
