using System.Numerics;
using Quorrelby.Runtime.Inputs;
using Raylib_cs;

namespace Quorrelby.Desktop.Platform;

/// <summary>
/// The window's mouse, keyboard and gamepads, as the game reads them: the left mouse button is the pointer
/// (screen y grows upwards, so Raylib's top-left origin is turned over), keys by name, "Submit" on Enter,
/// Space or a pad's A, "Cancel" on Escape or a pad's B; a pad's Start pauses like Escape. The first pad's left
/// stick (past a small dead zone) or, when it rests, its d-pad is the stick. Also the window's focus and whether
/// it is minimised.
/// <para>
/// Raylib reports levels, so a press and release that arrive between two looks are invisible to it. The host
/// therefore looks again after every poll of the window's events, also those it makes while waiting for the
/// next frame (<see cref="Observe"/>), and reports such a press as a tap; keys come from Raylib's queue of
/// presses, which keeps them even when released at once.
/// </para>
/// <para>
/// The window layer has no touch events of its own: it reports the mouse again as touch 0, and a touch screen
/// reaches it as the mouse. So touches are not fed separately, or one press would count twice.
/// </para>
/// </summary>
sealed class RaylibInputSource : IInputSource
{
    const int MaxPads = 4;
    const int RaylibKeyCount = 512;
    /// <summary>Worn sticks rest a little off centre; below this they read as centred.</summary>
    const float StickDeadZone = 0.25f;

    static readonly (Key key, KeyboardKey raylib)[] s_keyMap = BuildKeyMap();

    readonly bool[] _queued = new bool[RaylibKeyCount];
    readonly HeldKeys _keys = new();
    readonly bool[] _keyReported = new bool[s_keyMap.Length];
    LevelWatch _mouse, _padSubmit, _padCancel, _padPause;
    readonly LevelWatch[] _padCross = new LevelWatch[4];

    /// <summary>The pad's cross moves the focus as the arrow keys do.</summary>
    static readonly (GamepadButton pad, Key key)[] s_cross =
    [
        (GamepadButton.LeftFaceUp, Key.Up), (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left), (GamepadButton.LeftFaceRight, Key.Right),
    ];

    /// <summary>Looks at the window that is open now; <paramref name="mouseHook"/> is what <see cref="MouseButtonHook.Locate"/> found.</summary>
    public RaylibInputSource(nint mouseHook) => MouseButtonHook.TryInstall(mouseHook);

    /// <summary>The game's own pause and full-screen buttons, whose keys the player may choose.</summary>
    const string PauseButton = "Pause";
    const string FullScreenButton = "FullScreen";

    /// <summary>Alt+Enter since the last sample (the full-screen button is the game's; this one is always there).</summary>
    public bool AltEnter { get; private set; }

    /// <summary>F11 since the last sample, for worlds without a full-screen button (the showcase).</summary>
    public bool F11 { get; private set; }

    /// <summary>The window's own events, taken in with the input's after every poll.</summary>
    public WindowEvents Window { get; } = new();

