using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;

namespace Quorrelby.Runtime.UI;

/// <summary>
/// Passes the primary pointer to the UI. A press goes to the topmost graphic under the pointer and from there to
/// the nearest enabled button or slider above it in the hierarchy; anything lower is not pressed. A button
/// clicks when the pointer comes up over the control it went down on; a slider follows the pointer while held.
/// <para>
/// The keys reach the same controls: the arrows and Tab (Shift+Tab back) move a focus over the controls the
/// pointer could reach (a screen on top hides those under it), left and right move a focused slider, "Submit"
/// presses the focused control (with nothing focused, the topmost reachable default button) and "Cancel" clicks the
/// topmost reachable cancel button. The focus shows from the
/// first key on and follows new screens as they come up; a pointer press hides it.
/// </para>
/// </summary>
public sealed class EventSystem
{
    readonly UISystem _ui;
    readonly World _world;
    Selectable? _hovered;
    Selectable? _pressed;
    Selectable? _selected;
    int _selectedAt = -1;

    internal EventSystem(UISystem ui, World world)
    {
        _ui = ui;
        _world = world;
    }

    /// <summary>The control the pointer is held on, if any.</summary>
    public Selectable? Pressed => _pressed;

    /// <summary>The control the keys act on, if any.</summary>
    public Selectable? Selected => _selected;

    /// <summary>Whether a control the pointer could press now has the focus.</summary>
    public bool HasFocus => _selected != null && IsReachable(_selected);

    /// <summary>Whether the keys are in use, so the focus is drawn.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Gives the focus to a control (null for none); it shows when the keys are in use, or at once if <paramref name="show"/>.</summary>
    public void Select(Selectable? control, bool show = false)
    {
        _selected = control;
        // A window opened by this frame's click is laid out only at the frame's end: its control counts as there until then.
        _selectedAt = _world.Time.FrameCount;
        if (show) FocusVisible = true;
    }

    /// <summary>Whether the pointer is over a graphic that catches it (the layout as of the last frame's end).</summary>
    public bool IsPointerOverUI => IsOverUI(_world.Input.PointerPosition);

    /// <summary>Whether <paramref name="screenPoint"/> is over a graphic that catches the pointer (the layout as of the last frame's end).</summary>
    public bool IsOverUI(Vector2 screenPoint) => _ui.Raycast(screenPoint) != null;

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
        if (input.PointerDownThisFrame)
        {
            FocusVisible = false;
            _selected = null;
        }
        return ProcessKeys(input) | acted;
    }

    bool ProcessKeys(Input input)
    {
        if (_selected != null && _selectedAt != _world.Time.FrameCount && !IsReachable(_selected)) _selected = null;

        bool submit = input.GetButtonDown("Submit"), cancel = input.GetButtonDown("Cancel");
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        MoveDirection? move = input.GetKeyDown(Key.Up) ? MoveDirection.Up
            : input.GetKeyDown(Key.Down) ? MoveDirection.Down
            : input.GetKeyDown(Key.Left) ? MoveDirection.Left
            : input.GetKeyDown(Key.Right) ? MoveDirection.Right
            : null;
        bool tab = input.GetKeyDown(Key.Tab);
        if (submit || cancel || move != null || tab)
        {
            bool shown = FocusVisible;
            FocusVisible = true;
            if (cancel) return ClickTopmost(cancel: true);
            // Submit with nothing focused presses the screen's default button; any other first key only shows
            // where the focus is, and the keys after it act.
            if (_selected == null)
            {
                // The focus lands on what was pressed, if it is still there next frame.
                if (submit && ClickTopmost(cancel: false)) return true;
                _selected = FirstReachable();
                return _selected != null;
            }
            if (!shown) return true;
            if (submit) _selected.Submit();
            else if (tab) _selected = Step(_selected, shift ? -1 : 1) ?? _selected;
            else if (!_selected.Nudge(move!.Value)) _selected = Nearest(_selected, move.Value) ?? _selected;
            return true;
        }
        // A screen that came up after the keys were used gets the focus at once.
        if (FocusVisible && _selected == null) _selected = FirstReachable();
        return false;
    }

    /// <summary>Whether the pointer could press the control now: on, interactable, and not under another graphic.</summary>
    public bool IsReachable(Selectable s)
    {
        if (!s.IsInteractable || !s.SceneObject.ActiveInHierarchy) return false;
        _ui.EnsureLaidOut();
        var hit = _ui.Raycast(Centre(s));
        return hit != null && OwnerOf(hit) == s;
    }

    /// <summary>Clicks the topmost reachable cancel (or default) button; false when there is none.</summary>
    bool ClickTopmost(bool cancel)
    {
        var best = Topmost(cancel);
        if (best == null) return false;
        if (!cancel) _selected = best;
        best.Click();
        return true;
    }

    Button? Topmost(bool cancel)
    {
        Button? best = null;
        int bestRank = -1;
        var all = _ui.selectables;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Button b || (cancel ? !b.IsCancel : !b.IsDefault) || !IsReachable(b)) continue;
            int rank = _ui.DrawRank(b);
            if (rank > bestRank)
            {
                best = b;
                bestRank = rank;
            }
        }
        return best;
    }

    /// <summary>Where the focus starts on a screen: its default button, else its first control in reading order.</summary>
    Selectable? FirstReachable()
    {
        Selectable? best = Topmost(cancel: false);
        if (best != null) return best;
        var all = _ui.selectables;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (!s.Navigable || !IsReachable(s)) continue;
            if (best == null || ReadingOrder(s, best) < 0) best = s;
        }
        return best;
    }

    /// <summary>The next (or previous) reachable control in reading order, wrapping round.</summary>
    Selectable? Step(Selectable from, int direction)
    {
        Selectable? next = null, wrap = null;
        var all = _ui.selectables;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (s == from || !s.Navigable || !IsReachable(s)) continue;
            int order = ReadingOrder(s, from) * direction;
            if (order > 0 && (next == null || ReadingOrder(s, next) * direction < 0)) next = s;
            if (order < 0 && (wrap == null || ReadingOrder(s, wrap) * direction < 0)) wrap = s;
        }
        return next ?? wrap;
    }

    /// <summary>The closest reachable control in a direction, preferring those straight along it.</summary>
    Selectable? Nearest(Selectable from, MoveDirection direction)
    {
        var origin = Centre(from);
        var axis = direction switch
        {
            MoveDirection.Up => new Vector2(0, 1),
            MoveDirection.Down => new Vector2(0, -1),
            MoveDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        Selectable? best = null;
        float bestScore = float.MaxValue;
        var all = _ui.selectables;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (s == from || !s.Navigable || !IsReachable(s)) continue;
            var d = Centre(s) - origin;
            float along = Vector2.Dot(d, axis);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * axis.Y - d.Y * axis.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                best = s;
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>Top to bottom, then left to right, by the controls' centres on the screen.</summary>
    static int ReadingOrder(Selectable a, Selectable b)
    {
        Vector2 ca = Centre(a), cb = Centre(b);
        if (MathF.Abs(ca.Y - cb.Y) > 1f) return ca.Y > cb.Y ? -1 : 1;
        return ca.X.CompareTo(cb.X);
    }

    static Vector2 Centre(Selectable s) => s.RectTransform.ScreenRect.Center;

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
