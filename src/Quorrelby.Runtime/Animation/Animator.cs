using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Runs on scaled time: freezes while the time scale is 0.</summary>
    Normal,

    /// <summary>Runs on real time: keeps playing through a pause.</summary>
    UnscaledTime,
}

/// <summary>What a layer is playing: the state, how far in, and how long it is.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: each layer sits in one state, advances it by the
/// frame's time, raises its events, follows its transitions and writes its tracks. It runs at the start of the
/// late-update phase, so the game's updates have set parameters and the game's late updates see the pose.
/// The controller is shared; state, time and parameters are this animator's own, start afresh for every
/// copy, and reset when the animator or its object is switched off (unless <see cref="KeepStateOnDisable"/>).
/// Play takes effect at once: the current state's name and length can be read right after it.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class Animator : Behaviour
{
    struct LayerRun
    {
        public int State;
        public float Time;
        /// <summary>Events exactly at the time a state was entered still fire on its first step.</summary>
        public bool FromEntry;
    }

    AnimatorController? _controller;
    [NotCopied] CompiledController? _bound;
    [NotCopied] LayerRun[] _layers = Array.Empty<LayerRun>();
    [NotCopied] float[] _values = Array.Empty<float>();
    [NotCopied] object?[] _targets = Array.Empty<object?>();
    [NotCopied] CompiledController? _targetsFor;
    [NotCopied] int _generation;
    [NotCopied] HashSet<string>? _reported;
    [NotCopied] bool _reportedLayer;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _bound = null;
            if (IsActiveAndEnabled) Bind(); // a broken controller is named here, where it was given
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Playback rate of every layer; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    public bool KeepStateOnDisable { get; set; }

    public int LayerCount => Bind() ? _layers.Length : 0;

    // ---- playing ----

    /// <summary>
    /// Switches <paramref name="layer"/> (-1: the first layer that has the state) to <paramref name="stateName"/> from
    /// <paramref name="normalizedTime"/>. Without a time, playing the state the layer is already in lets it go on,
    /// and any other state starts from its beginning.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        if (!Bind()) return;
        if (layer == -1)
        {
            layer = 0;
            for (int i = 0; i < _layers.Length; i++)
                if (_bound!.Layers[i].StateIndex.ContainsKey(stateName))
                {
                    layer = i;
                    break;
                }
        }
        if (!CheckLayer(layer)) return;
        var compiled = _bound!.Layers[layer];
        if (!compiled.StateIndex.TryGetValue(stateName, out int state))
        {
            if (FirstReport(stateName)) Report($"controller '{_controller!.Name}' has no state '{stateName}' on layer '{compiled.Name}'");
            return;
        }
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (_layers[layer].State == state) return;
            normalizedTime = 0f;
        }
        if (float.IsNaN(normalizedTime)) normalizedTime = 0f;
        Enter(layer, state, normalizedTime);
        Apply(layer);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        if (!Bind() || !CheckLayer(layer) || _layers[layer].State < 0) return new AnimatorStateInfo("", 0f, 0f, false);
        var run = _layers[layer];
        var s = _bound!.Layers[layer].States[run.State];
        return new AnimatorStateInfo(s.Name, run.Time / s.Span, s.Length, s.Loop);
    }

    public bool HasState(string stateName, int layer = 0) =>
        Bind() && (uint)layer < (uint)_layers.Length && _bound!.Layers[layer].StateIndex.ContainsKey(stateName);

    // ---- parameters ----

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    /// <summary>Raises a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public bool HasParameter(string name) => Bind() && _bound!.ParameterIndex.ContainsKey(name);

    void Set(string name, AnimatorParameterType type, float value)
    {
        int i = Parameter(name, type);
        if (i >= 0) _values[i] = value;
    }

    float Get(string name, AnimatorParameterType type)
    {
        int i = Parameter(name, type);
        return i >= 0 ? _values[i] : 0f;
    }

    int Parameter(string name, AnimatorParameterType type)
    {
        if (!Bind()) return -1;
        if (!_bound!.ParameterIndex.TryGetValue(name, out int i))
        {
            if (FirstReport(name)) Report($"controller '{_controller!.Name}' has no parameter '{name}'");
            return -1;
        }
        var actual = _bound.Parameters[i].Type;
        if (actual != type)
        {
            if (FirstReport(name)) Report($"parameter '{name}' of controller '{_controller!.Name}' is a {actual}, not a {type}");
            return -1;
        }
        return i;
    }

    // ---- the frame ----

    protected override void OnEnable() => Bind();

    protected override void OnDisable()
    {
        if (!KeepStateOnDisable) _bound = null;
    }

    protected override void LateUpdate()
    {
        float dt = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        if (dt <= 0f || !Bind()) return;
        for (int layer = 0; layer < _layers.Length; layer++) Step(layer, dt);
    }

    void Step(int layer, float dt)
    {
        int state = _layers[layer].State;
        if (state < 0) return;
        var layerData = _bound!.Layers[layer];
        var s = layerData.States[state];
        float from = _layers[layer].Time;
        if (!Advance(layer, s, dt * s.Speed)) return; // an event switched the state itself
        float to = _layers[layer].Time;

        var taken = Choose(layerData, state, s, from / s.Span, to / s.Span, out float exitPoint);
        if (taken != null)
        {
            Apply(layer); // the state's last pose, so a short state always shows its end
            // Time past the exit point carries into the next state, so chains of states keep their rhythm.
            float carry = taken.HasExitTime && s.Speed > 0f ? Math.Max(0f, to - exitPoint * s.Span) / s.Speed : 0f;
            Consume(taken);
            Enter(layer, taken.To, taken.Offset);
            var next = layerData.States[taken.To];
            if (carry > 0f && !Advance(layer, next, carry * next.Speed)) return;
        }
        Apply(layer);
    }

    CompiledTransition? Choose(CompiledLayer layer, int state, CompiledState s, float fromNorm, float toNorm, out float exitPoint)
    {
        for (int i = 0; i < layer.AnyState.Length; i++)
        {
            var t = layer.AnyState[i];
            if (t.To == state && !t.CanTransitionToSelf) continue;
            if (Ready(t, s, fromNorm, toNorm, out exitPoint)) return t;
        }
        for (int i = 0; i < s.Transitions.Length; i++)
            if (Ready(s.Transitions[i], s, fromNorm, toNorm, out exitPoint)) return s.Transitions[i];
        exitPoint = 0f;
        return null;
    }

    bool Ready(CompiledTransition t, CompiledState s, float fromNorm, float toNorm, out float exitPoint)
    {
        exitPoint = toNorm;
        if (t.HasExitTime)
        {
            if (s.Loop)
            {
                // Each loop passes the exit time once; the transition may go at any of those passes.
                float k = MathF.Max(0f, MathF.Floor(toNorm - t.ExitTime));
                exitPoint = t.ExitTime + k;
                if (exitPoint > toNorm || exitPoint <= fromNorm) return false;
            }
            else
            {
                if (toNorm < t.ExitTime) return false;
                exitPoint = MathF.Max(t.ExitTime, fromNorm);
            }
        }
        for (int i = 0; i < t.Conditions.Length; i++)
        {
            var c = t.Conditions[i];
            float v = _values[c.Parameter];
            bool holds = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equal => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!holds) return false;
        }
        return true;
    }

    void Consume(CompiledTransition t)
    {
        for (int i = 0; i < t.Conditions.Length; i++)
        {
            int p = t.Conditions[i].Parameter;
            if (_bound!.Parameters[p].Type == AnimatorParameterType.Trigger) _values[p] = 0f;
        }
    }

    /// <summary>Moves the layer's time on, raising the events passed; false when an event played another state.</summary>
    bool Advance(int layer, CompiledState s, float dt)
    {
        ref var run = ref _layers[layer];
        float a = run.Time;
        float b = a + dt;
        bool fromEntry = run.FromEntry;
        run.Time = b;
        run.FromEntry = false;
        if (s.Events.Length == 0) return true;

        int generation = _generation;
        if (!s.Loop) return Fire(s, a, MathF.Min(b, s.Length), fromEntry, generation);

        float cycle = MathF.Floor(a / s.Span) * s.Span;
        float pos = a - cycle;
        float end = b - cycle;
        for (int guard = 0; guard < 64; guard++)
        {
            if (end <= s.Span) return Fire(s, pos, end, fromEntry, generation);
            if (!Fire(s, pos, s.Span, fromEntry, generation)) return false;
            pos = 0f;
            end -= s.Span;
            fromEntry = true; // a new loop starts with its time-0 events
        }
        return true;
    }

    bool Fire(CompiledState s, float from, float to, bool includeFrom, int generation)
    {
        var events = s.Events;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.Time > to) break;
            if (e.Time < from || (e.Time == from && !includeFrom)) continue;
            try
            {
                e.Call(this);
            }
            catch (Exception ex)
            {
                World.ReportException(this, ex);
            }
            if (_generation != generation || _bound == null) return false;
        }
        return true;
    }

    void Enter(int layer, int state, float normalizedTime)
    {
        var s = _bound!.Layers[layer].States[state];
        _layers[layer] = new LayerRun { State = state, Time = normalizedTime * s.Span, FromEntry = true };
        _generation++;
    }

    void Apply(int layer)
    {
        ref var run = ref _layers[layer];
        if (run.State < 0) return;
        var s = _bound!.Layers[layer].States[run.State];
        if (s.TrackCount == 0) return;
        float t = s.Loop ? run.Time % s.Span : MathF.Min(run.Time, s.Length);
        if (t < 0f) t = 0f;
        for (int i = 0; i < s.TrackCount; i++)
        {
            int k = s.FirstTrack + i;
            var target = _targets[k];
            if (target != null) _bound.Tracks[k].Apply(target, t);
        }
    }

    // ---- binding ----

    /// <summary>Makes sure the animator plays the current version of its controller; false without one.</summary>
    bool Bind()
    {
        if (_controller == null) return false;
        var compiled = _controller.Compiled;
        if (_bound == compiled) return true;
        _bound = compiled;
        // A pooled copy switched off and on binds again: reuse its arrays, every entry is set anew below.
        if (_values.Length != compiled.Parameters.Length) _values = new float[compiled.Parameters.Length];
        for (int i = 0; i < _values.Length; i++) _values[i] = compiled.Parameters[i].DefaultValue;
        if (_layers.Length != compiled.Layers.Length) _layers = new LayerRun[compiled.Layers.Length];
        if (_targetsFor != compiled) ResolveTargets(compiled);
        for (int i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new LayerRun { State = -1 };
            int start = compiled.Layers[i].DefaultState;
            if (start >= 0)
            {
                Enter(i, start, 0f);
                Apply(i);
            }
        }
        return true;
    }

    void ResolveTargets(CompiledController compiled)
    {
        _targetsFor = compiled;
        _targets = new object?[compiled.Tracks.Length];
        for (int i = 0; i < _targets.Length; i++)
        {
            var track = compiled.Tracks[i];
            var obj = track.Path.Length == 0 ? SceneObject : SceneObject.Transform.Find(track.Path)?.SceneObject;
            _targets[i] = obj == null ? null : track.Resolve(obj);
            if (_targets[i] == null)
                Report($"controller '{_controller!.Name}' animates '{(track.Path.Length == 0 ? SceneObject.Name : track.Path)}', which has no {track.Needs}");
        }
    }

    bool CheckLayer(int layer)
    {
        if ((uint)layer < (uint)_layers.Length) return true;
        if (!_reportedLayer) Report($"controller '{_controller!.Name}' has no layer {layer}");
        _reportedLayer = true;
        return false;
    }

    /// <summary>Authoring faults are named once per animator, not every frame they recur.</summary>
    bool FirstReport(string key)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        return _reported.Add(key);
    }

    void Report(string message) => Log.Warning($"animator on '{SceneObject.Name}': {message}");
}
