using System.Numerics;
using Quorrelby.Content.Art;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;
using Quorrelby.Stage;

namespace Quorrelby.Content.Templates;

/// <summary>
/// The collectible souls, one template per kind of <see cref="StageKinds"/>. Each kind has its own shape besides
/// its colour (see <see cref="SoulArt"/>).
/// </summary>
public static class SoulTemplates
{
    public const string Static = TemplateNames.SoulStatic;
    public const string Moving = TemplateNames.SoulMoving;
    public const string Hooded = TemplateNames.SoulHooded;
    public const string Teleport = TemplateNames.SoulTeleport;
    public const string Snitch = TemplateNames.GoldenSnitch;

    /// <summary>The glow's child object.</summary>
    public const string LightName = "Light";

    public static void AddTo(TemplateCatalog catalog)
    {
        foreach (var kind in StageKinds.Souls) catalog.Add(Soul(kind));
    }

    static SceneObject Soul(SoulKind kind)
    {
        var o = SceneObject.CreateTemplate(kind.Template);
        o.Tag = kind.Tag;
        var rend = o.AddComponent<SpriteRenderer>();
        rend.Sprite = SoulArt.Get(kind.Sprite);
        rend.SortingOrder = TemplateParts.ItemOrder;
        StageAnimations.Attach(o, StageAnimations.Soul());

        // The circle is what the reaper touches to collect; the small box senses the obstacles the soul sits on.
        var pickup = o.AddComponent<CircleCollider2D>();
        pickup.Radius = 0.4f;
        var box = o.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.5f, 0.5f);
        o.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;

        var light = o.CreateChild(LightName);
        var glowRenderer = light.AddComponent<SpriteRenderer>();
        glowRenderer.Sprite = SoulArt.Get(SoulArt.Glow);
        glowRenderer.Color = SoulArt.GlowOf(kind.Sprite).WithAlpha(0.7f);
        glowRenderer.SortingOrder = TemplateParts.ItemOrder - 1;
        glowRenderer.Enabled = false;
        light.AddComponent<SoulLight>();

        var soul = o.AddComponent<SoulBehavior>();
        soul.lightRenderer = glowRenderer;
        soul.movementType = kind.Movement;
        soul.speed = kind.Speed;
        soul.radius = kind.Radius;
        soul.obstacleLayer = (1 << Layers.Walls) | (1 << Layers.Hazards) | (1 << Layers.Obstacles);
        soul.targetLayer = 1 << Layers.Player;
        // The blinking soul's picture carries its colour; its fading only sets the opacity.
        soul.color = Color.White;
        soul.id = kind.TipId;
        return o;
    }
}
