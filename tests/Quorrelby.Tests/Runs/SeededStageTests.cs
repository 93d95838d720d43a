using System.Globalization;
using System.Text;
using Quorrelby.Flow;
using Quorrelby.Generation;
using Quorrelby.Runs;
using Quorrelby.Runtime.Core;
using Quorrelby.Tests.Flow;

namespace Quorrelby.Tests.Runs;

/// <summary>The real game scene, headless, building stage after stage of a seeded run.</summary>
public class SeededStageTests
{
    const int Stages = 30;

    /// <summary>
    /// Every stage of a run as it is built: the barrier cells, and every pooled item that stands on it (souls,
    /// hazards, the bell, decorations, tiles, the portal and the spawn point) by name and place.
    /// </summary>
    static List<string> BuildRun(GameFixture g, int seed)
    {
        var stages = new List<string>();
        var keeper = g.World.FindObjectOfType<RunKeeper>()!;
        keeper.PlaySeed(seed);
        SceneLoader.instance!.StartGame();
        g.StepUntil(() => g.World.Scenes.ActiveScene.BuildIndex == SceneIndex.Game && EventManager.Exists);
        Assert.Equal(seed, keeper.Seed);
        // After the map's own listeners: the stage as it was laid out, before anything on it has moved.
        g.Hub.PreLoadDataEvent.AddListener(() => stages.Add(Fingerprint()));
        for (int stage = 1; stage <= Stages; stage++)
        {
            g.StepUntil(() => stages.Count == stage, maxFrames: 400);
            if (stage < Stages) g.EnterPortal();
        }
        return stages;
    }

    static string Fingerprint()
    {
        var map = MapManager.instance!;
        var b = new StringBuilder();
        b.Append("stage ").Append(map.testLevel).Append(" size ").Append(map.generator.mapSize).Append(" barriers");
        foreach (var c in map.generator.barrierTileCoords) b.Append(' ').Append(c);
        var placed = new List<string>();
        foreach (var queue in PoolManager.instance!.poolDictionary.Values)
            foreach (var e in queue)
                if (e.gameObject.ActiveSelf)
                {
                    var p = e.transform.Position;
                    placed.Add(string.Create(CultureInfo.InvariantCulture, $"{e.gameObject.Name}@{p.X:F3},{p.Y:F3}"));
                }
        placed.Sort(StringComparer.Ordinal);
        b.Append(" items ").AppendJoin(' ', placed);
        return b.ToString();
    }

    static void BackToMenu(GameFixture g)
    {
        SceneLoader.instance!.Menu();
        g.StepUntil(() => g.World.Scenes.ActiveScene.BuildIndex == SceneIndex.Menu && !g.World.Scenes.IsLoading);
    }

    static GameFixture Returning()
    {
        var store = new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 1);
        return new GameFixture(store).Boot();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(424242)]
    [InlineData(RunSeed.Largest)]
    public void TheSameSeedBuildsTheSameThirtyStagesInAnyWorldAndAnyRunOfIt(int seed)
    {
        // Two programs started apart (their shared sources seeded differently), and a second run of the first one,
        // after a run of another seed has shuffled the spawn lists and drawn from the shared source.
        var first = Returning();
        var a = BuildRun(first, seed);
        BackToMenu(first);
        BuildRun(first, seed == 1 ? 2 : 1);
        BackToMenu(first);
        var c = BuildRun(first, seed);
        var other = new GameFixture(new PersistentStore(), seed: 99);
        other.World.Store.SetInt(GameManager.HasPlayedKey, 1);
        var b = BuildRun(other.Boot(), seed);

        Assert.Equal(Stages, a.Count);
        for (int i = 0; i < Stages; i++)
        {
            Assert.StartsWith($"stage {i + 1} ", a[i]);
            Assert.Equal(a[i], b[i]);
            Assert.Equal(a[i], c[i]);
        }
    }

    [Fact]
    public void AnotherSeedBuildsOtherStages()
    {
        var a = BuildRun(Returning(), 11);
        var b = BuildRun(Returning(), 12);
        Assert.True(Enumerable.Range(0, Stages).Count(i => a[i] != b[i]) >= Stages - 1, "two seeds built mostly the same stages");
    }
}
