namespace Quorrelby.Runtime.Drawing;

/// <summary>
/// Every enabled renderer of an active object, in drawing order: by sorting layer, then sorting order, then the
/// order in which the renderers were enabled. The host calls <see cref="Prepare"/> once before drawing and then
/// walks the list by index; neither allocates once the list has grown to the scene's size.
/// </summary>
public sealed class RenderList
{
    struct Entry
    {
        public Renderer Renderer;
        public int Layer;
        public int Order;
        public long Sequence;
    }

    static readonly Comparison<Entry> s_compare = static (a, b) => Compare(a, b);

    static int Compare(in Entry a, in Entry b)
    {
        int c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    readonly SortingLayers _layers;
    Renderer?[] _registered = new Renderer?[64];
    int _registeredCount;
    int _holes;
    long _nextSequence;
    Entry[] _sorted = new Entry[64];
    int _sortedCount;
    bool _membersChanged;
    int _walking;

    internal RenderList(SortingLayers layers) => _layers = layers;

    /// <summary>Renderers in drawing order, as of the last <see cref="Prepare"/>.</summary>
    public int Count => _sortedCount;

    public Renderer this[int index] =>
        (uint)index < (uint)_sortedCount ? _sorted[index].Renderer : throw new ArgumentOutOfRangeException(nameof(index));

    internal int RegisteredCount => _registeredCount;

    internal Renderer? RegisteredAt(int i) => _registered[i];

    /// <summary>Brackets a walk over the registered renderers during which renderers may come and go.</summary>
    internal void BeginWalk() => _walking++;

    internal void EndWalk() => _walking--;

    /// <summary>Room for <paramref name="more"/> renderers beyond those registered now, drawn in order without growing.</summary>
    internal void Reserve(int more)
    {
        int need = _registeredCount + more;
        if (_registered.Length < need) Array.Resize(ref _registered, Math.Max(need, _registered.Length * 2));
        if (_sorted.Length < need) Array.Resize(ref _sorted, Math.Max(need, _sorted.Length * 2));
    }

    internal void Add(Renderer r)
    {
        if (r.registration >= 0) return;
        // Never compact under a walk: the renderers not yet visited would shift past it.
        if (_holes > 0 && _walking == 0 && _registeredCount == _registered.Length) Compact();
        if (_registeredCount == _registered.Length) Array.Resize(ref _registered, _registered.Length * 2);
        r.registration = _registeredCount;
        r.sequence = _nextSequence++;
        _registered[_registeredCount++] = r;
        _membersChanged = true;
    }

    internal void Remove(Renderer r)
    {
        int i = r.registration;
        if (i < 0) return;
        _registered[i] = null;
        r.registration = -1;
        _holes++;
        _membersChanged = true;
    }

    /// <summary>Brings the drawing order up to date with this frame's renderers and their sorting.</summary>
    public void Prepare()
    {
        if (_membersChanged) Rebuild();
        // Between changes of membership last frame's order is refreshed in place: sorting changes are rare, so
        // the list is usually still in order and no sort runs.
        bool inOrder = true;
        for (int i = 0; i < _sortedCount; i++)
        {
            ref var e = ref _sorted[i];
            e.Layer = e.Renderer.SortingLayerIndex(_layers);
            e.Order = e.Renderer.SortingOrder;
            // Checked without the sort's delegate: this runs for every renderer every frame.
            if (inOrder && i > 0 && Compare(_sorted[i - 1], e) > 0) inOrder = false;
        }
        // The sequence makes every key distinct, so any sort gives the one stable order.
        if (!inOrder) _sorted.AsSpan(0, _sortedCount).Sort(s_compare);
    }

    void Rebuild()
    {
        _membersChanged = false;
        if (_holes > 0) Compact();
        if (_sorted.Length < _registeredCount) Array.Resize(ref _sorted, Math.Max(_registeredCount, _sorted.Length * 2));
        for (int i = 0; i < _registeredCount; i++)
        {
            var r = _registered[i]!;
            _sorted[i] = new Entry { Renderer = r, Sequence = r.sequence };
        }
        for (int i = _registeredCount; i < _sortedCount; i++) _sorted[i] = default; // let go of renderers that left
        _sortedCount = _registeredCount;
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _registeredCount; r++)
        {
            var item = _registered[r];
            if (item == null) continue;
            item.registration = w;
            _registered[w++] = item;
        }
        Array.Clear(_registered, w, _registeredCount - w);
        _registeredCount = w;
        _holes = 0;
    }
}
