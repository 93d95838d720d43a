using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Runtime.Core;

/// <summary>Contact notifications, sent after each physics step to enabled behaviours of the collider's object and of its body's object.</summary>
public abstract partial class Behaviour
{
    /// <summary>When a solid contact begins.</summary>
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }

    /// <summary>Every physics step after the first while a solid contact lasts.</summary>
    protected virtual void OnCollisionStay2D(Collision2D collision) { }

    /// <summary>When a solid contact ends, or one side is disabled, deactivated or destroyed.</summary>
    protected virtual void OnCollisionExit2D(Collision2D collision) { }

    /// <summary>When a trigger contact begins; <paramref name="other"/> is the other side's collider.</summary>
    protected virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Every physics step after the first while a trigger contact lasts.</summary>
    protected virtual void OnTriggerStay2D(Collider2D other) { }

    /// <summary>When a trigger contact ends, or one side is disabled, deactivated or destroyed.</summary>
    protected virtual void OnTriggerExit2D(Collider2D other) { }

    internal void RunCollisionEnter(Collision2D c) => OnCollisionEnter2D(c);
    internal void RunCollisionStay(Collision2D c) => OnCollisionStay2D(c);
    internal void RunCollisionExit(Collision2D c) => OnCollisionExit2D(c);
    internal void RunTriggerEnter(Collider2D other) => OnTriggerEnter2D(other);
    internal void RunTriggerStay(Collider2D other) => OnTriggerStay2D(other);
    internal void RunTriggerExit(Collider2D other) => OnTriggerExit2D(other);

    /// <summary>Which contact notifications this behaviour's class overrides; behaviours with none are skipped.</summary>
    internal ContactHandlers ContactHandlerSet => Type.Contacts;
}

[Flags]
internal enum ContactHandlers
{
    None = 0,
    CollisionEnter = 1,
    CollisionStay = 2,
    CollisionExit = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    Unknown = 1 << 30,
}

internal static class ContactHandlerCache
{
    static readonly ConcurrentDictionary<Type, ContactHandlers> s_cache = new();

    public static ContactHandlers Of([DynamicallyAccessedMembers(Component.Reflected)] Type t) =>
        s_cache.TryGetValue(t, out var known) ? known : s_cache.GetOrAdd(t, Find(t));

    static ContactHandlers Find([DynamicallyAccessedMembers(Component.Reflected)] Type t)
    {
        var h = ContactHandlers.None;
        if (BehaviourType.Overrides(t, Behaviour.Hooks.CollisionEnter)) h |= ContactHandlers.CollisionEnter;
        if (BehaviourType.Overrides(t, Behaviour.Hooks.CollisionStay)) h |= ContactHandlers.CollisionStay;
        if (BehaviourType.Overrides(t, Behaviour.Hooks.CollisionExit)) h |= ContactHandlers.CollisionExit;
        if (BehaviourType.Overrides(t, Behaviour.Hooks.TriggerEnter)) h |= ContactHandlers.TriggerEnter;
        if (BehaviourType.Overrides(t, Behaviour.Hooks.TriggerStay)) h |= ContactHandlers.TriggerStay;
        if (BehaviourType.Overrides(t, Behaviour.Hooks.TriggerExit)) h |= ContactHandlers.TriggerExit;
        return h;
    }
}
