using System.Diagnostics;

namespace Quorrelby.Desktop.Diagnostics;

/// <summary>
/// What each frame cost the main thread (the world's frame and issuing the draws; not the buffer swap and the
/// frame cap's wait), for the smoke run's report: the first frame of the game scene, where the pools are filled
/// and the first stage is built, the longest frame after it, how many frames went over a 60 Hz frame's time, and
/// the CPU time of all threads per frame over a stretch of play, in all and by thread.
/// </summary>
sealed class FrameWorkLog
{
    const double FrameBudgetMs = 1000.0 / 60;

    /// <summary>Frames of a newly loaded game scene counted as its start (the load, then the first frame's Starts).</summary>
    const int StartFrames = 2;

    readonly int _gameScene;
    readonly int _startScene;
    int _scene = -1;
    double _lastWorkMs;
    int _framesInScene;
    long _cpuFrames;
    TimeSpan _cpuStart;
    bool _cpuRunning;
    ThreadCpu? _threads;

    /// <summary>Frames of the screen reached left out of a counted window: the runtime still compiles in the background then.</summary>
    public const int CpuWarmupFrames = 60;

    int _cpuCalls;

    /// <summary>The game's scene, and the scene before the first screen (its frames are the start's, not the player's).</summary>
    public FrameWorkLog(int gameScene, int startScene = -1)
    {
        _gameScene = gameScene;
        _startScene = startScene;
    }

    /// <summary>The longest work plus the buffer swap after it (the player waits for both), from the first screen on, and its parts.</summary>
    public double LongestWithSwapMs { get; private set; }

    public double LongestWithSwapWorkMs { get; private set; }

    public double LongestWithSwapSwapMs { get; private set; }

    public double LongestSwapMs { get; private set; }

    /// <summary>Frames from the first screen on whose work plus swap went over a 60 Hz frame's time.</summary>
    public int OverBudgetWithSwap { get; private set; }

    /// <summary>When above 0, the CPU is counted over this many frames after <see cref="CpuWarmupFrames"/>, then no more.</summary>
    public int CpuWindow { get; set; }

    /// <summary>The window asked for has been counted (always, when none was asked for).</summary>
    public bool CpuDone => CpuWindow == 0 || _cpuFrames >= CpuWindow;

    public double FirstGameFrameMs { get; private set; }

    public double LongestLaterMs { get; private set; }

    public int OverBudget { get; private set; }

    public double CpuPerFrameMs { get; private set; }

    public long CpuFrames => _cpuFrames;

    public static long Now() => Stopwatch.GetTimestamp();

    /// <summary>One frame's work, in the scene that was active when it began.</summary>
    public void Record(int scene, long startTicks)
    {
        double ms = (Stopwatch.GetTimestamp() - startTicks) * 1000.0 / Stopwatch.Frequency;
        _lastWorkMs = ms;
        if (scene != _scene)
        {
            _scene = scene;
            _framesInScene = 0;
        }
        _framesInScene++;
        if (scene != _gameScene) return;
        if (ms > FrameBudgetMs) OverBudget++;
        if (_framesInScene <= StartFrames) FirstGameFrameMs = Math.Max(FirstGameFrameMs, ms);
        else LongestLaterMs = Math.Max(LongestLaterMs, ms);
    }

    /// <summary>The buffer swap of the frame last recorded, which ended its work at <paramref name="workEndTicks"/>.</summary>
    public void RecordSwap(long workEndTicks)
    {
        double swap = (Stopwatch.GetTimestamp() - workEndTicks) * 1000.0 / Stopwatch.Frequency;
        if (_scene == _startScene) return;
        LongestSwapMs = Math.Max(LongestSwapMs, swap);
        double total = _lastWorkMs + swap;
        if (total > FrameBudgetMs) OverBudgetWithSwap++;
        if (total <= LongestWithSwapMs) return;
        LongestWithSwapMs = total;
        LongestWithSwapWorkMs = _lastWorkMs;
        LongestWithSwapSwapMs = swap;
    }

    /// <summary>Counts the CPU time of the whole process from now on, per frame (call once per frame while wanted).</summary>
    public void CountCpu()
    {
        if (CpuWindow > 0 && (++_cpuCalls <= CpuWarmupFrames || _cpuFrames >= CpuWindow)) return;
        if (!_cpuRunning)
        {
            _cpuRunning = true;
            _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            _threads = ThreadCpu.Start();
            return;
        }
        _cpuFrames++;
        CpuPerFrameMs = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds / _cpuFrames;
    }

    public string Summary()
    {
        var work = FormattableString.Invariant(
            $"main-thread work: first game frame {FirstGameFrameMs:F1} ms, longest frame after it {LongestLaterMs:F1} ms, {OverBudget} game frames over {FrameBudgetMs:F1} ms")
            + FormattableString.Invariant(
            $"; work plus swap from the first screen on: longest {LongestWithSwapMs:F1} ms (work {LongestWithSwapWorkMs:F1} + swap {LongestWithSwapSwapMs:F1}), longest swap {LongestSwapMs:F1} ms, {OverBudgetWithSwap} frames over {FrameBudgetMs:F1} ms");
        if (_cpuFrames == 0) return work;
        return work + FormattableString.Invariant($"; CPU of all threads {CpuPerFrameMs:F2} ms per frame over {_cpuFrames} frames of the screen reached")
            + (CpuWindow > 0 ? FormattableString.Invariant($" after its first {CpuWarmupFrames}") : "")
            + (_threads != null ? " (by thread, ms per frame: " + _threads.PerFrame(_cpuFrames) + ")" : "");
    }
}
