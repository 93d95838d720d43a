using System.Runtime.ExceptionServices;

namespace Quorrelby.Runtime.Core;

/// <summary>The frame: its phases in order, the behaviours each phase calls, and the faults they raise.</summary>
public sealed partial class World
{
    /// <summary>
    /// Runs one frame. The whole frame, in order:
    /// <list type="number">
    /// <item>time advances by the clock (capped by <see cref="Time.MaximumDeltaTime"/>); the input source is sampled
    /// once, so every reader of the frame sees the same input;</item>
    /// <item>pending <c>Start</c>s, then zero or more fixed steps of <see cref="Time.FixedDeltaTime"/> of scaled time,
    /// each: <c>Start</c>s of behaviours enabled since, behaviours' <c>FixedUpdate</c>, the physics step with its
    /// contact notifications, then the input's "since the last step" presses are cleared;</item>
    /// <item><c>Update</c> (animators first and camera controllers last, by their <see cref="ExecutionOrderAttribute"/>),
    /// routines, timed calls, <c>LateUpdate</c>;</item>
    /// <item>visibility notifications, UI layout and the pointer's clicks on buttons and sliders;</item>
    /// <item>end-of-frame destruction, then scene loads.</item>
    /// </list>
    /// The host then mixes audio, lays the UI out once more and draws (see the desktop host's loop).
    /// </summary>
    public void Frame()
    {
        Current = this;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        double now = _clock.Now;
        Time.BeginFrame(now - _lastNow);
        _lastNow = now;
        Input.EnsureSampled();

        RunStarts();
        int steps = RunFixedSteps();
        Walk(_updates, Phase.Update);
        Routines.Tick();
        TimedCalls.Tick();
        Walk(_lateUpdates, Phase.LateUpdate);
        Drawing.CheckVisibility();
        UI.ProcessPointer();
        FlushDestroyed();
        Scenes.EndOfFrame();

        Stats.Record(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, steps);
    }

    int RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        _fixedAccumulator += Time.DeltaTime;
        int maxSteps = Math.Max(1, (int)MathF.Ceiling(Time.MaximumDeltaTime / step));
        int steps = 0;
        while (_fixedAccumulator >= step - 1e-6 && steps < maxSteps)
        {
            _fixedAccumulator -= step;
            steps++;
            Time.AdvanceFixed();
            Time.InFixedStep = true;
            try
            {
                RunStarts();
                Walk(_fixedUpdates, Phase.FixedUpdate);
                Physics.FixedStep();
                Input.EndFixedStep();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        // After a stall, drop what the cap did not catch up rather than spiral.
        if (_fixedAccumulator >= step) _fixedAccumulator %= step;
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
        return steps;
    }

    enum Phase { FixedUpdate, Update, LateUpdate }

    void Walk(DispatchList list, Phase phase)
    {
        int n = list.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = list[i];
                if (b == null || !b.enableNotified || !b.started) continue;
                try
                {
                    switch (phase)
                    {
                        case Phase.FixedUpdate: b.RunFixedUpdate(); break;
                        case Phase.Update: b.RunUpdate(); break;
                        default: b.RunLateUpdate(); break;
                    }
                }
                catch (Exception ex)
                {
                    ReportException(b, ex);
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            SortByOrder(_startBatch);
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                b.startQueued = false;
                if (b.started || !b.enableNotified || b.IsDestroyed) continue;
                b.started = true;
                RunGuarded(b, static x => x.RunStart());
            }
            _startBatch.Clear();
        }
    }

    // Keys and items of a start batch being sorted, kept for the next batch.
    long[] _sortKeys = [];
    Behaviour[] _sortItems = [];

    /// <summary>
    /// Orders a start batch by execution order, keeping arrival order among equals. A batch is usually sorted
    /// already; a big one (a thousand pooled trail pieces woken at once) must not cost the square of its size.
    /// </summary>
    void SortByOrder(List<Behaviour> list)
    {
        int n = list.Count;
        int i = 1;
        while (i < n && list[i - 1].Type.Order <= list[i].Type.Order) i++;
        if (i >= n) return;
        if (_sortKeys.Length < n)
        {
            _sortKeys = new long[n * 2];
            _sortItems = new Behaviour[n * 2];
        }
        // Order in the high half, arrival in the low half: an unstable sort of these keys is a stable sort.
        for (i = 0; i < n; i++)
        {
            _sortKeys[i] = ((long)list[i].Type.Order << 32) + i;
            _sortItems[i] = list[i];
        }
        Array.Sort(_sortKeys, 0, n);
        for (i = 0; i < n; i++) list[i] = _sortItems[(int)(_sortKeys[i] & 0xFFFFFFFF)];
        Array.Clear(_sortItems, 0, n);
    }

    void FlushDestroyed()
    {
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            if (!c.IsDestroyed) c.SceneObject.RemoveComponentNow(c);
        }
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) _destroyQueue[i].DestroyNow();
        _destroyQueue.Clear();
    }

    /// <summary>
    /// Room ahead for this many more behaviours enabled at once (a pool's copies, all out): the phase lists and the
    /// start queue then take them in play without growing.
    /// </summary>
    public void ReserveBehaviours(int more)
    {
        _fixedUpdates.Reserve(more);
        _updates.Reserve(more);
        _lateUpdates.Reserve(more);
        if (_startQueue.Capacity < more) _startQueue.Capacity = more;
        if (_startBatch.Capacity < more) _startBatch.Capacity = more;
        if (_sortKeys.Length < more)
        {
            _sortKeys = new long[more];
            _sortItems = new Behaviour[more];
        }
    }

    internal void Register(Behaviour b)
    {
        var t = b.Type;
        if (t.FixedUpdate) _fixedUpdates.Add(b);
        if (t.Update) _updates.Add(b);
        if (t.LateUpdate) _lateUpdates.Add(b);
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            _startQueue.Add(b);
        }
    }

    internal void Unregister(Behaviour b)
    {
        var t = b.Type;
        if (t.FixedUpdate) _fixedUpdates.Remove(b);
        if (t.Update) _updates.Remove(b);
        if (t.LateUpdate) _lateUpdates.Remove(b);
    }

    internal void StopTimersOwnedBy(SceneObject obj)
    {
        Routines.StopOwnedBy(obj);
        TimedCalls.CancelOwnedBy(obj);
    }

    internal void BeginBuild() => _building++;

    internal void EndBuild() => _building--;

    internal void RunGuarded(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            ReportException(b, ex);
        }
    }

    internal void RunGuarded(Behaviour owner, Action call)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            ReportException(owner, ex);
        }
    }

    internal void ReportException(Behaviour b, Exception ex)
    {
        if (RethrowExceptions) ExceptionDispatchInfo.Capture(ex).Throw();
        string where = b.IsDestroyed ? b.GetType().Name : $"{b.GetType().Name} on '{b.SceneObject.Name}'";
        Log.Error($"{where}: {ex}");
    }

    /// <summary>Counts of live dispatch entries, for benchmarks and diagnostics.</summary>
    public (int fixedUpdates, int updates, int lateUpdates) DispatchCounts =>
        (_fixedUpdates.Count, _updates.Count, _lateUpdates.Count);
}
