using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Generation;

/// <summary>
/// Lays one stage out as a grid of square cells centred on the origin: barriers in a seeded order that never cut
/// a cell off from the centre, playable areas on the rest, a one-cell border ring, and the camera walls.
/// </summary>
public sealed class MapGenerator : Behaviour
{
    /// <summary>The seeds a stage can draw: from <see cref="MinSeed"/> up to but not including <see cref="SeedsEnd"/>.</summary>
    public const int MinSeed = -100;
    public const int SeedsEnd = 100;

    public readonly struct Coord(int x, int y) : IEquatable<Coord>
    {
        public readonly int x = x;
        public readonly int y = y;

        public static bool operator ==(Coord a, Coord b) => a.x == b.x && a.y == b.y;

        public static bool operator !=(Coord a, Coord b) => !(a == b);

        public bool Equals(Coord other) => this == other;

        public override bool Equals(object? obj) => obj is Coord c && this == c;

        public override int GetHashCode() => HashCode.Combine(x, y);

        public override string ToString() => $"({x}, {y})";
    }

    public Vector2 mapSize;
    public float mapScale;
    /// <summary>The stage's light, tinting its ground and the tiles laid over it.</summary>
    public Color groundLight = Color.White;
    public float barrierAmount = 0.2f;
    public int seed;
    public Transform mapHolder = null!;

    public List<Coord> allTileCoords = new();
    public List<Coord> barrierTileCoords = new();
    public List<SceneObject> playableAreas = new();
    public List<SceneObject> borderAreas = new();
    public List<SceneObject> barrierAreas = new();
    public bool[,] boolArrayMap = new bool[0, 0];

    Queue<Coord> shuffledTileCoords = new();
    Coord mapCenter;

    internal Coord MapCenter => mapCenter;

    int Columns => (int)mapSize.X;

    int Rows => (int)mapSize.Y;

    public void InitSetup()
    {
        mapCenter = new Coord(Columns / 2, Rows / 2);
        allTileCoords = new List<Coord>();
        barrierTileCoords = new List<Coord>();
        playableAreas = new List<SceneObject>();
        borderAreas = new List<SceneObject>();
        barrierAreas = new List<SceneObject>();

        for (int x = 0; x < mapSize.X; x++)
            for (int y = 0; y < mapSize.Y; y++)
                allTileCoords.Add(new Coord(x, y));

        SeededShuffle(allTileCoords, seed);
        shuffledTileCoords = new Queue<Coord>(allTileCoords);
    }

    /// <summary>The same seed always gives the same order; the game's shared random source is left alone.</summary>
    static void SeededShuffle(List<Coord> list, int seed)
    {
        var rng = new GameRandom(seed);
        for (int i = 0; i < list.Count - 1; i++)
        {
            int j = rng.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Walks the seeded order, starting over after the last cell.</summary>
    public Coord GetRandomCoord()
    {
        var coord = shuffledTileCoords.Dequeue();
        shuffledTileCoords.Enqueue(coord);
        return coord;
    }

    public void SpawnBarrierAreas(SceneObject area, Sprite sprite)
    {
        var grid = new bool[Columns, Rows];
        int attempts = (int)(mapSize.X * mapSize.Y * barrierAmount);
        int placed = 0;
        for (int i = 0; i < attempts; i++)
        {
            var c = GetRandomCoord();
            grid[c.x, c.y] = true;
            if (MapIsFullyAccessible(grid, placed + 1))
            {
                PlaceArea(area, c, sprite, barrierAreas);
                barrierTileCoords.Add(c);
                placed++;
            }
            else
            {
                grid[c.x, c.y] = false;
            }
        }
        boolArrayMap = grid;
    }

    /// <summary>
    /// Every unmarked cell still reachable from the centre. The centre itself is never a barrier: a marked centre
    /// always fails, as counting it reachable while marked would.
    /// </summary>
    bool MapIsFullyAccessible(bool[,] grid, int barrierCount)
    {
        if (grid[mapCenter.x, mapCenter.y]) return false;
        return FloodVisit(grid, mapCenter, null) == (int)(mapSize.X * mapSize.Y - barrierCount);
    }

    /// <summary>
    /// Breadth first over the cells holding the start cell's value, along rows and columns; neighbours in the
    /// order left, right, down, up; the visitor sees each cell after its neighbours were queued. Returns how many
    /// cells were reached, the start included.
    /// </summary>
    internal static int FloodVisit(bool[,] grid, Coord start, Action<int, int>? visit)
    {
        int w = grid.GetLength(0), h = grid.GetLength(1);
        bool value = grid[start.x, start.y];
        var visited = new bool[w, h];
        var queue = new Queue<Coord>();
        queue.Enqueue(start);
        visited[start.x, start.y] = true;
        int reached = 0;
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            TryQueue(c.x - 1, c.y);
            TryQueue(c.x + 1, c.y);
            TryQueue(c.x, c.y - 1);
            TryQueue(c.x, c.y + 1);
            reached++;
            visit?.Invoke(c.x, c.y);
        }
        return reached;

        void TryQueue(int x, int y)
        {
            if (x < 0 || x >= w || y < 0 || y >= h || visited[x, y] || grid[x, y] != value) return;
            visited[x, y] = true;
            queue.Enqueue(new Coord(x, y));
        }
    }

    /// <summary>
    /// The sides of a cell that face open ground, as <see cref="TileShadow"/>'s bits: a neighbour is solid when it is a
    /// barrier or lies outside the grid (the border ring, and beyond it nothing a player sees).
    /// </summary>
    public int OpenSides(Coord c)
    {
        int open = 0;
        if (!IsSolid(c.x - 1, c.y)) open |= TileShadow.OpenLeft;
        if (!IsSolid(c.x + 1, c.y)) open |= TileShadow.OpenRight;
        if (!IsSolid(c.x, c.y - 1)) open |= TileShadow.OpenDown;
        if (!IsSolid(c.x, c.y + 1)) open |= TileShadow.OpenUp;
        return open;
    }

    bool IsSolid(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Columns || y >= Rows) return true;
        return x < boolArrayMap.GetLength(0) && y < boolArrayMap.GetLength(1) && boolArrayMap[x, y];
    }

