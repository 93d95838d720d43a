using Quorrelby.Flow;
using Quorrelby.Runs;
using Quorrelby.Runtime.Core;
using Quorrelby.Tests.Flow;
using Quorrelby.Tests.Frontend;
using Quorrelby.Tools.Replays;

namespace Quorrelby.Tests.Runs;

/// <summary>A replay watched in a world of its own beside the game, which waits meanwhile.</summary>
public class TwoWorldsTests
{
    [Fact]
    public void AReplaysWorldBesideTheGameLeavesTheGameItsOwnManagersAndPlaysAsHeadless()
    {
        var store = new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 1);
        var game = new GameFixture(store, tutorial: false).Boot();
        game.UntilMenu();
        var keeper = game.World.FindObjectOfType<RunKeeper>()!;
        keeper.PlaySeed(31);
        game.Play();
        game.StepUntil(() => !game.LevelScreenUp);
        game.Seconds(2);
        keeper.KeepRunInPlay();
        var replay = Replay.FromBytes(keeper.LastKept!.ToBytes(), keeper.build);

        var (world, clock, tape, watched) = ReplayPlayer.Start(replay, ReplayPlayer.ContentFor(replay));
        while (!tape.Finished) ReplayPlayer.Step(world, clock, tape);
        Assert.Equal(31, watched.Seed);
        Assert.Null(RunLog.FirstDifference(replay.Events, watched.Log.Events));
        Assert.Same(world, SceneLoader.instance!.SceneObject.World);

        // Back in the game: its own loader answers, and it leaves for the menu as before.
        game.World.MakeCurrent();
        Assert.Same(game.World, SceneLoader.instance!.SceneObject.World);
        Assert.Same(game.World, GameManager.instance!.SceneObject.World);
        SceneLoader.instance.Menu();
        game.UntilMenu();
        Assert.Equal(SceneIndex.Menu, game.Scene());
    }
}
