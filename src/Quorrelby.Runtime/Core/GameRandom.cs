namespace Quorrelby.Runtime.Core;

/// <summary>
/// The game's shared random source (xorshift128, seedable). An int range excludes its upper bound; a float
/// range includes both bounds.
/// </summary>
public sealed class GameRandom
{
    uint _x, _y, _z, _w;

    public GameRandom() : this(Environment.TickCount) { }

    public GameRandom(int seed) => InitState(seed);

    public void InitState(int seed)
    {
        // Spread the seed over the four words so neighbouring seeds give unrelated sequences.
        uint s = (uint)seed;
        _x = SplitMix(ref s);
        _y = SplitMix(ref s);
        _z = SplitMix(ref s);
        _w = SplitMix(ref s);
        if ((_x | _y | _z | _w) == 0) _w = 1;
    }

    static uint SplitMix(ref uint s)
    {
        uint z = s += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    /// <summary>
    /// A generator of its own, derived from this one's state and <paramref name="salt"/> without drawing from it:
    /// for randomness that must not shift what the shared sequence gives the game (the look of a menu).
    /// </summary>
    public GameRandom Split(int salt)
    {
        uint s = _x ^ (_y * 31u) ^ (_z * 131u) ^ (_w * 1031u) ^ (uint)salt * 0x9E3779B9u;
        return new GameRandom((int)SplitMix(ref s));
    }

    uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>Uniform in [0, 1], both bounds included.</summary>
    public float Value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>Uniform int in [min, max); returns <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    /// <summary>Uniform float in [min, max], both bounds included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>True with probability <paramref name="p"/>: a uniform value in [0, 1] at most p.</summary>
    public bool Chance(float p) => Value <= p && p > 0f;

    /// <summary>A point uniformly inside the unit circle.</summary>
    public System.Numerics.Vector2 InsideUnitCircle()
    {
        float angle = Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(Value);
        return new System.Numerics.Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    /// <summary>In place, front to back: element i is swapped with a random element from i to the end.</summary>
    public void Shuffle<T>(IList<T> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int j = Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
