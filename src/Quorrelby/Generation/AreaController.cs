using System.Numerics;
using Quorrelby.Flow;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Generation;

/// <summary>
/// One cell of a stage. A playable area scatters items inside its square, or carries exactly one special object
/// (the player's spawn point or the portal); a barrier or border area carries one tile stretched over it.
/// </summary>
public sealed class AreaController : Behaviour
{
    public enum AreaTypes
    {
        Playable = 0,
        Obstacle = 1,
        Border = 2,
    }


    /// <summary>Where the tutorial's first stage puts the spawn point and the portal, whatever cells were chosen.</summary>
    public static readonly Vector2 TutorialPlayerPosition = new(-8f, -6f);
    public static readonly Vector2 TutorialPortalPosition = new(8.07f, 6.97f);

    public AreaTypes type = AreaTypes.Playable;
    /// <summary>How much larger than the cell a tile is drawn, per axis; 1 to 2.5.</summary>
    public float adaptiveSpriteOffset = 1.7f;
    public bool hasSpecialItem;
    public SceneObject? specialObject;
    /// <summary>The grid cell the generator made this area for.</summary>
    public MapGenerator.Coord cell;

    BoxCollider2D? boxColl;
    bool spawned;
    // Areas are made while a stage is built, so both are there as an area wakes; tools and previews build maps
    // with neither.
    GameManager? run;
    PoolManager? pools;

    protected override void Awake()
    {
        run = GameManager.instance;
        pools = PoolManager.instance;
    }

    protected override void Start()
    {
        boxColl = SceneObject.RequireComponent<BoxCollider2D>();
        if (hasSpecialItem && !spawned) SpawnSpecialObject(true);
    }

    public void SpawnSpecialObject(bool haveParent)
    {
        var special = specialObject!;
        if (haveParent)
        {
            Vector2 position;
            if (HasPlayed())
                position = new Vector2(Transform.Position.X, Transform.Position.Y);
            else
                position = special.Name == TemplateNames.PlayerSpawn ? TutorialPlayerPosition : TutorialPortalPosition;
            SpecificSpawn(special, position, Transform, true);
        }
        else
        {
            SpecificSpawn(special, new Vector2(Transform.Position.X, Transform.Position.Y), true);
        }
        spawned = true;
    }

    /// <summary>The run state's first-run flag; a map built without one (tools, previews) counts as a normal run.</summary>
    bool HasPlayed() => run == null || run.hasPlayed;

    public void SpawnObject(SceneObject prefab, int count)
    {
        var size = SceneObject.RequireComponent<BoxCollider2D>().Size;
        if (hasSpecialItem) return;
        var distance = ScatterDistance(size, prefab);
        var centre = new Vector2(Transform.Position.X, Transform.Position.Y);
        if (World.IsPlaying) PoolRandomSpawn(count, prefab, centre, distance);
        else RandomSpawn(count, prefab, centre, distance, Transform, true);
    }

    /// <summary>
    /// Half the square items are drawn from: a unit inside the area, which the truncation toward zero may take
    /// back, and then the reaper's and the item's radius, so no item can be collected only by touching a wall or
    /// barrier tile (those cover their whole cell). A cell too small for that scatters onto its centre.
    /// </summary>
    public static Vector2 ScatterDistance(Vector2 areaSize, SceneObject item)
    {
        float clearance = GameSizes.ReaperRadius + ItemRadius(item);
        var d = (areaSize - new Vector2(2f, 2f)) * 0.5f - new Vector2(clearance, clearance);
        return Vector2.Max(d, Vector2.Zero);
    }

    /// <summary>How far an item's colliders reach from its position, as its template sets them.</summary>
    public static float ItemRadius(SceneObject item)
    {
        var scale = item.Transform.LocalScale;
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        float reach = 0f;
        for (int i = 0; i < item.ComponentCount; i++)
        {
            float r = item.GetComponentAt(i) switch
            {
                CircleCollider2D c => (c.Offset.Length() + c.Radius) * s,
                BoxCollider2D b => (b.Offset.Length() + (b.Size * 0.5f).Length()) * s,
                _ => 0f,
            };
            reach = MathF.Max(reach, r);
        }
        return reach;
    }

