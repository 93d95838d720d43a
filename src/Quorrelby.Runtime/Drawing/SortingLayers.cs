namespace Quorrelby.Runtime.Drawing;

/// <summary>
/// The world's sorting layers, back to front. Until the game sets its own list at start-up the layers are
/// "Default", "Camera" (overlays that follow the camera) and "UI". Renderers naming a layer that is not in the
/// list draw with "Default"; each such name is reported once.
/// </summary>
public sealed class SortingLayers
{
    public const string Default = "Default";

    readonly List<string> _names = new();
    readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public SortingLayers() => Set(Default, "Camera", "UI");

    /// <summary>Bumped whenever the list changes, so renderers refresh the indices they cache.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<string> Names => _names;

    /// <summary>Replaces the list; it must name "Default" and no layer twice.</summary>
    public void Set(params string[] backToFront)
    {
        ArgumentNullException.ThrowIfNull(backToFront);
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < backToFront.Length; i++)
        {
            var name = backToFront[i];
            if (string.IsNullOrEmpty(name)) throw new ArgumentException($"sorting layer {i} has no name");
            if (!index.TryAdd(name, i)) throw new ArgumentException($"sorting layer '{name}' is listed twice");
        }
        if (!index.ContainsKey(Default)) throw new ArgumentException($"the sorting layers must include \"{Default}\"");
        _names.Clear();
        _names.AddRange(backToFront);
        _index.Clear();
        foreach (var kv in index) _index.Add(kv.Key, kv.Value);
        _reported.Clear();
        Version++;
    }

    public bool Contains(string name) => _index.ContainsKey(name);

    /// <summary>Position of the layer back to front, or -1 when there is no such layer.</summary>
    public int IndexOf(string name) => _index.TryGetValue(name, out var i) ? i : -1;

    /// <summary>Position of the layer, falling back to "Default" for an unknown name.</summary>
    public int IndexOrDefault(string name)
    {
        if (_index.TryGetValue(name, out var i)) return i;
        if (_reported.Add(name)) Log.Warning($"sorting layer '{name}' does not exist; drawing with \"{Default}\"");
        return _index[Default];
    }
}
