using System.Collections.Concurrent;
using System.Reflection;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Runtime.Core;

/// <summary>Contact notifications, sent after each physics step to enabled behaviours of the collider's object and of its body's object.</summary>
public abstract partial class Behaviour
{
    [NotCopied] ContactHandlers _contactHandlers = ContactHandlers.Unknown;

    /// <summary>When a solid contact begins.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }

    /// <summary>Every physics step after the first while a solid contact lasts.</summary>
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }

    /// <summary>When a solid contact ends, or one side is disabled, deactivated or destroyed.</summary>
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }

    /// <summary>When a trigger contact begins; <paramref name="other"/> is the other side's collider.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Every physics step after the first while a trigger contact lasts.</summary>
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }

    /// <summary>When a trigger contact ends, or one side is disabled, deactivated or destroyed.</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>Which contact notifications this behaviour's class overrides; behaviours with none are skipped.</summary>
    internal ContactHandlers ContactHandlerSet =>
        _contactHandlers != ContactHandlers.Unknown ? _contactHandlers : _contactHandlers = ContactHandlerCache.Of(GetType());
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

    public static ContactHandlers Of(Type t) => s_cache.GetOrAdd(t, static t =>
    {
        var h = ContactHandlers.None;
        if (Overrides(t, nameof(Behaviour.OnCollisionEnter2D), typeof(Collision2D))) h |= ContactHandlers.CollisionEnter;
        if (Overrides(t, nameof(Behaviour.OnCollisionStay2D), typeof(Collision2D))) h |= ContactHandlers.CollisionStay;
        if (Overrides(t, nameof(Behaviour.OnCollisionExit2D), typeof(Collision2D))) h |= ContactHandlers.CollisionExit;
        if (Overrides(t, nameof(Behaviour.OnTriggerEnter2D), typeof(Collider2D))) h |= ContactHandlers.TriggerEnter;
        if (Overrides(t, nameof(Behaviour.OnTriggerStay2D), typeof(Collider2D))) h |= ContactHandlers.TriggerStay;
        if (Overrides(t, nameof(Behaviour.OnTriggerExit2D), typeof(Collider2D))) h |= ContactHandlers.TriggerExit;
        return h;
    });

    static bool Overrides(Type t, string method, Type parameter)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [parameter]);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
