using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;
using Quorrelby.Stage;

namespace Quorrelby.Content.Templates;

/// <summary>The hazards; their traps and animations arrive with the hazards' own behaviour.</summary>
public static class HazardTemplates
{
    public const string Tomb = "TombTrap";
    public const string Barrier = "AnimatedBarrier";

    public static void AddTo(TemplateCatalog catalog)
    {
        catalog.Add(Hazard(Tomb, "TombTrap", new Vector2(0.5f, 0.7f), ObstacleBehavior.obstacleTypes.Attacker));
        catalog.Add(Hazard(Barrier, "SpikeFence", new Vector2(0.9f, 0.5f), ObstacleBehavior.obstacleTypes.Killer));
    }

    static SceneObject Hazard(string name, string sprite, Vector2 size, ObstacleBehavior.obstacleTypes type)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Layer = Layers.Hazards;
        o.Tag = Tags.Obstacle;
        TemplateParts.Renderer(o, sprite, TemplateParts.HazardOrder);
        o.AddComponent<ObstacleBehavior>().type = type;
        // Solid on a kinematic body: the reaper's contact with it is a hit, yet it runs through rather than stopping.
        o.AddComponent<BoxCollider2D>().Size = size;
        o.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        return o;
    }
}
