using Quorrelby.Content.Art;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Physics;
using Quorrelby.Stage;

namespace Quorrelby.Content.Templates;

/// <summary>The hazards, one template per kind of <see cref="StageKinds"/>.</summary>
public static class HazardTemplates
{
    public const string Tomb = TemplateNames.Tomb;
    public const string Barrier = TemplateNames.Barrier;

    public static void AddTo(TemplateCatalog catalog)
    {
        foreach (var kind in StageKinds.Hazards) catalog.Add(Hazard(kind));
    }

    static SceneObject Hazard(HazardKind kind)
    {
        var o = SceneObject.CreateTemplate(kind.Template);
        o.Layer = Layers.Hazards;
        o.Tag = Tags.Obstacle;
        TemplateParts.Renderer(o, kind.Rest, TemplateParts.HazardOrder);
        // In its reach it shows its sensing and striking poses in turn.
        StageAnimations.Attach(o, StageAnimations.Hazard(kind.Template,
            PlaceholderArt.Get(kind.Rest), PlaceholderArt.Get(kind.Sensing), PlaceholderArt.Get(kind.Striking)));
        // Solid on a kinematic body: the reaper's contact with it is a hit, yet it runs through rather than stopping.
        o.AddComponent<BoxCollider2D>().Size = kind.Collider;
        o.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        var hazard = o.AddComponent<ObstacleBehavior>();
        hazard.type = kind.Type;
        hazard.targetLayer = 1 << Layers.Player;
        hazard.radius = 2f;
        hazard.damage = kind.Damage;
        hazard.runAnimation = true;
        hazard.shouldFlip = kind.Flip;
        hazard.id = kind.TipId;
        hazard.kind = kind;
        return o;
    }
}
