namespace Quorrelby.Runtime.Inputs;

/// <summary>
/// Held, went-down and went-up flags of a set of buttons across samples. The physics step keeps its own copy
/// of the edges: a press is seen by the next physics step even when it came in a frame that ran none, and by
/// one step only when a frame runs several.
/// </summary>
internal sealed class EdgeTracker(int count)
{
    bool[] _held = new bool[count];
    bool[] _down = new bool[count];
    bool[] _up = new bool[count];
    bool[] _fixedDown = new bool[count];
    bool[] _fixedUp = new bool[count];

    public int Count => _held.Length;

    public void Grow(int count)
    {
        if (count <= _held.Length) return;
        Array.Resize(ref _held, count);
        Array.Resize(ref _down, count);
        Array.Resize(ref _up, count);
        Array.Resize(ref _fixedDown, count);
        Array.Resize(ref _fixedUp, count);
    }

    /// <summary>
    /// The level now, and whether a whole press and release came between the samples that the levels cannot show
    /// (a tap quicker than a frame): it counts as going down and coming up this frame, so no click is lost.
    /// </summary>
    public void Sample(int i, bool held, bool tapped = false)
    {
        bool was = _held[i];
        _held[i] = held;
        _down[i] = held && !was || tapped;
        _up[i] = !held && was || tapped;
        _fixedDown[i] |= _down[i];
        _fixedUp[i] |= _up[i];
    }

    public bool Held(int i) => _held[i];

    public bool Down(int i, bool inFixedStep) => inFixedStep ? _fixedDown[i] : _down[i];

    public bool Up(int i, bool inFixedStep) => inFixedStep ? _fixedUp[i] : _up[i];

    public void EndFixedStep()
    {
        Array.Clear(_fixedDown);
        Array.Clear(_fixedUp);
    }
}
