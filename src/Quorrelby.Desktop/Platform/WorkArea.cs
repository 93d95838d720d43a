using System.Runtime.InteropServices;

namespace Quorrelby.Desktop.Platform;

/// <summary>
/// The desktop's work area: the part of the screen that panels and docks leave to windows, as the X window manager
/// publishes it on the root window (_NET_WORKAREA). Null where it is not published (no window manager, Wayland
/// without it, other systems); the window then fits the monitor instead.
/// </summary>
static unsafe class WorkArea
{
    const string X11 = "libX11.so.6";
    const nint XaCardinal = 6;

    [DllImport(X11)] static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
    [DllImport(X11)] static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] static extern nint XInternAtom(nint display, string name, int onlyIfExists);
    [DllImport(X11)] static extern int XFree(nint data);
    [DllImport(X11)]
    static extern int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete,
        nint type, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    /// <summary>The first desktop's work area (x, y, width, height), or null.</summary>
    public static (int x, int y, int width, int height)? Find()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            try
            {
                nint atom = XInternAtom(display, "_NET_WORKAREA", 1);
                if (atom == 0) return null;
                if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, XaCardinal,
                        out _, out int format, out nuint items, out _, out nint data) != 0 || data == 0) return null;
                try
                {
                    // Format 32 comes as C longs, whatever their size.
                    if (format != 32 || items < 4) return null;
                    var v = (long*)data;
                    int w = (int)v[2], h = (int)v[3];
                    return w > 0 && h > 0 ? ((int)v[0], (int)v[1], w, h) : null;
                }
                finally
                {
                    XFree(data);
                }
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The first window's size: the default, made smaller (keeping its shape, never below the smallest window) when
    /// it and its title bar would not fit the work area (<paramref name="areaWidth"/> by <paramref name="areaHeight"/>).
    /// </summary>
    public static (int width, int height) FirstWindow(int areaWidth, int areaHeight, int defaultWidth, int defaultHeight,
        int minWidth, int minHeight, int frameWidth, int titleHeight)
    {
        float scale = MathF.Min(1f, MathF.Min((areaWidth - frameWidth) / (float)defaultWidth, (areaHeight - titleHeight - frameWidth) / (float)defaultHeight));
        int width = Math.Max(minWidth, (int)MathF.Floor(defaultWidth * scale));
        int height = Math.Max(minHeight, (int)MathF.Floor(defaultHeight * scale));
        return (width, height);
    }
}
