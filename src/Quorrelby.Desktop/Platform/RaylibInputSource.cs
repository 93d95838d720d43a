using System.Numerics;
using Quorrelby.Runtime.Inputs;
using Raylib_cs;

namespace Quorrelby.Desktop.Platform;

/// <summary>
/// The window's mouse, keyboard and gamepads, as the game reads them: the left mouse button is the pointer
/// (screen y grows upwards, so Raylib's top-left origin is turned over), keys by name, "Submit" on Enter,
/// Space or a pad's A, "Cancel" on Escape or a pad's B; a pad's Start pauses like Escape.
/// <para>
/// The window layer has no touch events of its own: it reports the mouse again as touch 0, and a touch screen
/// reaches it as the mouse. So touches are not fed separately, or one press would count twice.
/// </para>
/// </summary>
sealed class RaylibInputSource : IInputSource
{
    const int MaxPads = 4;

    static readonly (Key key, KeyboardKey raylib)[] KeyMap = BuildKeyMap();

    public void Sample(InputState state, int frame)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        state.ScreenWidth = width;
        state.ScreenHeight = height;

        var mouse = Raylib.GetMousePosition();
        state.PointerPosition = new Vector2(mouse.X, height - mouse.Y);
        state.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);

        for (int i = 0; i < KeyMap.Length; i++)
            state.SetKey(KeyMap[i].key, Raylib.IsKeyDown(KeyMap[i].raylib));

        bool padSubmit = false, padCancel = false, padPause = false;
        bool padUp = false, padDown = false, padLeft = false, padRight = false;
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            padSubmit |= Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown);
            padCancel |= Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight);
            padPause |= Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight);
            padUp |= Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp);
            padDown |= Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown);
            padLeft |= Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft);
            padRight |= Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight);
        }
        if (padPause) state.SetKey(Key.Escape, true);
        // The pad's cross moves the focus as the arrow keys do.
        if (padUp) state.SetKey(Key.Up, true);
        if (padDown) state.SetKey(Key.Down, true);
        if (padLeft) state.SetKey(Key.Left, true);
        if (padRight) state.SetKey(Key.Right, true);

        state.SetButton("Submit", padSubmit || Raylib.IsKeyDown(KeyboardKey.Enter)
            || Raylib.IsKeyDown(KeyboardKey.KpEnter) || Raylib.IsKeyDown(KeyboardKey.Space));
        // Start pauses and resumes, which is what backing out of play and of the pause window do.
        state.SetButton("Cancel", padCancel || padPause || Raylib.IsKeyDown(KeyboardKey.Escape));
    }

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
