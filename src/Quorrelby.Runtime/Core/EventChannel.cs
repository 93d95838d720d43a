namespace Quorrelby.Runtime.Core;

/// <summary>
/// A channel without argument. Wired listeners (declared with a scene's data) run first, in declared order,
/// then code listeners in the order they were added. A code listener is its owner and operation: adding the same
/// one twice makes it run twice; removing takes every copy away, also when the delegate was built anew; wired
/// listeners are never removed. Changes made during a raise take effect from the next raise.
/// </summary>
public sealed class EventChannel : IInstantiateCopy
{
    // Copy-on-write arrays: a raise walks the array it started with, so changes meanwhile wait for the next one.
    Action[] _wired = [];
    Action[] _code = [];

    public int WiredCount => _wired.Length;

    public int ListenerCount => _code.Length;

    /// <summary>Declares a listener as a scene's data would; it survives every removal.</summary>
    public void AddWiredListener(Action operation) => _wired = ChannelArrays.Append(_wired, operation);

    public void AddListener(Action listener) => _code = ChannelArrays.Append(_code, listener);

    public void RemoveListener(Action listener) => _code = ChannelArrays.RemoveAll(_code, listener);

    public void RemoveAllListeners() => _code = [];

    public void Invoke()
    {
        var wired = _wired;
        for (int i = 0; i < wired.Length; i++) wired[i]();
        var code = _code;
        for (int i = 0; i < code.Length; i++) code[i]();
    }

    object IInstantiateCopy.CopyForInstance(IReferenceMap map) =>
        new EventChannel { _wired = ChannelArrays.Rebind(_wired, map) };
}

/// <summary>
/// A channel with one argument; the same rules as <see cref="EventChannel"/>. A wired operation may take the
/// channel's argument, a fixed argument stored with the wiring, or none.
/// </summary>
public abstract class EventChannel<T> : IInstantiateCopy
{
    readonly struct Wired(Delegate call, bool fixedArgument, T argument)
    {
        public readonly Delegate Call = call;
        public readonly bool FixedArgument = fixedArgument;
        public readonly T Argument = argument;
    }

    Wired[] _wired = [];
    Action<T>[] _code = [];

    public int WiredCount => _wired.Length;

    public int ListenerCount => _code.Length;

    /// <summary>Wires an operation that receives the channel's argument.</summary>
    public void AddWiredListener(Action<T> operation) => Wire(operation, false, default!);

    /// <summary>Wires an operation with a fixed argument stored with the wiring.</summary>
    public void AddWiredListener(Action<T> operation, T fixedArgument) => Wire(operation, true, fixedArgument);

    /// <summary>Wires an operation that takes no argument.</summary>
    public void AddWiredListener(Action operation) => Wire(operation, true, default!);

    void Wire(Delegate operation, bool fixedArgument, T argument)
    {
        ArgumentNullException.ThrowIfNull(operation);
        _wired = [.. _wired, new Wired(operation, fixedArgument, argument)];
    }

    public void AddListener(Action<T> listener) => _code = ChannelArrays.Append(_code, listener);

    public void RemoveListener(Action<T> listener) => _code = ChannelArrays.RemoveAll(_code, listener);

    public void RemoveAllListeners() => _code = [];

    public void Invoke(T value)
    {
        var wired = _wired;
        for (int i = 0; i < wired.Length; i++)
        {
            ref readonly var w = ref wired[i];
            if (w.Call is Action<T> withArg) withArg(w.FixedArgument ? w.Argument : value);
            else ((Action)w.Call)();
        }
        var code = _code;
        for (int i = 0; i < code.Length; i++) code[i](value);
    }

    object IInstantiateCopy.CopyForInstance(IReferenceMap map)
    {
        // A copy of the same channel type: the wiring comes along, pointed at the copied objects; code listeners do not.
        var copy = (EventChannel<T>)MemberwiseClone();
        copy._code = [];
        copy._wired = new Wired[_wired.Length];
        for (int i = 0; i < _wired.Length; i++)
            copy._wired[i] = new Wired(ChannelArrays.Rebind(_wired[i].Call, map), _wired[i].FixedArgument, _wired[i].Argument);
        return copy;
    }
}

/// <summary>A channel with one int argument (a number, an amount, a count).</summary>
public sealed class EventChannelInt : EventChannel<int>;

internal static class ChannelArrays
{
    public static T[] Append<T>(T[] items, T item) where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(item);
        var next = new T[items.Length + 1];
        items.CopyTo(next, 0);
        next[^1] = item;
        return next;
    }

    /// <summary>Removes every listener equal to <paramref name="item"/>: same owner, same operation.</summary>
    public static T[] RemoveAll<T>(T[] items, T item) where T : Delegate
    {
        int keep = 0;
        foreach (var x in items)
            if (!x.Equals(item)) keep++;
        if (keep == items.Length) return items;
        var next = new T[keep];
        int w = 0;
        foreach (var x in items)
            if (!x.Equals(item)) next[w++] = x;
        return next;
    }

    public static Action[] Rebind(Action[] items, IReferenceMap map)
    {
        var next = new Action[items.Length];
        for (int i = 0; i < items.Length; i++) next[i] = (Action)Rebind(items[i], map);
        return next;
    }

    /// <summary>A wired operation of an object inside a copied hierarchy points at the copy's object.</summary>
    public static Delegate Rebind(Delegate d, IReferenceMap map)
    {
        if (d.Target == null) return d;
        var target = map.Map(d.Target);
        return ReferenceEquals(target, d.Target) ? d : Delegate.CreateDelegate(d.GetType(), target, d.Method);
    }
}
