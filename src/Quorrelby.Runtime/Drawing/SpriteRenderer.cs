using System.Numerics;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.Drawing;

public enum SpriteDrawMode { Simple, Tiled }

/// <summary>A colour that animation tracks can drive: sprite renderers, and any other graphic that opts in.</summary>
public interface IAnimatedColor
{
    Color Color { get; set; }
}

/// <summary>Draws a sprite at its object's transform. The host draws all renderers in sorting order.</summary>
public sealed class SpriteRenderer : Renderer, IAnimatedColor
{
    [NotCopied] int _effectsVersion;
    [NotCopied] GradientEffect? _gradient;
    [NotCopied] ColorTintEffect? _tint;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>With <see cref="SpriteDrawMode.Tiled"/>: the drawn size in world units, filled with repeats of the sprite.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Tiled drawing stretches the repeats slightly so a whole number of them fills the size.</summary>
    public bool AdaptiveTiling { get; set; }

    /// <summary>
    /// Tiled drawing lays the repeats on a grid fixed to the world's origin instead of the renderer's corner, so
    /// neighbouring renderers of one sprite continue a single seamless picture (adaptive stretching is then off).
    /// </summary>
    public bool WorldAnchoredTiles { get; set; }

    /// <summary>Size in world units before the transform's scale: the sprite's own, or <see cref="Size"/> when tiled.</summary>
    public Vector2 DrawnSize => DrawMode == SpriteDrawMode.Tiled ? Size : Sprite?.Size ?? Vector2.Zero;

    /// <summary>
    /// The first gradient and tint effect on this renderer's object, enabled or not. Looked up again only when the
    /// object's components change, since the host asks for every sprite every frame.
    /// </summary>
    public void GetEffects(out GradientEffect? gradient, out ColorTintEffect? tint)
    {
        var o = SceneObject;
        if (_effectsVersion != o.componentsVersion)
        {
            _gradient = o.GetComponent<GradientEffect>();
            _tint = o.GetComponent<ColorTintEffect>();
            _effectsVersion = o.componentsVersion;
        }
        gradient = _gradient;
        tint = _tint;
    }

    public override bool TryGetBounds(out Bounds2D bounds)
    {
        var sprite = Sprite;
        if (sprite == null)
        {
            bounds = default;
            return false;
        }
        var t = Transform;
        var scale = t.LossyScale;
        var size = DrawnSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var pivot = sprite.Pivot;
        if (FlipX) pivot.X = 1f - pivot.X;
        if (FlipY) pivot.Y = 1f - pivot.Y;
        var localMin = -pivot * size;
        var p = t.Position;
        bounds = Bounds2D.AroundRotated(new Vector2(p.X, p.Y), localMin, localMin + size, t.RotationZ);
        return true;
    }
}
