using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.Physics;

/// <summary>Layers: names, masks and the collision matrix.</summary>
public sealed partial class Physics2D
{
    /// <summary>Names a layer (the game names its layers at start-up); null or empty clears the name.</summary>
    public void SetLayerName(int layer, string? name)
    {
        CheckLayer(layer);
        if (string.IsNullOrEmpty(name))
        {
            _layerNames[layer] = null;
            return;
        }
        for (int i = 0; i < LayerCount; i++)
            if (i != layer && _layerNames[i] == name)
                throw new ArgumentException($"Physics layer name '{name}' is already used by layer {i}.", nameof(name));
        _layerNames[layer] = name;
    }

    /// <summary>The layer's name, or an empty string when it has none.</summary>
    public string LayerToName(int layer)
    {
        CheckLayer(layer);
        return _layerNames[layer] ?? "";
    }

    /// <summary>The layer of that name, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < LayerCount; i++)
            if (_layerNames[i] == name) return i;
        return -1;
    }

    /// <summary>The mask of the named layers. An unknown name is an authoring fault and throws, naming it.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"There is no physics layer named '{name}'.", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Switches contacts (and pushing) between two layers off or back on; touching pairs follow at the next step.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (GetIgnoreLayerCollision(layerA, layerB) == ignore) return;
        if (ignore)
        {
            _matrix[layerA] &= ~(1u << layerB);
            _matrix[layerB] &= ~(1u << layerA);
        }
        else
        {
            _matrix[layerA] |= 1u << layerB;
            _matrix[layerB] |= 1u << layerA;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.syncedLayer == layerA || c.syncedLayer == layerB) ApplyFilter(c);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_matrix[layerA] & (1u << layerB)) == 0;
    }

    internal bool LayersCollide(int layerA, int layerB) => (_matrix[layerA] & (1u << layerB)) != 0;

    static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Physics layers are 0 to 31.");
    }

    internal static int LayerOf(SceneObject o)
    {
        int layer = o.Layer;
        if ((uint)layer >= LayerCount)
            throw new InvalidOperationException($"'{o.Name}' is on physics layer {layer}; layers are 0 to 31.");
        return layer;
    }
}
