/*
 * Tests how MapManager turns stage numbers into map settings and then into built maps with pooled
 * items. Stage loads the shipped content, lets a test tune the settings and builds the pipeline on
 * a TestWorld. A stage is then made by SetVariables, InitMapProp, GenerateMap and SpawnItems, in
 * that order, called directly or set off through the stage channels. A first world step comes
 * before building in play mode, since the scene start sets up the PoolManager the items are taken
 * from. The preview test builds with the world not playing and does without that step.
 */
using Quorrelby.Content.Scenes;
using Quorrelby.Content.Templates;
using Quorrelby.Content;
using Quorrelby.Generation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime;
using Quorrelby.Tests.Runtime;

using Types = Quorrelby.Generation.ProgressionProperties.ProgressionTypes;

namespace Quorrelby.Tests.Generation;

public class MapManagerTests
{
    /// <summary>
    /// A curve with a single key yields the same value at any stage, so a test can fix a
    /// progression's result.
    /// </summary>
    static ProgressionProperties Constant(float value) =>
        new() { type = Types.Manual, curve = new Curve(new Keyframe(0, value)) };

    [Fact]
    public void ANewManagerHasTheStatedDefaults()
    {
        var m = new MapManager();
        Assert.Equal((1, ObjectNames.GeneratedMap, 10, 10, 10, 1),
            (m.testLevel, m.parentName, m.collectibleAmount, m.obstacleAmount, m.environmentAmount, m.powerUpAmount));
    }

    static (TestWorld t, MapManager m) Stage(Action<MapSettings>? tune = null, bool playing = true, int seed = 3)
    {
        var t = new TestWorld(seed);
        t.World.IsPlaying = playing;
        var content = MapContent.LoadDefault();
        // Tuning comes before the pipeline is built, so the manager and its generator start from
        // the changed settings.
        tune?.Invoke(content.Settings);
        return (t, MapPipelineSetup.Build(t.World, content));
    }

    /// <summary>
    /// 7.9 becomes 7, where rounding would give 8.
    /// </summary>
    [Fact]
    public void GrownSizesAreTruncated()
    {
        var (_, m) = Stage(s =>
        {
            s.increaseMapSize = true;
            s.mapMaxSizeX = Constant(7.9f);
            s.mapMaxSizeY = Constant(5.2f);
        });
        m.SetVariables(4);
        Assert.Equal(new System.Numerics.Vector2(7, 5), m.generator.mapSize);
        Assert.Equal(4, m.testLevel);
    }

    [Fact]
    public void WithoutGrowthTheScaleAndSizeAreTheSettingsOwn()
    {
        var (_, m) = Stage(s =>
        {
            s.increaseMapScale = false;
            s.increaseMapSize = false;
            s.mapScale = 4.5f;
            s.mapSize = new(6, 3);
        });
        // A late stage is used so that growth applied in spite of the switches would show in the
        // values.
        m.SetVariables(30);
        Assert.Equal(4.5f, m.generator.mapScale);
        Assert.Equal(new System.Numerics.Vector2(6, 3), m.generator.mapSize);
    }

    [Fact]
    public void TheBarrierShareIgnoresTheAuthoredStartValue()
    {
        var (_, m) = Stage(s =>
        {
            s.barrierAmount = 0.1f;
            s.increaseBarrierAmount = true;
            s.barriersProgression = new ProgressionProperties { type = Types.Sigmoid, startValue = 5, maxValue = 0, rate = 0f };
        });
        m.SetVariables(2);
        // With the start forced to 0 the sigmoid part is 0 / 101.
        Assert.Equal(0.1f, m.generator.barrierAmount, 0.0001f);
        // The authored 5 has been overwritten in the settings object itself, not just left out of
        // the sum.
        Assert.Equal(0, m.settingsData.barriersProgression.startValue);
    }

    [Fact]
    public void CountsFollowTheProgressionsAtTheStage()
    {
        var (_, m) = Stage();
        m.SetVariables(30);
        var s = m.settingsData;
        // The casts cut the fraction off, so the manager's counts must be truncated in the same
        // way.
        Assert.Equal((int)s.collectiblesProgression.GetValue(30), m.collectibleAmount);
        Assert.Equal((int)s.obstaclesProgression.GetValue(30), m.obstacleAmount);
        Assert.Equal((int)s.environmentProgression.GetValue(30), m.environmentAmount);
    }

    [Fact]
    public void AFixedSeedRepeatsTheLayoutOnEveryStageOfThatSize()
    {
        var (t, m) = Stage(s =>
        {
            s.randomizeSeed = false;
            s.seed = 17;
        });
        t.Step();
        List<MapGenerator.Coord> Build()
        {
            m.SetVariables(1);
            m.InitMapProp();
            m.GenerateMap();
            m.SpawnItems();
            // Lets the world finish this build's pending work before the next build replaces the
            // map.
            t.Step();
            // Returns a copy. If the generator reused its list, both results would otherwise be
            // the same object and the comparison would prove nothing.
            return [.. m.generator.barrierTileCoords];
        }
        Assert.Equal(Build(), Build());
    }

    [Fact]
    public void ThePowerUpFollowsItsChance()
    {
        int Bells(float chance)
        {
            var (t, m) = Stage(s =>
            {
                s.powerUpsSpawnChance = chance;
                // With the other kinds switched off, the chance alone decides what is placed: 0
                // must give no magnet and 1 exactly one.
                s.spawnCollectibles = s.spawnEnvironment = s.spawnObstacles = false;
            });
            t.Step();
            m.SetVariables(20);
            m.InitMapProp();
            m.GenerateMap();
            m.SpawnItems();
            return ActiveIn(PoolManager.instance!, TemplateNames.PoolHolder(PowerUpTemplates.Magnet));
        }
        Assert.Equal(0, Bells(0f));
        Assert.Equal(1, Bells(1f));
    }

