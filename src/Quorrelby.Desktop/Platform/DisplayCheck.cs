using System.Runtime.InteropServices;

namespace Quorrelby.Desktop.Platform;

/// <summary>
/// Whether there is a display to open the window on. The window layer is built for X11 and crashes outright
/// (no message, a segmentation fault) when it cannot reach one, so the host asks first and says what is missing.
/// The connection the question made is kept until the window has closed: closed just before the window opens, it
/// made the opening about 15 ms slower (measured under Xvfb), and an idle connection costs nothing.
/// </summary>
sealed partial class DisplayCheck : IDisposable
{
    nint _connection;

    DisplayCheck(nint connection) => _connection = connection;

    /// <summary>What keeps the window from opening, for the player; null when the display answers, with its connection in <paramref name="held"/> (none off X11).</summary>
    public static string? Problem(out DisplayCheck? held) => Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), out held);

    public static string? Problem(Func<string, string?> environment, bool usesX11, out DisplayCheck? held)
    {
        held = null;
        if (!usesX11) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "no display found: DISPLAY is not set. Start the game from your desktop, or set DISPLAY to a running X server."
                : "no display found: only a Wayland display is set, and the game's window needs X11. Enable XWayland (it sets DISPLAY) or start it in an X session.";
        }
        try
        {
            nint connection = XOpenDisplay(display);
            if (connection == 0)
                return $"no display found: the X display \"{display}\" does not answer. Is it running, and may you use it?";
            held = new DisplayCheck(connection);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no display found: the X11 client library (libX11.so.6) is not installed.";
        }
    }

    public void Dispose()
    {
        if (_connection == 0) return;
        XCloseDisplay(_connection);
        _connection = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
