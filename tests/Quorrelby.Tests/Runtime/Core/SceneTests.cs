/*
 * Checks when a scene change is announced, when the new scene is built and which objects outlast
 * it. WithScenes registers three scenes that each create one object with a known name, so
 * World.Find tells which of them stands, and it records finished loads through SceneLoaded. The
 * three ways to load differ in timing: LoadSceneNow has switched by the time it returns, LoadScene
 * switches during the next step, and LoadSceneAsync needs several steps.
 */
using Quorrelby.Runtime.Core;

namespace Quorrelby.Tests.Runtime.Core;

public class SceneTests
{
    public sealed class Survivor : Behaviour
    {
        /// <summary>
        /// Exempts its own object from scene changes, which is what lets Managers from scene 0
        /// still be found in scenes 1 and 2.
        /// </summary>
        protected override void Awake() => World.DontDestroyOnLoad(SceneObject);
    }

    static TestWorld WithScenes(List<int> loads)
    {
        var t = new TestWorld();
        var s = t.World.Scenes;
        s.Register(new SceneDefinition(0, "Preload", w => w.CreateObject("Managers").AddComponent<Survivor>()));
        s.Register(new SceneDefinition(1, "Menu", w => w.CreateObject("MenuThing")));
        s.Register(new SceneDefinition(2, "Game", w => w.CreateObject("GameThing")));
        s.SceneLoaded += scene => loads.Add(scene.BuildIndex);
        return t;
    }

    /// <summary>A scene about to load is told before it is built, while the old scene still stands.</summary>
    [Fact]
    public void ALoadIsAnnouncedBeforeTheSceneIsBuilt()
    {
        var loads = new List<int>();
        var t = WithScenes(loads);
        var w = t.World;
        var told = new List<(int Index, int Active, bool Built)>();
        // Reads the active scene and looks for GameThing inside the handler, because after the
        // step both would already show the new scene.
        w.Scenes.SceneLoading += index => told.Add((index, w.Scenes.ActiveScene.BuildIndex, w.Find("GameThing") != null));
        w.Scenes.LoadSceneNow(1);
        w.Scenes.LoadScene("Game");
        t.Step();

        Assert.Equal([1, 2], told.Select(x => x.Index));
        // Scene 2 was announced while 1 was still active and GameThing did not exist yet.
        Assert.Equal((2, 1, false), told[1]);
        Assert.Equal([1, 2], loads);
    }

    [Fact]
    public void SurvivorsOutliveLoadsAndPlainLoadSwitchesAtTheEndOfTheFrame()
    {
        var loads = new List<int>();
        var t = WithScenes(loads);
        var w = t.World;
        w.Scenes.LoadSceneNow(0);
        var managers = w.Find("Managers")!;

        w.Scenes.LoadScene("Menu");
        Assert.Equal(0, w.Scenes.ActiveScene.BuildIndex);
        t.Step();
        Assert.Equal(1, w.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(w.Find("MenuThing"));
        // It has to be the very same instance, since a rebuilt Managers would also be found by
        // name.
        Assert.Same(managers, w.Find("Managers"));
        Assert.False(managers.IsDestroyed);

        w.Scenes.LoadScene(2);
        t.Step();
        Assert.Null(w.Find("MenuThing"));
        Assert.NotNull(w.Find("GameThing"));
        Assert.Equal(new[] { 0, 1, 2 }, loads);
    }

    [Fact]
    public void AsynchronousLoadCompletesAFewFramesLater()
    {
        var loads = new List<int>();
        var t = WithScenes(loads);
        t.World.Scenes.LoadSceneNow(0);
        var op = t.World.Scenes.LoadSceneAsync(1);
        // One step is too few and the old scene stays active meanwhile; by the fourth step, 1 + 3,
        // the load is done.
        t.Step();
        Assert.False(op.IsDone);
        Assert.Equal(0, t.World.Scenes.ActiveScene.BuildIndex);
        t.Step(3);
        Assert.True(op.IsDone);
        Assert.Equal(new[] { 0, 1 }, loads);
    }
}
