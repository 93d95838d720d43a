using System.Numerics;
using Quorrelby.Flow;
using Quorrelby.Generation;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Stage;

namespace Quorrelby.Tools;

/// <summary>
/// For the pictures of the game: one of each soul kind, both hazards and the bell from the stage's own pools,
/// laid out in view around the reaper, and the stage's portal brought beside it and opened.
/// </summary>
public static class StageShowcase
{
    // Offsets from the middle of the view, in world units.
    static readonly (string template, Vector2 at)[] s_layout =
    [
        (TemplateNames.SoulStatic, new(-6f, 2.5f)),
        (TemplateNames.SoulMoving, new(-3.5f, 3f)),
        // The hooded soul homes in on the reaper: it starts farther out.
        (TemplateNames.SoulHooded, new(-9f, -1f)),
        (TemplateNames.SoulTeleport, new(3.5f, 3f)),
        (TemplateNames.GoldenSnitch, new(6f, 2.5f)),
        ("TombTrap", new(-3f, -3f)),
        ("AnimatedBarrier", new(3f, -3.2f)),
        (TemplateNames.Magnet, new(6.5f, -2.2f)),
    ];

    public static void LayOut(World world)
    {
        var map = MapManager.instance!;
        var camera = Camera.Main!.Transform.Position;
        var middle = new Vector2(camera.X, camera.Y);
        var reaper = GameManager.instance!.player!;
        reaper.Transform.Position = new Vector3(middle + new Vector2(-1.5f, 0.5f), 0f);
        foreach (var (template, at) in s_layout)
        {
            var prefab = Find(map.inventoryData, template);
            var p = middle + at;
            PoolManager.instance!.ReturnReuseObject(prefab, new Vector3(p, 0f), 0f);
        }
        var portal = world.FindObjectOfType<Goal>();
        if (portal == null) return;
        portal.Transform.Position = new Vector3(middle + new Vector2(1.8f, 0f), 0f);
        // Opened the way the developers' endless gate opens it, so the picture shows no trail or feedback of
        // collections that never happened.
        var hub = EventManager.instance!;
        (bool debug, bool gate) = (hub.debug, hub.infiniteGate);
        (hub.debug, hub.infiniteGate) = (true, true);
        portal.ResetAmountCollected();
        (hub.debug, hub.infiniteGate) = (debug, gate);
    }

    static SceneObject Find(MapInventory inventory, string name)
    {
        foreach (var rows in new[] { inventory.collectibles, inventory.obstacles, inventory.powerUps })
            foreach (var row in rows)
                if (row.item.Name == name) return row.item;
        throw new KeyNotFoundException($"the map inventory has no template '{name}'");
    }
}
