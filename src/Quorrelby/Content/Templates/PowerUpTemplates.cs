using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Physics;
using Quorrelby.Stage;

namespace Quorrelby.Content.Templates;

/// <summary>The soul bell: touching it gives or strengthens the magnet.</summary>
public static class PowerUpTemplates
{
    public const string Magnet = TemplateNames.Magnet;

    public static void AddTo(TemplateCatalog catalog)
    {
        var o = SceneObject.CreateTemplate(Magnet);
        o.Tag = Tags.PowerUp;
        TemplateParts.Renderer(o, SpriteNames.Bell, TemplateParts.ItemOrder);
        StageAnimations.Attach(o, StageAnimations.Bell());
        // Solid on a kinematic body, so touching it is a contact the reaper picks up without being stopped.
        o.AddComponent<CircleCollider2D>().Radius = 0.4f;
        o.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        o.AddComponent<PowerUp>().powerUpType = PowerUp.powerUpTypes.Magnet;
        catalog.Add(o);
    }
}
