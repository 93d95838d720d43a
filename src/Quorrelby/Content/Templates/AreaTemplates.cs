using Quorrelby.Generation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Content.Templates;

/// <summary>The three cell kinds: ground with an area controller and the box that measures the cell.</summary>
public static class AreaTemplates
{
    public const string Playable = "PlayableArea";
    public const string Border = "BorderArea";
    public const string Barrier = "BarrierArea";

    public static void AddTo(TemplateCatalog catalog)
    {
        catalog.Add(Area(Playable, AreaController.AreaTypes.Playable));
        catalog.Add(Area(Border, AreaController.AreaTypes.Border));
        catalog.Add(Area(Barrier, AreaController.AreaTypes.Obstacle));
    }

    static SceneObject Area(string name, AreaController.AreaTypes type)
    {
        var o = SceneObject.CreateTemplate(name);
        // Cells continue one ground picture, so a large stage shows no grid.
        TemplateParts.Renderer(o, SpriteNames.GroundGrass, TemplateParts.GroundOrder).WorldAnchoredTiles = true;
        // The box only measures the cell for placement; it takes no part in contacts.
        var box = o.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Enabled = false;
        o.AddComponent<AreaController>().type = type;
        return o;
    }
}
