using System.Collections.Concurrent;
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quorrelby.Runtime.Core;

/// <summary>
/// Something a component holds that needs its own copy when the component is copied, with references into
/// the copied hierarchy remapped (event channels with wired listeners, animation state, ...).
/// </summary>
public interface IInstantiateCopy
{
    object CopyForInstance(IReferenceMap map);
}

/// <summary>Maps objects, transforms and components of the original hierarchy to their copies.</summary>
public interface IReferenceMap
{
    /// <summary>The copy of <paramref name="original"/> when it belongs to the copied hierarchy, else the original.</summary>
    object? Map(object? original);
}

/// <summary>
/// Deep copy of a template or object. Each component's fields are copied; references into the copied hierarchy
/// are remapped to the copy, references to anything else (assets, other templates, scene objects) are kept,
/// and lists, arrays, queues, stacks, sets and dictionaries get copies of their own. The field plan of each
/// component class is built once.
/// </summary>
internal sealed class Instantiator : IReferenceMap
{
    readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    readonly List<(Component from, Component to)> _pairs = new();

    public SceneObject Copy(SceneObject original, World world)
    {
        _map.Clear();
        _pairs.Clear();
        try
        {
            var root = CopyTree(original, world, parent: null);
            root.Name = original.Name + "(Clone)";
            foreach (var (from, to) in _pairs) CopyPlan.For(from.GetType()).Copy(from, to, this);
            return root;
        }
        finally
        {
            _map.Clear();
            _pairs.Clear();
        }
    }

    SceneObject CopyTree(SceneObject source, World world, SceneObject? parent)
    {
        // Built detached and not live: activation happens once the whole copy is wired.
        var copy = parent == null ? SceneObject.CreateDetached(world, source.Name) : parent.CreateChild(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.AdoptCopiedPose(source.Transform);
        copy.SetActiveSelfRaw(source.ActiveSelf);
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;
        foreach (var c in source.components)
        {
            var made = CopyPlan.For(c.GetType()).Create();
            made.Attach(copy);
            copy.components.Add(made);
            copy.componentsVersion++;
            _map[c] = made;
            _pairs.Add((c, made));
        }
        for (int i = 0; i < source.Transform.ChildCount; i++)
            CopyTree(source.Transform.GetChild(i).SceneObject, world, copy);
        return copy;
    }

    public object? Map(object? original) =>
        original != null && _map.TryGetValue(original, out var copy) ? copy : original;
}

/// <summary>
/// How to construct and copy one component class, decided once per class. A collection is copied into the one
/// the copy's constructor made, through the collection's own untyped face where it has one (lists,
/// dictionaries), so the native build needs no code made at run time.
/// </summary>
internal sealed class CopyPlan
{
    static readonly ConcurrentDictionary<Type, CopyPlan> s_plans = new();

    [DynamicallyAccessedMembers(Component.Reflected)]
    readonly Type _type;
    readonly (FieldInfo field, FieldCopier copy, bool collection)[] _fields;

    /// <summary>The copy of <paramref name="value"/>; <paramref name="made"/> is what the copy's constructor put in the field.</summary>
    delegate object? FieldCopier(object? value, object? made, IReferenceMap map);

