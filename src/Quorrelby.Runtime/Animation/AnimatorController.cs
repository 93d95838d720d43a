namespace Quorrelby.Runtime.Animation;

public enum AnimatorParameterType { Bool, Int, Float, Trigger }

public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);

/// <summary>
/// An animation controller asset: parameters, and layers of named states joined by transitions. It is shared by
/// every object that uses it (templates and their copies alike); each <see cref="Animator"/> keeps its own
/// current state, time and parameter values. Built in code by the game's content; checked when first played,
/// so a transition naming a missing state or parameter fails loudly with both names.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorParameter> _parameters = new();
    readonly List<AnimatorLayer> _layers = new();
    CompiledController? _compiled;

    public AnimatorController(string name)
    {
        Name = name;
        _layers.Add(new AnimatorLayer(this, "Base Layer"));
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorLayer BaseLayer => _layers[0];

    public AnimatorLayer AddLayer(string name)
    {
        var layer = new AnimatorLayer(this, name);
        _layers.Add(layer);
        Changed();
        return layer;
    }

    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1 : 0);

    public AnimatorController AddInt(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);

    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0);

    AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"controller '{Name}': a parameter needs a name");
        foreach (var p in _parameters)
            if (p.Name == name) throw new ArgumentException($"controller '{Name}': parameter '{name}' is defined twice");
        _parameters.Add(new AnimatorParameter(name, type, value));
        Changed();
        return this;
    }

    /// <summary>A state on the base layer; the first state of a layer is where it starts.</summary>
    public AnimatorState AddState(string name, float length, bool loop = false) => BaseLayer.AddState(name, length, loop);

    /// <summary>Checks every transition's state and parameter names now, as content loading wants, rather than at first play.</summary>
    public void Validate() => _ = Compiled;

    public override string ToString() => Name;

    internal void Changed() => _compiled = null;

    internal CompiledController Compiled => _compiled ??= new CompiledController(this);
}

/// <summary>One state machine of a controller; layers run side by side, each in its own state.</summary>
public sealed class AnimatorLayer
{
    readonly AnimatorController _controller;
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorTransition> _anyState = new();

    internal AnimatorLayer(AnimatorController controller, string name)
    {
        _controller = controller;
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions checked from whatever state the layer is in, before that state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>Where the layer starts: the first state added, unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, float length, bool loop = false)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"controller '{_controller.Name}': a state needs a name");
        foreach (var s in _states)
            if (s.Name == name) throw new ArgumentException($"controller '{_controller.Name}': state '{name}' is defined twice on layer '{Name}'");
        var state = new AnimatorState(_controller, name, length, loop);
        _states.Add(state);
        DefaultState ??= state;
        _controller.Changed();
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(_controller, null, to);
        _anyState.Add(t);
        _controller.Changed();
        return t;
    }
}
