using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Content.Templates;

/// <summary>The outer wall and the inner barrier: solid and deadly to touch.</summary>
public static class TileTemplates
{
    public const string Border = "BorderTile";
    public const string Barrier = "BarrierTile";

    public static void AddTo(TemplateCatalog catalog)
    {
        catalog.Add(Tile(Border, SpriteNames.WallStone));
        catalog.Add(Tile(Barrier, SpriteNames.HedgeThorn));
    }

    static SceneObject Tile(string name, string sprite)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Tag = Tags.Death;
        o.Layer = Layers.Walls;
        TemplateParts.Renderer(o, sprite, TemplateParts.TileOrder).WorldAnchoredTiles = true;
        o.AddComponent<BoxCollider2D>();
        // Its contact shadow, under every tile and over the ground.
        var shadow = o.AddComponent<Generation.TileShadow>();
        shadow.below = Strip(o, "ShadowBelow", Art.GroundArt.ShadowBelow);
        shadow.right = Strip(o, "ShadowRight", Art.GroundArt.ShadowRight);
        // Its edges, over the tile; their pictures come with the stage's sprite, and only open sides show one.
        var edges = Art.EdgeArt.Of(sprite);
        shadow.edges = [.. Enum.GetValues<Art.EdgeArt.Side>().Select(side => Edge(o, side, edges?[(int)side]))];
        return o;
    }

    static SpriteRenderer Edge(SceneObject tile, Art.EdgeArt.Side side, Sprite? picture)
    {
        var r = tile.CreateChild("Edge" + side).AddComponent<SpriteRenderer>();
        r.Sprite = picture;
        r.SortingOrder = TemplateParts.TileOrder + 1;
        r.DrawMode = SpriteDrawMode.Tiled;
        r.AdaptiveTiling = true;
        r.Enabled = false;
        return r;
    }

    static SpriteRenderer Strip(SceneObject tile, string name, Sprite sprite)
    {
        var r = tile.CreateChild(name).AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = TemplateParts.TileOrder - 1;
        return r;
    }
}
