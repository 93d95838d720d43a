using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Content.Templates;

/// <summary>The hazards; their traps and animations arrive with the hazards' own behaviour.</summary>
public static class HazardTemplates
{
    public const string Tomb = "TombTrap";
    public const string Barrier = "AnimatedBarrier";

    public static void AddTo(TemplateCatalog catalog)
    {
        catalog.Add(Hazard(Tomb, "TombTrap", new Vector2(0.5f, 0.7f)));
        catalog.Add(Hazard(Barrier, "SpikeFence", new Vector2(0.9f, 0.5f)));
    }

    static SceneObject Hazard(string name, string sprite, Vector2 size)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Layer = Layers.Hazards;
        o.Tag = Tags.Obstacle;
        TemplateParts.Renderer(o, sprite, TemplateParts.HazardOrder);
        var box = o.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = size;
        return o;
    }
}
