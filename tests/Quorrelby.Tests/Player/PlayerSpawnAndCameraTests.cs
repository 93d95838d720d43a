/*
 * Checks where the reaper appears in the booted game scene and how the camera parts behave in a
 * bare world. The spawn tests reach the waiting reaper through ReaperFixture or GameFixture, then
 * compare its position, its tag and its entry among the camera targets with what the scene holds.
 * The camera tests place their own objects in a TestWorld and read the results only after a step,
 * because the components do their work while the world steps. Players and SpawnPoint search the
 * world afresh at each call, so they still hold after a stage change.
 */
using System.Numerics;
using Quorrelby.Content;
using Quorrelby.Player;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Physics;
using Quorrelby.Tests.Runtime;

namespace Quorrelby.Tests.Player;

/// <summary>The spawn point in the real game scene, and the camera followers on their own.</summary>
public class PlayerSpawnAndCameraTests
{
    /// <summary>
    /// Gives back the whole list of objects tagged as player, so a caller's Assert.Single fails on
    /// a second reaper as well as on a missing one.
    /// </summary>
    static List<SceneObject> Players(World world)
    {
        var found = new List<SceneObject>();
        world.FindAllWithTag(Tags.Player, found);
        return found;
    }

    static Vector3 SpawnPoint(World world) =>
        world.FindObjectOfType<PlayerSpawn>()!.Transform.Position;

    [Fact]
    public void TheFirstStageCreatesOneReaperAtTheSpawnPointAndTheNextStageMovesItThere()
    {
        var r = ReaperFixture.Waiting();
        var world = r.World;
        var reaper = Assert.Single(Players(world));
        Assert.Same(r.Player, reaper);
        Assert.Null(reaper.Transform.Parent);
        Assert.Contains(r.CameraController.CameraTargets, t => t.TargetTransform == reaper.Transform && t.InfluenceH == 0.9f && t.InfluenceV == 0.9f);

        // The tap releases the waiting reaper and half a second lets it leave the spawn, so
        // finding it there on stage 2 shows a real move.
        r.Tap();
        r.G.Seconds(0.5);
        r.G.EnterPortal();
        r.G.StepUntil(() => r.G.LevelScreenUp, 600);
        r.G.Step(2);
        Assert.Equal(2, r.G.Run.stageNum);
        Assert.Same(reaper, Assert.Single(Players(world)));
        var spawn = SpawnPoint(world);
        // Only X and Y are compared, so depth does not matter. The reaper is frozen again by now,
        // and the two extra steps have not carried it off the spawn.
        Assert.Equal(new Vector2(spawn.X, spawn.Y), r.Flat);
        Assert.True(r.Movement.freeze);
    }

    [Fact]
    public void InDeveloperModeWithALaterStartStageTheFirstStageStillCreatesTheReaper()
    {
        // startStage puts the run on stage 5 from the beginning, so creating the reaper cannot
        // hang on the stage number being 1. tailStartCount asks for the three trail pieces counted
        // below.
        var r = ReaperFixture.Waiting(developer: new DeveloperOptions { debug = true, startStage = 5, tailStartCount = 3 });
        Assert.Equal(5, r.G.Run.stageNum);
        Assert.Single(Players(r.World));
        // Developer trails are made directly under their own object, not taken from the pool.
        Assert.Equal(3, r.Tail.tail.Count);
        Assert.All(r.Tail.tail, t => Assert.Equal(ObjectNames.Tails, t.Parent!.SceneObject.Name));
    }

