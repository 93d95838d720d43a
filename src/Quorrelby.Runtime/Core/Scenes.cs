namespace Quorrelby.Runtime.Core;

/// <summary>A loaded scene: its build index, name and root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject o) => roots.Add(o);

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    public override string ToString() => $"{BuildIndex}:{Name}";
}

/// <summary>How to build one scene: its objects, their field values and their wiring.</summary>
public sealed class SceneDefinition(int buildIndex, string name, Action<World> build)
{
    public int BuildIndex { get; } = buildIndex;

    public string Name { get; } = name;

    internal Action<World> Build { get; } = build;
}

/// <summary>An asynchronous scene load; the scene switches a few frames after it was asked for.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition, int frames)
    {
        Definition = definition;
        FramesLeft = frames;
    }

    internal SceneDefinition Definition { get; }

    internal int FramesLeft { get; set; }

    public bool IsDone { get; internal set; }

    public float Progress => IsDone ? 1f : 0.9f / (1 + FramesLeft);
}

/// <summary>
/// Scenes by build index and name. Only one scene is loaded at a time, beside the objects that survive loads.
/// A plain load replaces the scene at the end of the current frame; an asynchronous one a few frames later.
/// The scene-loaded notification follows the new objects' Awake and OnEnable and precedes their Start.
/// </summary>
public sealed class SceneManager
{
    const int AsyncLoadFrames = 2;

    readonly World _world;
    readonly Dictionary<int, SceneDefinition> _byIndex = new();
    readonly Dictionary<string, SceneDefinition> _byName = new();
    SceneDefinition? _pendingPlain;
    SceneLoadOperation? _pendingAsync;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene(-1, "Untitled");
        Persistent = new Scene(-2, "DontDestroyOnLoad");
    }

    /// <summary>Raised after every load, with the new scene.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised with a scene's build index just before that scene is built (the old one still stands).</summary>
    public event Action<int>? SceneLoading;

    public Scene ActiveScene { get; private set; }

    /// <summary>The scene that holds objects kept alive across loads.</summary>
    public Scene Persistent { get; }

    public int DefinitionCount => _byIndex.Count;

    public bool IsLoading => _pendingPlain != null || _pendingAsync != null;

    public void Register(SceneDefinition definition)
    {
        if (!_byIndex.TryAdd(definition.BuildIndex, definition))
            throw new InvalidOperationException($"Two scenes have build index {definition.BuildIndex}.");
        _byName[definition.Name] = definition;
    }

    public SceneDefinition Definition(int buildIndex) =>
        _byIndex.TryGetValue(buildIndex, out var d) ? d : throw new ArgumentException($"No scene has build index {buildIndex}.");

    public SceneDefinition Definition(string name) =>
        _byName.TryGetValue(name, out var d) ? d : throw new ArgumentException($"No scene is named '{name}'.");

    public void LoadScene(int buildIndex) => RequestPlain(Definition(buildIndex));

    public void LoadScene(string name) => RequestPlain(Definition(name));

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        var op = new SceneLoadOperation(Definition(buildIndex), AsyncLoadFrames);
        _pendingAsync = op;
        return op;
    }

    public SceneLoadOperation LoadSceneAsync(string name) => LoadSceneAsync(Definition(name).BuildIndex);

    /// <summary>Loads a scene at once, outside the frame loop (start-up, tests).</summary>
    public void LoadSceneNow(int buildIndex) => Load(Definition(buildIndex));

    void RequestPlain(SceneDefinition def)
    {
        _pendingPlain = def;
        _pendingAsync = null;
    }

    internal void EndOfFrame()
    {
        if (_pendingPlain != null)
        {
            var def = _pendingPlain;
            _pendingPlain = null;
            Load(def);
            return;
        }
        if (_pendingAsync != null && --_pendingAsync.FramesLeft <= 0)
        {
            var op = _pendingAsync;
            _pendingAsync = null;
            Load(op.Definition);
            op.IsDone = true;
        }
    }

    void Load(SceneDefinition def)
    {
        SceneLoading?.Invoke(def.BuildIndex);
        var old = ActiveScene;
        foreach (var root in old.roots.ToArray()) root.DestroyNow();
        old.IsLoaded = false;

        var scene = new Scene(def.BuildIndex, def.Name);
        ActiveScene = scene;
        _world.BeginBuild();
        try
        {
            def.Build(_world);
        }
        finally
        {
            _world.EndBuild();
        }
        foreach (var root in scene.roots.ToArray())
        {
            if (root.IsDestroyed || root.IsLive) continue;
            root.SetLiveRecursive(true);
            root.RefreshActive();
        }
        SceneLoaded?.Invoke(scene);
    }
}
