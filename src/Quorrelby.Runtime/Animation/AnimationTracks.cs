using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Runtime.Animation;

public readonly record struct Keyframe<T>(float Time, T Value);

/// <summary>
/// One animated property of a state, on the animator's object or on a child found by <see cref="Path"/>
/// ("Glow", "Body/Eyes"). Keys are in seconds from the start of the state; before the first key the first
/// value holds, after the last key the last value holds.
/// </summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path) => Path = path ?? "";

    /// <summary>Child path from the animator's object; empty for the object itself.</summary>
    public string Path { get; }

    /// <summary>What this track drives on <paramref name="obj"/>, or null when the object lacks it.</summary>
    internal abstract object? Resolve(SceneObject obj);

    internal abstract void Apply(object target, float time);

    /// <summary>What the track needs on its object, for the message when it is missing.</summary>
    internal abstract string Needs { get; }

    /// <summary>Index of the last key at or before <paramref name="time"/>, -1 before the first.</summary>
    protected static int KeyBefore<T>(Keyframe<T>[] keys, float time)
    {
        int lo = 0, hi = keys.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                found = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return found;
    }

    protected static Keyframe<T>[] Sorted<T>(Keyframe<T>[] keys)
    {
        if (keys == null || keys.Length == 0) throw new ArgumentException("an animation track needs at least one key");
        var copy = (Keyframe<T>[])keys.Clone();
        Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
        return copy;
    }
}

/// <summary>A track whose values blend linearly between keys.</summary>
public abstract class BlendedTrack<T> : AnimationTrack
{
    readonly Keyframe<T>[] _keys;

    protected BlendedTrack(string path, Keyframe<T>[] keys) : base(path) => _keys = Sorted(keys);

    public ReadOnlySpan<Keyframe<T>> Keys => _keys;

    protected abstract T Blend(T a, T b, float t);

    protected T Sample(float time)
    {
        int i = KeyBefore(_keys, time);
        if (i < 0) return _keys[0].Value;
        if (i == _keys.Length - 1) return _keys[i].Value;
        var a = _keys[i];
        var b = _keys[i + 1];
        float span = b.Time - a.Time;
        return span <= 0f ? b.Value : Blend(a.Value, b.Value, (time - a.Time) / span);
    }
}

/// <summary>Swaps the sprite of a sprite renderer at each key (frame by frame, no blending).</summary>
public sealed class SpriteFrameTrack : AnimationTrack
{
    readonly Keyframe<Sprite?>[] _keys;

    public SpriteFrameTrack(string path, params Keyframe<Sprite?>[] keys) : base(path) => _keys = Sorted(keys);

    public int FrameCount => _keys.Length;

    /// <summary>The sprite of the <paramref name="index"/>th key, in time order (none clears the renderer's sprite).</summary>
    public Sprite? FrameAt(int index) => _keys[index].Value;

    /// <summary>Frames of equal length, starting at time 0.</summary>
    public static SpriteFrameTrack Evenly(string path, float frameSeconds, params Sprite[] frames)
    {
        var keys = new Keyframe<Sprite?>[frames.Length];
        for (int i = 0; i < frames.Length; i++) keys[i] = new Keyframe<Sprite?>(i * frameSeconds, frames[i]);
        return new SpriteFrameTrack(path, keys);
    }

    internal override string Needs => nameof(SpriteRenderer);

    internal override object? Resolve(SceneObject obj) => obj.GetComponent<SpriteRenderer>();

    internal override void Apply(object target, float time)
    {
        int i = KeyBefore(_keys, time);
        ((SpriteRenderer)target).Sprite = _keys[Math.Max(i, 0)].Value;
    }
}

public sealed class ScaleTrack(string path, params Keyframe<Vector3>[] keys) : BlendedTrack<Vector3>(path, keys)
{
    protected override Vector3 Blend(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    internal override string Needs => nameof(Transform);

    internal override object? Resolve(SceneObject obj) => obj.Transform;

    internal override void Apply(object target, float time) => ((Transform)target).LocalScale = Sample(time);
}

/// <summary>Moves the object relative to its parent (its local position).</summary>
public sealed class PositionTrack(string path, params Keyframe<Vector3>[] keys) : BlendedTrack<Vector3>(path, keys)
{
    protected override Vector3 Blend(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    internal override string Needs => nameof(Transform);

    internal override object? Resolve(SceneObject obj) => obj.Transform;

    internal override void Apply(object target, float time) => ((Transform)target).LocalPosition = Sample(time);
}

/// <summary>Turns the object about z, in degrees relative to its parent.</summary>
public sealed class RotationTrack(string path, params Keyframe<float>[] keys) : BlendedTrack<float>(path, keys)
{
    protected override float Blend(float a, float b, float t) => a + (b - a) * t;

    internal override string Needs => nameof(Transform);

    internal override object? Resolve(SceneObject obj) => obj.Transform;

    internal override void Apply(object target, float time) => ((Transform)target).LocalRotationZ = Sample(time);
}

/// <summary>Drives the whole colour, alpha included, of a sprite renderer or another animated colour.</summary>
public sealed class ColorTrack(string path, params Keyframe<Color>[] keys) : BlendedTrack<Color>(path, keys)
{
    protected override Color Blend(Color a, Color b, float t) => Color.Lerp(a, b, t);

    internal override string Needs => nameof(IAnimatedColor);

    internal override object? Resolve(SceneObject obj) => obj.GetComponent<IAnimatedColor>();

    internal override void Apply(object target, float time) => ((IAnimatedColor)target).Color = Sample(time);
}

/// <summary>Drives only the alpha of a colour, leaving its red, green and blue alone.</summary>
public sealed class AlphaTrack(string path, params Keyframe<float>[] keys) : BlendedTrack<float>(path, keys)
{
    protected override float Blend(float a, float b, float t) => a + (b - a) * t;

    internal override string Needs => nameof(IAnimatedColor);

    internal override object? Resolve(SceneObject obj) => obj.GetComponent<IAnimatedColor>();

    internal override void Apply(object target, float time)
    {
        var c = (IAnimatedColor)target;
        c.Color = c.Color.WithAlpha(Sample(time));
    }
}
