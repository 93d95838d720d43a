using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Generation;

/// <summary>
/// The contact shadow a wall or hedge tile casts on the ground, down and to the right, away from the moon: two soft
/// strips along its lower and right edges, laid under the tiles, so where two tiles meet one hides the other's and only
/// the edges and corners that face the ground show it. Each strip is one stretched quad.
/// </summary>
public sealed class TileShadow : Behaviour
{
    /// <summary>How far the shadow falls from the tile's edge, in world units.</summary>
    public const float Depth = 0.4f;

    public SpriteRenderer below = null!;
    public SpriteRenderer right = null!;

    /// <summary>
    /// Lays the strips along a tile drawn <paramref name="size"/> large over a cell <paramref name="cell"/> large, both
    /// centred on the object. Neighbouring tiles overlap (each is drawn past its cell), so each strip is a cell long:
    /// the strips of tiles in a row then meet end to end, never doubling the shade.
    /// </summary>
    public void Fit(Vector2 size, Vector2 cell)
    {
        var half = size * 0.5f;
        Stretch(below, new Vector2(cell.X, Depth), new Vector2(0f, -half.Y - Depth * 0.5f));
        Stretch(right, new Vector2(Depth, cell.Y), new Vector2(half.X + Depth * 0.5f, 0f));
    }

    static void Stretch(SpriteRenderer strip, Vector2 size, Vector2 at)
    {
        var picture = strip.Sprite!.Size;
        strip.Transform.LocalPosition = new Vector3(at, 0f);
        strip.Transform.LocalScale = new Vector3(size.X / picture.X, size.Y / picture.Y, 1f);
    }
}
