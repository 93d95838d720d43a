using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Runtime.UI;

/// <summary>
/// Something a canvas draws in its rectangle. <see cref="Color"/> is the authored colour that code may change;
/// buttons and sliders tint it on top (hover, pressed, disabled) without touching it.
/// </summary>
public abstract class Graphic : Behaviour, IAnimatedColor
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic catches the pointer; a caught click goes to the nearest button or slider above it, or nowhere.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by a button or slider for its state; the host draws <see cref="DrawColor"/>.</summary>
    public Color Tint
    {
        get => _tint;
        internal set => _tint = value;
    }

    [NotCopied] Color _tint = Color.White;

    public Color DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The canvas the graphic draws on: the nearest one above it that sorts on its own.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null && c.IsActiveAndEnabled && c.SortsOnItsOwn) return c;
            }
            return null;
        }
    }
}
