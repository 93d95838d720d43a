using System.Numerics;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.Inputs;

/// <summary>
/// What the player is doing this frame: the primary pointer, single touches, named buttons, keys and the
/// screen size. The source is sampled once per frame, at its start, so every reader of a frame sees the
/// same input. The window size read here is also the
/// size the cameras convert screen points with.
/// <para>
/// Read inside a physics step, "went down this frame" means "went down since the previous physics step", so
/// a press in a frame that runs no step is not lost and a frame with several steps reports it once.
/// </para>
/// </summary>
public sealed class Input
{
    readonly World _world;
    readonly List<string> _buttonNames = ["Submit", "Cancel"];
    readonly InputState _state;
    readonly EdgeTracker _pointer = new(1);
    readonly EdgeTracker _keys = new(InputState.KeyCount);
    readonly EdgeTracker _buttons;
    // The key the player chose for each named button, on top of what the source maps to it.
    Key[] _boundKeys;
    readonly Touch[] _touches = new Touch[InputState.MaxTouches * 2];
    readonly Touch[] _previousTouches = new Touch[InputState.MaxTouches * 2];
    int _touchCount;
    int _previousTouchCount;
    int _sampledFrame = -1;
    Vector2 _downPosition;
    bool _screenShared;

    internal Input(World world)
    {
        _world = world;
        _state = new InputState(_buttonNames);
        _buttons = new EdgeTracker(_buttonNames.Count);
        _boundKeys = new Key[_buttonNames.Count];
    }

    /// <summary>The host's input, or a script; with none, nothing is ever pressed.</summary>
    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition
    {
        get
        {
            EnsureSampled();
            return _state.PointerPosition;
        }
    }

    public bool PointerHeld
    {
        get
        {
            EnsureSampled();
            return _pointer.Held(0);
        }
    }

    public bool PointerDownThisFrame
    {
        get
        {
            EnsureSampled();
            return _pointer.Down(0, _world.Time.InFixedStep);
        }
    }

    /// <summary>
    /// Where the pointer was when it last went down. A physics step sees a press that came in a frame without one
    /// a frame late, when the pointer may have moved on: this is still where the press was.
    /// </summary>
    public Vector2 PointerDownPosition
    {
        get
        {
            EnsureSampled();
            return _downPosition;
        }
    }

    public bool PointerUpThisFrame
    {
        get
        {
            EnsureSampled();
            return _pointer.Up(0, _world.Time.InFixedStep);
        }
    }

    /// <summary>A pad's primary stick, each axis from −1 to 1 (y up); zero with no pad.</summary>
    public Vector2 Stick
    {
        get
        {
            EnsureSampled();
            return _state.Stick;
        }
    }

    /// <summary>Whether the window has the focus (always, without a window).</summary>
    public bool HasFocus
    {
        get
        {
            EnsureSampled();
            return _state.Focused;
        }
    }

    /// <summary>Whether the window is minimised.</summary>
    public bool IsMinimised
    {
        get
        {
            EnsureSampled();
            return _state.Minimised;
        }
    }

    public int ScreenWidth
    {
        get
        {
            EnsureSampled();
            return _state.ScreenWidth;
        }
    }

    public int ScreenHeight
    {
        get
        {
            EnsureSampled();
            return _state.ScreenHeight;
        }
    }

    /// <summary>Fingers down this frame, plus those lifted this frame (reported once with phase Ended).</summary>
    public int TouchCount
    {
        get
        {
            EnsureSampled();
            return _touchCount;
        }
    }

    public Touch GetTouch(int index)
    {
        EnsureSampled();
        if ((uint)index >= (uint)_touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} asked for, {_touchCount} down");
        return _touches[index];
    }

    public bool GetKey(Key key)
    {
        EnsureSampled();
        return IsKnown(key) && _keys.Held((int)key);
    }

    public bool GetKeyDown(Key key)
    {
        EnsureSampled();
        return IsKnown(key) && _keys.Down((int)key, _world.Time.InFixedStep);
    }

    public bool GetKeyUp(Key key)
    {
        EnsureSampled();
        return IsKnown(key) && _keys.Up((int)key, _world.Time.InFixedStep);
    }

    public bool GetButton(string name)
    {
        int i = _state.IndexOfButton(name);
        EnsureSampled();
        return _buttons.Held(i);
    }

    public bool GetButtonDown(string name)
    {
        int i = _state.IndexOfButton(name);
        EnsureSampled();
        return _buttons.Down(i, _world.Time.InFixedStep);
    }

    public bool GetButtonUp(string name)
    {
        int i = _state.IndexOfButton(name);
        EnsureSampled();
        return _buttons.Up(i, _world.Time.InFixedStep);
    }

