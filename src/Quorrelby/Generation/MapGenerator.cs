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
                var v = CoordToPosition(c.x, c.y);
                var obj = World.Instantiate(area, new Vector3(v.X, v.Y, 0f), 0f);
                SetTileSize(obj, sprite);
                barrierTileCoords.Add(c);
                barrierAreas.Add(obj);
                obj.Transform.SetParent(mapHolder);
                placed++;
            }
            else
            {
                grid[c.x, c.y] = false;
            }
        }
        boolArrayMap = grid;
    }

    bool MapIsFullyAccessible(bool[,] grid, int barrierCount)
    {
        int w = grid.GetLength(0), h = grid.GetLength(1);
        var visited = new bool[w, h];
        var queue = new Queue<Coord>();
        queue.Enqueue(mapCenter);
        visited[mapCenter.x, mapCenter.y] = true;
        int reachable = 1;
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                {
                    if (dx != 0 && dy != 0) continue;
                    int nx = t.x + dx, ny = t.y + dy;
                    if (nx < 0 || nx >= w || ny < 0 || ny >= h) continue;
                    if (visited[nx, ny] || grid[nx, ny]) continue;
                    visited[nx, ny] = true;
                    queue.Enqueue(new Coord(nx, ny));
                    reachable++;
                }
        }
        return reachable == (int)(mapSize.X * mapSize.Y - barrierCount);
    }

    public void SpawnPlayableAreas(SceneObject area, Sprite sprite)
    {
        for (int x = 0; x < mapSize.X; x++)
            for (int y = 0; y < mapSize.Y; y++)
            {
                if (barrierTileCoords.Contains(new Coord(x, y))) continue;
                var v = CoordToPosition(x, y);
                var obj = World.Instantiate(area, new Vector3(v.X, v.Y, 0f), 0f);
                SetTileSize(obj, sprite);
                playableAreas.Add(obj);
                obj.Transform.SetParent(mapHolder);
            }
        World.Random.Shuffle(playableAreas);
    }

    public void SpawnBorderAreas(SceneObject area, Sprite sprite)
    {
        for (int x = -1; x < mapSize.X + 1; x++)
            for (int y = -1; y < mapSize.Y + 1; y++)
            {
                if (allTileCoords.Contains(new Coord(x, y))) continue;
                var v = CoordToPosition(x, y);
                var obj = World.Instantiate(area, new Vector3(v.X, v.Y, 0f), 0f);
                SetTileSize(obj, sprite);
                borderAreas.Add(obj);
                obj.Transform.SetParent(mapHolder);
            }
    }

    void SetTileSize(SceneObject area, Sprite sprite)
    {
        var root = area.Transform.Root.SceneObject;
        var renderer = root.RequireComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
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

    public Coord PositionToCoord(float x, float y) =>
        new(CellIndex(x, mapSize.X, mapScale), CellIndex(y, mapSize.Y, mapScale));

    internal static int CellIndex(float position, float size, float scale)
    {
        float t = position / scale;
        t += -0.5f;
        float half = size * 0.5f;
        t += half;
        return (int)t;
    }

    public void RandomSeed() => seed = World.Random.Range(-100, 100);
}
