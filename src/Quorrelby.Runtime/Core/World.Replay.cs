namespace Quorrelby.Runtime.Core;

/// <summary>
/// Where a world's clock stands between two frames: enough to start a recorded span of frames in another world
/// exactly where it began in this one (the fixed steps fall in the same frames, the times read the same).
/// </summary>
public readonly record struct WorldTimeState(
    float FrameDelta, float FixedTime, float FrameTime, float UnscaledDelta, float UnscaledTime,
    double Realtime, int FrameCount, double FixedAccumulator);

public sealed partial class World
{
    /// <summary>The clock's state now, between frames.</summary>
    public WorldTimeState CaptureTime() => new(Time.FrameDeltaRaw, Time.FixedTime, Time.FrameTimeRaw, Time.UnscaledDeltaTime,
        Time.UnscaledTime, Time.RealtimeSinceStartup, Time.FrameCount, _fixedAccumulator);

    /// <summary>
    /// Puts the clock where <paramref name="state"/> says, between frames; the next frame's input is sampled afresh
    /// and presses seen before are forgotten, so the frames that follow play as they did where the state was taken.
    /// </summary>
    public void RestoreTime(WorldTimeState state)
    {
        Time.Restore(state);
        _fixedAccumulator = state.FixedAccumulator;
        Input.ForgetEdges();
    }

    /// <summary>
    /// Drops the presses still waiting for the next physics step, keeping what is held: a new span of recorded frames
    /// starts with nothing pending from before it.
    /// </summary>
    public void ForgetPendingInput() => Input.ForgetEdges();
}
