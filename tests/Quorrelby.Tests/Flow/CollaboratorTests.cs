using Quorrelby.Flow;
using Quorrelby.Hud;
using Quorrelby.Tests.Runtime;

namespace Quorrelby.Tests.Flow;

/// <summary>
/// Components keep their managers in fields. The run state outlives every scene while the HUD and the hub are
/// made anew by each load: what it holds of them must follow the load, never the destroyed copies.
/// </summary>
public class CollaboratorTests
{
    [Fact]
    public void AfterAReplayTheRunStateTalksToTheNewScenesHudAndHubOnly()
    {
        var g = GameFixture.Returning();
        var oldUi = g.Ui;
        var oldHub = g.Hub;
        g.Hub.TriggerItemCollectedEvent(1);
        Assert.Equal("1", oldUi.soulCountText.Value);

        SceneLoader.instance!.StartGame();
        g.StepUntil(() => EventManager.instance != oldHub && !g.LevelScreenUp);
        Assert.True(oldUi.IsDestroyed);
        Assert.True(oldHub.IsDestroyed);
        Assert.NotSame(oldUi, g.Ui);

        // The old hub's channels are no longer heard, the new one's are, and the counts land on the new HUD.
        oldHub.ItemCollectedEvent.Invoke(1);
        g.Hub.TriggerItemCollectedEvent(1);
        g.Hub.TriggerItemCollectedEvent(1);
        Assert.Equal(2, g.Run.soulCount);
        Assert.Equal("2", g.Ui.soulCountText.Value);
        Assert.Equal("1", oldUi.soulCountText.Value);

        g.Hub.TriggerGameOverEvent();
        Assert.Equal("2", g.Ui.highScoreText.Value);
        Assert.NotEqual("2", oldUi.highScoreText.Value);

        // Off to the menu, where no HUD exists: the run state's frames must not reach for the old one.
        SceneLoader.instance!.Menu();
        g.StepUntil(() => g.World.Scenes.ActiveScene.BuildIndex == SceneIndex.Menu);
        g.Step(30);
        Assert.Null(UIManager.instance);
    }

    [Fact]
    public void TheFirstSceneLoaderStaysUntilItIsGoneAndOnlyThenALaterOneIsRecorded()
    {
        var t = new TestWorld();
        var first = t.World.CreateObject("first").AddComponent<SceneLoader>();
        var second = t.World.CreateObject("second").AddComponent<SceneLoader>();
        Assert.Same(first, SceneLoader.instance);

        t.World.Destroy(first.SceneObject);
        t.Step();
        // Not looked up: the one still standing was made while the first was recorded.
        Assert.Null(SceneLoader.instance);

        var third = t.World.CreateObject("third").AddComponent<SceneLoader>();
        Assert.Same(third, SceneLoader.instance);
        Assert.False(second.IsDestroyed);

        // A loader of another world on the same thread is never answered.
        var other = new TestWorld();
        Assert.Null(SceneLoader.instance);
        other.World.CreateObject("other").AddComponent<SceneLoader>();
        Assert.NotSame(third, SceneLoader.instance);
    }
}
