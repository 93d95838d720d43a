/*
 * Carries one stage number through four steps that must run in order, as PreviewMap does:
 * SetVariables, InitMapProp, GenerateMap, SpawnItems. The steps pass nothing to each other
 * directly; results wait in fields here and on the generator. SetVariables leaves the amounts, the
 * stage and the generator's numbers, InitMapProp the holder and the ground sprite index, and
 * GenerateMap has the generator lay the areas that SpawnItems then fills. Pools are requested
 * separately, from Start.
 */
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Generation;

/// <summary>
/// The per-stage map pipeline: fills the pools when the scene starts, then for each stage takes the stage's
/// numbers from the settings, throws the old map away, lays out the grid and places player, portal, items and
/// tiles. Sits beside its <see cref="MapGenerator"/> and <see cref="SpawnManager"/>.
/// </summary>
[ExecutionOrder(-100)]
public sealed class MapManager : SceneSingleton<MapManager>
{
    /// <summary>Pools are sized for the busiest stage the game expects.</summary>
    public const int PoolSizingLevel = 100;
    public const int TilePoolSize = 50;

    public bool debug;
    /// <summary>
    /// Input for PreviewMap, but SetVariables overwrites it with its own level, and SpawnItems
    /// passes it on as the stage.
    /// </summary>
    public int testLevel = 1;
    public string parentName = ObjectNames.GeneratedMap;
    public MapSettings settingsData = null!;
    public MapInventory inventoryData = null!;
    public MapGenerator generator = null!;
    public SpawnManager spawnScript = null!;
    public int collectibleAmount = 10;
    public int obstacleAmount = 10;
    public int environmentAmount = 10;
    public int powerUpAmount = 1;

    /// <summary>
    /// Drawn in InitMapProp and read in GenerateMap, so one ground sprite serves the whole stage.
    /// </summary>
    int indexGroundSprite;
    Transform? mapHolder;

    /// <summary>The holder of the map on screen, if one has been built.</summary>
    public Transform? MapHolder => mapHolder;

    protected override void Start() => PreLoadPoolItems();

    /// <summary>
    /// Runs from Start and uses spawnScript before SetVariables has looked it up, so that reference
    /// must already be assigned.
    /// </summary>
    public void PreLoadPoolItems()
    {
        var inv = inventoryData;
        var set = settingsData;
        spawnScript.PoolCreation(inv.environment, (int)set.environmentProgression.GetValue(PoolSizingLevel));
        spawnScript.PoolCreation(inv.obstacles, (int)set.obstaclesProgression.GetValue(PoolSizingLevel));
        spawnScript.PoolCreation(inv.collectibles, (int)set.collectiblesProgression.GetValue(PoolSizingLevel));
        // One is enough: SpawnItems asks for a single power-up per stage.
        spawnScript.PoolCreation(inv.powerUps, 1);
        spawnScript.PoolCreation(inv.barrierObject, TilePoolSize);
        spawnScript.PoolCreation(inv.borderObject, TilePoolSize);
    }

    public void SetVariables(int level)
    {
        spawnScript = SceneObject.RequireComponent<SpawnManager>();
        generator = SceneObject.RequireComponent<MapGenerator>();
        var set = settingsData;

        // The casts drop the fraction, so a progression value of 12.9 gives 12 obstacles.
        obstacleAmount = (int)set.obstaclesProgression.GetValue(level);
        collectibleAmount = (int)set.collectiblesProgression.GetValue(level);
        environmentAmount = (int)set.environmentProgression.GetValue(level);
        testLevel = level;
        // Lights repeat: with three of them, stage 4 gives (4 - 1) % 3 = 0, the first light again.
        generator.groundLight = inventoryData.LightOf(level);

        // Both progressions are evaluated even when increaseMapSize is off, so a manual one needs
        // its curve either way.
        int columns = (int)set.mapMaxSizeX.GetValue(level);
        int rows = (int)set.mapMaxSizeY.GetValue(level);
        // GetValue adds startValue to log and sigmoid results; zeroing it leaves only the growth
        // to go on top of barrierAmount. This writes to the settings object itself.
        set.barriersProgression.startValue = 0;

        generator.mapSize = set.increaseMapSize ? new System.Numerics.Vector2(columns, rows) : set.mapSize;
        // Set afresh before the growth is added, so repeated calls don't pile up: a base of 0.2
        // and growth of 0.1 give 0.3 each time.
        generator.barrierAmount = set.barrierAmount;
        if (set.increaseBarrierAmount) generator.barrierAmount += set.barriersProgression.GetValue(level);
        generator.mapScale = set.mapScale;
        if (set.increaseMapScale) generator.mapScale += set.mapScaleProgression.GetValue(level);
        generator.seed = set.seed;
    }