    /// <summary>Names a button the host may map keys to; "Submit" and "Cancel" exist from the start.</summary>
    public void DefineButton(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (_buttonNames.Contains(name)) return;
        _buttonNames.Add(name);
        _state.ButtonAdded();
        _buttons.Grow(_buttonNames.Count);
        Array.Resize(ref _boundKeys, _buttonNames.Count);
    }

    public IReadOnlyList<string> ButtonNames => _buttonNames;

    /// <summary>Whether the game has named a button (a host maps its own keys only to buttons that exist).</summary>
    public bool HasButton(string name) => _buttonNames.Contains(name);

    /// <summary>
    /// Makes <paramref name="key"/> press the named button too (a key the player chose in the settings); a later
    /// bind replaces it, <see cref="Key.None"/> removes it. Takes effect at the next sample.
    /// </summary>
    public void BindKey(string name, Key key)
    {
        if (!IsKnown(key)) throw new ArgumentOutOfRangeException(nameof(key), key, "not a key the input knows");
        _boundKeys[_state.IndexOfButton(name)] = key;
    }

    /// <summary>The key bound to the named button, or <see cref="Key.None"/>.</summary>
    public Key BoundKey(string name) => _boundKeys[_state.IndexOfButton(name)];

    /// <summary>The first key that went down this frame, or <see cref="Key.None"/> (for choosing a key in the settings).</summary>
    public Key AnyKeyDown()
    {
        EnsureSampled();
        for (int i = 1; i < _keys.Count; i++)
            if (_keys.Down(i, _world.Time.InFixedStep)) return (Key)i;
        return Key.None;
    }

    static bool IsKnown(Key key) => (uint)key < (uint)InputState.KeyCount;

    internal void EnsureSampled()
    {
        int frame = _world.Time.FrameCount;
        if (frame == _sampledFrame) return;
        _sampledFrame = frame;
        int width = _state.ScreenWidth, height = _state.ScreenHeight;
        Source?.Sample(_state, frame);

        // Taps are events, not levels: each counts once, at the sample it arrived in.
        _pointer.Sample(0, _state.PointerHeld, _state.PointerTapped);
        if (_pointer.Down(0, inFixedStep: false)) _downPosition = _state.PointerPosition;
        _state.PointerTapped = false;
        for (int i = 1; i < _keys.Count; i++) _keys.Sample(i, _state.keys[i], _state.keyTaps[i]);
        for (int i = 0; i < _buttons.Count; i++)
        {
            int bound = (int)_boundKeys[i];
            bool held = _state.buttons[i] || bound != 0 && _state.keys[bound];
            bool tapped = _state.buttonTaps[i] || bound != 0 && _state.keyTaps[bound];
            _buttons.Sample(i, held, tapped);
            _state.buttonTaps[i] = false;
        }
        Array.Clear(_state.keyTaps);
        SampleTouches();

        // The camera and anchored UI follow a resized window now, not at the end of the frame, so this frame's
        // reads agree.
        if (_state.ScreenWidth != width || _state.ScreenHeight != height || !_screenShared)
        {
            _screenShared = true;
            _world.Drawing.SetScreenSize(_state.ScreenWidth, _state.ScreenHeight);
            _world.UI.UpdateLayout();
        }
    }

    /// <summary>Forgets the edges waiting for a physics step and marks the input as sampled for this frame.</summary>
    internal void ForgetEdges()
    {
        EndFixedStep();
        _sampledFrame = _world.Time.FrameCount;
    }

    internal void EndFixedStep()
    {
        _pointer.EndFixedStep();
        _keys.EndFixedStep();
        _buttons.EndFixedStep();
    }

    void SampleTouches()
    {
        Array.Copy(_touches, _previousTouches, _touchCount);
        _previousTouchCount = _touchCount;
        _touchCount = 0;

        for (int i = 0; i < _state.TouchCount; i++)
        {
            int id = _state.touchIds[i];
            var position = _state.touchPositions[i];
            int before = IndexOfPrevious(id);
            if (before < 0)
            {
                _touches[_touchCount++] = new Touch(id, position, Vector2.Zero, TouchPhase.Began);
                continue;
            }
            var delta = position - _previousTouches[before].Position;
            var phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches[_touchCount++] = new Touch(id, position, delta, phase);
        }

        // A finger that was down and is gone now ends this frame, where it was last seen.
        for (int i = 0; i < _previousTouchCount; i++)
        {
            var old = _previousTouches[i];
            if (old.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (IsDown(old.FingerId)) continue;
            _touches[_touchCount++] = old with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Ended };
        }
    }

    int IndexOfPrevious(int id)
    {
        for (int i = 0; i < _previousTouchCount; i++)
        {
            var t = _previousTouches[i];
            if (t.FingerId == id && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return i;
        }
        return -1;
    }

    bool IsDown(int id)
    {
        for (int i = 0; i < _state.TouchCount; i++)
            if (_state.touchIds[i] == id) return true;
        return false;
    }
}
