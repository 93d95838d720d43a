using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Generation;

/// <summary>
/// What a wall or hedge tile lays along its sides that face open ground. Its contact shadow falls down and to the
/// right, away from the moon: two soft strips along its lower and right edges, laid under the tiles. Its edges are
/// strips over the tile (a row of leaves, coping stones) that hide the straight end of the tile's picture. A side
/// whose neighbour is solid shows neither, so it is not drawn at all. Each strip is one quad.
/// </summary>
public sealed class TileShadow : Behaviour
{
    /// <summary>How far the shadow falls from the tile's edge, in world units.</summary>
    public const float Depth = 0.4f;

    /// <summary>The bits of a tile's open sides, where the neighbour is open ground.</summary>
    public const int OpenLeft = 1, OpenRight = 2, OpenDown = 4, OpenUp = 8;

    /// <summary>How deep an edge strip is across the tile's edge (half in the picture, half past it), in world units.</summary>
    public const float EdgeDepth = 0.8125f;

    public SpriteRenderer below = null!;
    public SpriteRenderer right = null!;
    /// <summary>The edge strips, left, right, down, up.</summary>
    public SpriteRenderer[] edges = [];

    /// <summary>
    /// Lays the strips along a tile drawn <paramref name="size"/> large over a cell <paramref name="cell"/> large, both
    /// centred on the object, on the <paramref name="open"/> sides. Neighbouring tiles overlap (each is drawn past its
    /// cell), so each strip is a cell long: the strips of tiles in a row then meet end to end, never doubling the shade,
    /// and an edge's repeats (a whole number a cell) go on across the joint. Where an edge meets another open side it
    /// runs on to the picture's corner, so the corner is edged too.
    /// </summary>
    public void Fit(Vector2 size, Vector2 cell, int open = OpenLeft | OpenRight | OpenDown | OpenUp, Sprite[]? pictures = null, Color? light = null)
    {
        var half = size * 0.5f;
        below.Enabled = (open & OpenDown) != 0;
        right.Enabled = (open & OpenRight) != 0;
        Stretch(below, new Vector2(cell.X, Depth), new Vector2(0f, -half.Y - Depth * 0.5f));
        Stretch(right, new Vector2(Depth, cell.Y), new Vector2(half.X + Depth * 0.5f, 0f));
        var over = (size - cell) * 0.5f;
        for (int side = 0; side < edges.Length; side++)
        {
            var strip = edges[side];
            int bit = 1 << side;
            var picture = pictures != null && side < pictures.Length ? pictures[side] : null;
            strip.Enabled = picture != null && (open & bit) != 0;
            if (!strip.Enabled) continue;
            strip.Sprite = picture;
            if (light is { } c) strip.Color = c;
            bool horizontal = side >= 2;
            // Runs on past the cell at an end whose side is open too.
            float start = (open & (horizontal ? OpenLeft : OpenDown)) != 0 ? (horizontal ? over.X : over.Y) : 0f;
            float end = (open & (horizontal ? OpenRight : OpenUp)) != 0 ? (horizontal ? over.X : over.Y) : 0f;
            float length = (horizontal ? cell.X : cell.Y) + start + end;
            float mid = (end - start) * 0.5f;
            strip.Size = horizontal ? new Vector2(length, EdgeDepth) : new Vector2(EdgeDepth, length);
            strip.Transform.LocalPosition = side switch
            {
                0 => new Vector3(-half.X, mid, 0f),
                1 => new Vector3(half.X, mid, 0f),
                2 => new Vector3(mid, -half.Y, 0f),
                _ => new Vector3(mid, half.Y, 0f),
            };
        }
    }

    static void Stretch(SpriteRenderer strip, Vector2 size, Vector2 at)
    {
        var picture = strip.Sprite!.Size;
        strip.Transform.LocalPosition = new Vector3(at, 0f);
        strip.Transform.LocalScale = new Vector3(size.X / picture.X, size.Y / picture.Y, 1f);
    }
}
