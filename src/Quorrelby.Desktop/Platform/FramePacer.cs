using Raylib_cs;

namespace Quorrelby.Desktop.Platform;

/// <summary>
/// Holds each frame to the target rate. It waits in short sleeps and polls the window's events after each, so a
/// click whose press and release both come while it waits is still seen (Raylib alone polls once a frame and
/// reports levels only). After a stall it starts counting again rather than rushing frames to catch up.
/// </summary>
sealed class FramePacer
{
    /// <summary>
    /// Below this much of the frame left, a sleep could overshoot it: spin instead. A millisecond's sleep overshoots
    /// by a tenth of that or so; spinning a millisecond and a half of every frame cost the main thread as much CPU as
    /// the whole world's frame.
    /// </summary>
    const double SpinBelow = 0.0002;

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
            if (left > SpinBelow) Thread.Sleep(1);
            else Thread.SpinWait(64);
            Raylib.PollInputEvents();
            input.Observe();
        }
    }
}
