using System.Diagnostics;
using Quorrelby.Content;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Desktop.Observers;

/// <summary>
/// `--time-start`: how long after the launch the first frame was on screen, and the first screen's first frame
/// (<see cref="GameBoot.FirstScreen"/>), and the most memory the start held; the run ends on that frame.
/// </summary>
sealed class StartTimer : IRunObserver
{
    /// <summary>When the first frame was on screen (a stopwatch reading: the launch's clock is read only after the start, it is slow to reach).</summary>
    long _firstFrameAt = -1;

    /// <summary>A frame is on screen (the host's first clear, before the loop, is the first).</summary>
    public void NoteFrameShown()
    {
        if (_firstFrameAt < 0) _firstFrameAt = Stopwatch.GetTimestamp();
    }

    public int? FrameShown(World world)
    {
        NoteFrameShown();
        if (GameBoot.FirstScreen(world) is not { } screen) return null;
        long shownAt = Stopwatch.GetTimestamp();
        Console.WriteLine(FormattableString.Invariant(
            $"start: first frame on screen {SinceLaunchMs(_firstFrameAt):F0} ms after launch, the {screen}'s first frame {SinceLaunchMs(shownAt):F0} ms, peak memory {PeakMemoryMiB():F1} MiB"));
        return 0;
    }

    /// <summary>The most memory the process has held (the kernel's high-water mark of its resident set), or -1 where it cannot tell.</summary>
    static double PeakMemoryMiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException) { }
        return -1;
    }

    /// <summary>Milliseconds from the process's launch to the stopwatch reading <paramref name="at"/>.</summary>
    static double SinceLaunchMs(long at)
    {
        long now = Stopwatch.GetTimestamp();
        double sinceLaunch = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        return sinceLaunch - Stopwatch.GetElapsedTime(at, now).TotalMilliseconds;
    }
}
