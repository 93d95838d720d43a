namespace Quorrelby.Runtime.Core;

/// <summary>
/// The world's time. Scaled time stops while <see cref="TimeScale"/> is 0; unscaled and real time go on.
/// Inside a fixed step <see cref="DeltaTime"/> is the fixed step and <see cref="GameTime"/> the fixed time.
/// </summary>
public sealed class Time
{
    float _timeScale = 1f;
    float _frameDelta;
    float _fixedTime;
    float _frameTime;

    /// <summary>Scale of game time against real time; 0 pauses physics, scaled routines and timed calls.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest real frame time the world accounts for, so a stall does not start a long catch-up.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the host should aim for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool InFixedStep { get; internal set; }

    /// <summary>Scaled seconds of this frame, or of the step inside a fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    /// <summary>Real seconds of this frame, capped by <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started (the fixed time inside a fixed step).</summary>
    public float GameTime => InFixedStep ? _fixedTime : _frameTime;

    public float UnscaledTime { get; private set; }

    /// <summary>Real seconds since the world started, uncapped.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public int FrameCount { get; private set; }

    internal float FixedTime => _fixedTime;

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        RealtimeSinceStartup += realDelta;
        var unscaled = (float)Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        UnscaledTime += unscaled;
        _frameDelta = unscaled * _timeScale;
        _frameTime += _frameDelta;
        FrameCount++;
    }

    internal void AdvanceFixed() => _fixedTime += FixedDeltaTime;

    internal float FrameDeltaRaw => _frameDelta;

    internal float FrameTimeRaw => _frameTime;

    internal void Restore(WorldTimeState s)
    {
        _frameDelta = s.FrameDelta;
        _fixedTime = s.FixedTime;
        _frameTime = s.FrameTime;
        UnscaledDeltaTime = s.UnscaledDelta;
        UnscaledTime = s.UnscaledTime;
        RealtimeSinceStartup = s.Realtime;
        FrameCount = s.FrameCount;
    }
}
