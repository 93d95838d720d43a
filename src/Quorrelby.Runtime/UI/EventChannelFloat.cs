namespace Quorrelby.Runtime;

/// <summary>A channel with one float argument (a slider's value); the same rules as <see cref="EventChannel"/>.</summary>
public sealed class EventChannelFloat : IInstantiateCopy
{
    readonly struct Wired(Delegate call, bool fixedArgument, float argument)
    {
        public readonly Delegate Call = call;
        public readonly bool FixedArgument = fixedArgument;
        public readonly float Argument = argument;
    }

    Wired[] _wired = [];
    Action<float>[] _code = [];

    public int WiredCount => _wired.Length;

    public int ListenerCount => _code.Length;

    /// <summary>Wires an operation that receives the channel's argument.</summary>
    public void AddWiredListener(Action<float> operation) => _wired = [.. _wired, new Wired(Checked(operation), false, 0f)];

    /// <summary>Wires an operation with a fixed argument stored with the wiring.</summary>
    public void AddWiredListener(Action<float> operation, float fixedArgument) => _wired = [.. _wired, new Wired(Checked(operation), true, fixedArgument)];

    /// <summary>Wires an operation that takes no argument.</summary>
    public void AddWiredListener(Action operation) => _wired = [.. _wired, new Wired(Checked(operation), true, 0f)];

    public void AddListener(Action<float> listener) => _code = ChannelArrays.Append(_code, listener);

    public void RemoveListener(Action<float> listener) => _code = ChannelArrays.RemoveAll(_code, listener);

    public void RemoveAllListeners() => _code = [];

    public void Invoke(float value)
    {
        var wired = _wired;
        for (int i = 0; i < wired.Length; i++)
        {
            ref readonly var w = ref wired[i];
            if (w.Call is Action<float> withArg) withArg(w.FixedArgument ? w.Argument : value);
            else ((Action)w.Call)();
        }
        var code = _code;
        for (int i = 0; i < code.Length; i++) code[i](value);
    }

    static T Checked<T>(T operation) where T : Delegate => operation ?? throw new ArgumentNullException(nameof(operation));

    object IInstantiateCopy.CopyForInstance(IReferenceMap map)
    {
        var wired = new Wired[_wired.Length];
        for (int i = 0; i < wired.Length; i++)
            wired[i] = new Wired(ChannelArrays.Rebind(_wired[i].Call, map), _wired[i].FixedArgument, _wired[i].Argument);
        return new EventChannelFloat { _wired = wired };
    }
}
