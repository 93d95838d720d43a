namespace Quorrelby.Runtime.Animation;

/// <summary>A moment in a state that calls one of the game's operations, by name for the authors' sake.</summary>
public sealed record AnimationEvent(float Time, string Name, Action<Animator> Call);

/// <summary>
/// A named state of a controller: a length in seconds, whether it loops, the properties it animates, the events
/// it raises and the transitions that leave it.
/// </summary>
public sealed class AnimatorState
{
    readonly AnimatorController _controller;
    readonly List<AnimationTrack> _tracks = new();
    readonly List<AnimationEvent> _events = new();
    readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(AnimatorController controller, string name, float length, bool loop)
    {
        if (!(length >= 0f) || float.IsInfinity(length))
            throw new ArgumentException($"controller '{controller.Name}': state '{name}' has length {length}");
        _controller = controller;
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one play-through at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Playback rate of this state, times the animator's speed.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    public IReadOnlyList<AnimationEvent> Events => _events;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorState Track(AnimationTrack track)
    {
        _tracks.Add(track ?? throw new ArgumentNullException(nameof(track)));
        _controller.Changed();
        return this;
    }

    /// <summary>Calls <paramref name="call"/> when the state's time passes <paramref name="time"/> seconds (each loop).</summary>
    public AnimatorState Event(float time, string name, Action<Animator> call)
    {
        if (!(time >= 0f && time <= Length))
            throw new ArgumentException($"controller '{_controller.Name}': event '{name}' at {time} s lies outside state '{Name}' ({Length} s)");
        _events.Add(new AnimationEvent(time, name, call ?? throw new ArgumentNullException(nameof(call))));
        _controller.Changed();
        return this;
    }

    public AnimatorTransition TransitionTo(string to)
    {
        var t = new AnimatorTransition(_controller, Name, to);
        _transitions.Add(t);
        _controller.Changed();
        return t;
    }

    public override string ToString() => Name;
}

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equal, NotEqual }

/// <summary>One test on a parameter: If/IfNot for bools and triggers, the comparisons for ints and floats.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A way out of a state (or of any state): taken when all its conditions hold and, with an exit time, once the
/// state's normalised time reaches it (each loop, for a looping state). Triggers it tests are used up.
/// </summary>
public sealed class AnimatorTransition
{
    readonly AnimatorController _controller;
    readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, string? from, string to)
    {
        _controller = controller;
        From = from;
        To = to ?? throw new ArgumentNullException(nameof(to));
    }

    /// <summary>The state left, or null for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }

    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the state at which the transition may be taken (1: at its end).</summary>
    public float ExitTime { get; private set; } = 1f;

    /// <summary>Normalised time the destination starts from.</summary>
    public float Offset { get; set; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Taken once the state has played to <paramref name="normalizedTime"/> (and the conditions hold).</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        if (!(normalizedTime >= 0f)) throw new ArgumentException($"controller '{_controller.Name}': exit time {normalizedTime}");
        HasExitTime = true;
        ExitTime = normalizedTime;
        _controller.Changed();
        return this;
    }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        _controller.Changed();
        return this;
    }

    public AnimatorTransition WhenTrue(string parameter) => When(parameter, AnimatorConditionMode.If);

    public AnimatorTransition WhenFalse(string parameter) => When(parameter, AnimatorConditionMode.IfNot);
}
