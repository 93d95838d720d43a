using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Content.Templates;

/// <summary>
/// Graveyard dressing, drawn under the souls. Stones and trees stand on the obstacles layer as triggers: the reaper
/// passes over them, and a still soul that lands on one steps off it.
/// </summary>
public static class DecorationTemplates
{
    public const string Gravestone = SpriteNames.Gravestone;
    public const string DeadTree = SpriteNames.DeadTree;
    public const string Bones = SpriteNames.Bones;
    public const string Candle = SpriteNames.Candle;

    public static void AddTo(TemplateCatalog catalog)
    {
        foreach (var name in new[] { Gravestone, DeadTree, Bones, Candle })
        {
            var o = SceneObject.CreateTemplate(name);
            TemplateParts.Renderer(o, name, TemplateParts.DecorationOrder);
            if (name is Gravestone or DeadTree)
            {
                o.Layer = Layers.Obstacles;
                var box = o.AddComponent<BoxCollider2D>();
                box.IsTrigger = true;
                box.Size = new System.Numerics.Vector2(0.6f, 0.8f);
            }
            catalog.Add(o);
        }
    }
}
