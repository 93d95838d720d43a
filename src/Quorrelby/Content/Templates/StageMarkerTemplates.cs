using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;
using Quorrelby.Stage;

namespace Quorrelby.Content.Templates;

/// <summary>The two special objects of a stage: the player's spawn point and the portal.</summary>
public static class StageMarkerTemplates
{
    public const string PlayerSpawn = TemplateNames.PlayerSpawn;
    public const string Portal = TemplateNames.Portal;

    public static void AddTo(TemplateCatalog catalog)
    {
        // The spawn point is invisible in play; what it spawns is the reaper.
        var spawn = SceneObject.CreateTemplate(PlayerSpawn);
        spawn.AddComponent<Quorrelby.Player.PlayerSpawn>().playerPrefab = catalog.Get(PlayerTemplates.Player);
        catalog.Add(spawn);

        var portal = SceneObject.CreateTemplate(Portal);
        portal.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        TemplateParts.Renderer(portal, SpriteNames.Portal, TemplateParts.PortalOrder);
        StageAnimations.Attach(portal, StageAnimations.Portal());
        // Motes of light drift into the portal all the time, so it reads from across the stage.
        var swirl = portal.CreateChild("Swirl").AddComponent<ParticleSystem>();
        swirl.SortingOrder = TemplateParts.PortalOrder + 1;
        swirl.RateOverTime = 14f;
        swirl.ShapeRadius = 0.62f;
        swirl.StartSpeed = -0.75f;
        swirl.StartLifetime = 0.8f;
        swirl.StartSize = 0.14f;
        swirl.SizeOverLifetimeEnd = 0.3f;
        swirl.StartColor = new Color(0.85f, 0.75f, 1f, 0f);
        swirl.EndColor = new Color(1f, 0.95f, 1f, 0.9f);
        swirl.MaxParticles = 24;
        swirl.Seed = 13;
        var c = portal.AddComponent<CircleCollider2D>();
        c.IsTrigger = true;
        c.Radius = 0.5f;
        portal.AddComponent<Goal>();
        catalog.Add(portal);
    }
}
