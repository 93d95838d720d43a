/*
 * Flattens an AnimatorController into arrays in which states, parameters and tracks are reached by
 * index instead of by name. The CompiledController constructor indexes the parameters, then builds
 * each layer, which indexes its states and resolves its transitions against both indexes. One
 * track list is passed through all the layers and becomes Tracks, of which each state holds a
 * range. A name that does not resolve throws out of the constructor, so
 * AnimatorController.Compiled caches nothing and the next access tries again.
 */
namespace Quorrelby.Runtime.Animation;

/// <summary>A controller with its names turned into indices, made once for all the animators that play it.</summary>
internal sealed class CompiledController
{
    public readonly AnimatorParameter[] Parameters;
    public readonly Dictionary<string, int> ParameterIndex = new(StringComparer.Ordinal);
    public readonly CompiledLayer[] Layers;
    public readonly AnimationTrack[] Tracks;

    public CompiledController(AnimatorController c)
    {
        Parameters = c.Parameters.ToArray();
        // Must be filled before the layers are built, because their transitions look up condition
        // parameters here.
        for (int i = 0; i < Parameters.Length; i++) ParameterIndex[Parameters[i].Name] = i;
        var tracks = new List<AnimationTrack>();
        Layers = new CompiledLayer[c.Layers.Count];
        for (int i = 0; i < Layers.Length; i++) Layers[i] = new CompiledLayer(c, this, c.Layers[i], tracks);
        Tracks = tracks.ToArray();
    }
}

internal sealed class CompiledLayer
{
    public readonly string Name;
    public readonly CompiledState[] States;
    public readonly Dictionary<string, int> StateIndex = new(StringComparer.Ordinal);
    public readonly CompiledTransition[] AnyState;
    /// <summary>
    /// Index into States, or -1 when the layer has no default state, as when it has no states.
    /// </summary>
    public readonly int DefaultState;

    public CompiledLayer(AnimatorController c, CompiledController cc, AnimatorLayer layer, List<AnimationTrack> tracks)
    {
        Name = layer.Name;
        States = new CompiledState[layer.States.Count];
        // All names are indexed before any transition is resolved, so a state may lead to one
        // added after it, or to itself.
        for (int i = 0; i < States.Length; i++) StateIndex[layer.States[i].Name] = i;
        for (int i = 0; i < States.Length; i++)
        {
            var s = layer.States[i];
            // The count is read before this state's tracks are appended, so it is where they
            // begin: if the first two states have 2 and 3 tracks, they start at 0 and 2, and the
            // next at 5.
            States[i] = new CompiledState(s, tracks.Count, Transitions(c, cc, s.Transitions));
            tracks.AddRange(s.Tracks);
        }
        AnyState = Transitions(c, cc, layer.AnyStateTransitions);
        DefaultState = layer.DefaultState == null ? -1 : StateIndex[layer.DefaultState.Name];
    }

    CompiledTransition[] Transitions(AnimatorController c, CompiledController cc, IReadOnlyList<AnimatorTransition> list)
    {
        var result = new CompiledTransition[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!StateIndex.TryGetValue(t.To, out int to))
                throw new InvalidOperationException($"controller '{c.Name}': a transition from '{t.From ?? "any state"}' leads to '{t.To}', which is not a state of layer '{Name}'");
            var conditions = new CompiledCondition[t.Conditions.Count];
            for (int k = 0; k < conditions.Length; k++)
            {
                var cond = t.Conditions[k];
                if (!cc.ParameterIndex.TryGetValue(cond.Parameter, out int p))
                    throw new InvalidOperationException($"controller '{c.Name}': the transition '{t.From ?? "any state"}' -> '{t.To}' tests '{cond.Parameter}', which is not a parameter");
                conditions[k] = new CompiledCondition(p, cond.Mode, cond.Threshold);
            }
            result[i] = new CompiledTransition(to, t.HasExitTime, t.ExitTime, t.Offset, t.CanTransitionToSelf, conditions);
        }
        return result;
    }
}

internal sealed class CompiledState
{
    public readonly string Name;
    public readonly float Length;
    /// <summary>The length time is measured against; never 0, so normalised time stays finite.</summary>
    public readonly float Span;
    public readonly bool Loop;
    public readonly float Speed;
    /// <summary>
    /// Start of this state's run of TrackCount entries in CompiledController.Tracks, counted across
    /// all layers.
    /// </summary>
    public readonly int FirstTrack;
    public readonly int TrackCount;
    public readonly AnimationEvent[] Events;
    public readonly CompiledTransition[] Transitions;

    public CompiledState(AnimatorState s, int firstTrack, CompiledTransition[] transitions)
    {
        Name = s.Name;
        Length = s.Length;
        Span = Math.Max(s.Length, 1e-4f);
        Loop = s.Loop;
        Speed = s.Speed;
        FirstTrack = firstTrack;
        TrackCount = s.Tracks.Count;
        // The sort is stable, so events at the same time keep the order they were added in.
        Events = s.Events.OrderBy(e => e.Time).ToArray();
        Transitions = transitions;
    }
}

internal readonly record struct CompiledCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>
/// To indexes the States of the layer that owns the transition, so a transition cannot cross
/// layers.
/// </summary>
internal sealed record CompiledTransition(int To, bool HasExitTime, float ExitTime, float Offset, bool CanTransitionToSelf, CompiledCondition[] Conditions);
