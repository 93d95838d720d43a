/*
 * Boots the whole game headless and follows one stage being built and then replaced by the next.
 * The test starts a game, steps frames until the game scene has a map holder, checks that map,
 * then completes the level and steps until the old holder is destroyed. It only reads the
 * generator and never calls it, so a pass depends on the event wiring.
 */
using Quorrelby.Flow;
using Quorrelby.Generation;
using Quorrelby.Tests.Flow;

namespace Quorrelby.Tests.Generation;

/// <summary>The real game scene, booted headless, building its stages through the event hub's channels.</summary>
public class GameSceneStageTests
{
    [Fact]
    public void EachStageIsGeneratedThroughTheHubAndTheNextOneReplacesIt()
    {
        var g = new GameFixture(seed: 4).Boot();
        void StepUntil(Func<bool> done) => g.StepUntil(done, maxFrames: 3000);

        SceneLoader.instance!.StartGame();
        // MapManager.instance can still be null while the scene loads, so the condition has to
        // tolerate that.
        StepUntil(() => g.World.Scenes.ActiveScene.BuildIndex == SceneIndex.Game && MapManager.instance?.MapHolder != null);

        var map = MapManager.instance!;
        Assert.Equal(GameManager.instance!.stageNum, map.testLevel);
        var first = map.MapHolder!;
        Assert.True(map.generator.playableAreas.Count >= StageBounds.MinPlayableCells);
        Assert.Contains(map.generator.playableAreas, a => a.RequireComponent<AreaController>().specialObject?.Name == TemplateNames.PlayerSpawn);
        Assert.Contains(map.generator.playableAreas, a => a.RequireComponent<AreaController>().specialObject?.Name == TemplateNames.Portal);
        // The pools were filled before the first stage asked them for its souls.
        var pools = PoolManager.instance!.poolDictionary;
        Assert.Contains(map.inventoryData.collectibles, row => pools[row.item.InstanceId].Any(e => e.gameObject.ActiveSelf));

        // StageUp goes first so the level-completed event builds with the raised stageNum, which
        // testLevel must match below.
        GameManager.instance.StageUp();
        EventManager.instance!.TriggerLevelCompletedEvent();
        StepUntil(() => first.SceneObject.IsDestroyed);

        Assert.Equal(GameManager.instance.stageNum, map.testLevel);
        Assert.NotSame(first, map.MapHolder);
        Assert.Single(Enumerable.Range(0, map.Transform.ChildCount), i => map.Transform.GetChild(i).SceneObject.Name == map.parentName);
    }
}
