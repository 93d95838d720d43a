using System.Numerics;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Generation;

/// <summary>The numbers of every stage: grid, cells, barriers, seed and how many of each kind of item.</summary>
public sealed class MapSettings
{
    /// <summary>Where the asset was loaded from; error messages name it.</summary>
    public string sourceName = "MapSettings";

    public float boundariesOffset;
    /// <summary>Layer mask of the camera walls; one bit.</summary>
    public int boundariesLayer;
    public float mapScale;
    public bool increaseMapScale;
    public ProgressionProperties mapScaleProgression = new();
    public bool increaseMapSize;
    public Vector2 mapSize;
    public ProgressionProperties mapMaxSizeX = new();
    public ProgressionProperties mapMaxSizeY = new();
    public float barrierAmount = 0.2f;
    public bool increaseBarrierAmount;
    public ProgressionProperties barriersProgression = new();
    public bool randomizeSeed;
    public int seed;
    public bool spawnCollectibles;
    public ProgressionProperties collectiblesProgression = new();
    public bool spawnObstacles;
    public ProgressionProperties obstaclesProgression = new();
    public bool spawnEnvironment;
    public ProgressionProperties environmentProgression = new();
    public bool spawnPowerUps;
    public int collectiblesDistributionRate = 10;
    public int obstaclesDistributionRate = 10;
    public int environmentDistributionRate = 10;
    public float powerUpsSpawnChance = 1f;

    // Checks the authoring view puts beside the fields.
    static bool IsValidAmount(int value) => value > 0;

    static bool IsEnoughSprites(Sprite[] sprites) => sprites.Length >= 1;

    static bool IsProgressionInt(ProgressionProperties progression) => progression.useFloat;

    internal static bool ValidAmount(int value) => IsValidAmount(value);

    internal static bool EnoughSprites(Sprite[] sprites) => IsEnoughSprites(sprites);

    internal static bool ProgressionShowsDecimals(ProgressionProperties progression) => IsProgressionInt(progression);
}