    public void InitMapProp()
    {
        // GenerateMap indexes groundSprites with this, so the set needs at least one sprite.
        indexGroundSprite = Random.Range(0, inventoryData.groundSprites.Length);
        // The old map is found by name only; changing parentName between stages would leave the
        // previous holder in place.
        var previous = Transform.Find(parentName);
        if (previous != null)
        {
            if (World.IsPlaying)
            {
                World.Destroy(previous.SceneObject);
                // Pooled copies are released for the next stage rather than made again; outside
                // play this step is skipped.
                DeactivatePoolItems();
            }
            else
            {
                World.DestroyImmediate(previous.SceneObject);
            }
        }
        var holder = World.CreateObject(parentName);
        mapHolder = holder.Transform;
        mapHolder.SetParent(Transform);
    }

    /// <summary>Hands every pooled item and tile of the last stage back.</summary>
    public void DeactivatePoolItems()
    {
        var inv = inventoryData;
        spawnScript.DeactivatePool(inv.environment);
        spawnScript.DeactivatePool(inv.obstacles);
        spawnScript.DeactivatePool(inv.collectibles);
        spawnScript.DeactivatePool(inv.powerUps);
        spawnScript.DeactivatePool(inv.barrierObject);
        spawnScript.DeactivatePool(inv.borderObject);
    }

    public void GenerateMap()
    {
        var inv = inventoryData;
        generator.mapHolder = mapHolder!;
        // Comes after SetVariables has copied the fixed seed to the generator, and before
        // InitSetup starts the layout.
        if (settingsData.randomizeSeed) generator.RandomSeed();
        generator.InitSetup();
        var ground = inv.groundSprites[indexGroundSprite];
        generator.SpawnBarrierAreas(inv.barrierArea, ground);
        generator.SpawnPlayableAreas(inv.playableArea, ground);
        generator.SpawnBorderAreas(inv.borderArea, ground);
        generator.SpawnCameraBoundaries(settingsData.boundariesLayer, settingsData.boundariesOffset);
    }

    public void SpawnItems()
    {
        var set = settingsData;
        var inv = inventoryData;
        if (World.IsPlaying)
        {
            spawnScript.SpawnPlayer(generator);
            spawnScript.SpawnGoal(generator);
        }
        if (set.spawnEnvironment)
            spawnScript.SpawnItems(generator.playableAreas, inv.environment, testLevel, environmentAmount, set.environmentDistributionRate);
        if (set.spawnObstacles)
            spawnScript.SpawnItems(generator.playableAreas, inv.obstacles, testLevel, obstacleAmount, set.obstaclesDistributionRate);
        if (set.spawnCollectibles)
            spawnScript.SpawnItems(generator.playableAreas, inv.collectibles, testLevel, collectibleAmount, set.collectiblesDistributionRate);
        // The chance is rolled only when power-ups are switched on, so that switch also changes
        // how many random numbers a stage draws.
        if (set.spawnPowerUps && Random.Value < set.powerUpsSpawnChance)
            spawnScript.SpawnItems(generator.playableAreas, inv.powerUps, testLevel, 1, 1);
        // The tint goes on the shared templates before their tiles are spawned, and stays there
        // until the next stage's light replaces it.
        inv.barrierObject.RequireComponent<SpriteRenderer>().Color = generator.groundLight;
        inv.borderObject.RequireComponent<SpriteRenderer>().Color = generator.groundLight;
        spawnScript.SpawnSprites(inv.barrierObject, generator.barrierAreas, inv.barrierSprites, generator, inv.tileEdges);
        spawnScript.SpawnSprites(inv.borderObject, generator.borderAreas, inv.borderSprites, generator, inv.tileEdges);
    }

    /// <summary>The whole pipeline in one call, without a running game: no player or portal, nothing pooled.</summary>
    public void PreviewMap()
    {
        SetVariables(testLevel);
        InitMapProp();
        GenerateMap();
        SpawnItems();
    }
}
