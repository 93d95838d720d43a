using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Runtime.Cameras;

public enum TransitionKind
{
    None,

    /// <summary>The whole screen fades to and from the transition's colour.</summary>
    Fade,

    /// <summary>A circle around the screen's centre closes to the colour and opens from it.</summary>
    Iris,
}

/// <summary>How one of the camera's screen transitions looks and how long it takes.</summary>
public sealed record ScreenTransition(TransitionKind Kind, float Duration, Color Color)
{
    public static ScreenTransition DefaultEnter => new(TransitionKind.Iris, 0.6f, Color.Black);

    public static ScreenTransition DefaultExit => new(TransitionKind.Iris, 0.6f, Color.Black);
}

/// <summary>
/// What the host draws over the view this frame: <see cref="Cover"/> is how much of the screen the colour hides,
/// 0 (all clear) to 1 (all hidden); for an iris, 1 − cover is the circle's share of its full radius.
/// </summary>
public readonly record struct TransitionState(TransitionKind Kind, bool Entering, float Progress, float Cover, Color Color)
{
    public bool IsRunning => Kind != TransitionKind.None && Progress < 1f;
}
