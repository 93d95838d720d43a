using Raylib_cs;

namespace Quorrelby.Desktop.Platform;

/// <summary>
/// The window's close request (its close button, Alt+F4, the window manager's WM_DELETE_WINDOW), held once seen.
/// The window layer clears its close flag at every poll of the window's events, and the host polls several times a
/// frame while it waits for the next one, so a request that is not taken after the poll that brought it is lost.
/// </summary>
sealed class WindowEvents
{
    /// <summary>The player asked the window to close: the program ends after this frame, as Quit ends it.</summary>
    public bool CloseAsked { get; private set; }

    /// <summary>Takes in what the last poll of the window's events brought; call after every poll.</summary>
    public void Observe()
    {
        if (Raylib.WindowShouldClose()) CloseAsked = true;
    }
}
