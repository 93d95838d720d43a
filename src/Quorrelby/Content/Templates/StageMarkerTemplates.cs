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
        TemplateParts.Renderer(portal, "Portal", TemplateParts.PortalOrder);
        StageAnimations.Attach(portal, StageAnimations.Portal());
        var c = portal.AddComponent<CircleCollider2D>();
        c.IsTrigger = true;
        c.Radius = 0.5f;
        portal.AddComponent<Goal>();
        catalog.Add(portal);
    }
}