    [Fact]
    public void AGameSceneWhoseFirstStageIsLaterThanOneCreatesItsReaperThereOutsideDeveloperMode()
    {
        // Set up by hand rather than through ReaperFixture.Waiting, because the stage handler has
        // to be attached between Boot and Play.
        var store = new PersistentStore();
        store.SetInt(Quorrelby.Flow.GameManager.HasPlayedKey, 1);
        var g = new Quorrelby.Tests.Flow.GameFixture(store, tutorial: false).Boot();
        // The run is put on stage 4 as the game scene loads, after the run state's own reset to stage 1.
        g.World.Scenes.SceneLoaded += scene =>
        {
            if (scene.BuildIndex == SceneIndex.Game) g.Run.stageNum = 4;
        };
        g.Play();
        g.StepUntil(() => g.Run.player != null && g.Run.player.RequireComponent<PlayerMovement>().spawning);
        Assert.Equal(4, g.Run.stageNum);
        var reaper = Assert.Single(Players(g.World));
        var spawn = SpawnPoint(g.World);
        Assert.Equal(new Vector2(spawn.X, spawn.Y), new Vector2(reaper.Transform.Position.X, reaper.Transform.Position.Y));
        Assert.Contains(Camera.Main!.SceneObject.RequireComponent<CameraController>().CameraTargets, t => t.TargetTransform == reaper.Transform);
    }

    [Fact]
    public void CameraFollowClosesATenUnitGapByAbout062InOneStepWithoutOvershooting()
    {
        var t = new TestWorld();
        var reaper = t.World.CreateObject("Reaper").Transform;
        reaper.Position = new Vector3(10f, 0f, 0f);
        var cam = t.World.CreateObject("Cam");
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var follow = cam.AddComponent<CameraFollow>();
        follow.reaper = reaper;
        // One step covers about 6.2% of the gap, 0.62 of 10 units. The camera keeps its own Z of
        // -10 although the reaper stands at 0, and the range checked later ends at 10, so passing
        // the reaper would fail.
        t.Step();
        Assert.Equal(0.62f, cam.Transform.Position.X, 2);
        Assert.Equal(-10f, cam.Transform.Position.Z);
        t.Run(5);
        Assert.InRange(cam.Transform.Position.X, 9.9f, 10f);
    }

    [Fact]
    public void FollowTargetSitsAtTheCameraUntilAReaperExistsThenKeepsItsOffsetFromIt()
    {
        var t = new TestWorld();
        var cam = t.World.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(3f, 4f, -10f);
        cam.AddComponent<Camera>();
        var follower = t.World.CreateObject("Follower").AddComponent<FollowTarget>();
        follower.autoFindPlayer = true;
        // With no tagged player in the world the follower takes the camera's X and Y, but a Z of 0
        // instead of the camera's -10.
        t.Step();
        Assert.Equal(new Vector3(3f, 4f, 0f), follower.Transform.Position);

        var reaper = t.World.CreateObject("Reaper");
        reaper.Tag = Tags.Player;
        reaper.Transform.Position = new Vector3(-2f, 1f, 0f);
        // The reaper turns up after the follower has already stepped and is still found. Its Y of
        // 1 plus 7.5 gives 8.5, its X is taken unchanged, and one step covers the whole jump.
        t.Step();
        Assert.Equal(new Vector3(-2f, 8.5f, 0f), follower.Transform.Position);
    }

    [Fact]
    public void CameraBoundariesCoverTheViewWithTwoAndAHalfUnitsEachSide()
    {
        var t = new TestWorld();
        var cam = t.World.CreateObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 11.25f / 2f;
        t.World.Drawing.SetScreenSize(1280, 720);
        var box = cam.AddComponent<BoxCollider2D>();
        var bounds = cam.AddComponent<CameraBoundaries>();
        // The view is twice OrthographicSize high, 11.25, and 11.25 * 1280 / 720 = 20 wide. With
        // 2.5 more on each side the box is 25 by 16.25, while min and max are only the view's own
        // 20 apart.
        t.Step();
        Assert.Equal(11.25f * 1280f / 720f + 5f, box.Size.X, 3);
        Assert.Equal(16.25f, box.Size.Y, 3);
        Assert.Equal(bounds.max.X - bounds.min.X, camera.ViewSize.X, 3);
    }
}
