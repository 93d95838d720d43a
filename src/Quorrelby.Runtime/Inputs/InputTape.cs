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
/// <see cref="TapeInput"/>. Frames are kept in chunks that are never moved or rewritten once filled, so taping a
/// long run copies nothing and a copy of the tape up to a frame shares them. Fingers are kept in a list of their
/// own, as few frames have any.
/// </summary>
public sealed class InputTape
{
    /// <summary>Frames per chunk: a chunk stays below the large-object heap's size.</summary>
    const int ChunkFrames = 1024;

    /// <summary>Keys fit one word of bits; a key enum that outgrows it must change the tape too.</summary>
    public static readonly int KeyCount = InputState.KeyCount;

    readonly List<InputFrame[]> _chunks = new();
    // Empty chunks made ahead of the frames that will fill them (see Reserve).
    readonly Queue<InputFrame[]> _ahead = new();
    // Frames of the last chunk that belong to this tape; a shared chunk may hold more of another tape's.
    int _count;
    // Set when the last chunk is another tape's too, partly filled: the next frame starts a chunk of its own.
    bool _lastShared;

    public InputTape() { }

    public InputTape(int capacity) => _chunks.Capacity = Math.Max(4, capacity / ChunkFrames + 1);

    public List<(int id, Vector2 position)> Touches { get; } = new();

    public int Count => _count;

    public ref readonly InputFrame this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"frame {index} of {_count}");
            return ref _chunks[index / ChunkFrames][index % ChunkFrames];
        }
    }

    public void Add(in InputFrame frame)
    {
        int slot = _count % ChunkFrames;
        if (slot == 0 || _lastShared)
        {
            var chunk = _ahead.Count > 0 ? _ahead.Dequeue() : new InputFrame[ChunkFrames];
            if (_lastShared && slot != 0)
            {
                // The copy keeps the old chunk as it was; this tape goes on in its own.
                Array.Copy(_chunks[^1], chunk, slot);
                _chunks[^1] = chunk;
            }
            else
            {
                _chunks.Add(chunk);
            }
            _lastShared = false;
        }
        _chunks[^1][slot] = frame;
        _count++;
    }

    /// <summary>
    /// Makes room now for the next <paramref name="frames"/> frames, so that taping them allocates nothing: a stage's
    /// start reserves its play while the level screen shows.
    /// </summary>
    public void Reserve(int frames)
    {
        int slot = _count % ChunkFrames;
        int room = (slot == 0 || _lastShared ? 0 : ChunkFrames - slot) + _ahead.Count * ChunkFrames;
        while (room < frames)
        {
            _ahead.Enqueue(new InputFrame[ChunkFrames]);
            room += ChunkFrames;
        }
        _chunks.EnsureCapacity(_chunks.Count + _ahead.Count + 1);
    }

    /// <summary>Empties the tape; chunks a copy still holds stay with it, and this tape takes new ones.</summary>
    public void Clear()
    {
        _chunks.Clear();
        Touches.Clear();
        _count = 0;
        _lastShared = false;
    }

    /// <summary>
    /// The first <paramref name="frames"/> frames as a tape of their own (the span up to a moment worth keeping), made
    /// without copying frames: filled chunks are shared, and neither tape writes into the other's frames after this.
    /// </summary>
    public InputTape Prefix(int frames)
    {
        frames = Math.Clamp(frames, 0, _count);
        var copy = new InputTape();
        int chunks = (frames + ChunkFrames - 1) / ChunkFrames;
        for (int i = 0; i < chunks; i++) copy._chunks.Add(_chunks[i]);
        copy._count = frames;
        // This tape writes only past the copy's end; the copy, should it grow, starts a chunk of its own first.
        copy._lastShared = frames % ChunkFrames != 0;
        int touches = frames == 0 ? 0 : this[frames - 1].FirstTouch + this[frames - 1].TouchCount;
        for (int i = 0; i < touches; i++) copy.Touches.Add(Touches[i]);
        return copy;
    }

    internal void Capture(InputState state, float delta) => Add(Read(state, delta, Touches));

    /// <summary>The state as one frame; its fingers are added to <paramref name="touches"/>.</summary>
    internal static InputFrame Read(InputState state, float delta, List<(int id, Vector2 position)> touches)
    {
        var f = new InputFrame
        {
            Delta = delta,
            Pointer = state.PointerPosition,
            Stick = state.Stick,
            ScreenWidth = (short)Math.Min(state.ScreenWidth, short.MaxValue),
            ScreenHeight = (short)Math.Min(state.ScreenHeight, short.MaxValue),
            TouchCount = (byte)state.TouchCount,
            FirstTouch = touches.Count,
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
        for (int i = 0; i < state.TouchCount; i++) touches.Add((state.touchIds[i], state.touchPositions[i]));
        return f;
    }

    internal void Apply(int index, InputState state)
    {
        ref readonly var f = ref this[index];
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

    /// <summary>The frames since <see cref="Begin"/>; one tape serves every span, so play allocates nothing once it has grown.</summary>
    public InputTape Tape { get; } = new(1 << 12);

    public bool Recording { get; set; }

    /// <summary>Starts the tape afresh; the frames sampled from now on go on it.</summary>
    public void Begin()
    {
        Tape.Clear();
        Recording = true;
    }

    // The state the last sample left, kept whether or not the tape runs: a recorded span starts from it.
    InputFrame _last;
    readonly List<(int id, Vector2 position)> _lastTouches = new(InputState.MaxTouches);

    void IInputSource.Sample(InputState state, int frame)
    {
        Inner?.Sample(state, frame);
        float delta = world.Time.UnscaledDeltaTime;
        if (Recording) Tape.Capture(state, delta);
        _lastTouches.Clear();
        _last = InputTape.Read(state, delta, _lastTouches);
    }

    /// <summary>A one-frame tape of the state the last sample left.</summary>
    public InputTape LastSample()
    {
        var tape = new InputTape();
        tape.Touches.AddRange(_lastTouches);
        tape.Add(_last);
        return tape;
    }
}

/// <summary>Plays a tape back, one frame of it per sample, from <see cref="Position"/> on.</summary>
public sealed class TapeInput(InputTape tape) : IInputSource
{
    public InputTape Tape { get; } = tape;

    public int Position { get; set; }

    public bool Finished => Position >= Tape.Count;

    /// <summary>The real time step of the frame the next sample gives.</summary>
    public float NextDelta => Tape[Position].Delta;

    /// <summary>The window size the frame the next sample gives was played in.</summary>
    public (int width, int height) NextScreen => (Tape[Position].ScreenWidth, Tape[Position].ScreenHeight);

    void IInputSource.Sample(InputState state, int frame)
    {
        if (Position >= Tape.Count) return;
        Tape.Apply(Position++, state);
    }
}
