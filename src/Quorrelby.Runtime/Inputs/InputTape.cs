using System.Numerics;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.Inputs;

/// <summary>One frame of what an input source reported, with the frame's real time step.</summary>
public struct InputFrame
{
    public float Delta;
    public Vector2 Pointer;
    public Vector2 Stick;
    public ulong Keys;
    public ulong KeyTaps;
    public uint Buttons;
    public uint ButtonTaps;
    public short ScreenWidth;
    public short ScreenHeight;
    /// <summary>Pointer held, pointer tapped, focused, minimised, as bits 0 to 3.</summary>
    public byte Flags;
    public byte TouchCount;
    /// <summary>Where this frame's fingers start in the tape's list of touches.</summary>
    public int FirstTouch;

    public const byte PointerHeldFlag = 1, PointerTappedFlag = 2, FocusedFlag = 4, MinimisedFlag = 8;
}

/// <summary>
/// The frames of input one span of play saw, in order: filled by <see cref="RecordingInput"/>, played back by
/// <see cref="TapeInput"/>. Fingers are kept in a list of their own, as few frames have any.
/// </summary>
public sealed class InputTape
{
    /// <summary>Keys fit one word of bits; a key enum that outgrows it must change the tape too.</summary>
    public static readonly int KeyCount = InputState.KeyCount;

    public InputTape(int capacity = 0)
    {
        Frames = new List<InputFrame>(capacity);
        Touches = new List<(int id, Vector2 position)>();
    }

    public List<InputFrame> Frames { get; }

    public List<(int id, Vector2 position)> Touches { get; }

    public int Count => Frames.Count;

    /// <summary>A copy of the first <paramref name="frames"/> frames (the span up to a moment worth keeping).</summary>
    public InputTape Prefix(int frames)
    {
        frames = Math.Clamp(frames, 0, Frames.Count);
        var copy = new InputTape(frames);
        for (int i = 0; i < frames; i++) copy.Frames.Add(Frames[i]);
        int touches = frames == 0 ? 0 : Frames[frames - 1].FirstTouch + Frames[frames - 1].TouchCount;
        for (int i = 0; i < touches; i++) copy.Touches.Add(Touches[i]);
        return copy;
    }

    internal void Capture(InputState state, float delta)
    {
        var f = new InputFrame
        {
            Delta = delta,
            Pointer = state.PointerPosition,
            Stick = state.Stick,
            ScreenWidth = (short)Math.Min(state.ScreenWidth, short.MaxValue),
            ScreenHeight = (short)Math.Min(state.ScreenHeight, short.MaxValue),
            TouchCount = (byte)state.TouchCount,
            FirstTouch = Touches.Count,
        };
        if (state.PointerHeld) f.Flags |= InputFrame.PointerHeldFlag;
        if (state.PointerTapped) f.Flags |= InputFrame.PointerTappedFlag;
        if (state.Focused) f.Flags |= InputFrame.FocusedFlag;
        if (state.Minimised) f.Flags |= InputFrame.MinimisedFlag;
        for (int i = 1; i < state.keys.Length && i < 64; i++)
        {
            if (state.keys[i]) f.Keys |= 1UL << i;
            if (state.keyTaps[i]) f.KeyTaps |= 1UL << i;
        }
        for (int i = 0; i < state.buttons.Count && i < 32; i++)
        {
            if (state.buttons[i]) f.Buttons |= 1u << i;
            if (state.buttonTaps[i]) f.ButtonTaps |= 1u << i;
        }
        for (int i = 0; i < state.TouchCount; i++) Touches.Add((state.touchIds[i], state.touchPositions[i]));
        Frames.Add(f);
    }

    internal void Apply(int index, InputState state)
    {
        var f = Frames[index];
        state.ScreenWidth = f.ScreenWidth;
        state.ScreenHeight = f.ScreenHeight;
        state.PointerPosition = f.Pointer;
        state.PointerHeld = (f.Flags & InputFrame.PointerHeldFlag) != 0;
        state.PointerTapped = (f.Flags & InputFrame.PointerTappedFlag) != 0;
        state.Focused = (f.Flags & InputFrame.FocusedFlag) != 0;
        state.Minimised = (f.Flags & InputFrame.MinimisedFlag) != 0;
        state.Stick = f.Stick;
        for (int i = 1; i < state.keys.Length && i < 64; i++)
        {
            state.keys[i] = (f.Keys & 1UL << i) != 0;
            state.keyTaps[i] = (f.KeyTaps & 1UL << i) != 0;
        }
        for (int i = 0; i < state.buttons.Count && i < 32; i++)
        {
            state.buttons[i] = (f.Buttons & 1u << i) != 0;
            state.buttonTaps[i] = (f.ButtonTaps & 1u << i) != 0;
        }
        state.ClearTouches();
        for (int i = 0; i < f.TouchCount; i++)
        {
            var (id, position) = Touches[f.FirstTouch + i];
            state.AddTouch(id, position);
        }
    }
}

/// <summary>
/// Passes another source's input on and writes every frame of it to a tape, with the frame's real time step, while
/// <see cref="Recording"/> is on.
/// </summary>
public sealed class RecordingInput(World world, IInputSource? inner) : IInputSource
{
    public IInputSource? Inner { get; set; } = inner;

    public InputTape Tape { get; private set; } = new();

    public bool Recording { get; set; }

    /// <summary>Starts a fresh tape; the frames sampled from now on go on it.</summary>
    public void Begin()
    {
        Tape = new InputTape(1 << 14);
        Recording = true;
    }

    readonly InputTape _last = new(1);

    void IInputSource.Sample(InputState state, int frame)
    {
        Inner?.Sample(state, frame);
        if (Recording) Tape.Capture(state, world.Time.UnscaledDeltaTime);
        _last.Frames.Clear();
        _last.Touches.Clear();
        _last.Capture(state, world.Time.UnscaledDeltaTime);
    }

    /// <summary>A one-frame tape of the state the last sample left.</summary>
    public InputTape LastSample() => _last.Prefix(1);
}

/// <summary>Plays a tape back, one frame of it per sample, from <see cref="Position"/> on.</summary>
public sealed class TapeInput(InputTape tape) : IInputSource
{
    public InputTape Tape { get; } = tape;

    public int Position { get; set; }

    public bool Finished => Position >= Tape.Count;

    /// <summary>The real time step of the frame the next sample gives.</summary>
    public float NextDelta => Tape.Frames[Position].Delta;

    void IInputSource.Sample(InputState state, int frame)
    {
        if (Position >= Tape.Count) return;
        Tape.Apply(Position++, state);
    }
}
