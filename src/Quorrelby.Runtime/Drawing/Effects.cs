using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.Drawing;

/// <summary>
/// Tints the renderer on the same object and fades it: the drawn colour is the sprite's blended towards
/// <see cref="Color"/> by that colour's own alpha, and the drawn opacity is the sprite's times <see cref="Alpha"/>.
/// A full-screen dark sprite with this effect dims the scene by its alpha. The host applies it with a small shader.
/// </summary>
public sealed class ColorTintEffect : Behaviour
{
    float _alpha = 1f;

    /// <summary>The tint; its alpha is how strongly it covers the sprite's colour (0 by default: no tint, only the fade).</summary>
    public Color Color { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Opacity of the tinted sprite, kept within 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>
/// Colours the renderer on the same object with a gradient between four corner colours, multiplied with the
/// sprite's own colours. The host applies it with a small shader.
/// </summary>
public sealed class GradientEffect : Behaviour
{
    public Color TopLeft { get; set; } = Color.White;

    public Color TopRight { get; set; } = Color.White;

    public Color BottomLeft { get; set; } = Color.White;

    public Color BottomRight { get; set; } = Color.White;

    public void SetAll(Color c)
    {
        TopLeft = c;
        TopRight = c;
        BottomLeft = c;
        BottomRight = c;
    }
}
