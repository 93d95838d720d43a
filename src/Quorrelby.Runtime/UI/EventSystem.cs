using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;

namespace Quorrelby.Runtime.UI;

/// <summary>
/// Passes the primary pointer to the UI. A press goes to the topmost graphic under the pointer and from there to
/// the nearest enabled button or slider above it in the hierarchy; anything lower is not pressed. A button
/// clicks when the pointer comes up over the control it went down on; a slider follows the pointer while held.
/// </summary>
public sealed class EventSystem
{
    readonly UISystem _ui;
    readonly World _world;
    Selectable? _hovered;
    Selectable? _pressed;

    internal EventSystem(UISystem ui, World world)
    {
        _ui = ui;
        _world = world;
    }

    /// <summary>The control the pointer is held on, if any.</summary>
    public Selectable? Pressed => _pressed;

    /// <summary>Whether the pointer is over a graphic that catches it (the layout as of the last frame's end).</summary>
    public bool IsPointerOverUI => _ui.Raycast(_world.Input.PointerPosition) != null;

    /// <summary>Handles this frame's pointer; true when a control was pressed, dragged or released.</summary>
    internal bool Process()
    {
        var input = _world.Input;
        var point = input.PointerPosition;
        var hit = _ui.Raycast(point);
        var under = hit != null ? OwnerOf(hit) : null;
        bool acted = false;

        if (_pressed != null && !_pressed.IsInteractable) _pressed = null;

        if (input.PointerDownThisFrame)
        {
            _pressed = under != null && under.IsInteractable ? under : null;
            if (_pressed != null)
            {
                _pressed.PointerDown(point);
                acted = true;
            }
        }
        else if (input.PointerHeld && _pressed != null)
        {
            _pressed.PointerDrag(point);
            acted = true;
        }

        if (input.PointerUpThisFrame && _pressed != null)
        {
            var released = _pressed;
            _pressed = null;
            released.SetPointerState(under == released, false);
            released.PointerUp(point, under == released);
            acted = true;
        }

        // Highlight what the pointer is over; the pressed control shows pressed even when the pointer slid off.
        var hovered = under != null && under.IsInteractable ? under : null;
        if (_hovered != hovered && _hovered != null && _hovered != _pressed) _hovered.SetPointerState(false, false);
        _hovered = hovered;
        _hovered?.SetPointerState(true, _hovered == _pressed);
        if (_pressed != null && _pressed != _hovered) _pressed.SetPointerState(false, true);
        return acted;
    }

    /// <summary>The nearest enabled control at or above the graphic, or null: the graphic blocks the pointer anyway.</summary>
    static Selectable? OwnerOf(Graphic g)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            for (int i = 0; i < o.ComponentCount; i++)
                if (o.GetComponentAt(i) is Selectable s && s.IsActiveAndEnabled) return s;
            if (o.GetComponent<Canvas>() is { IsRootCanvas: true }) return null;
        }
        return null;
    }
}
