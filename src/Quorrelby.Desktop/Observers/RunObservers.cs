using Quorrelby.Runtime.Core;

namespace Quorrelby.Desktop.Observers;

/// <summary>
/// The run's observers, called together at each of the loop's fixed points: in the order listed as a frame starts, in
/// the reverse order from then on, so each one's work wraps the later ones' and the last listed (the counters)
/// measures the frame alone. Calling them allocates nothing.
/// </summary>
sealed class RunObservers
{
    readonly IRunObserver[] _all;

    /// <summary>The observers of this run, outermost first; the ones a run has not got are null.</summary>
    public RunObservers(params IRunObserver?[] observers) => _all = [.. observers.OfType<IRunObserver>()];

    public int? FrameStarting(World world)
    {
        foreach (var o in _all)
            if (o.FrameStarting(world) is { } code) return code;
        return null;
    }

    public bool FrameRan(World world)
    {
        bool draw = false;
        for (int i = _all.Length - 1; i >= 0; i--) draw |= _all[i].FrameRan(world);
        return draw;
    }

    public void FrameWorked(World world)
    {
        for (int i = _all.Length - 1; i >= 0; i--) _all[i].FrameWorked(world);
    }

    public int? FrameShown(World world)
    {
        for (int i = _all.Length - 1; i >= 0; i--)
            if (_all[i].FrameShown(world) is { } code) return code;
        return null;
    }

    public int? FrameEnded(World world)
    {
        for (int i = _all.Length - 1; i >= 0; i--)
            if (_all[i].FrameEnded(world) is { } code) return code;
        return null;
    }

    public int? RunEnded(World world)
    {
        for (int i = _all.Length - 1; i >= 0; i--)
            if (_all[i].RunEnded(world) is { } code) return code;
        return null;
    }
}
