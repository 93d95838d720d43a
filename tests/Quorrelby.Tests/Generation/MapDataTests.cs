/*
 * Pins the default settings, the level gate of object rows and the small validation checks,
 * working on plain objects without a world.
 */
using Quorrelby.Generation;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Tests.Generation;

public class MapDataTests
{
    [Fact]
    public void NewSettingsHaveTheStatedDefaults()
    {
        var s = new MapSettings();
        Assert.Equal(0.2f, s.barrierAmount);
        Assert.Equal((10, 10, 10), (s.collectiblesDistributionRate, s.obstaclesDistributionRate, s.environmentDistributionRate));
        Assert.Equal(1f, s.powerUpsSpawnChance);
        Assert.Equal(0f, s.mapScale);
        Assert.False(s.increaseMapSize || s.randomizeSeed || s.spawnCollectibles || s.spawnPowerUps);
    }

    /// <summary>
    /// With alwaysSpawn on, only requiredLevel counts: level 3 passes a gate of 3 although
    /// maxRequiredLevel is 99. With it off, the level must also be above maxRequiredLevel, so with
    /// 2 and 5 the row is refused at level 5 and accepted at 6. The last case shows requiredLevel
    /// is reached inclusively once the other limit is passed.
    /// </summary>
    [Theory]
    // required, always, maxRequired, level, candidate
    [InlineData(3, true, 99, 2, false)]
    [InlineData(3, true, 99, 3, true)]
    [InlineData(2, false, 5, 2, false)]
    [InlineData(2, false, 5, 5, false)]
    [InlineData(2, false, 5, 6, true)]
    [InlineData(4, false, 1, 4, true)]
    public void ARowIsACandidateFromItsGateOn(int required, bool always, int maxRequired, int level, bool expected)
    {
        var row = new ObjectProperties { requiredLevel = required, alwaysSpawn = always, maxRequiredLevel = maxRequired };
        Assert.Equal(expected, row.IsCandidate(level));
    }

    [Fact]
    public void ANewRowAlwaysSpawns()
    {
        Assert.True(new ObjectProperties().alwaysSpawn);
    }

    /// <summary>
    /// One is the smallest valid amount, and a single sprite is enough; an empty list counts as
    /// missing.
    /// </summary>
    [Fact]
    public void ValidationPredicates()
    {
        Assert.False(MapSettings.ValidAmount(0));
        Assert.False(MapSettings.ValidAmount(-3));
        Assert.True(MapSettings.ValidAmount(1));
        var one = new[] { Sprite.Whole("s", new Texture2D("t", 1, 1, new byte[4]), 1) };
        Assert.True(MapInventory.SpritesMissing([]));
        Assert.False(MapInventory.SpritesMissing(one));
        Assert.False(MapSettings.EnoughSprites([]));
        Assert.True(MapSettings.EnoughSprites(one));
    }
}
