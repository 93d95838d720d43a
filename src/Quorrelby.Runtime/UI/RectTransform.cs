using System.Numerics;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.UI;

/// <summary>
/// Layout of a UI object inside its parent's rectangle: anchors (fractions of the parent's rectangle), a pivot
/// (fraction of its own), a size added to the anchors' span and a position of the pivot from the anchors.
/// <para>
/// The object's <see cref="Transform"/> stays the truth for where it is: layout writes the local position, and
/// a local or world position set directly on the transform becomes the new anchored position at the next layout.
/// So code can move an element by its transform and still stay anchored when the window changes size.
/// Under a screen-space canvas, world positions are screen pixels, y growing upwards.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100f, 100f);
    Vector2 _anchoredPosition;
    Vector3 _written;

    // A root canvas sets its own rectangle from the screen.
    [NotCopied] internal bool drivenByCanvas;
    [NotCopied] internal Vector2 drivenSize;
    [NotCopied] internal Canvas? drivingCanvas;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>Size beyond the span of the anchors; with both anchors at one point, the size itself.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>The pivot's place relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set => Change(ref _anchoredPosition, value);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>
    /// Anchors at one point with this size and position: the usual fixed-size element. The pivot defaults to the
    /// anchor, so an element anchored to the top right is placed by its own top-right corner.
    /// </summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition, Vector2? pivot = null)
    {
        Sync();
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _sizeDelta = size;
        _anchoredPosition = anchoredPosition;
        Sync();
    }

    /// <summary>Fills the parent, inset by the given margins (in canvas units).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Sync();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>Size in the object's own units, from the parent's size, the anchors and <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get
        {
            if (drivenByCanvas) return drivenSize;
            var parent = ParentRect;
            var parentSize = parent?.Size ?? Vector2.Zero;
            return parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>The rectangle in the object's local space, around its pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Bottom-left, top-left, top-right, bottom-right in world space (screen pixels under a canvas).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners", nameof(corners));
        SyncUp();
        var r = Rect;
        var t = Transform;
        corners[0] = t.TransformPoint(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = t.TransformPoint(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = t.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = t.TransformPoint(new Vector3(r.XMax, r.YMin, 0));
    }

    /// <summary>The bounds of the world corners: where the element is on screen, in pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)),
                MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)),
                MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Whether a screen point falls inside the (possibly rotated or scaled) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(this, screenPoint, out var local) && Rect.Contains(local);

    internal RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Brings this object and its ancestors up to date, so world positions are right.</summary>
    internal void SyncUp()
    {
        if (drivenByCanvas)
        {
            drivingCanvas?.FitToScreen();
            return;
        }
        ParentRect?.SyncUp();
        Sync();
    }

    /// <summary>
    /// Takes over a position set on the transform since the last layout, then writes the local position that
    /// the anchors and the parent's rectangle give.
    /// </summary>
    internal void Sync()
    {
        if (drivenByCanvas) return;
        var local = Transform.LocalPosition;
        var reference = AnchorReference();
        if (local.X != _written.X || local.Y != _written.Y)
            _anchoredPosition = new Vector2(local.X - reference.X, local.Y - reference.Y);
        var target = new Vector3(reference + _anchoredPosition, local.Z);
        if (target != local) Transform.LocalPosition = target;
        _written = target;
    }

    /// <summary>Where the anchors put the pivot in the parent's space before the anchored position is added.</summary>
    Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        var pr = parent.Rect;
        return pr.Min + pr.Size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
    }

    void Change(ref Vector2 field, Vector2 value)
    {
        if (float.IsNaN(value.X) || float.IsNaN(value.Y)) throw new ArgumentException($"'{SceneObject.Name}': layout value is not a number");
        Sync();
        field = value;
        Sync();
    }

    void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        Sync();
        _sizeDelta = offsetMax - offsetMin;
        _anchoredPosition = offsetMin + _sizeDelta * _pivot;
        Sync();
    }

    internal void WriteDriven(Vector3 localPosition, Vector2 size)
    {
        drivenSize = size;
        if (Transform.LocalPosition != localPosition) Transform.LocalPosition = localPosition;
        _written = localPosition;
    }
}

/// <summary>Conversions between screen points and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of the screen (pixels, y upwards) in <paramref name="rect"/>'s local space. False only when
    /// the rectangle is flattened to nothing (scale 0), where no point maps onto it.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        rect.SyncUp();
        var scale = rect.Transform.LossyScale;
        if (scale.X == 0f || scale.Y == 0f)
        {
            localPoint = Vector2.Zero;
            return false;
        }
        var local = rect.Transform.InverseTransformPoint(new Vector3(screenPoint, 0f));
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.ContainsScreenPoint(screenPoint);
}
