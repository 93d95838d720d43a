using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Runtime.Core;

/// <summary>Per-frame notifications a behaviour class overrides, and its execution order; decided once per class.</summary>
internal sealed class BehaviourType
{
    static readonly ConcurrentDictionary<Type, BehaviourType> s_cache = new();

    public readonly int Order;
    public readonly bool FixedUpdate;
    public readonly bool Update;
    public readonly bool LateUpdate;
    public readonly bool Visibility;
    /// <summary>The contact notifications it overrides: known before its first contact, which falls in play.</summary>
    public readonly ContactHandlers Contacts;

    BehaviourType([DynamicallyAccessedMembers(Component.Reflected)] Type t)
    {
        Contacts = ContactHandlerCache.Of(t);
        Order = t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        FixedUpdate = Overrides(t, Behaviour.Hooks.FixedUpdate);
        Update = Overrides(t, Behaviour.Hooks.Update);
        LateUpdate = Overrides(t, Behaviour.Hooks.LateUpdate);
        Visibility = Overrides(t, Behaviour.Hooks.BecameVisible) || Overrides(t, Behaviour.Hooks.BecameInvisible);
    }

    public static BehaviourType Of([DynamicallyAccessedMembers(Component.Reflected)] Type t) =>
        s_cache.TryGetValue(t, out var known) ? known : s_cache.GetOrAdd(t, new BehaviourType(t));

    static readonly Type[] s_collision = [typeof(Collision2D)];
    static readonly Type[] s_collider = [typeof(Collider2D)];

    /// <summary>Whether <paramref name="t"/> or a class between it and <see cref="Behaviour"/> overrides the hook.</summary>
    public static bool Overrides([DynamicallyAccessedMembers(Component.Reflected)] Type t, string hook)
    {
        var parameters = hook switch
        {
            Behaviour.Hooks.CollisionEnter or Behaviour.Hooks.CollisionStay or Behaviour.Hooks.CollisionExit => s_collision,
            Behaviour.Hooks.TriggerEnter or Behaviour.Hooks.TriggerStay or Behaviour.Hooks.TriggerExit => s_collider,
            _ => Type.EmptyTypes,
        };
        var m = t.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}

/// <summary>
/// The behaviours visited in one phase, sorted by execution order then by enabling order. Changes made while
/// the list is being walked are applied when the walk ends, so a walk never sees the list change under it.
/// </summary>
internal sealed class DispatchList
{
    Behaviour?[] _items = new Behaviour?[64];
    int _count;
    int _walking;
    bool _holes;
    readonly List<Behaviour> _pendingAdds = new();

    public int Count => _count;

    public void Add(Behaviour b)
    {
        if (_walking > 0) _pendingAdds.Add(b);
        else Insert(b);
    }

    public void Remove(Behaviour b)
    {
        int p = _pendingAdds.IndexOf(b);
        if (p >= 0) { _pendingAdds.RemoveAt(p); return; }
        for (int i = _count - 1; i >= 0; i--)
        {
            if (_items[i] != b) continue;
            // Blanking the slot keeps the indices of a running walk valid, so the walker must skip
            // nulls.
            _items[i] = null;
            _holes = true;
            break;
        }
        if (_walking == 0) Compact();
    }

    /// <summary>Room for <paramref name="more"/> behaviours beyond those listed now, so they join without growing it.</summary>
    public void Reserve(int more)
    {
        int need = _count + _pendingAdds.Count + more;
        if (_items.Length < need) Array.Resize(ref _items, Math.Max(need, _items.Length * 2));
        if (_pendingAdds.Capacity < more) _pendingAdds.Capacity = more;
    }

    public int BeginWalk()
    {
        _walking++;
        return _count;
    }

    public Behaviour? this[int i] => _items[i];

    public void EndWalk()
    {
        if (--_walking > 0) return;
        Compact();
        for (int i = 0; i < _pendingAdds.Count; i++) Insert(_pendingAdds[i]);
        _pendingAdds.Clear();
    }

    void Insert(Behaviour b)
    {
        // The search below dereferences every slot it compares, so holes must be closed first.
        if (_holes) Compact();
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        int order = b.Type.Order;
        // The search stops at an equal order, so ties keep arrival order: adding 0 to orders 0, 0,
        // 5 places it at index 2.
        int at = _count;
        while (at > 0 && _items[at - 1]!.Type.Order > order) at--;
        if (at < _count) Array.Copy(_items, at, _items, at + 1, _count - at);
        _items[at] = b;
        _count++;
    }

    void Compact()
    {
        if (!_holes) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (_items[r] != null) _items[w++] = _items[r];
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }
}
