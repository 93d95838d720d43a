using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Runtime.UI;

/// <summary>Tints of a button or slider's graphic by state; multiplied into the graphic's own colour.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

public enum MoveDirection { Up, Down, Left, Right }

/// <summary>
/// A control the pointer can press: it tints its target graphic for hover, press and the disabled state. A
/// control that is not interactable still catches the pointer (nothing under it is pressed) but does nothing.
/// </summary>
public abstract class Selectable : Behaviour
{
    bool _interactable = true;
    [NotCopied] bool _hovered;
    [NotCopied] bool _pressed;

    Graphic? _targetGraphic;

    /// <summary>The graphic tinted by state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= SceneObject.GetComponent<Graphic>();
        set
        {
            if (_targetGraphic != null && _targetGraphic != value) _targetGraphic.Tint = Color.White;
            _targetGraphic = value;
            ApplyTint();
        }
    }

    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            ApplyTint();
        }
    }

    ColorBlock _colors = ColorBlock.Default;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pressed = false;
            ApplyTint();
        }
    }

    public bool IsInteractable => _interactable && IsActiveAndEnabled;

    /// <summary>Whether the arrow keys and Tab may move the focus here; a control only the pointer should use says no.</summary>
    public bool Navigable { get; set; } = true;

    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : _pressed ? SelectionState.Pressed
        : _hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected override void OnEnable()
    {
        World.UI.selectables.Add(this);
        ApplyTint();
    }

    protected override void OnDisable()
    {
        World.UI.selectables.Remove(this);
        _hovered = false;
        _pressed = false;
        if (TargetGraphic != null) TargetGraphic.Tint = Color.White;
    }

    internal void SetPointerState(bool hovered, bool pressed)
    {
        if (_hovered == hovered && _pressed == pressed) return;
        _hovered = hovered;
        _pressed = pressed;
        ApplyTint();
    }

    void ApplyTint()
    {
        var target = TargetGraphic;
        if (target == null) return;
        var c = Colors;
        target.Tint = State switch
        {
            SelectionState.Disabled => c.Disabled,
            SelectionState.Pressed => c.Pressed,
            SelectionState.Highlighted => c.Highlighted,
            _ => c.Normal,
        };
    }

    /// <summary>A direction key while this control has the focus; true when the control used it (a slider's value).</summary>
    internal virtual bool Nudge(MoveDirection direction) => false;

    /// <summary>Submit while this control has the focus.</summary>
    internal virtual void Submit() { }

    /// <summary>The pointer went down on this control.</summary>
    internal virtual void PointerDown(Vector2 screenPoint) { }

    /// <summary>The pointer moved while held after going down on this control.</summary>
    internal virtual void PointerDrag(Vector2 screenPoint) { }

    /// <summary>The pointer came up; <paramref name="overThis"/> when it is still over this control.</summary>
    internal virtual void PointerUp(Vector2 screenPoint, bool overThis) { }
}
