using System.Numerics;

namespace Quorrelby.Runtime;

public enum SpriteDrawMode { Simple, Tiled }

/// <summary>Draws a sprite at its object's transform. The host draws all renderers in sorting order.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public string SortingLayer { get; set; } = "Default";

    public int SortingOrder { get; set; }

    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>With <see cref="SpriteDrawMode.Tiled"/>: the drawn size in world units, filled with repeats of the sprite.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Tiled drawing stretches the repeats slightly so a whole number of them fills the size.</summary>
    public bool AdaptiveTiling { get; set; }
}
