/*
 * Supplies the world, pool, holder and templates that generation tests need without loading a
 * scene. The constructor creates the world and its two root objects. Generator and Area then add
 * objects to that same world, so what one fixture makes shares one Holder and one Pool.
 */
using System.Numerics;
using Quorrelby.Generation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;
using Quorrelby.Tests.Runtime;

namespace Quorrelby.Tests.Generation;

/// <summary>A bare world with a pool, a map holder and minimal area and tile templates.</summary>
internal sealed class GenerationFixture
{
    public readonly TestWorld T;
    public readonly PoolManager Pool;
    public readonly Transform Holder;
    public readonly Sprite Sprite = Sprite.Whole("px", new Texture2D("px", 1, 1, [255, 255, 255, 255]), 1f);

    public GenerationFixture(int seed = 1, bool playing = true)
    {
        T = new TestWorld(seed);
        // Set before the pool component is added, so components see the chosen mode from their
        // creation.
        T.World.IsPlaying = playing;
        Pool = World.CreateObject("Pools").AddComponent<PoolManager>();
        Holder = World.CreateObject(ObjectNames.GeneratedMap).Transform;
    }

    public World World => T.World;

    /// <summary>
    /// The renderer and collider are included because the generator sizes both on each area it
    /// spawns.
    /// </summary>
    public static SceneObject AreaTemplate(AreaController.AreaTypes type = AreaController.AreaTypes.Playable)
    {
        var t = SceneObject.CreateTemplate("Area");
        t.AddComponent<SpriteRenderer>();
        t.AddComponent<BoxCollider2D>();
        t.AddComponent<AreaController>().type = type;
        return t;
    }

    public static SceneObject TileTemplate(string name = "Tile")
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<SpriteRenderer>();
        t.AddComponent<BoxCollider2D>();
        return t;
    }

    /// <summary>
    /// Only fills in fields. Callers run InitSetup themselves before spawning areas, while
    /// coordinate conversions work without it.
    /// </summary>
    public MapGenerator Generator(int columns, int rows, float scale = 2f, float share = 0.2f, int seed = 0)
    {
        var g = World.CreateObject("Generator").AddComponent<MapGenerator>();
        g.mapSize = new Vector2(columns, rows);
        g.mapScale = scale;
        g.barrierAmount = share;
        g.seed = seed;
        g.mapHolder = Holder;
        return g;
    }

    /// <summary>An area of the given size at a position, as the generator would leave it.</summary>
    public AreaController Area(Vector2 position, float size)
    {
        // Each call makes a fresh template, so resizing the copy's collider affects no other area.
        var o = World.Instantiate(AreaTemplate(), new Vector3(position, 0f), 0f);
        o.RequireComponent<BoxCollider2D>().Size = new Vector2(size, size);
        return o.RequireComponent<AreaController>();
    }
}
