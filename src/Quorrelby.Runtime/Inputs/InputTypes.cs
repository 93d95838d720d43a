using System.Numerics;

namespace Quorrelby.Runtime.Inputs;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame; positions in screen pixels, y growing upwards.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>The keyboard keys the game may read directly; everything else reaches it as named buttons.</summary>
public enum Key
{
    None,
    Escape, Enter, Space, Tab, Backspace,
    Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift,
}

/// <summary>Where input comes from: the desktop host, or a script for tests and the autoplay bot.</summary>
public interface IInputSource
{
    /// <summary>
    /// Brings <paramref name="state"/> up to date for frame <paramref name="frame"/>; called once per frame
    /// before anything reads input. The state keeps its values between calls, so a source may change only
    /// what moved.
    /// </summary>
    void Sample(InputState state, int frame);
}
