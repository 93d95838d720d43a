using Quorrelby.Runtime.Core;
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
        return o;
    }
}
