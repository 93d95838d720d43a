namespace Quorrelby.Runtime;

/// <summary>One key of a <see cref="Curve"/>: a value at a time, with the slopes arriving and leaving.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A curve of keys sorted by time. Between two keys it is the cubic Hermite spline of their values and
/// tangents; before the first key and after the last it holds that key's value. An infinite tangent makes the
/// segment a step that keeps the left key's value. An empty curve is 0 everywhere.
/// </summary>
public sealed class Curve
{
    readonly List<Keyframe> _keys = new();
    // Keys added without tangents follow their neighbours: their slopes are worked out again whenever a
    // neighbour arrives, so the curve is the same whatever order its keys were added in.
    readonly List<bool> _smooth = new();

    public Curve() { }

    public Curve(params Keyframe[] keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    public int Length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Adds a key in time order and returns its index; -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key) => Insert(key, smooth: false);

    /// <summary>Adds a key with a smooth tangent: the slope between its neighbours (flat at the ends).</summary>
    public int AddKey(float time, float value) => Insert(new Keyframe(time, value), smooth: true);

    int Insert(Keyframe key, bool smooth)
    {
        int i = 0;
        while (i < _keys.Count && _keys[i].Time < key.Time) i++;
        if (i < _keys.Count && _keys[i].Time == key.Time) return -1;
        _keys.Insert(i, key);
        _smooth.Insert(i, smooth);
        for (int j = Math.Max(0, i - 1); j <= Math.Min(_keys.Count - 1, i + 1); j++)
        {
            if (!_smooth[j]) continue;
            float slope = SmoothSlope(j);
            _keys[j] = _keys[j] with { InTangent = slope, OutTangent = slope };
        }
        return i;
    }

    float SmoothSlope(int i)
    {
        if (i == 0 || i == _keys.Count - 1) return 0f;
        var a = _keys[i - 1];
        var b = _keys[i + 1];
        float dt = b.Time - a.Time;
        return dt > 0f ? (b.Value - a.Value) / dt : 0f;
    }

    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[n - 1].Time) return _keys[n - 1].Value;

        // Binary search for the segment [lo, lo + 1] holding the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var k0 = _keys[lo];
        var k1 = _keys[hi];
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent)) return k0.Value;

        float dt = k1.Time - k0.Time;
        float t = (time - k0.Time) / dt;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * k0.Value + h10 * dt * k0.OutTangent + h01 * k1.Value + h11 * dt * k1.InTangent;
    }
}
