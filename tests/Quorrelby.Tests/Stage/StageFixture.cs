using System.Numerics;
using Quorrelby.Generation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Physics;
using Quorrelby.Stage;
using Quorrelby.Tests.Flow;

namespace Quorrelby.Tests.Stage;

/// <summary>
/// The real game scene in play, its generated stage cleared away, so that a test can put the shipped templates
/// where it wants them. The scene's reaper waits frozen for its first press; <see cref="StandIn"/> gives a plain
/// object with the reaper's tag, layer and body where a test wants the rules of the stage and not of the reaper.
/// </summary>
internal sealed class StageFixture
{
    public readonly GameFixture Game = GameFixture.Returning();

    public StageFixture(bool clear = true)
    {
        // The reaper's spawn plays out; it then waits for the first press.
        Game.Seconds(2.0);
        if (!clear) return;
        // Throws the stage away the way the next stage's set-up does: the pools take everything back.
        Map.InitMapProp();
        Game.Step();
    }

    public World World => Game.World;

    public MapManager Map => MapManager.instance!;

    public PowerUpManager Magnet => PowerUpManager.instance!;

    /// <summary>A template the scene's map data hold, by name.</summary>
    public SceneObject Template(string name)
    {
        var inv = Map.inventoryData;
        foreach (var rows in new[] { inv.collectibles, inv.obstacles, inv.powerUps, inv.environment })
            foreach (var row in rows)
                if (row.item.Name == name) return row.item;
        if (Map.spawnScript.goalPrefab.Name == name) return Map.spawnScript.goalPrefab;
        throw new KeyNotFoundException($"the scene's data hold no template '{name}'");
    }

    /// <summary>A copy of a shipped template placed in the scene, after its first frame.</summary>
    public T Place<T>(string template, Vector2 at) where T : Behaviour
    {
        var copy = World.Instantiate(Template(template), new Vector3(at, 0f), 0f);
        Game.Step();
        return copy.RequireComponent<T>();
    }

    /// <summary>A copy taken from the stage's own pool, as the spawner takes it.</summary>
    public SoulBehavior FromPool(string template, Vector2 at)
    {
        var copy = PoolManager.instance!.ReturnReuseObject(Template(template), new Vector3(at, 0f), 0f)!;
        return copy.RequireComponent<SoulBehavior>();
    }

    /// <summary>An object in the reaper's place: its tag, its layer and a moving body, and the run's player.</summary>
    public SceneObject StandIn(Vector2 at, bool asPlayer = true)
    {
        var o = World.CreateObject("StandIn");
        o.Tag = Tags.Player;
        o.Layer = Layers.Player;
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<CircleCollider2D>().Radius = 0.3f;
        o.AddComponent<Rigidbody2D>().BodyType = BodyType.Dynamic;
        if (asPlayer) Game.Run.player = o;
        return o;
    }

    /// <summary>The scene's own reaper, frozen as it waits for the first press, put at <paramref name="at"/>.</summary>
    public SceneObject Reaper(Vector2 at)
    {
        var reaper = Game.Run.player!;
        reaper.Transform.Position = new Vector3(at, 0f);
        return reaper;
    }

    /// <summary>Runs physics steps only (one frame each, one step a frame).</summary>
    public void Steps(int n = 1) => Game.Step(n);
}
