using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Physics;
using Quorrelby.Stage;

using Type = Quorrelby.Stage.ObstacleBehavior.obstacleTypes;

namespace Quorrelby.Content.Templates;

/// <summary>
/// The hazards. The open tomb bites (it cuts the trail, or kills a reaper whose trail is too short); the spike fence
/// always kills. Both growl and rattle when the reaper comes near.
/// </summary>
public static class HazardTemplates
{
    public const string Tomb = TemplateNames.Tomb;
    public const string Barrier = TemplateNames.Barrier;

    /// <summary>Kind numbers for the tips.</summary>
    public const int TombId = 11, FenceId = 12;

    public static void AddTo(TemplateCatalog catalog)
    {
        catalog.Add(Hazard(Tomb, "TombTrap", new Vector2(0.5f, 0.7f), Type.Attacker, flip: true, TombId));
        catalog.Add(Hazard(Barrier, "SpikeFence", new Vector2(0.9f, 0.5f), Type.Killer, flip: false, FenceId));
    }

    static SceneObject Hazard(string name, string sprite, Vector2 size, Type type, bool flip, int id)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Layer = Layers.Hazards;
        o.Tag = Tags.Obstacle;
        TemplateParts.Renderer(o, sprite, TemplateParts.HazardOrder);
        // In its reach the tomb growls and bites in turn; the fence's tips flash red hot.
        var rest = Art.PlaceholderArt.Get(sprite);
        StageAnimations.Attach(o, sprite == "TombTrap"
            ? StageAnimations.Hazard(name, rest, Art.PlaceholderArt.Get("TombTrapGrowl"), Art.PlaceholderArt.Get("TombTrapAttack"))
            : StageAnimations.Hazard(name, rest, Art.PlaceholderArt.Get("SpikeFenceAlert"), rest));
        // Solid on a kinematic body: the reaper's contact with it is a hit, yet it runs through rather than stopping.
        o.AddComponent<BoxCollider2D>().Size = size;
        o.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        var hazard = o.AddComponent<ObstacleBehavior>();
        hazard.type = type;
        hazard.targetLayer = 1 << Layers.Player;
        hazard.radius = 2f;
        hazard.damage = 2;
        hazard.runAnimation = true;
        hazard.shouldFlip = flip;
        hazard.id = id;
        return o;
    }
}
