using System.Numerics;
using Quorrelby.Runtime.Core;
using Raylib_cs;

namespace Quorrelby.Desktop.Platform;

/// <summary>
/// The game's window: opened where and as large as it was left (kept with the records), never smaller than a
/// size whose text can be read, with its icon; F11 or Alt+Enter toggles full screen, and leaving full screen puts
/// the window back where it was.
/// </summary>
sealed class GameWindow
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>The smallest window whose smallest text (the HUD's) is still readable.</summary>
    public const int MinWidth = 800;
    public const int MinHeight = 450;
    const string Title = "Quorrelby";
    /// <summary>How much of the title bar must lie on a monitor for a remembered position to be used.</summary>
    const int GrabWidth = 120;
    const int GrabHeight = 32;

    public const string XKey = "windowX";
    public const string YKey = "windowY";
    public const string WidthKey = "windowWidth";
    public const string HeightKey = "windowHeight";
    public const string FullScreenKey = "windowFullScreen";

    PersistentStore? _memory;
    (Vector2 position, int width, int height) _windowed;

    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Opens the window, hidden and of the default size, so it need not wait for the records that say where it
    /// was left (<see cref="Show"/> puts it there); false when it could not be opened.
    /// </summary>
    public bool Open()
    {
        // Always run: minimised, Raylib would otherwise wait at every poll for the window's next event, so the frames
        // that see the minimise and pause the game (and a close or a kill) would not come until the player is back.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon();
        return true;
    }

    /// <summary>
    /// Gives the window the place and size kept in <paramref name="memory"/> (none: smoke runs start alike), then
    /// shows it; it remembers its place there from now on.
    /// </summary>
    public void Show(PersistentStore? memory)
    {
        _memory = memory;
        int width = Remembered(WidthKey, DefaultWidth, MinWidth);
        int height = Remembered(HeightKey, DefaultHeight, MinHeight);
        // A smoke run (no records) opens at the default size, alike everywhere.
        bool kept = _memory == null || _memory.HasKey(WidthKey) && _memory.HasKey(HeightKey);
        if (!kept)
        {
            // The first window: its frame centred in the work area (the window manager places the frame).
            var (area, first) = FirstSize();
            Raylib.SetWindowSize(first.width, first.height);
            if (area is { } a)
                Raylib.SetWindowPosition(a.x + Math.Max(0, (a.width - first.width - FrameWidth) / 2), a.y + Math.Max(0, (a.height - first.height - TitleHeight - FrameWidth) / 2));
        }
        else if (width != DefaultWidth || height != DefaultHeight)
        {
            // Centred where the window layer centred the default size, unless a kept place says otherwise below.
            var at = Raylib.GetWindowPosition();
            Raylib.SetWindowSize(width, height);
            Raylib.SetWindowPosition(Math.Max(0, (int)at.X + (DefaultWidth - width) / 2), Math.Max(0, (int)at.Y + (DefaultHeight - height) / 2));
        }
        if (_memory != null && _memory.HasKey(XKey) && _memory.HasKey(YKey))
        {
            int x = _memory.GetInt(XKey), y = _memory.GetInt(YKey);
            if (OnAMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (_memory?.GetInt(FullScreenKey) == 1) ToggleFullScreen();
    }

    public void ToggleFullScreen()
    {
        if (!IsFullScreen)
        {
            _windowed = (Raylib.GetWindowPosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            // The window layer's own memory of the place is not always right: put it back ourselves.
            Raylib.SetWindowSize(_windowed.width, _windowed.height);
            Raylib.SetWindowPosition((int)_windowed.position.X, (int)_windowed.position.Y);
        }
        Remember();
    }

    /// <summary>Keeps the window's place and size (the windowed ones while in full screen) for the next start.</summary>
    public void Remember()
    {
        // A minimised window's place is the system's parking spot, not the player's.
        if (_memory == null || Raylib.IsWindowMinimized()) return;
        bool full = IsFullScreen;
        var (position, width, height) = full ? _windowed : (Raylib.GetWindowPosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (width < MinWidth || height < MinHeight) return; // minimised, or never windowed this session
        using var place = _memory.BeginBatch();
        _memory.SetInt(XKey, (int)position.X);
        _memory.SetInt(YKey, (int)position.Y);
        _memory.SetInt(WidthKey, width);
        _memory.SetInt(HeightKey, height);
        _memory.SetInt(FullScreenKey, full ? 1 : 0);
    }

    /// <summary>Room a window manager's frame takes: its sides and its title bar.</summary>
    const int FrameWidth = 8;
    const int TitleHeight = 40;

    /// <summary>The first window's size: the default, or less where it would not fit the work area (or the monitor) with its frame.</summary>
    static ((int x, int y, int width, int height)? area, (int width, int height) size) FirstSize()
    {
        var area = WorkArea.Find();
        int monitor = Raylib.GetCurrentMonitor();
        int w = area?.width ?? Raylib.GetMonitorWidth(monitor), h = area?.height ?? Raylib.GetMonitorHeight(monitor);
        if (w <= 0 || h <= 0) return (area, (DefaultWidth, DefaultHeight));
        return (area, WorkArea.FirstWindow(w, h, DefaultWidth, DefaultHeight, MinWidth, MinHeight, FrameWidth, TitleHeight));
    }

    int Remembered(string key, int fallback, int min)
    {
        int value = _memory?.GetInt(key, fallback) ?? fallback;
        return value >= min && value <= 16384 ? value : fallback;
    }

    static bool OnAMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var p = Raylib.GetMonitorPosition(m);
            int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            if (x + GrabWidth > p.X && x < p.X + w - GrabWidth && y >= p.Y && y + GrabHeight <= p.Y + h) return true;
        }
        return false;
    }

    /// <summary>The game's own painted icon (the reaper's hood), so the game needs no picture files.</summary>
    static unsafe void SetIcon()
    {
        var icon = Quorrelby.Content.Art.UiArt.WindowIcon.Texture;
        var image = Raylib.GenImageColor(icon.Width, icon.Height, new Color(0, 0, 0, 0));
        try
        {
            var px = icon.Pixels;
            for (int y = 0; y < icon.Height; y++)
                for (int x = 0; x < icon.Width; x++)
                {
                    int i = (y * icon.Width + x) * 4;
                    Raylib.ImageDrawPixel(&image, x, y, new Color(px[i], px[i + 1], px[i + 2], px[i + 3]));
                }
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
