using Raylib_cs;

namespace Quorrelby.Desktop.Platform;

/// <summary>
/// Holds each frame to the target rate. It waits in short sleeps and polls the window's events after each, so a
/// click whose press and release both come while it waits is still seen (Raylib alone polls once a frame and
/// reports levels only). After a stall it starts counting again rather than rushing frames to catch up.
/// </summary>
sealed class FramePacer
{
    /// <summary>Below this much of the frame left, a millisecond's sleep could overshoot it: Raylib's own wait takes the rest.</summary>
    const double FineWaitBelow = 0.0015;

    double _next;

    public void WaitForNextFrame(int framesPerSecond, RaylibInputSource input)
    {
        double period = 1.0 / framesPerSecond;
        double now = Raylib.GetTime();
        _next += period;
        if (_next < now - period) _next = now;
        while (true)
        {
            double left = _next - Raylib.GetTime();
            if (left <= 0) return;
            if (left <= FineWaitBelow)
            {
                // Raylib sleeps most of it and spins only the last few percent; no click is short enough to
                // begin and end in so little time, so nothing is polled meanwhile (polling while spinning costs
                // a good share of a core).
                Raylib.WaitTime(left);
                return;
            }
            Thread.Sleep(1);
            Raylib.PollInputEvents();
            input.Observe();
        }
    }
}
