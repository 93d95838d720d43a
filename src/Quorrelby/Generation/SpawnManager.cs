using Quorrelby.Runtime;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

using Coord = Quorrelby.Generation.MapGenerator.Coord;

namespace Quorrelby.Generation;

/// <summary>
/// Decides what goes where on a generated grid: the player's start, the portal far from it, items in small
/// random batches over the playable areas, and a tile on every barrier and border area. Also fills and releases
/// the inventory's pools.
/// </summary>
public sealed class SpawnManager : SceneSingleton<SpawnManager>
{
    public SceneObject playerPrefab = null!;
    public SceneObject goalPrefab = null!;

    List<Coord> distanceCoord = new();
    List<SceneObject> playableAreas = new();
    bool[,] boolArrayMap = new bool[0, 0];
    Coord startCell;
    // The scene makes the pool ahead of the map's object, and the map fills its pools before this one starts;
    // a preview built outside play has none.
    PoolManager? pools;

    protected override void Awake() => pools = PoolManager.instance;

    public void PoolCreation(List<ObjectProperties> rows, int itemsAmount)
    {
        foreach (var row in rows) pools!.CreatePool(row.item, itemsAmount);
    }

    public void PoolCreation(SceneObject prefab, int itemsAmount) => pools!.CreatePool(prefab, itemsAmount);

    public void DeactivatePool(List<ObjectProperties> rows)
    {
        foreach (var row in rows) pools!.DeactivatePool(row.item);
    }

    public void DeactivatePool(SceneObject prefab) => pools!.DeactivatePool(prefab);

    /// <summary>A uniformly random playable cell; the grid's centre plays no part.</summary>
    public void SpawnPlayer(MapGenerator generator)
    {
        distanceCoord = new List<Coord>();
        boolArrayMap = generator.boolArrayMap;
        playableAreas = generator.playableAreas;
        startCell = default;

        Random.Shuffle(playableAreas);
        foreach (var area in playableAreas)
        {
            var controller = area.RequireComponent<AreaController>();
            if (controller.hasSpecialItem) continue;
            startCell = controller.cell;
            controller.hasSpecialItem = true;
            controller.specialObject = playerPrefab;
            break;
        }
    }

    /// <summary>
    /// The portal goes on the second-to-last cell of a flood from the player's cell, and never on the player's own
    /// area: with two cells that is the last one. Cells are compared as the areas keep them, never read back from
    /// positions.
    /// </summary>
    public void SpawnGoal(MapGenerator generator)
    {
        MapGenerator.FloodVisit(boolArrayMap, startCell, GetDistance);

        int n = distanceCoord.Count;
        int index = Random.Range(n - 2, n - 1);
        // The flood's first cell is the player's; the content checks keep every stage larger than one cell.
        if (index < 1) index = 1;
        if (index >= n)
        {
            Log.Error($"stage of {n} playable cell(s): no cell for the portal besides the player's");
            return;
        }
        var target = distanceCoord[index];
        foreach (var area in playableAreas)
        {
            var controller = area.RequireComponent<AreaController>();
            if (controller.cell != target) continue;
            controller.hasSpecialItem = true;
            controller.specialObject = goalPrefab;
            break;
        }
    }

    void GetDistance(int x, int y) => distanceCoord.Add(new Coord(x, y));

    /// <summary>
    /// Requests exactly objectsAmount items (while any row is a candidate) in batches over the shuffled areas; a
    /// larger distribution rate makes smaller batches spread over more areas.
    /// </summary>
    public void SpawnItems(List<SceneObject> areas, List<ObjectProperties> rows, int level, int objectsAmount, int distributionRate)
    {
        Random.Shuffle(areas);
        if (objectsAmount < 1) return;

        int remaining = objectsAmount;
        int quota = objectsAmount / distributionRate;
        int pass = 0;
        while (pass < objectsAmount)
        {
            if (remaining >= 1)
            {
                foreach (var area in areas)
                {
                    int hi = remaining <= quota ? remaining : remaining / distributionRate;
                    int n = hi <= 1 ? 1 : Random.Range(1, hi);
                    var prefab = ChanceSpawning(rows, level);
                    int count = Math.Min(n, remaining);
                    if (prefab == null) continue;
                    var controller = area.RequireComponent<AreaController>();
                    if (!controller.hasSpecialItem)
                    {
                        controller.SpawnObject(prefab, count);
                        remaining -= count;
                    }
                    else
                    {
                        // The player's and the portal's areas do not use up a pass.
                        pass--;
                    }
                }
            }
            pass++;
        }
    }

    /// <summary>A row's item drawn among the stage's candidates; a failed chance test moves to a likelier row.</summary>
    public SceneObject? ChanceSpawning(List<ObjectProperties> rows, int currLevel)
    {
        Random.Shuffle(rows);
        int candidates = 0;
        foreach (var row in rows)
            if (row.IsCandidate(currLevel)) candidates++;
        if (candidates == 0) return null;

        var pick = NthCandidate(rows, currLevel, Random.Range(0, candidates));
        if (ChanceTest(pick.chance)) return pick.item;

        foreach (var row in rows)
        {
            if (!row.IsCandidate(currLevel) || !(row.chance > pick.chance)) continue;
            pick = row;
            break;
        }
        return pick.item;
    }

    static ObjectProperties NthCandidate(List<ObjectProperties> rows, int level, int index)
    {
        foreach (var row in rows)
        {
            if (!row.IsCandidate(level)) continue;
            if (index-- == 0) return row;
        }
        throw new InvalidOperationException("candidate index out of range");
    }

    bool ChanceTest(float probability)
    {
        if (probability == 0f) return false;
        if (probability == 1f) return true;
        return Random.Value < probability;
    }

    /// <summary>
    /// Sets one random sprite on the tile template, then a tile on every area, edged on the sides that face open
    /// ground in <paramref name="map"/> with that sprite's edges. Returns how many tiles were left out because the
    /// tile pool had no free copy.
    /// </summary>
    public int SpawnSprites(SceneObject tile, List<SceneObject> areas, Sprite[] sprites, MapGenerator? map = null,
        Dictionary<Sprite, Sprite[]>? edges = null)
    {
        var sprite = sprites[Random.Range(0, sprites.Length)];
        tile.RequireComponent<SpriteRenderer>().Sprite = sprite;
        Sprite[]? sides = edges != null && edges.TryGetValue(sprite, out var found) ? found : null;
        int missing = 0;
        foreach (var area in areas)
        {
            var controller = area.RequireComponent<AreaController>();
            int open = map != null && sides != null ? map.OpenSides(controller.cell) : 0;
            if (!controller.SpawnTile(tile, open, sides)) missing++;
        }
        if (missing > 0)
            Log.Warning($"the {tile.Name} pool ran dry: {missing} of {areas.Count} tiles left out of this stage");
        return missing;
    }
}
