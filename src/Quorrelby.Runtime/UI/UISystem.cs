using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Runtime.UI;

/// <summary>
/// The world's canvases: lays them out on the window, keeps each canvas's graphics in drawing order and the
/// canvases in sorting order (the drawing's sorting layers, then order, then hierarchy), and passes the pointer to buttons and sliders (see <see cref="EventSystem"/>).
/// Runs at the end of each frame, so the UI answers the pointer while the game is paused too.
/// </summary>
public sealed class UISystem
{
    internal static readonly ITextMeasurer HeadlessMeasurer = new FixedAdvanceTextMeasurer();

    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _drawOrder = new();
    internal readonly List<Selectable> selectables = new();
    int _laidOutFrame = -1;
    ITextMeasurer _measurer = HeadlessMeasurer;
    readonly SortingLayers _sortingLayers;

    internal UISystem(World world)
    {
        _world = world;
        _sortingLayers = world.Drawing.SortingLayers;
        SortingLayerIndex = _sortingLayers.IndexOrDefault;
        EventSystem = new EventSystem(this, world);
    }

    public EventSystem EventSystem { get; }

    /// <summary>Any button of the world clicked, just before its own listeners run (a click sound, say).</summary>
    public event Action<Button>? ButtonClicked;

    internal void RaiseButtonClicked(Button button) => ButtonClicked?.Invoke(button);

    /// <summary>Measures text for layout; the host sets its font's measurer, headless runs use fixed advances.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Position of a sorting layer back to front, from the drawing's sorting layers (unknown names count as "Default").</summary>
    public Func<string, int> SortingLayerIndex { get; }

    /// <summary>Canvases that draw as their own layer, back to front; up to date after <see cref="UpdateLayout"/>.</summary>
    public IReadOnlyList<Canvas> DrawOrder => _drawOrder;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _laidOutFrame = -1;
    }

    internal void Unregister(Canvas canvas)
    {
        _laidOutFrame = -1;
        _canvases.Remove(canvas);
        _drawOrder.Remove(canvas);
        canvas.graphics.Clear();
    }

    internal void ProcessPointer()
    {
        UpdateLayout();
        if (EventSystem.Process())
            UpdateLayout(); // what the clicks changed is drawn this frame
    }

    /// <summary>
    /// While set, the window size the interface is laid out for instead of the one the input reports: a replay drawn
    /// in a window of another size than it was played in. Null in play.
    /// </summary>
    public Vector2? DrawSize { get; set; }

    /// <summary>
    /// Fits root canvases to the window, writes every UI object's position from its anchors, and rebuilds the
    /// drawing lists. The host calls it once more before drawing, after scene changes at the end of the frame.
    /// </summary>
    public void UpdateLayout()
    {
        _laidOutFrame = _world.Time.FrameCount;
        _drawOrder.Clear();
        int walk = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            c.FitToScreen();
            Visit(c.Transform, c, ref walk);
        }
        // Room for what is hidden now: a text or a screen switched on in play then joins without growing the list.
        for (int i = 0; i < _drawOrder.Count; i++) _drawOrder[i].graphics.EnsureCapacity(_drawOrder[i].graphicsHeld);
        SortDrawOrder();
    }

    /// <summary>
    /// Lays out the object and its descendants and collects the graphics of the active ones. Inactive objects
    /// are laid out too, so a screen switched on later starts in the right place.
    /// </summary>
    void Visit(Transform t, Canvas current, ref int walk)
    {
        var o = t.SceneObject;
        o.GetComponent<RectTransform>()?.Sync();
        if (!o.ActiveInHierarchy)
        {
            current.graphicsHeld += CountGraphics(o);
            for (int i = 0; i < t.ChildCount; i++) current.graphicsHeld += SyncTree(t.GetChild(i));
            return;
        }
        var canvas = o.GetComponent<Canvas>();
        if (canvas != null && canvas.IsActiveAndEnabled && (canvas == current || canvas.SortsOnItsOwn))
        {
            if (canvas != current || !_drawOrder.Contains(canvas))
            {
                current = canvas;
                current.graphics.Clear();
                current.graphicsHeld = 0;
                current.walkIndex = walk++;
                current.sortingLayerIndex = _sortingLayers.IndexOrDefault(current.SortingLayer);
                _drawOrder.Add(current);
            }
        }
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is not Graphic g) continue;
            current.graphicsHeld++;
            if (g.IsActiveAndEnabled) current.graphics.Add(g);
        }
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), current, ref walk);
    }

    /// <summary>Lays out a hidden tree; returns the graphics it holds, which show in the canvas above once it comes on.</summary>
    static int SyncTree(Transform t)
    {
        var o = t.SceneObject;
        o.GetComponent<RectTransform>()?.Sync();
        int held = CountGraphics(o);
        for (int i = 0; i < t.ChildCount; i++) held += SyncTree(t.GetChild(i));
        return held;
    }

    static int CountGraphics(SceneObject o)
    {
        int n = 0;
        for (int i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is Graphic) n++;
        return n;
    }

    /// <summary>
    /// Lays out a canvas's tree the moment it comes on, so components reading positions in their first frame
    /// see the window's layout, not the one the scene was built with.
    /// </summary>
    internal void LayOutNow(Canvas canvas)
    {
        if (!canvas.IsRootCanvas) return;
        canvas.FitToScreen();
        for (int i = 0; i < canvas.Transform.ChildCount; i++) SyncTree(canvas.Transform.GetChild(i));
    }

    void SortDrawOrder()
    {
        // Stable insertion sort by layer then order; ties keep the hierarchy walk's order.
        var list = _drawOrder;
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && Compare(list[j], c) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    static int Compare(Canvas a, Canvas b)
    {
        if (a.sortingLayerIndex != b.sortingLayerIndex) return a.sortingLayerIndex.CompareTo(b.sortingLayerIndex);
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        return a.walkIndex.CompareTo(b.walkIndex);
    }

    /// <summary>Lays out now unless this frame already did: a question asked from a behaviour sees this frame's screens.</summary>
    internal void EnsureLaidOut()
    {
        if (_laidOutFrame != _world.Time.FrameCount) UpdateLayout();
    }

    /// <summary>How far up the drawing a control's graphic is (higher is drawn later); -1 when it is not drawn.</summary>
    internal int DrawRank(Selectable s)
    {
        var g = s.TargetGraphic;
        if (g == null) return -1;
        for (int c = _drawOrder.Count - 1; c >= 0; c--)
        {
            int i = _drawOrder[c].graphics.IndexOf(g);
            if (i >= 0) return c * 100_000 + i;
        }
        return -1;
    }

    /// <summary>The topmost graphic catching the pointer at <paramref name="screenPoint"/>, from the last layout.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int c = _drawOrder.Count - 1; c >= 0; c--)
        {
            var graphics = _drawOrder[c].graphics;
            for (int i = graphics.Count - 1; i >= 0; i--)
            {
                var g = graphics[i];
                if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
                if (g.RectTransform.ContainsScreenPoint(screenPoint)) return g;
            }
        }
        return null;
    }
}
