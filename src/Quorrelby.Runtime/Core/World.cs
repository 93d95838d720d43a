using System.Numerics;
using System.Runtime.ExceptionServices;
using Quorrelby.Runtime;
using Quorrelby.Runtime.Audio;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.Physics;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Runtime.Core;

/// <summary>
/// One running game: its scenes, time, routines, random source and systems. Frames are run by the host
/// (or a test) through <see cref="Frame"/>, which reads the injected clock.
/// </summary>
public sealed partial class World
{
    readonly IClock _clock;
    double _lastNow;
    double _fixedAccumulator;
    int _building;

    readonly DispatchList _fixedUpdates = new();
    readonly DispatchList _updates = new();
    readonly DispatchList _lateUpdates = new();
    readonly List<Behaviour> _startQueue = new();
    readonly List<Behaviour> _startBatch = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly Instantiator _instantiator = new();

    public World(IClock? clock = null, int seed = 0)
    {
        _clock = clock ?? new ManualClock();
        _lastNow = _clock.Now;
        Time = new Time();
        Random = seed == 0 ? new GameRandom() : new GameRandom(seed);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        TimedCalls = new TimedCallScheduler(this);
        // The order of a frame does not depend on which system a caller reads first.
        Drawing = new DrawingSystem();
        Physics = new Physics2D(this);
        Input = new Input(this);
        UI = new UISystem(this);
        Audio = new AudioMixer(this);
        Current = this;
    }

    [ThreadStatic] static World? t_current;

    /// <summary>
    /// The world whose scenes are loaded. Scene singletons look their one object up here; it is the last world
    /// created or framed on this thread (a world runs on one thread; tests run several side by side).
    /// </summary>
    public static World? Current
    {
        get => t_current;
        private set => t_current = value;
    }

    public Time Time { get; }

    /// <summary>The shared random source of the game.</summary>
    public GameRandom Random { get; }

    public SceneManager Scenes { get; }

    /// <summary>Persistent key-value store; set by the host at start-up.</summary>
    public PersistentStore? Store { get; set; }

    /// <summary>The browser, clipboard, network and window of the device; the host sets its own.</summary>
    public Quorrelby.Runtime.Platform.IPlatform Platform { get; set; } = new Quorrelby.Runtime.Platform.HeadlessPlatform();

    /// <summary>False while an authoring preview is built without running the game.</summary>
    public bool IsPlaying { get; set; } = true;

    /// <summary>When false, an exception in a behaviour is logged and the frame goes on; tests keep it true.</summary>
    public bool RethrowExceptions { get; set; } = true;

    public FrameStats Stats { get; } = new();

    internal RoutineScheduler Routines { get; }

    internal TimedCallScheduler TimedCalls { get; }

    internal bool IsBuilding => _building > 0;

    public void MakeCurrent() => Current = this;

    // ---- objects ----

    /// <summary>A new root object in the active scene (or a child of <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        if (parent != null) return parent.SceneObject.CreateChild(name);
        return SceneObject.CreateIn(this, Scenes.ActiveScene, name, live: !IsBuilding);
    }

    /// <summary>Copies a template or an object, with its children and components; see <see cref="Instantiator"/>.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = _instantiator.Copy(original, this);
        Place(copy, parent);
        return copy;
    }

    public SceneObject Instantiate(SceneObject original, Vector3 position, float rotationZ, Transform? parent = null)
    {
        var copy = _instantiator.Copy(original, this);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotationZ = rotationZ;
        Place(copy, parent, keepWorld: true);
        return copy;
    }

    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, parent);
        return (T)copy.components[original.SceneObject.components.IndexOf(original)];
    }

    void Place(SceneObject copy, Transform? parent, bool keepWorld = false)
    {
        var scene = parent?.SceneObject.Scene ?? Scenes.ActiveScene;
        copy.MoveToScene(scene, asRoot: parent == null);
        if (parent != null)
        {
            var world = copy.Transform.LocalPosition;
            var rot = copy.Transform.LocalRotationZ;
            copy.Transform.SetParentRaw(parent);
            if (keepWorld)
            {
                copy.Transform.Position = world;
                copy.Transform.RotationZ = rot;
            }
        }
        if (!IsBuilding) copy.SetLiveRecursive(true);
        copy.RefreshActive();
    }

    /// <summary>Destroys the object at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || _destroyQueue.Contains(obj)) return;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || _componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
    }

    public void DestroyImmediate(SceneObject? obj) => obj?.DestroyNow();

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == Scenes.Persistent) return;
        root.DetachFromParentOrScene();
        root.MoveToScene(Scenes.Persistent, asRoot: true);
    }

    // ---- lookup (active objects only unless asked) ----

    public SceneObject? Find(string name)
    {
        var hit = FindIn(Scenes.ActiveScene, name);
        return hit ?? FindIn(Scenes.Persistent, name);
    }

    static SceneObject? FindIn(Scene scene, string name)
    {
        foreach (var root in scene.roots)
        {
            var hit = FindDeep(root, name);
            if (hit != null) return hit;
        }
        return null;
    }

    static SceneObject? FindDeep(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var hit = FindDeep(o.Transform.GetChild(i).SceneObject, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>An active object by a path of names from a root ("Canvas/Rater").</summary>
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
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.roots)
            {
                var hit = FindTagDeep(root, tag);
                if (hit != null) return hit;
            }
        return null;
    }

    static SceneObject? FindTagDeep(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var hit = FindTagDeep(o.Transform.GetChild(i).SceneObject, tag);
            if (hit != null) return hit;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.roots) CollectTag(root, tag, results);
    }

    static void CollectTag(SceneObject o, string tag, List<SceneObject> results)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) results.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) CollectTag(o.Transform.GetChild(i).SceneObject, tag, results);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.roots)
            {
                var hit = FindTypeDeep<T>(root, includeInactive);
                if (hit != null) return hit;
            }
        return null;
    }

    static T? FindTypeDeep<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy) return null;
        var own = o.GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var hit = FindTypeDeep<T>(o.Transform.GetChild(i).SceneObject, includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.roots) CollectType(root, results, includeInactive);
    }

    static void CollectType<T>(SceneObject o, List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy) return;
        o.GetComponents(results);
        for (int i = 0; i < o.Transform.ChildCount; i++) CollectType(o.Transform.GetChild(i).SceneObject, results, includeInactive);
    }

    /// <summary>Visits every object of the loaded scenes, depth first.</summary>
    public void ForEachObject(Action<SceneObject> visit)
    {
        foreach (var scene in LoadedScenes())
            for (int i = 0; i < scene.roots.Count; i++)
                Visit(scene.roots[i], visit);
    }

    static void Visit(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) Visit(o.Transform.GetChild(i).SceneObject, visit);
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

    /// <summary>Bumped whenever objects are created or change activity; lets callers cache failed lookups.</summary>
    public int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    // ---- the frame ----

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

    static void SortByOrder(List<Behaviour> list)
    {
        // Stable insertion sort: the batch is small and usually sorted already.
        for (int i = 1; i < list.Count; i++)
        {
            var b = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Type.Order > b.Type.Order)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = b;
        }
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

    // ---- registration and errors (runtime internal) ----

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

/// <summary>The runtime's own counters of the last frame.</summary>
public sealed class FrameStats
{
    public long LastFrameAllocatedBytes { get; private set; }

    public int LastFrameFixedSteps { get; private set; }

    public long Frames { get; private set; }

    internal void Record(long allocated, int fixedSteps)
    {
        LastFrameAllocatedBytes = allocated;
        LastFrameFixedSteps = fixedSteps;
        Frames++;
    }
}
