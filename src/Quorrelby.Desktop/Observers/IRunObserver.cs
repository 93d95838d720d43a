using Quorrelby.Runtime.Core;

namespace Quorrelby.Desktop.Observers;

/// <summary>
/// Something that watches a run of the window (a smoke run, the bot, the start's timer, the frame counters), called
/// by the host's loop at its fixed points, in this order each frame:
/// <list type="number">
/// <item><see cref="FrameStarting"/>, before the world's frame;</item>
/// <item><see cref="FrameRan"/>, once the world's frame, the audio and the window's events are done;</item>
/// <item><see cref="FrameWorked"/>, once the frame's draws are issued (or the frame is let pass undrawn), before it goes to the screen;</item>
/// <item><see cref="FrameShown"/>, once it is on screen, before the start lets go of what it held back;</item>
/// <item><see cref="FrameEnded"/>, after that, before the wait for the next frame.</item>
/// </list>
/// A frame let pass undrawn on the way to the first screen ends after <see cref="FrameWorked"/>. An exit code ends the
/// run there; <see cref="RunEnded"/> is called when the loop ended otherwise (the window closed, a quit, a signal).
/// Every hook does nothing unless an observer asks for it.
/// </summary>
interface IRunObserver
{
    /// <summary>Before the world's frame; an exit code ends the run before it.</summary>
    int? FrameStarting(World world) => null;

    /// <summary>The world's frame has run; true asks for this frame to be drawn even on the way to the first screen.</summary>
    bool FrameRan(World world) => false;

    /// <summary>The frame's work is done (the world's frame and its draws), not yet on screen.</summary>
    void FrameWorked(World world) { }

    /// <summary>The frame is on screen; an exit code ends the run here.</summary>
    int? FrameShown(World world) => null;

    /// <summary>The frame is over; an exit code ends the run before the wait for the next.</summary>
    int? FrameEnded(World world) => null;

    /// <summary>The loop ended without an observer ending it; an exit code replaces the plain 0.</summary>
    int? RunEnded(World world) => null;
}