    /// <summary>Takes in what the last poll of the window's events brought; call after every poll.</summary>
    public void Observe()
    {
        Window.Observe();
        _keys.Observe();
        _mouse.See(Raylib.IsMouseButtonDown(MouseButton.Left));
        bool submit = false, cancel = false, pause = false;
        Span<bool> cross = stackalloc bool[s_cross.Length];
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            submit |= Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown);
            cancel |= Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight);
            pause |= Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight);
            for (int i = 0; i < s_cross.Length; i++) cross[i] |= Raylib.IsGamepadButtonDown(pad, s_cross[i].pad);
        }
        for (int i = 0; i < s_cross.Length; i++) _padCross[i].See(cross[i]);
        _padSubmit.See(submit);
        _padCancel.See(cancel);
        _padPause.See(pause);
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _keys.Pressed(key);
            if ((uint)key < RaylibKeyCount) _queued[key] = true;
        }
    }

    /// <summary>Drops the keys pressed since the last sample (those of a replay watched meanwhile are not the game's).</summary>
    public void ForgetPresses() => Array.Clear(_queued);

    /// <summary>
    /// Whether <paramref name="key"/> was pressed since the last sample or the last time it was taken, and takes it:
    /// for keys read outside the game's input (a watched replay's), where a tap quicker than a frame still counts.
    /// </summary>
    public bool TakePress(KeyboardKey key)
    {
        bool pressed = _queued[(int)key] || Raylib.IsKeyPressed(key);
        _queued[(int)key] = false;
        return pressed;
    }

    public void Sample(InputState state, int frame)
    {
        Observe();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        state.ScreenWidth = width;
        state.ScreenHeight = height;
        state.Focused = Raylib.IsWindowFocused();
        state.Minimised = Raylib.IsWindowMinimized();

        var mouse = Raylib.GetMousePosition();
        state.PointerPosition = new Vector2(mouse.X, height - mouse.Y);
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.PointerHeld = held;
        // One press is the one the levels show when the button went down; any more came and went unseen.
        int presses = MouseButtonHook.TakePresses();
        bool wentDown = held && !_mouse.Reported;
        if (_mouse.Take(held) || presses > (wentDown ? 1 : 0)) state.PointerTapped = true;

        for (int i = 0; i < s_keyMap.Length; i++)
        {
            var (key, raylib) = s_keyMap[i];
            bool down = _keys.IsDown(raylib);
            state.SetKey(key, down);
            if (Queued(raylib) && (!down || _keyReported[i])) state.TapKey(key);
            _keyReported[i] = down;
        }

        for (int i = 0; i < s_cross.Length; i++)
        {
            bool down = _padCross[i].Current;
            if (down) state.SetKey(s_cross[i].key, true);
            if (_padCross[i].Take(down)) state.TapKey(s_cross[i].key);
        }

        // Alt counts also when it was let go in the same moment as Enter.
        bool alt = _keys.IsDown(KeyboardKey.LeftAlt) || _keys.IsDown(KeyboardKey.RightAlt)
            || Queued(KeyboardKey.LeftAlt) || Queued(KeyboardKey.RightAlt);
        AltEnter = alt && (Queued(KeyboardKey.Enter) || Queued(KeyboardKey.KpEnter));
        F11 = Queued(KeyboardKey.F11);

        var stick = Vector2.Zero;
        for (int pad = 0; pad < MaxPads && stick == Vector2.Zero; pad++)
            if (Raylib.IsGamepadAvailable(pad)) stick = ReadStick(pad);
        state.Stick = stick;

        bool padSubmit = _padSubmit.Current, padCancel = _padCancel.Current, padPause = _padPause.Current;
        bool padPauseTap = _padPause.Take(padPause);
        // A pad's Start is the pause button whatever key the player chose for it.
        if (state.HasButton(PauseButton))
        {
            state.SetButton(PauseButton, padPause);
            if (padPauseTap) state.TapButton(PauseButton);
        }
        else
        {
            if (padPause) state.SetKey(Key.Escape, true);
            if (padPauseTap) state.TapKey(Key.Escape);
        }

        // Alt+Enter is the full-screen key, not a press of Submit.
        bool enter = !alt && (_keys.IsDown(KeyboardKey.Enter) || _keys.IsDown(KeyboardKey.KpEnter));
        state.SetButton("Submit", padSubmit || enter || _keys.IsDown(KeyboardKey.Space));
        bool submitTap = _padSubmit.Take(padSubmit)
            || !alt && (Queued(KeyboardKey.Enter) && !_keys.IsDown(KeyboardKey.Enter) || Queued(KeyboardKey.KpEnter) && !_keys.IsDown(KeyboardKey.KpEnter))
            || Queued(KeyboardKey.Space) && !_keys.IsDown(KeyboardKey.Space);
        if (submitTap) state.TapButton("Submit");
        state.SetButton("Cancel", padCancel || _keys.IsDown(KeyboardKey.Escape));
        if (_padCancel.Take(padCancel) || Queued(KeyboardKey.Escape) && !_keys.IsDown(KeyboardKey.Escape)) state.TapButton("Cancel");

        Array.Clear(_queued);
    }

    bool Queued(KeyboardKey key) => _queued[(int)key];

    static Vector2 ReadStick(int pad)
    {
        // Pads report y growing downwards, as the screen does.
        var s = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        if (s.LengthSquared() >= StickDeadZone * StickDeadZone) return s;
        float x = (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight) ? 1f : 0f) - (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft) ? 1f : 0f);
        float y = (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp) ? 1f : 0f) - (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown) ? 1f : 0f);
        return new Vector2(x, y);
    }

    /// <summary>Whether the player asked for full screen on or off this frame.</summary>
    public bool FullScreenAsked(Quorrelby.Runtime.Inputs.Input input) =>
        AltEnter || (input.HasButton(FullScreenButton) ? input.GetButtonDown(FullScreenButton) : F11);

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        };
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}

/// <summary>
/// A level looked at several times between two samples: whether it went through a whole press (or release) and
/// back that the two samples alone would not show.
/// </summary>
struct LevelWatch
{
    bool _reported;
    bool _sawDown;
    bool _sawUp;

    public bool Current { get; private set; }

    /// <summary>The level given at the last <see cref="Take"/>.</summary>
    public readonly bool Reported => _reported;

    public void See(bool down)
    {
        Current = down;
        if (down) _sawDown = true;
        else _sawUp = true;
    }

    /// <summary>Reports <paramref name="now"/> as the sampled level; true when a whole press (or release) came and went.</summary>
    public bool Take(bool now)
    {
        bool tapped = _reported == now && (now ? _sawUp : _sawDown);
        _reported = now;
        _sawDown = _sawUp = false;
        return tapped;
    }
}
