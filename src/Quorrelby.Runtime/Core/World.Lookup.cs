namespace Quorrelby.Runtime.Core;

/// <summary>Finding objects in the loaded scenes: by name, path, tag and component type.</summary>
public sealed partial class World
{
    // Lookups see active objects only unless asked, the active scene before the scene of objects kept
    // across loads, each tree depth first.

    public SceneObject? Find(string name)
    {
        var match = new FirstNamed(name, byTag: false);
        WalkLoaded(ref match, includeInactive: false);
        return match.Hit;
    }

    /// <summary>An active object by a path of names from a root ("Canvas/Panel").</summary>
    public SceneObject? FindByPath(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.roots)
            {
                if (root.Name != first || !root.ActiveInHierarchy) continue;
                if (slash < 0) return root;
                var t = root.Transform.Find(path[(slash + 1)..]);
                if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        var match = new FirstNamed(tag, byTag: true);
        WalkLoaded(ref match, includeInactive: false);
        return match.Hit;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        var collect = new TagCollect(tag, results);
        WalkLoaded(ref collect, includeInactive: false);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var match = new TypeMatch<T>();
        WalkLoaded(ref match, includeInactive);
        return match.Hit;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        var collect = new TypeCollect<T>(results);
        WalkLoaded(ref collect, includeInactive);
    }

    /// <summary>Visits every object of the loaded scenes, inactive ones too, depth first.</summary>
    public void ForEachObject(Action<SceneObject> visit)
    {
        var each = new EachObject(visit);
        WalkLoaded(ref each, includeInactive: true);
    }

    /// <summary>Bumped whenever objects are created or change activity; lets callers cache failed lookups.</summary>
    public int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    /// <summary>What a walk does at each object; true from <see cref="Visit"/> ends the walk.</summary>
    interface ITreeVisitor
    {
        bool Visit(SceneObject o);
    }

    /// <summary>
    /// The one tree search: every object of the loaded scenes in order, skipping inactive subtrees unless asked.
    /// Visitors are structs passed by reference, so a lookup allocates nothing.
    /// </summary>
    void WalkLoaded<TVisitor>(ref TVisitor visitor, bool includeInactive) where TVisitor : struct, ITreeVisitor
    {
        foreach (var scene in LoadedScenes())
            for (int i = 0; i < scene.roots.Count; i++)
                if (WalkTree(scene.roots[i], ref visitor, includeInactive)) return;
    }

    static bool WalkTree<TVisitor>(SceneObject o, ref TVisitor visitor, bool includeInactive) where TVisitor : struct, ITreeVisitor
    {
        if (!includeInactive && !o.ActiveInHierarchy) return false;
        if (visitor.Visit(o)) return true;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (WalkTree(o.Transform.GetChild(i).SceneObject, ref visitor, includeInactive)) return true;
        return false;
    }

    /// <summary>The first object whose name, or tag, is the one asked for.</summary>
    struct FirstNamed(string value, bool byTag) : ITreeVisitor
    {
        public SceneObject? Hit;

        public bool Visit(SceneObject o)
        {
            if ((byTag ? o.Tag : o.Name) != value) return false;
            Hit = o;
            return true;
        }
    }

    readonly struct TagCollect(string tag, List<SceneObject> results) : ITreeVisitor
    {
        public bool Visit(SceneObject o)
        {
            if (o.Tag == tag) results.Add(o);
            return false;
        }
    }

    struct TypeMatch<T>() : ITreeVisitor where T : class
    {
        public T? Hit;

        public bool Visit(SceneObject o)
        {
            Hit = o.GetComponent<T>();
            return Hit != null;
        }
    }

    readonly struct TypeCollect<T>(List<T> results) : ITreeVisitor where T : class
    {
        public bool Visit(SceneObject o)
        {
            o.GetComponents(results);
            return false;
        }
    }

    readonly struct EachObject(Action<SceneObject> visit) : ITreeVisitor
    {
        public bool Visit(SceneObject o)
        {
            visit(o);
            return false;
        }
    }

    /// <summary>The active scene, then the scene of objects kept across loads.</summary>
    LoadedSceneList LoadedScenes() => new(Scenes);

    readonly struct LoadedSceneList(SceneManager scenes)
    {
        public Enumerator GetEnumerator() => new(scenes);

        public struct Enumerator(SceneManager scenes)
        {
            int _i = -1;

            public readonly Scene Current => _i == 0 ? scenes.ActiveScene : scenes.Persistent;

            public bool MoveNext() => ++_i < 2;
        }
    }
}
