using System.Numerics;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.UI;

/// <summary>
/// A screen-space UI layer. A root canvas (none above it) covers the window: its rectangle is the window at the
/// <see cref="ReferenceResolution"/>'s scale, so a layout made for 1920x1080 keeps its proportions at any size,
/// and world positions under it are screen pixels. Canvases draw and catch clicks by sorting layer, then order,
/// then hierarchy order; within one, later siblings are on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    string _sortingLayer = "Default";
    [NotCopied] internal readonly List<Graphic> graphics = new();
    /// <summary>Graphics under it in the last walk, shown or not: its list has room for them before they show.</summary>
    [NotCopied] internal int graphicsHeld;
    [NotCopied] internal int sortingLayerIndex;
    [NotCopied] internal int walkIndex;

    public string SortingLayer
    {
        get => _sortingLayer;
        set => _sortingLayer = value ?? throw new ArgumentNullException(nameof(value));
    }

    public int SortingOrder { get; set; }

    /// <summary>For a canvas inside another: sort on its own layer and order (true) or draw as part of its parent.</summary>
    public bool OverrideSorting { get; set; } = true;

    /// <summary>The screen size the layout was made for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 scales with the window's width, 1 with its height, between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    /// <summary>
    /// Scale by the smaller of the two sides' ratios instead: the reference rectangle always fits inside the window,
    /// so a layout made for it is never cut off, in a tall window or a wide one; the spare room goes to the sides
    /// the anchors stretch.
    /// </summary>
    public bool FitWhole { get; set; }

    /// <summary>Screen pixels per canvas unit, set at each layout of a root canvas.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>True when this canvas draws as its own layer.</summary>
    public bool SortsOnItsOwn => IsRootCanvas || OverrideSorting;

    /// <summary>The graphics this canvas draws, back to front; up to date after <see cref="UISystem.UpdateLayout"/>.</summary>
    public IReadOnlyList<Graphic> Graphics => graphics;

    internal Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    /// <summary>The scale from screen pixels to canvas units for a window of this size.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        // Blended in log space, so halving one side and doubling the other is a scale of 1.
        float w = MathF.Log2(screen.X / reference.X);
        float h = MathF.Log2(screen.Y / reference.Y);
        float s = MathF.Pow(2f, w + (h - w) * Math.Clamp(match, 0f, 1f));
        return float.IsFinite(s) && s > 0f ? s : 1f;
    }

    /// <summary>The scale at which <paramref name="reference"/> just fits inside <paramref name="screen"/>.</summary>
    public static float FitFor(Vector2 screen, Vector2 reference)
    {
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        float s = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        return float.IsFinite(s) && s > 0f ? s : 1f;
    }

    /// <summary>Places a root canvas over the whole window.</summary>
    internal void FitToScreen()
    {
        var rt = RectTransform;
        if (!IsRootCanvas || !IsActiveAndEnabled)
        {
            rt.drivenByCanvas = false;
            rt.drivingCanvas = null;
            return;
        }
        var input = World.Input;
        var screen = World.UI.DrawSize ?? new Vector2(input.ScreenWidth, input.ScreenHeight);
        ScaleFactor = FitWhole ? FitFor(screen, ReferenceResolution) : ScaleFor(screen, ReferenceResolution, MatchWidthOrHeight);
        rt.drivenByCanvas = true;
        rt.drivingCanvas = this;
        var t = Transform;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(Div(ScaleFactor, parentScale.X), Div(ScaleFactor, parentScale.Y), 1f);
        if (t.LocalScale != scale) t.LocalScale = scale;
        var world = new Vector3(screen * rt.Pivot, 0f);
        var local = t.Parent == null ? world : t.Parent.InverseTransformPoint(world);
        rt.WriteDriven(local, screen / ScaleFactor);
    }

    static float Div(float a, float b) => b == 0f ? a : a / b;

    protected override void OnEnable()
    {
        World.UI.Register(this);
        World.UI.LayOutNow(this);
    }

    protected override void OnDisable()
    {
        World.UI.Unregister(this);
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.drivenByCanvas = false;
            rt.drivingCanvas = null;
        }
    }
}
