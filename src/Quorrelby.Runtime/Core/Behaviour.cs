using System.Collections;

namespace Quorrelby.Runtime.Core;

/// <summary>
/// A component with an enabled flag and lifecycle notifications. Order of one object's life:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in a world (even if this behaviour is disabled).</item>
/// <item><see cref="OnEnable"/> each time the behaviour becomes enabled on an active object.</item>
/// <item>The scene-loaded notification, for objects built by a scene load.</item>
/// <item><see cref="Start"/> once, before the behaviour's first <see cref="FixedUpdate"/>, <see cref="Update"/> or <see cref="LateUpdate"/>.</item>
/// <item>Each frame: fixed steps of 0.02 s scaled time (<see cref="FixedUpdate"/>, physics, contacts), then
/// <see cref="Update"/>, then timed routines and timed calls, then <see cref="LateUpdate"/>, visibility, and
/// end-of-frame destruction.</item>
/// <item><see cref="OnDisable"/> when disabled or when the object leaves the hierarchy's active set; <see cref="OnDestroy"/> when destroyed.</item>
/// </list>
/// Only classes that override a per-frame notification are visited for it, so idle behaviours cost nothing.
/// Timed routines and timed calls belong to the behaviour and stop when its object is deactivated or destroyed,
/// not when the behaviour is merely disabled.
/// </summary>
public abstract partial class Behaviour : Component
{
    bool _enabled = true;
    [NotCopied] internal bool awoken;
    [NotCopied] internal bool enableNotified;
    [NotCopied] internal bool started;
    [NotCopied] internal bool startQueued;
    [NotCopied] internal BehaviourType? type;

    internal BehaviourType Type => type ??= BehaviourType.Of(GetType());

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!SceneObject.ActiveInHierarchy || IsDestroyed) return;
            if (value) NotifyEnable();
            else NotifyDisable();
        }
    }

    public bool IsActiveAndEnabled => enableNotified;

    internal bool EnabledFlag
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Once, when the object first becomes active in a world.</summary>
    protected virtual void Awake() { }

    /// <summary>Each time the behaviour becomes enabled and active.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Once, before the first per-frame notification.</summary>
    protected virtual void Start() { }

    /// <summary>Every physics step (0.02 s of scaled time), before the physics solve.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Every frame.</summary>
    protected virtual void Update() { }

    /// <summary>Every frame, after all updates, routines and timed calls.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>When disabled, deactivated or about to be destroyed.</summary>
    protected virtual void OnDisable() { }

    /// <summary>When the object or the behaviour is destroyed (only if it had awoken).</summary>
    protected virtual void OnDestroy() { }

    /// <summary>When a renderer of the object comes into the camera's view.</summary>
    protected virtual void OnBecameVisible() { }

    /// <summary>When the object's renderers all leave the camera's view.</summary>
    protected virtual void OnBecameInvisible() { }

    // The runtime's way in: the notifications stay protected so that every subclass overrides them alike.
    internal void RunStart() => Start();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunBecameVisible() => OnBecameVisible();
    internal void RunBecameInvisible() => OnBecameInvisible();

    internal override void ObjectActivated()
    {
        if (!awoken)
        {
            awoken = true;
            Awake();
            if (!SceneObject.ActiveInHierarchy || IsDestroyed) return;
        }
        if (_enabled) NotifyEnable();
    }

    internal override void ObjectDeactivated()
    {
        if (enableNotified) NotifyDisable();
    }

    internal override void ObjectDestroyed()
    {
        if (IsDestroyed) return;
        if (enableNotified) NotifyDisable();
        base.ObjectDestroyed();
        if (awoken) World.RunGuarded(this, static b => b.OnDestroy());
    }

    void NotifyEnable()
    {
        if (enableNotified) return;
        enableNotified = true;
        World.Register(this);
        OnEnable();
    }

    void NotifyDisable()
    {
        if (!enableNotified) return;
        enableNotified = false;
        World.Unregister(this);
        OnDisable();
    }

    // ---- timed routines and timed calls ----

    /// <summary>Starts a routine; its first step runs at once. It stops with the object's deactivation or destruction.</summary>
    public Routine StartRoutine(IEnumerator steps) => World.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine)
    {
        var running = routine?.Running;
        if (running != null && running.owner == this) running.Stop();
    }

    public void StopAllRoutines() => World.Routines.StopOwnedBy(this);

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(Action call, float delay) => World.TimedCalls.Add(this, call, delay, -1f);

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/>, then every <paramref name="interval"/> seconds of scaled time.</summary>
    public void InvokeRepeating(Action call, float delay, float interval) =>
        World.TimedCalls.Add(this, call, delay, interval);

    public void CancelInvoke(Action call) => World.TimedCalls.Cancel(this, call);

    public void CancelInvoke() => World.TimedCalls.Cancel(this, null);

    public bool IsInvoking(Action call) => World.TimedCalls.IsPending(this, call);

    // ---- conveniences for behaviours ----

    protected Time Time => World.Time;

    protected GameRandom Random => World.Random;
}