    void PoolRandomSpawn(int count, SceneObject prefab, Vector2 centre, Vector2 distance)
    {
        var pool = pools!;
        for (int i = 0; i < count; i++)
        {
            var p = RandomPoint(centre, distance);
            pool.ReturnReuseObject(prefab, new Vector3(p.X, p.Y, Transform.Position.Z), 0f);
        }
    }

    public void RandomSpawn(int count, SceneObject prefab, Vector2 centre, Vector2 distance, Transform? parent, bool active)
    {
        for (int i = 0; i < count; i++)
        {
            var p = RandomPoint(centre, distance);
            var copy = World.Instantiate(prefab, new Vector3(p.X, p.Y, 0f), 0f);
            if (parent != null) copy.Transform.SetParent(parent);
            copy.SetActive(active);
        }
    }

    /// <summary>Whole world units, each axis truncated toward zero.</summary>
    Vector2 RandomPoint(Vector2 centre, Vector2 distance)
    {
        float x = Random.Range(centre.X - distance.X, centre.X + distance.X);
        float y = Random.Range(centre.Y - distance.Y, centre.Y + distance.Y);
        return new Vector2((int)x, (int)y);
    }

    public void SpecificSpawn(SceneObject prefab, Vector2 position, Transform parent, bool active)
    {
        var copy = World.Instantiate(prefab, new Vector3(position.X, position.Y, 0f), 0f, parent);
        copy.SetActive(active);
    }

    public void SpecificSpawn(SceneObject prefab, Vector2 position, bool active)
    {
        var copy = World.Instantiate(prefab, new Vector3(position.X, position.Y, 0f), 0f);
        copy.SetActive(active);
    }

    /// <summary>
    /// Stretches one tile over the area, edged with <paramref name="edges"/> on the <paramref name="open"/> sides (see
    /// <see cref="TileShadow"/>). Returns false when the tile pool had no free copy: the tile is left out rather than the
    /// stage failing.
    /// </summary>
    public bool SpawnTile(SceneObject tile, int open = 0, Sprite[]? edges = null)
    {
        boxColl = SceneObject.RequireComponent<BoxCollider2D>();
        SceneObject? copy;
        if (!World.IsPlaying)
            copy = World.Instantiate(tile, Transform.Position, 0f, Transform);
        else
            copy = pools!.ReturnReuseObject(tile, Transform.Position, 0f);
        if (copy == null) return false;

        var renderer = copy.RequireComponent<SpriteRenderer>();
        // A pooled copy takes the stage's light from the template, as it takes the sprite.
        renderer.Color = tile.RequireComponent<SpriteRenderer>().Color;
        renderer.DrawMode = SpriteDrawMode.Tiled;
        renderer.AdaptiveTiling = true;
        renderer.Size = boxColl.Size + Vector2.One * adaptiveSpriteOffset;
        copy.RequireComponent<BoxCollider2D>().Size = boxColl.Size;
        copy.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        copy.GetComponent<TileShadow>()?.Fit(renderer.Size, boxColl.Size, open, edges, renderer.Color);
        HideGroundUnder(renderer);
        return true;
    }

    /// <summary>
    /// An opaque tile at least as large as the cell hides the cell's own ground: drawing that too would paint every
    /// one of its pixels twice (under a software renderer a barrier's ground cost as much as the barrier).
    /// </summary>
    void HideGroundUnder(SpriteRenderer tile)
    {
        var ground = SceneObject.GetComponent<SpriteRenderer>();
        if (ground == null || ground.DrawMode != SpriteDrawMode.Tiled) return;
        if (tile.Sprite is not { IsOpaque: true } || tile.Color.A < 1f) return;
        if (tile.Size.X < ground.Size.X || tile.Size.Y < ground.Size.Y) return;
        ground.Enabled = false;
    }

    /// <summary>How the authoring view draws the area: a translucent box of its kind's colour.</summary>
    public static Color GizmoColor(AreaTypes type) => type switch
    {
        AreaTypes.Playable => new Color(0f, 1f, 0f, 0.2f),
        AreaTypes.Obstacle => new Color(1f, 0f, 0f, 0.2f),
        _ => new Color(0f, 1f, 1f, 0.2f),
    };
}
