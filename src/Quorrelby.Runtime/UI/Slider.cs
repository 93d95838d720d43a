using System.Numerics;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// slider. It shows the value by stretching <see cref="FillRect"/> (or filling its image, if that is a filled
/// image) and placing <see cref="HandleRect"/>; <see cref="OnValueChanged"/> is raised whenever the value changes,
/// except while the slider's scene or template is being built.
/// </summary>
public sealed class Slider : Selectable
{
    float _min;
    float _max = 1f;
    float _value;
    bool _wholeNumbers;
    SliderDirection _direction = SliderDirection.LeftToRight;
    RectTransform? _fillRect;
    RectTransform? _handleRect;
    [NotCopied] float _grabOffset;

    public EventChannelFloat OnValueChanged { get; private set; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            _min = Finite(value);
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = Finite(value);
            Set(_value, notify: true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Set(_min + (_max - _min) * (float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f)), notify: true);
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>Stretched from the start of the slider to the value.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Placed at the value; the pointer drags it from where it was grabbed.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Share of the range one left or right key moves the value.</summary>
    public float KeyStep { get; set; } = 0.1f;

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/> (restoring a saved setting).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    void Set(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify && !IsAuthored) OnValueChanged.Invoke(v);
    }

    /// <summary>Values set while a scene or template is being built are its data, not a player's change.</summary>
    bool IsAuthored => SceneObject.World is not { } world || world.IsBuilding;

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    bool Vertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (_fillRect != null)
        {
            var image = _fillRect.SceneObject.GetComponent<Image>();
            if (image != null && image.ImageType == ImageType.Filled)
            {
                image.FillAmount = n;
                _fillRect.AnchorMin = WithAxis(_fillRect.AnchorMin, axis, 0f);
                _fillRect.AnchorMax = WithAxis(_fillRect.AnchorMax, axis, 1f);
            }
            else if (Reversed)
            {
                _fillRect.AnchorMin = WithAxis(_fillRect.AnchorMin, axis, 1f - n);
                _fillRect.AnchorMax = WithAxis(_fillRect.AnchorMax, axis, 1f);
            }
            else
            {
                _fillRect.AnchorMin = WithAxis(_fillRect.AnchorMin, axis, 0f);
                _fillRect.AnchorMax = WithAxis(_fillRect.AnchorMax, axis, n);
            }
        }
        if (_handleRect != null)
        {
            float at = Reversed ? 1f - n : n;
            _handleRect.AnchorMin = WithAxis(_handleRect.AnchorMin, axis, at);
            _handleRect.AnchorMax = WithAxis(_handleRect.AnchorMax, axis, at);
        }
    }

    static Vector2 WithAxis(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    /// <summary>The rectangle the value runs along: the handle's parent, else the fill's parent, else the slider.</summary>
    RectTransform Track => _handleRect?.ParentRect ?? _fillRect?.ParentRect ?? RectTransform;

    internal override bool Nudge(MoveDirection direction)
    {
        // Only the keys along the slider change it; the others move the focus on.
        bool along = Vertical ? direction is MoveDirection.Up or MoveDirection.Down : direction is MoveDirection.Left or MoveDirection.Right;
        if (!along) return false;
        int sign = direction is MoveDirection.Right or MoveDirection.Up ? 1 : -1;
        if (Reversed) sign = -sign;
        float step = _wholeNumbers ? MathF.Max(1f, MathF.Round(KeyStep * MathF.Abs(_max - _min))) : KeyStep * (_max - _min);
        Value = _value + sign * step;
        return true;
    }

    internal override void PointerDown(Vector2 screenPoint)
    {
        _grabOffset = 0f;
        // Grabbing the handle keeps it under the pointer instead of jumping its centre there.
        if (_handleRect != null && _handleRect.ContainsScreenPoint(screenPoint)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(_handleRect, screenPoint, out var inHandle))
        {
            var centre = _handleRect.Rect.Center;
            _grabOffset = Vertical ? inHandle.Y - centre.Y : inHandle.X - centre.X;
        }
        else
        {
            DragTo(screenPoint);
        }
    }

    internal override void PointerDrag(Vector2 screenPoint) => DragTo(screenPoint);

    void DragTo(Vector2 screenPoint)
    {
        var track = Track;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screenPoint, out var local)) return;
        var r = track.Rect;
        float along = Vertical ? local.Y - _grabOffset - r.Y : local.X - _grabOffset - r.X;
        float length = Vertical ? r.Height : r.Width;
        if (length <= 0f) return;
        float n = Math.Clamp(along / length, 0f, 1f);
        NormalizedValue = Reversed ? 1f - n : n;
    }
}
