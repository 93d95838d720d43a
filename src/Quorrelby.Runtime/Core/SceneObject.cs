namespace Quorrelby.Runtime.Core;

/// <summary>
/// An entity of a scene, or of a template when it belongs to no world. Holds a transform and components.
/// Lifecycle notifications run only for objects that are live in a world; templates never run any.
/// </summary>
public sealed class SceneObject
{
    static int s_nextId;

    internal readonly List<Component> components = new();

    /// <summary>Bumped whenever a component comes or goes, so what is looked up among them can be kept until then (never 0).</summary>
    internal int componentsVersion = 1;
    bool _live;

    SceneObject(string name, World? world)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>A template root: kept outside every scene, copied with <see cref="World.Instantiate(SceneObject, Transform?)"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    internal static SceneObject CreateIn(World world, Scene scene, string name, bool live)
    {
        var o = new SceneObject(name, world) { _live = live };
        o.Scene = scene;
        scene.AddRoot(o);
        o.RefreshActive();
        return o;
    }

    /// <summary>An object of a world that belongs to no scene yet and is not live (copies under construction).</summary>
    internal static SceneObject CreateDetached(World world, string name) => new(name, world);

    internal void SetActiveSelfRaw(bool value) => ActiveSelf = value;

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The runtime's identity number, unique while the program runs.</summary>
    public int InstanceId { get; }

    /// <summary>The world the object lives in; null for templates.</summary>
    public World? World { get; }

    public Scene? Scene { get; private set; }

    public bool IsTemplate => World == null;

    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy { get; private set; }

    internal bool IsLive => _live;

    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    public override string ToString() => Name;

    /// <summary>A new child object, in the same world (or template) as this one.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name, World) { _live = _live };
        child.Scene = Scene;
        child.Transform.SetParentRaw(Transform);
        child.RefreshActive();
        return child;
    }

    public void SetActive(bool value)
    {
        if (IsDestroyed || ActiveSelf == value) return;
        ActiveSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    internal Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        c.Attach(this);
        components.Add(c);
        componentsVersion++;
        World?.HierarchyChanged();
        if (ActiveInHierarchy) c.ObjectActivated();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    /// <summary>Like <see cref="GetComponent{T}"/>, but a missing component is an authoring fault named loudly.</summary>
    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) results.Add(t);
    }

    /// <summary>First component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---- hierarchy and activation (runtime internal) ----

    internal void DetachFromParentOrScene()
    {
        var parent = Transform.Parent;
        if (parent != null)
        {
            parent.RemoveChild(Transform);
            Transform.ClearParent();
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    internal void MoveToScene(Scene? scene, bool asRoot)
    {
        SetSceneRecursive(scene);
        if (asRoot) scene?.AddRoot(this);
    }

    void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.SetSceneRecursive(scene);
    }

    internal void SetLiveRecursive(bool live)
    {
        _live = live;
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.SetLiveRecursive(live);
    }

    /// <summary>Recomputes the active-in-hierarchy flag and sends enable/disable notifications down the tree.</summary>
    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        bool should = _live && !IsDestroyed && ActiveSelf && (parent == null || parent.SceneObject.ActiveInHierarchy);
        if (should != ActiveInHierarchy)
        {
            ActiveInHierarchy = should;
            World?.HierarchyChanged();
            if (should)
            {
                for (int i = 0; i < components.Count && ActiveInHierarchy; i++)
                    components[i].ObjectActivated();
            }
            else
            {
                World?.StopTimersOwnedBy(this);
                for (int i = 0; i < components.Count && !ActiveInHierarchy; i++)
                    components[i].ObjectDeactivated();
            }
        }
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.RefreshActive();
    }

    /// <summary>Disables, notifies destruction and detaches this object and its descendants at once.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        SetLiveRecursive(false);
        RefreshActive();
        MarkDestroyed();
        DetachFromParentOrScene();
    }

    void MarkDestroyed()
    {
        IsDestroyed = true;
        for (int i = 0; i < components.Count; i++)
            components[i].ObjectDestroyed();
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.MarkDestroyed();
    }

    internal void RemoveComponentNow(Component c)
    {
        if (!components.Contains(c)) return;
        c.ObjectDeactivated();
        c.ObjectDestroyed();
        components.Remove(c);
        componentsVersion++;
    }
}