    public void SpawnPlayableAreas(SceneObject area, Sprite sprite)
    {
        for (int x = 0; x < mapSize.X; x++)
            for (int y = 0; y < mapSize.Y; y++)
            {
                if (barrierTileCoords.Contains(new Coord(x, y))) continue;
                PlaceArea(area, new Coord(x, y), sprite, playableAreas);
            }
        World.Random.Shuffle(playableAreas);
    }

    public void SpawnBorderAreas(SceneObject area, Sprite sprite)
    {
        for (int x = -1; x < mapSize.X + 1; x++)
            for (int y = -1; y < mapSize.Y + 1; y++)
            {
                if (allTileCoords.Contains(new Coord(x, y))) continue;
                PlaceArea(area, new Coord(x, y), sprite, borderAreas);
            }
    }

    /// <summary>
    /// One area on the centre of its cell. The area keeps the cell it was made for: a cell read back from a
    /// position divided by a scale that is not whole can come out one below.
    /// </summary>
    void PlaceArea(SceneObject template, Coord cell, Sprite sprite, List<SceneObject> into)
    {
        var v = CoordToPosition(cell.x, cell.y);
        var obj = World.Instantiate(template, new Vector3(v.X, v.Y, 0f), 0f);
        SetTileSize(obj, sprite);
        obj.RequireComponent<AreaController>().cell = cell;
        into.Add(obj);
        obj.Transform.SetParent(mapHolder);
    }

    void SetTileSize(SceneObject area, Sprite sprite)
    {
        var root = area.Transform.Root.SceneObject;
        var renderer = root.RequireComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = groundLight;
        renderer.DrawMode = SpriteDrawMode.Tiled;
        renderer.AdaptiveTiling = true;
        root.RequireComponent<BoxCollider2D>().Size = new Vector2(mapScale, mapScale);
        renderer.Size = new Vector2(mapScale, mapScale);
    }

    /// <summary>Four wall volumes around grid and border that the camera keeps its view inside.</summary>
    public void SpawnCameraBoundaries(int layerMask, float offset)
    {
        var walls = World.CreateObject(ObjectNames.Boundaries);
        walls.Transform.Position = Vector3.Zero;
        walls.Layer = LayerUtility.ToLayer(layerMask);
        walls.Transform.SetParent(mapHolder);

        float w = (mapSize.X + 2f) * mapScale;
        float h = mapScale * (mapSize.Y + 2f);
        AddWall(walls, new Vector3(1f + w, 1f, 1f), new Vector3(0f, h / 2f - offset, 0f));
        AddWall(walls, new Vector3(1f + w, 1f, 1f), new Vector3(0f, -h / 2f + offset, 0f));
        AddWall(walls, new Vector3(1f, 1f + h, 1f), new Vector3(w / 2f - offset, 0f, 0f));
        AddWall(walls, new Vector3(1f, 1f + h, 1f), new Vector3(-w / 2f + offset, 0f, 0f));
    }

    static void AddWall(SceneObject walls, Vector3 size, Vector3 center)
    {
        var box = walls.AddComponent<BoxCollider3D>();
        box.Size = Vector3.One;
        box.Size = size;
        box.Center = center;
    }

    /// <summary>The centre of a cell; the grid is centred on the origin.</summary>
    public Vector2 CoordToPosition(int x, int y) =>
        new(CellCentre(x, mapSize.X, mapScale), CellCentre(y, mapSize.Y, mapScale));

    /// <summary>Each step rounded to single precision, as the placement rules need it.</summary>
    internal static float CellCentre(int coordinate, float size, float scale)
    {
        float t = size * 0.5f;
        t = 0.5f - t;
        t += coordinate;
        return t * scale;
    }

    /// <summary>The cell whose square holds the point; border cells come out as -1 or the size.</summary>
    public Coord PositionToCoord(float x, float y) =>
        new(CellIndex(x, mapSize.X, mapScale), CellIndex(y, mapSize.Y, mapScale));

    /// <summary>
    /// Floors the position's offset from the grid's corner in cells. Reading a centre back as "offset less a half,
    /// truncated" gives the cell below whenever the quotient of a scale that is not whole lands just under it.
    /// </summary>
    internal static int CellIndex(float position, float size, float scale) =>
        (int)MathF.Floor(position / scale + size * 0.5f);

    public void RandomSeed() => seed = World.Random.Range(MinSeed, SeedsEnd);
}