    /// <summary>
    /// Counts placed copies by their active flag: a copy in use stays under its pool's holder and
    /// is switched on there.
    /// </summary>
    static int ActiveIn(PoolManager pool, string holderName)
    {
        var holder = pool.Transform.Find(holderName)!;
        return Enumerable.Range(0, holder.ChildCount).Count(i => holder.GetChild(i).SceneObject.ActiveSelf);
    }

    static int ActiveCopies(PoolManager pool) =>
        pool.poolDictionary.Values.Sum(q => q.Count(e => e.gameObject.ActiveSelf));

    [Fact]
    public void TheSceneStartAsksForEveryPoolAtItsSizeAndTheyAreFullWithinTheFirstLevelScreen()
    {
        var (t, m) = Stage();
        t.Step();
        var pool = PoolManager.instance!;
        var s = m.settingsData;
        var inv = m.inventoryData;
        // The dictionary has one entry for each inventory item and two more beyond the four lists.
        // The entries exist after the first step, while the copies are still being made.
        Assert.Equal(inv.environment.Count + inv.obstacles.Count + inv.collectibles.Count + inv.powerUps.Count + 2, pool.poolDictionary.Count);
        // The copies are made a few a frame (the first frame carries the scene's start); the level screen shows 1.5 s.
        t.Run(1.5);
        // The pool is sized for stage 100, not for the current stage.
        Assert.Equal((int)s.collectiblesProgression.GetValue(100), pool.poolDictionary[inv.collectibles[0].item.InstanceId].Count);
        Assert.Single(pool.poolDictionary[inv.powerUps[0].item.InstanceId]);
        Assert.Equal(MapManager.TilePoolSize, pool.poolDictionary[inv.borderObject.InstanceId].Count);
        // Filling a pool must leave its copies switched off until an item is placed.
        Assert.Equal(0, ActiveCopies(pool));
    }

    [Fact]
    public void TheStageChannelsBuildStageOneAndThenHandEverythingBackForStageTwo()
    {
        var (t, m) = Stage();
        var setData = new EventChannelInt();
        var preload = new EventChannel();
        MapPipelineSetup.WireStageChannels(m, setData, preload);
        t.Step();

        // The stage number has to be set before the preload channel builds the map. Both act at
        // once, since the counts are read before the next step.
        setData.Invoke(1);
        preload.Invoke();
        var pool = PoolManager.instance!;
        var stage1 = m.MapHolder!;
        var gen = m.generator;
        // Barrier and border areas take pooled tiles too, so only a count above theirs shows that
        // items were placed.
        int tiles = gen.barrierAreas.Count + gen.borderAreas.Count;
        Assert.True(ActiveCopies(pool) > tiles, "items were placed from the pools");
        t.Step();
        Assert.Equal(1, CountNamed(stage1, "PlayerSpawn(Clone)"));
        Assert.Equal(1, CountNamed(stage1, "Portal(Clone)"));

        setData.Invoke(2);
        // Called by hand here to stop between clearing and building: every pooled copy must be
        // back before stage two takes any.
        m.InitMapProp();
        Assert.Equal(0, ActiveCopies(pool));
        m.GenerateMap();
        m.SpawnItems();
        t.Step();
        // The old map is checked after the step, when its destruction has gone through and only
        // the new holder remains under the manager.
        Assert.True(stage1.SceneObject.IsDestroyed);
        Assert.Equal(1, m.Transform.ChildCount);
        Assert.True(ActiveCopies(pool) > 0);
    }

    /// <summary>
    /// Searches the whole subtree, root included, so a second spawn or portal at any depth raises
    /// the count.
    /// </summary>
    static int CountNamed(Transform root, string name)
    {
        int n = root.SceneObject.Name == name ? 1 : 0;
        for (int i = 0; i < root.ChildCount; i++) n += CountNamed(root.GetChild(i), name);
        return n;
    }

    [Fact]
    public void ThePreviewBuildsInPlaceWithoutPlayerPortalOrPools()
    {
        var (_, m) = Stage(playing: false);
        m.testLevel = 10;
        m.PreviewMap();
        var first = m.MapHolder!;
        m.PreviewMap();
        // No world step is taken before this, so the second preview must have removed the first
        // map at once.
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Equal(1, m.Transform.ChildCount);
        Assert.Equal(0, CountNamed(m.MapHolder!, "PlayerSpawn(Clone)"));
        // The sum of children equals the number of areas, matching one tile for each barrier and
        // border area.
        Assert.Equal(m.generator.barrierAreas.Count + m.generator.borderAreas.Count,
            m.generator.barrierAreas.Concat(m.generator.borderAreas).Sum(a => a.Transform.ChildCount));
        Assert.True(m.generator.playableAreas.Sum(a => a.Transform.ChildCount) > 0);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(100)]
    public void EveryStageOfTheShippedDataBuildsWithAllItsTiles(int stage)
    {
        var (t, m) = Stage();
        t.Step();
        var log = new StringWriter();
        // The writer is static and shared, so the previous one is kept and put back in finally,
        // even when a build throws.
        var before = Log.Writer;
        Log.Writer = log;
        try
        {
            m.SetVariables(stage);
            m.InitMapProp();
            m.GenerateMap();
            m.SpawnItems();
            t.Step();
        }
        finally
        {
            Log.Writer = before;
        }
        // Any logged line fails the stage, so a problem that is reported without an exception is
        // caught too.
        Assert.Equal("", log.ToString());
        Assert.True(m.generator.playableAreas.Count >= StageBounds.MinPlayableCells);
    }
}
