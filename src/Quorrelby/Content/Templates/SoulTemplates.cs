using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;
using Quorrelby.Stage;

namespace Quorrelby.Content.Templates;

/// <summary>The collectible souls; their wandering, homing and teleporting arrive with the souls' own behaviour.</summary>
public static class SoulTemplates
{
    public const string Static = TemplateNames.SoulStatic;
    public const string Moving = TemplateNames.SoulMoving;
    public const string Teleport = TemplateNames.SoulTeleport;
    public const string Snitch = TemplateNames.GoldenSnitch;

    public static void AddTo(TemplateCatalog catalog)
    {
        catalog.Add(Soul(Static, "SoulBlue", Tags.Item, SoulBehavior.soulMovementTypes.Static));
        catalog.Add(Soul(Moving, "SoulGreen", Tags.Item, SoulBehavior.soulMovementTypes.MoveRandom));
        catalog.Add(Soul(Teleport, "SoulViolet", Tags.Item, SoulBehavior.soulMovementTypes.Teleport));
        catalog.Add(Soul(Snitch, "SoulGold", Tags.Bonus, SoulBehavior.soulMovementTypes.MoveAway));
    }

    static SceneObject Soul(string name, string sprite, string tag, SoulBehavior.soulMovementTypes kind)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Tag = tag;
        var glow = TemplateParts.Renderer(o, sprite, TemplateParts.ItemOrder);
        var soul = o.AddComponent<SoulBehavior>();
        soul.movementType = kind;
        soul.lightRenderer = glow;
        var pickup = o.AddComponent<CircleCollider2D>();
        pickup.IsTrigger = true;
        pickup.Radius = 0.4f;
        var body = o.AddComponent<BoxCollider2D>();
        body.Size = new Vector2(0.5f, 0.5f);
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = BodyType.Kinematic;
        return o;
    }
}
