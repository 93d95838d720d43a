using Raylib_cs;

namespace Quorrelby.Desktop.Platform;

/// <summary>
/// The keys as held, less those the window layer may never see let go: a key down when the window's focus changed
/// (Alt of an Alt+Tab, or a shortcut the window manager took) reads as up until it is really up or pressed again.
/// </summary>
sealed class HeldKeys
{
    const int KeyCount = 512;

    readonly bool[] _stale = new bool[KeyCount];
    int _staleCount;
    bool _focused = true;

    /// <summary>Call after every poll of the window's events.</summary>
    public void Observe()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            for (int key = 1; key < KeyCount; key++)
                if (!_stale[key] && Raylib.IsKeyDown((KeyboardKey)key))
                {
                    _stale[key] = true;
                    _staleCount++;
                }
            return;
        }
        if (_staleCount == 0) return;
        for (int key = 1; key < KeyCount; key++)
            if (_stale[key] && !Raylib.IsKeyDown((KeyboardKey)key)) Forget(key);
    }

    /// <summary>A fresh press of <paramref name="key"/> came: it is held again.</summary>
    public void Pressed(int key)
    {
        if ((uint)key < KeyCount && _stale[key]) Forget(key);
    }

    public bool IsDown(KeyboardKey key) => !_stale[(int)key] && Raylib.IsKeyDown(key);

    void Forget(int key)
    {
        _stale[key] = false;
        _staleCount--;
    }
}
