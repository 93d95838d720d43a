using System.Numerics;

namespace Quorrelby.Runtime.Inputs;

/// <summary>
/// The raw levels an input source reports: what is held and where, not what changed. <see cref="Input"/>
/// derives the this-frame edges and the touch phases from successive samples.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;

    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    readonly List<string> _buttonNames;
    internal readonly List<bool> buttons = new();
    internal readonly List<bool> buttonTaps = new();
    internal readonly bool[] keys = new bool[KeyCount];
    internal readonly bool[] keyTaps = new bool[KeyCount];
    internal readonly int[] touchIds = new int[MaxTouches];
    internal readonly Vector2[] touchPositions = new Vector2[MaxTouches];
    int _screenWidth = 1280;
    int _screenHeight = 720;

    internal InputState(List<string> buttonNames)
    {
        _buttonNames = buttonNames;
        for (int i = 0; i < buttonNames.Count; i++)
        {
            buttons.Add(false);
            buttonTaps.Add(false);
        }
    }

    /// <summary>Window size in pixels. A minimised window reports 0 × 0; the last real size is kept so layout stays finite.</summary>
    public int ScreenWidth
    {
        get => _screenWidth;
        set
        {
            if (value > 0) _screenWidth = value;
        }
    }

    public int ScreenHeight
    {
        get => _screenHeight;
        set
        {
            if (value > 0) _screenHeight = value;
        }
    }

    /// <summary>The primary pointer (mouse, or the active touch) in screen pixels, y growing upwards.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    /// <summary>A pad's primary stick (its left stick or d-pad), each axis from −1 to 1, y growing upwards.</summary>
    public Vector2 Stick
    {
        get => _stick;
        set => _stick = float.IsFinite(value.X) && float.IsFinite(value.Y) ? Vector2.Clamp(value, -Vector2.One, Vector2.One) : Vector2.Zero;
    }

    Vector2 _stick;
    /// <summary>
    /// The pointer went down and came up again since the last sample, so <see cref="PointerHeld"/> never showed it
    /// (a touchpad tap, a quick touch). Read and cleared at each sample.
    /// </summary>
    public bool PointerTapped { get; set; }

    /// <summary>Whether the window has the keyboard focus; a source without windows leaves it true.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Whether the window is minimised (iconified), so nothing of the game is seen.</summary>
    public bool Minimised { get; set; }

    public int TouchCount { get; private set; }

    public void SetKey(Key key, bool held)
    {
        if (key != Key.None && (uint)key < (uint)KeyCount) keys[(int)key] = held;
    }

    /// <summary>A press and release of <paramref name="key"/> since the last sample (see <see cref="PointerTapped"/>).</summary>
    public void TapKey(Key key)
    {
        if (key != Key.None && (uint)key < (uint)KeyCount) keyTaps[(int)key] = true;
    }

    /// <summary>Sets a named button ("Submit"); a name the game has not defined is a mapping fault and throws.</summary>
    public void SetButton(string name, bool held) => buttons[IndexOfButton(name)] = held;

    /// <summary>Whether the game has named the button (only those may be set).</summary>
    public bool HasButton(string name) => _buttonNames.Contains(name);

    /// <summary>A press and release of a named button since the last sample.</summary>
    public void TapButton(string name) => buttonTaps[IndexOfButton(name)] = true;

    public void ClearTouches() => TouchCount = 0;

    /// <summary>Adds a finger down this frame; fingers past <see cref="MaxTouches"/> are ignored.</summary>
    public void AddTouch(int fingerId, Vector2 position)
    {
        for (int i = 0; i < TouchCount; i++)
            if (touchIds[i] == fingerId)
            {
                touchPositions[i] = position;
                return;
            }
        if (TouchCount == MaxTouches) return;
        touchIds[TouchCount] = fingerId;
        touchPositions[TouchCount] = position;
        TouchCount++;
    }

    public void RemoveTouch(int fingerId)
    {
        for (int i = 0; i < TouchCount; i++)
        {
            if (touchIds[i] != fingerId) continue;
            TouchCount--;
            touchIds[i] = touchIds[TouchCount];
            touchPositions[i] = touchPositions[TouchCount];
            return;
        }
    }

    internal void ButtonAdded()
    {
        buttons.Add(false);
        buttonTaps.Add(false);
    }

    internal int IndexOfButton(string name)
    {
        for (int i = 0; i < _buttonNames.Count; i++)
            if (string.Equals(_buttonNames[i], name, StringComparison.Ordinal)) return i;
        throw new ArgumentException($"input button '{name}' is not defined (defined: {string.Join(", ", _buttonNames)})", nameof(name));
    }
}
