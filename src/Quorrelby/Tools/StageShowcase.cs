using System.Numerics;
using Quorrelby.Flow;
using Quorrelby.Generation;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Physics;
using Quorrelby.Stage;

namespace Quorrelby.Tools;

/// <summary>
/// For the pictures of the game: one of each soul kind, both hazards and the bell from the stage's own pools,
/// laid out in view around the reaper, and the stage's portal brought beside it and opened.
/// </summary>
public static class StageShowcase
{
    /// <summary>The bell's spot, from the view's middle in world units; each soul and hazard has its own in its kind's row.</summary>
    static readonly Vector2 s_bellAt = new(6.5f, -2.2f);

    public static void LayOut(World world)
    {
        var map = MapManager.instance!;
        var camera = Camera.Main!.Transform.Position;
        var middle = new Vector2(camera.X, camera.Y);
        var reaper = GameManager.instance!.player!;
        var taken = new List<Vector2>();
        reaper.Transform.Position = new Vector3(Clear(world, middle + new Vector2(-1.5f, 0.5f), middle, taken), 0f);
        var portal = world.FindObjectOfType<Goal>();
        if (portal != null)
            portal.Transform.Position = new Vector3(Clear(world, middle + new Vector2(1.8f, 0f), middle, taken), 0f);
        foreach (var kind in StageKinds.Souls) Lay(kind.Template, kind.ShowAt);
        foreach (var kind in StageKinds.Hazards) Lay(kind.Template, kind.ShowAt);
        Lay(TemplateNames.Magnet, s_bellAt);
        if (portal == null) return;

        // Opened the way the developers' endless gate opens it, so the picture shows no trail or feedback of
        // collections that never happened.
        var hub = EventManager.instance!;
        (bool debug, bool gate) = (hub.debug, hub.infiniteGate);
        (hub.debug, hub.infiniteGate) = (true, true);
        portal.ResetAmountCollected();
        (hub.debug, hub.infiniteGate) = (debug, gate);

        void Lay(string template, Vector2 at)
        {
            var prefab = Find(map.inventoryData, template);
            var p = Clear(world, middle + at, middle, taken);
            PoolManager.instance!.ReturnReuseObject(prefab, new Vector3(p, 0f), 0f);
        }
    }

    /// <summary>What a laid-out object must not stand on: the stage's walls, hedges, hazards and decorations.</summary>
    const int Blocking = (1 << Layers.Walls) | (1 << Layers.Hazards) | (1 << Layers.Obstacles) | (1 << Layers.Boundaries);
    const float Room = 0.8f;

    /// <summary>
    /// A spot near <paramref name="wanted"/> where nothing of the stage stands, so no object of the picture sits on
    /// a wall or a gravestone, nor on another object of the picture. Spots round it come first, no nearer the middle than half the way (the hooded
    /// soul must not reach the reaper before the picture); the way to the middle is the last resort.
    /// </summary>
    static Vector2 Clear(World world, Vector2 wanted, Vector2 middle, List<Vector2> taken)
    {
        var physics = world.Physics;
        var away = wanted - middle;
        float keep = away.Length() * 0.5f;
        for (float r = 0f; r <= 6f; r += 0.75f)
            for (int i = 0; i < (r == 0f ? 1 : 12); i++)
            {
                float a = i * MathF.Tau / 12f;
                var p = wanted + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                if (Vector2.Distance(p, middle) >= keep && InView(p - middle) && Free(physics, p, taken)) return Take(p, taken);
            }
        for (float share = 0.9f; share > 0.1f; share -= 0.1f)
        {
            var p = middle + away * share;
            if (Free(physics, p, taken)) return Take(p, taken);
        }
        return Take(wanted, taken);
    }

    static bool Free(Physics2D physics, Vector2 p, List<Vector2> taken)
    {
        foreach (var t in taken)
            if (Vector2.Distance(p, t) < 2f * Room) return false;
        return physics.OverlapCircle(p, Room, Blocking) == null;
    }

    static Vector2 Take(Vector2 p, List<Vector2> taken)
    {
        taken.Add(p);
        return p;
    }

    /// <summary>Inside the picture and below the HUD's top bar, as offsets from the middle of the view.</summary>
    static bool InView(Vector2 d) => MathF.Abs(d.X) <= 7.2f && d.Y <= 3f && d.Y >= -4f;

    static SceneObject Find(MapInventory inventory, string name)
    {
        foreach (var rows in new[] { inventory.collectibles, inventory.obstacles, inventory.powerUps })
            foreach (var row in rows)
                if (row.item.Name == name) return row.item;
        throw new KeyNotFoundException($"the map inventory has no template '{name}'");
    }
}
