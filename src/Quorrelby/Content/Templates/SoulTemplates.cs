using System.Numerics;
using Quorrelby.Content.Art;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;
using Quorrelby.Stage;

using Kind = Quorrelby.Stage.SoulBehavior.soulMovementTypes;

namespace Quorrelby.Content.Templates;

/// <summary>
/// The collectible souls, one template per kind. Each kind has its own shape besides its colour (see
/// <see cref="SoulArt"/>), and its number on the stage screen's tips.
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

    /// <summary>Kind numbers for the tips, in the order a player meets the kinds.</summary>
    public const int WispId = 1, SparkId = 2, HoodedId = 3, RingId = 4, GoldenId = 5;

    public static void AddTo(TemplateCatalog catalog)
    {
        catalog.Add(Soul(Static, SoulArt.Wisp, SoulArt.WispColor, Tags.Item, Kind.Static, speed: 1.5f, radius: 0.6f, WispId));
        catalog.Add(Soul(Moving, SoulArt.Spark, SoulArt.SparkColor, Tags.Item, Kind.MoveRandom, speed: 1.5f, radius: 1.2f, SparkId));
        catalog.Add(Soul(Hooded, SoulArt.Hooded, SoulArt.HoodedColor, Tags.Item, Kind.MoveTowards, speed: 0.5f, radius: 1.2f, HoodedId));
        catalog.Add(Soul(Teleport, SoulArt.Ring, SoulArt.RingColor, Tags.Item, Kind.Teleport, speed: 1.5f, radius: 1f, RingId));
        catalog.Add(Soul(Snitch, SoulArt.Golden, SoulArt.GoldenColor, Tags.Bonus, Kind.MoveAway, speed: 2.5f, radius: 3f, GoldenId));
    }

    // The speed of a still or blinking soul is only its pull when the magnet has it: four times as fast, ahead of
    // the reaper.
    static SceneObject Soul(string name, string sprite, Color glow, string tag, Kind kind, float speed, float radius, int id)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Tag = tag;
        var rend = o.AddComponent<SpriteRenderer>();
        rend.Sprite = SoulArt.Get(sprite);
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
        glowRenderer.Color = glow.WithAlpha(0.7f);
        glowRenderer.SortingOrder = TemplateParts.ItemOrder - 1;
        glowRenderer.Enabled = false;
        light.AddComponent<SoulLight>();

        var soul = o.AddComponent<SoulBehavior>();
        soul.lightRenderer = glowRenderer;
        soul.movementType = kind;
        soul.speed = speed;
        soul.radius = radius;
        soul.obstacleLayer = (1 << Layers.Walls) | (1 << Layers.Hazards) | (1 << Layers.Obstacles);
        soul.targetLayer = 1 << Layers.Player;
        // The blinking soul's picture carries its colour; its fading only sets the opacity.
        soul.color = Color.White;
        soul.id = id;
        return o;
    }
}
