using System.Numerics;

namespace Quorrelby.Runtime.Inputs;

/// <summary>
/// Input from a script, for tests and the autoplay bot. Changes are either scheduled for a frame number (the
/// world's frame count, 1 for the first frame) or made at once; either way they hold until changed again.
/// <see cref="QuickTap"/> and <see cref="QuickKey"/> are the exception: a press and its release that both came
/// between two frames, as a touchpad tap can.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly List<(int frame, int order, Action<ScriptedInput> change)> _schedule = new();
    readonly Dictionary<Key, bool> _keys = new();
    readonly Dictionary<string, bool> _buttons = new(StringComparer.Ordinal);
    readonly Dictionary<int, Vector2> _touches = new();
    readonly List<int> _lifted = new();
    readonly List<Key> _keyTaps = new();
    bool _pointerTapped;
    bool _sorted = true;

    public ScriptedInput(int screenWidth = 1280, int screenHeight = 720)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    public Vector2 Stick { get; set; }
    public bool Focused { get; set; } = true;

    public bool Minimised { get; set; }

    // ---- at once (the bot decides frame by frame) ----

    public void SetKey(Key key, bool held) => _keys[key] = held;

    public void SetButton(string name, bool held) => _buttons[name] = held;

    public void SetTouch(int fingerId, Vector2 position) => _touches[fingerId] = position;

    public void LiftTouch(int fingerId)
    {
        if (_touches.Remove(fingerId)) _lifted.Add(fingerId);
    }

    // ---- scheduled ----

    public ScriptedInput At(int frame, Action<ScriptedInput> change)
    {
        if (frame < 0) throw new ArgumentOutOfRangeException(nameof(frame), "frames count from 1");
        _schedule.Add((frame, _schedule.Count, change));
        _sorted = false;
        return this;
    }

    public ScriptedInput PressPointer(int frame, Vector2 position) =>
        At(frame, s => { s.PointerPosition = position; s.PointerHeld = true; });

    public ScriptedInput MovePointer(int frame, Vector2 position) => At(frame, s => s.PointerPosition = position);

    public ScriptedInput ReleasePointer(int frame) => At(frame, s => s.PointerHeld = false);

    /// <summary>Down at <paramref name="frame"/>, up the frame after, at the same place.</summary>
    public ScriptedInput Tap(int frame, Vector2 position) => PressPointer(frame, position).ReleasePointer(frame + 1);

    /// <summary>Press at <paramref name="from"/>, move in equal steps over the frames, release after the last.</summary>
    public ScriptedInput Drag(int frame, Vector2 from, Vector2 to, int frames)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), "a drag takes at least one frame");
        PressPointer(frame, from);
        for (int i = 1; i <= frames; i++) MovePointer(frame + i, Vector2.Lerp(from, to, i / (float)frames));
        return ReleasePointer(frame + frames + 1);
    }

    /// <summary>Down and up again before <paramref name="frame"/> samples, at <paramref name="position"/>.</summary>
    public ScriptedInput QuickTap(int frame, Vector2 position) =>
        At(frame, s => { s.PointerPosition = position; s._pointerTapped = true; });

    /// <summary>A key pressed and released before <paramref name="frame"/> samples.</summary>
    public ScriptedInput QuickKey(int frame, Key key) => At(frame, s => s._keyTaps.Add(key));

    public ScriptedInput Focus(int frame, bool focused) => At(frame, s => s.Focused = focused);

    public ScriptedInput Minimise(int frame, bool minimised) => At(frame, s => s.Minimised = minimised);

    public ScriptedInput PressKey(int frame, Key key) => At(frame, s => s.SetKey(key, true));

    public ScriptedInput ReleaseKey(int frame, Key key) => At(frame, s => s.SetKey(key, false));

    public ScriptedInput MoveStick(int frame, Vector2 stick) => At(frame, s => s.Stick = stick);

    public ScriptedInput PressButton(int frame, string name) => At(frame, s => s.SetButton(name, true));

    public ScriptedInput ReleaseButton(int frame, string name) => At(frame, s => s.SetButton(name, false));

    public ScriptedInput BeginTouch(int frame, int fingerId, Vector2 position) => At(frame, s => s.SetTouch(fingerId, position));

    public ScriptedInput MoveTouch(int frame, int fingerId, Vector2 position) => At(frame, s => s.SetTouch(fingerId, position));

    public ScriptedInput EndTouch(int frame, int fingerId) => At(frame, s => s.LiftTouch(fingerId));

    public ScriptedInput Resize(int frame, int width, int height) =>
        At(frame, s => { s.ScreenWidth = width; s.ScreenHeight = height; });

    void IInputSource.Sample(InputState state, int frame)
    {
        if (!_sorted)
        {
            _schedule.Sort(static (a, b) => a.frame != b.frame ? a.frame.CompareTo(b.frame) : a.order.CompareTo(b.order));
            _sorted = true;
        }
        // Changes scheduled for a frame already gone apply now, in the order they were scheduled.
        int due = 0;
        while (due < _schedule.Count && _schedule[due].frame <= frame) _schedule[due++].change(this);
        if (due > 0) _schedule.RemoveRange(0, due);

        state.ScreenWidth = ScreenWidth;
        state.ScreenHeight = ScreenHeight;
        state.PointerPosition = PointerPosition;
        state.PointerHeld = PointerHeld;
        state.Stick = Stick;
        state.PointerTapped |= _pointerTapped;
        _pointerTapped = false;
        foreach (var key in _keyTaps) state.TapKey(key);
        _keyTaps.Clear();
        state.Focused = Focused;
        state.Minimised = Minimised;
        foreach (var (key, held) in _keys) state.SetKey(key, held);
        foreach (var (name, held) in _buttons) state.SetButton(name, held);
        foreach (var id in _lifted) state.RemoveTouch(id);
        _lifted.Clear();
        foreach (var (id, position) in _touches) state.AddTouch(id, position);
    }
}