    CopyPlan([DynamicallyAccessedMembers(Component.Reflected)] Type type)
    {
        _type = type;
        var fields = new List<(FieldInfo, FieldCopier, bool)>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (t == typeof(Behaviour) && f.Name != "_enabled") continue;
                fields.Add((f, CopierFor(f.FieldType), f.FieldType.IsGenericType && typeof(IEnumerable).IsAssignableFrom(f.FieldType)));
            }
        }
        _fields = fields.ToArray();
    }

    public static CopyPlan For([DynamicallyAccessedMembers(Component.Reflected)] Type t) =>
        s_plans.TryGetValue(t, out var known) ? known : s_plans.GetOrAdd(t, new CopyPlan(t));

    public Component Create() =>
        (Component)(Activator.CreateInstance(_type, nonPublic: true)
            ?? throw new InvalidOperationException($"{_type.Name} cannot be constructed."));

    public void Copy(Component from, Component to, IReferenceMap map)
    {
        foreach (var (field, copy, collection) in _fields)
            field.SetValue(to, copy(field.GetValue(from), collection ? field.GetValue(to) : null, map));
    }

    static FieldCopier CopierFor(Type t)
    {
        if (t.IsValueType || t == typeof(string)) return static (v, _, _) => v;
        if (typeof(IInstantiateCopy).IsAssignableFrom(t)) return static (v, _, m) => v == null ? null : ((IInstantiateCopy)v).CopyForInstance(m);
        if (IsRemappable(t)) return static (v, _, m) => m.Map(v);
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            var element = CopierFor(t.GetElementType()!);
            return (v, _, m) =>
            {
                if (v is not Array a) return null;
                var copy = (Array)a.Clone();
                for (int i = 0; i < copy.Length; i++) copy.SetValue(element(copy.GetValue(i), null, m), i);
                return copy;
            };
        }
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            var args = t.GetGenericArguments();
            string? helper =
                def == typeof(List<>) ? nameof(CopyList) :
                def == typeof(Dictionary<,>) ? nameof(CopyDictionary) :
                def == typeof(Queue<>) ? nameof(CopyQueue) :
                def == typeof(Stack<>) ? nameof(CopyStack) :
                def == typeof(HashSet<>) ? nameof(CopySet) : null;
            if (helper != null)
            {
                var copiers = args.Select(CopierFor).ToArray();
                Func<object, FieldCopier[], IReferenceMap, object>? typed = null;
                return (v, made, m) =>
                {
                    if (v == null) return null;
                    if (Own(v, made) is { } own) return Fill(own, v, copiers, m);
                    // A filled queue, stack or set, a collection inside a collection, or one the constructor left unmade:
                    // a copy typed by its elements, whose code only the JIT can make.
                    if (!RuntimeFeature.IsDynamicCodeSupported)
                        throw new NotSupportedException($"A {t.Name} that is filled, held in a collection or not made by its component's constructor cannot be copied in a native build; a list made by the constructor can.");
                    typed ??= typeof(CopyPlan).GetMethod(helper, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(args)
                        .CreateDelegate<Func<object, FieldCopier[], IReferenceMap, object>>();
                    return typed(v, copiers, m);
                };
            }
        }
        // Assets, delegates and other shared data are kept as they are.
        return static (v, _, _) => v;
    }

    /// <summary>The collection the copy's constructor made in place of <paramref name="source"/>, emptied; null when there is none.</summary>
    static object? Own(object source, object? made)
    {
        if (made == null || ReferenceEquals(made, source) || made.GetType() != source.GetType()) return null;
        switch (made)
        {
            case IList l: l.Clear(); return l;
            case IDictionary d: d.Clear(); return d;
            // Queues, stacks and sets have no untyped way to add: their fresh one serves only for an empty source.
            default: return IsEmpty(made) && IsEmpty(source) ? made : null;
        }
    }

    static bool IsEmpty(object collection)
    {
        var e = ((IEnumerable)collection).GetEnumerator();
        try
        {
            return !e.MoveNext();
        }
        finally
        {
            (e as IDisposable)?.Dispose();
        }
    }

    static object Fill(object own, object source, FieldCopier[] c, IReferenceMap m)
    {
        if (own is IDictionary d)
            foreach (DictionaryEntry kv in (IDictionary)source) d[c[0](kv.Key, null, m)!] = c[1](kv.Value, null, m);
        else if (own is IList l)
            foreach (var x in (IList)source) l.Add(c[0](x, null, m));
        return own;
    }

    static bool IsRemappable(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);

    static object CopyList<T>(object source, FieldCopier[] c, IReferenceMap m)
    {
        var s = (List<T>)source;
        var d = new List<T>(s.Count);
        foreach (var x in s) d.Add((T)c[0](x, null, m)!);
        return d;
    }

    static object CopyQueue<T>(object source, FieldCopier[] c, IReferenceMap m)
    {
        var d = new Queue<T>();
        foreach (var x in (Queue<T>)source) d.Enqueue((T)c[0](x, null, m)!);
        return d;
    }

    static object CopyStack<T>(object source, FieldCopier[] c, IReferenceMap m)
    {
        var items = ((Stack<T>)source).ToArray();
        var d = new Stack<T>(items.Length);
        for (int i = items.Length - 1; i >= 0; i--) d.Push((T)c[0](items[i], null, m)!);
        return d;
    }

    static object CopySet<T>(object source, FieldCopier[] c, IReferenceMap m)
    {
        var s = (HashSet<T>)source;
        var d = new HashSet<T>(s.Comparer);
        foreach (var x in s) d.Add((T)c[0](x, null, m)!);
        return d;
    }

    static object CopyDictionary<TKey, TValue>(object source, FieldCopier[] c, IReferenceMap m) where TKey : notnull
    {
        var s = (Dictionary<TKey, TValue>)source;
        var d = new Dictionary<TKey, TValue>(s.Count, s.Comparer);
        foreach (var kv in s) d[(TKey)c[0](kv.Key, null, m)!] = (TValue)c[1](kv.Value, null, m)!;
        return d;
    }
}
