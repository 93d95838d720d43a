using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.Drawing;

/// <summary>
/// Something the host draws in the world: sprites and particle systems. Enabled renderers of active objects are in
/// the world's <see cref="RenderList"/>, in sorting order, and are checked against the main camera's view each
/// frame so their object's behaviours hear <see cref="Behaviour.OnBecameVisible"/> and
/// <see cref="Behaviour.OnBecameInvisible"/>.
/// </summary>
public abstract class Renderer : Behaviour
{
    string _sortingLayer = "Default";
    [NotCopied] string? _cachedLayerName;
    [NotCopied] int _cachedLayerIndex;
    [NotCopied] int _cachedLayerVersion = -1;
    [NotCopied] internal int registration = -1;
    [NotCopied] internal long sequence;

    /// <summary>Name of the sorting layer; an unknown name draws with "Default" (and is reported once).</summary>
    public string SortingLayer
    {
        get => _sortingLayer;
        set => _sortingLayer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Order within the sorting layer; higher draws on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>True while any part of the renderer is inside the main camera's view (as of the last frame's check).</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The world box the renderer covers, or false when it has nothing to draw.</summary>
    public abstract bool TryGetBounds(out Bounds2D bounds);

    /// <summary>Position of this renderer's sorting layer back to front (unknown names count as "Default"); cached.</summary>
    public int SortingLayerIndex(SortingLayers layers)
    {
        if (!ReferenceEquals(_cachedLayerName, _sortingLayer) || _cachedLayerVersion != layers.Version)
        {
            _cachedLayerName = _sortingLayer;
            _cachedLayerVersion = layers.Version;
            _cachedLayerIndex = layers.IndexOrDefault(_sortingLayer);
        }
        return _cachedLayerIndex;
    }

    protected override void OnEnable() => World.Drawing.Register(this);

    protected override void OnDisable() => World.Drawing.Unregister(this);
}
