using Quorrelby.Content;
using Quorrelby.Flow;
using Quorrelby.Generation;
using Quorrelby.Runtime.Audio;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Tests.Runtime;

namespace Quorrelby.Tests.Generation;

/// <summary>The real game scene, booted headless, building its stages through the event hub's channels.</summary>
public class GameSceneStageTests
{
    [Fact]
    public void EachStageIsGeneratedThroughTheHubAndTheNextOneReplacesIt()
    {
        var t = new TestWorld(4);
        var world = t.World;
        world.Store = new PersistentStore();
        world.Input.Source = new ScriptedInput(1920, 1080);
        world.Audio.Output = new RecordingAudioOutput();
        var shipped = GameContent.Load();
        GameBoot.Configure(world, new GameContent
        {
            Sound = shipped.Sound,
            Credits = shipped.Credits,
            Frontend = new Quorrelby.Frontend.FrontendSettings(),
            Tips = shipped.Tips,
            Map = MapContent.LoadDefault(),
        });

        void StepUntil(Func<bool> done)
        {
            for (int i = 0; i < 3000 && !done(); i++) t.Step();
            Assert.True(done(), "the game never got there");
        }

        world.Scenes.LoadSceneNow(SceneIndex.Preload);
        StepUntil(() => world.Scenes.ActiveScene.BuildIndex == SceneIndex.Menu);
        SceneLoader.instance!.StartGame();
        StepUntil(() => world.Scenes.ActiveScene.BuildIndex == SceneIndex.Game && MapManager.instance?.MapHolder != null);

        var map = MapManager.instance!;
        Assert.Equal(GameManager.instance!.stageNum, map.testLevel);
        var first = map.MapHolder!;
        Assert.True(map.generator.playableAreas.Count >= StageBounds.MinPlayableCells);
        Assert.Contains(map.generator.playableAreas, a => a.RequireComponent<AreaController>().specialObject?.Name == TemplateNames.PlayerSpawn);
        Assert.Contains(map.generator.playableAreas, a => a.RequireComponent<AreaController>().specialObject?.Name == TemplateNames.Portal);
        // The pools were filled before the first stage asked them for its souls.
        var pools = PoolManager.instance!.poolDictionary;
        Assert.Contains(map.inventoryData.collectibles, row => pools[row.item.InstanceId].Any(e => e.gameObject.ActiveSelf));

        GameManager.instance.StageUp();
        EventManager.instance!.TriggerLevelCompletedEvent();
        StepUntil(() => first.SceneObject.IsDestroyed);

        Assert.Equal(GameManager.instance.stageNum, map.testLevel);
        Assert.NotSame(first, map.MapHolder);
        Assert.Single(Enumerable.Range(0, map.Transform.ChildCount), i => map.Transform.GetChild(i).SceneObject.Name == map.parentName);
    }
}
