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

/// <summary>
/// A handle on a timed routine; its owner can stop it. A routine's slot is used again once it has ended, and a
/// handle from before then reads as done and stops nothing.
/// </summary>
public readonly struct Routine
{
    readonly RoutineSlot? _slot;
    readonly int _generation;

    internal Routine(RoutineSlot slot)
    {
        _slot = slot;
        _generation = slot.generation;
    }

    /// <summary>The slot while this handle's routine runs in it, else null.</summary>
    internal RoutineSlot? Running => _slot != null && _slot.generation == _generation && !_slot.done ? _slot : null;

    public bool IsDone => Running == null;

    /// <summary>The behaviour running it, while it runs.</summary>
    public Behaviour? Owner => Running?.owner;
}

/// <summary>
/// The steps of a routine written out by hand, to be used again: a C# iterator is a new object at every call,
/// these come from their owner's <see cref="RoutineStock{T}"/> and go back to it when the routine ends or stops.
/// </summary>
public abstract class RoutineSteps : IEnumerator
{
    int _next;
    object? _current;
    internal RoutineSlot? runner;

    /// <summary>Taken from its stock and not yet handed back.</summary>
    public bool InUse { get; internal set; }

    object? IEnumerator.Current => _current;

    bool IEnumerator.MoveNext()
    {
        _current = null;
        return Step(_next++, out _current);
    }

    void IEnumerator.Reset() => _next = 0;

    /// <summary>
    /// Runs step <paramref name="index"/> (0 first, as the routine starts). True with what it waits for in
    /// <paramref name="wait"/> (null: the next frame) when another step follows; false when this was the last.
    /// </summary>
    protected abstract bool Step(int index, out object? wait);

    /// <summary>Lets go of what the last run held, before it goes back to its stock.</summary>
    protected virtual void Clear() { }

    internal void Release()
    {
        runner = null;
        _next = 0;
        _current = null;
        Clear();
        InUse = false;
    }
}

/// <summary>
/// One behaviour's reusable steps of one routine: a free one when asked, another made only while all are in
/// use (the same routine running twice at once).
/// </summary>
public sealed class RoutineStock<T> where T : RoutineSteps, new()
{
    readonly List<T> _steps = new();

    /// <summary>Makes <paramref name="ready"/> steps at once, so the first runs of play make none.</summary>
    public RoutineStock(int ready = 1)
    {
        for (int i = 0; i < ready; i++) _steps.Add(new T());
    }

    public T Take()
    {
        for (int i = 0; i < _steps.Count; i++)
        {
            var s = _steps[i];
            if (s.InUse) continue;
            s.InUse = true;
            return s;
        }
        var made = new T { InUse = true };
        _steps.Add(made);
        return made;
    }
}

/// <summary>A routine's place in the scheduler: used again for another routine once its own has ended.</summary>
internal sealed class RoutineSlot
{
    enum WaitKind { None, NextFrame, Scaled, Unscaled, Routine }

    internal Behaviour? owner;
    internal IEnumerator? steps;
    internal int generation;
    internal bool done = true;
    bool _stepping;
    WaitKind _kind;
    double _resumeAt;
    int _resumeFrame;
    Routine _awaited;

    internal void Begin(Behaviour owner, IEnumerator steps)
    {
        this.owner = owner;
        this.steps = steps;
        done = false;
        _kind = WaitKind.None;
        if (steps is RoutineSteps own) own.runner = this;
    }

    /// <summary>Stopped or ended: it never steps again, and hand-written steps go back to their stock.</summary>
    internal void Stop()
    {
        done = true;
        if (!_stepping) LetGoOfSteps();
    }

    /// <summary>Ready for another routine; handles on the one that ran here read as done from now on.</summary>
    internal void Recycle()
    {
        LetGoOfSteps();
        owner = null;
        _awaited = default;
        generation++;
    }

    void LetGoOfSteps()
    {
        if (steps is RoutineSteps own && own.runner == this) own.Release();
        steps = null;
    }

    internal bool Ready(Time time) => _kind switch
    {
        WaitKind.NextFrame => time.FrameCount >= _resumeFrame,
        WaitKind.Scaled => time.GameTime >= _resumeAt,
        WaitKind.Unscaled => time.UnscaledTime >= _resumeAt,
        WaitKind.Routine => _awaited.IsDone,
        _ => true,
    };

    /// <summary>Runs one step and records what it waits for next.</summary>
    internal void Step(World world)
    {
        var e = steps;
        if (e == null || done) return;
        bool more;
        _stepping = true;
        try
        {
            more = e.MoveNext();
        }
        catch (Exception ex)
        {
            _stepping = false;
            Stop();
            world.ReportException(owner!, ex);
            return;
        }
        _stepping = false;
        if (done || !more)
        {
            Stop(); // ended, or stopped from inside its own step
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
                _awaited = world.Routines.Start(owner!, nested);
                break;
            default:
                _kind = WaitKind.NextFrame;
                _resumeFrame = time.FrameCount + 1;
                break;
        }
    }
}

/// <summary>All running routines of a world, resumed once per frame after the updates.</summary>
internal sealed class RoutineScheduler
{
    /// <summary>Slots made with the world: more routines than this at once only in a crowded moment.</summary>
    const int ReadySlots = 128;

    readonly World _world;
    readonly List<RoutineSlot> _running = new(ReadySlots);
    readonly Stack<RoutineSlot> _free = new(ReadySlots);

    public RoutineScheduler(World world)
    {
        _world = world;
        for (int i = 0; i < ReadySlots; i++) _free.Push(new RoutineSlot());
    }

    public int Count => _running.Count;

    public Routine Start(Behaviour owner, IEnumerator steps)
    {
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"routine not started: '{owner.SceneObject.Name}' is inactive.");
            if (steps is RoutineSteps own && own.runner == null) own.Release();
            return default;
        }
        var slot = _free.Count > 0 ? _free.Pop() : new RoutineSlot();
        slot.Begin(owner, steps);
        _running.Add(slot);
        var handle = new Routine(slot);
        slot.Step(_world);
        return handle;
    }

    public void Tick()
    {
        // Routines started during this walk have run their first step already and wait for the next frame.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.done && r.Ready(_world.Time)) r.Step(_world);
        }
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.done)
            {
                r.Recycle();
                _free.Push(r);
            }
            else _running[kept++] = r;
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    public void StopOwnedBy(Behaviour owner)
    {
        foreach (var r in _running)
            if (r.owner == owner) r.Stop();
    }

    public void StopOwnedBy(SceneObject obj)
    {
        foreach (var r in _running)
            if (r.owner?.SceneObject == obj) r.Stop();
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
