using System.Collections;

namespace Quorrelby.Runtime.Core;

/// <summary>What a routine can wait for besides the next frame (<c>yield return null</c>).</summary>
public sealed class Wait
{
    // Wait objects are handed back as soon as the scheduler has read them, so yielding allocates nothing.
    // One pool per thread: a world runs on one thread, and tests run worlds side by side.
#pragma warning disable IDE1006 // a thread static is t_camelCase, which the naming rules cannot tell from other statics
    [ThreadStatic] static Stack<Wait>? t_pool;
#pragma warning restore IDE1006

    internal float seconds;
    internal bool realTime;

    Wait() { }

    /// <summary>Waits this many seconds of scaled time: stalls while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => Rent(seconds, false);

    /// <summary>Waits this many seconds of unscaled time: goes on while the game is paused.</summary>
    public static Wait RealSeconds(float seconds) => Rent(seconds, true);

    static Wait Rent(float seconds, bool realTime)
    {
        var pool = t_pool ??= new Stack<Wait>();
        var w = pool.Count > 0 ? pool.Pop() : new Wait();
        w.seconds = seconds;
        w.realTime = realTime;
        return w;
    }

    internal static void Return(Wait w) => (t_pool ??= new Stack<Wait>()).Push(w);
}

/// <summary>A running timed routine; its owner can stop it.</summary>
public sealed class Routine
{
    enum WaitKind { None, NextFrame, Scaled, Unscaled, Routine }

    internal IEnumerator? steps;
    WaitKind _kind;
    double _resumeAt;
    int _resumeFrame;
    Routine? _awaited;

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        this.steps = steps;
    }

    public Behaviour Owner { get; }

    public bool IsDone => steps == null;

    internal void Stop() => steps = null;

    internal bool Ready(Time time) => _kind switch
    {
        WaitKind.NextFrame => time.FrameCount >= _resumeFrame,
        WaitKind.Scaled => time.GameTime >= _resumeAt,
        WaitKind.Unscaled => time.UnscaledTime >= _resumeAt,
        WaitKind.Routine => _awaited!.IsDone,
        _ => true,
    };

    /// <summary>Runs one step and records what it waits for next.</summary>
    internal void Step(World world)
    {
        var e = steps;
        if (e == null) return;
        bool more;
        try
        {
            more = e.MoveNext();
        }
        catch (Exception ex)
        {
            steps = null;
            world.ReportException(Owner, ex);
            return;
        }
        if (steps == null) return; // stopped from inside its own step
        if (!more)
        {
            steps = null;
            return;
        }
        var time = world.Time;
        switch (e.Current)
        {
            case null:
                _kind = WaitKind.NextFrame;
                _resumeFrame = time.FrameCount + 1;
                break;
            case Wait w:
                _kind = w.realTime ? WaitKind.Unscaled : WaitKind.Scaled;
                _resumeAt = (w.realTime ? time.UnscaledTime : time.GameTime) + w.seconds;
                Wait.Return(w);
                break;
            case Routine r:
                _kind = WaitKind.Routine;
                _awaited = r;
                break;
            case IEnumerator nested:
                _kind = WaitKind.Routine;
                _awaited = world.Routines.Start(Owner, nested);
                break;
            default:
                _kind = WaitKind.NextFrame;
                _resumeFrame = time.FrameCount + 1;
                break;
        }
    }
}

/// <summary>All running routines of a world, resumed once per frame after the updates.</summary>
internal sealed class RoutineScheduler(World world)
{
    readonly List<Routine> _running = new();

    public int Count => _running.Count;

    public Routine Start(Behaviour owner, IEnumerator steps)
    {
        var r = new Routine(owner, steps);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"routine not started: '{owner.SceneObject.Name}' is inactive.");
            r.Stop();
            return r;
        }
        _running.Add(r);
        r.Step(world);
        return r;
    }

    public void Tick()
    {
        // Routines started during this walk have run their first step already and wait for the next frame.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsDone && r.Ready(world.Time)) r.Step(world);
        }
        _running.RemoveAll(static r => r.IsDone);
    }

    public void StopOwnedBy(Behaviour owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.Stop();
    }

    public void StopOwnedBy(SceneObject obj)
    {
        foreach (var r in _running)
            if (r.Owner.SceneObject == obj) r.Stop();
    }
}

/// <summary>Delayed and repeating calls of one world, in scaled time.</summary>
internal sealed class TimedCallScheduler(World world)
{
    struct Call
    {
        public Behaviour Owner;
        public Action Action;
        public float Due;
        public float Interval;
        public bool Cancelled;
    }

    readonly List<Call> _calls = new();
    int _walking;

    public void Add(Behaviour owner, Action action, float delay, float interval)
    {
        if (!owner.SceneObject.ActiveInHierarchy) return;
        _calls.Add(new Call { Owner = owner, Action = action, Due = world.Time.GameTime + Math.Max(0f, delay), Interval = interval });
    }

    public void Cancel(Behaviour owner, Action? action)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_calls);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Owner == owner && (action == null || span[i].Action == action)) span[i].Cancelled = true;
        if (_walking == 0) _calls.RemoveAll(static c => c.Cancelled);
    }

    public bool IsPending(Behaviour owner, Action action)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner && c.Action == action) return true;
        return false;
    }

    public void CancelOwnedBy(SceneObject obj)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_calls);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Owner.SceneObject == obj) span[i].Cancelled = true;
        if (_walking == 0) _calls.RemoveAll(static c => c.Cancelled);
    }

    public void Tick()
    {
        if (_calls.Count == 0) return;
        float now = world.Time.GameTime;
        _walking++;
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || now < c.Due) continue;
            if (c.Interval > 0f)
            {
                c.Due += c.Interval;
                _calls[i] = c;
            }
            else
            {
                c.Cancelled = true;
                _calls[i] = c;
            }
            world.RunGuarded(c.Owner, c.Action);
        }
        _walking--;
        _calls.RemoveAll(static c => c.Cancelled);
    }
}
