namespace Quorrelby.Runtime.Core;

/// <summary>
/// A tiny random sequence for the runtime's own effects (particle spread, shake phases): cheap, allocation-free
/// and independent of the game's shared random source, so effects never change what the game draws.
/// </summary>
internal struct XorShift32(uint seed)
{
    uint _state = seed == 0 ? 1u : seed;

    public readonly bool IsSeeded => _state != 0;

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
