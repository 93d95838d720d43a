/*
 * Runs a CameraController in a TestWorld and checks where the view ends up after following
 * targets, meeting walls, shaking and closing or opening through screen transitions. Make builds
 * the camera and a player object at the origin, and Walls adds colliders on the layer that the
 * camera takes as its bounds. A test places the player, registers it as a target and steps the
 * world, since the camera moves during a step and not when a target is added. With the default
 * smoothness of 0 the view reaches its goal at once, which lets the tests expect exact places.
 */
using System.Numerics;
using Quorrelby.Content.Scenes;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;

using static Quorrelby.Tests.Runtime.Drawing.DrawingFixture;

namespace Quorrelby.Tests.Runtime.Cameras;

public class CameraControllerTests
{
    const int WallLayer = 9;

    static (TestWorld, CameraController, Transform) Make(float smoothness = 0f)
    {
        var t = new TestWorld();
        var cam = AddCamera(t.World);
        var controller = cam.SceneObject.AddComponent<CameraController>();
        controller.FollowSmoothness = smoothness;
        // The mask has one bit per layer, so the camera heeds colliders on layer 9 and no others.
        controller.BoundariesLayerMask = 1 << WallLayer;
        controller.ShakePresets.Add(CameraShakes.Death);
        var player = t.World.CreateObject("Player").Transform;
        return (t, controller, player);
    }

    /// <summary>Four walls around a stage of <paramref name="w"/> × <paramref name="h"/> units, as the map builds them.</summary>
    static SceneObject Walls(World world, float w, float h, int layer = WallLayer)
    {
        var holder = world.CreateObject("Boundaries");
        holder.Layer = layer;
        void Wall(Vector3 size, Vector3 centre)
        {
            var box = holder.AddComponent<BoxCollider3D>();
            box.Size = size;
            box.Center = centre;
        }
        // Walls are 1 thick and centred on the stage's edge, so their inner faces lie 0.5 inside
        // it: a width of 40 leaves -19.5 to 19.5. The extra 1 in length closes the corners. The
        // four colliders share one object, so destroying it removes the whole stage's bounds.
        Wall(new Vector3(1 + w, 1, 1), new Vector3(0, h / 2, 0));
        Wall(new Vector3(1 + w, 1, 1), new Vector3(0, -h / 2, 0));
        Wall(new Vector3(1, 1 + h, 1), new Vector3(w / 2, 0, 0));
        Wall(new Vector3(1, 1 + h, 1), new Vector3(-w / 2, 0, 0));
        return holder;
    }

    static Vector2 At(CameraController c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    [Theory]
    [InlineData(100f, 100f, 9.5f, 8.875f)]
    [InlineData(-100f, 3f, -9.5f, 3f)]
    [InlineData(4f, -40f, 4f, -8.875f)]
    [InlineData(1f, 2f, 1f, 2f)]
    public void TheViewStaysInsideTheWalls(float px, float py, float cx, float cy)
    {
        var (t, c, player) = Make();
        Walls(t.World, 40f, 30f); // inside: x -19.5..19.5, y -14.5..14.5; the view is 20 × 11.25
        player.Position = new Vector3(px, py, 0f);
        c.AddCameraTarget(player);
        t.Step(2);
        // Half the view is 10 × 5.625, so its centre can go no further than 19.5 - 10 = 9.5 across
        // and 14.5 - 5.625 = 8.875 up. Each axis is held on its own: the player at (-100, 3) gives
        // (-9.5, 3).
        Assert.Equal(cx, At(c).X, 3);
        Assert.Equal(cy, At(c).Y, 3);
        Assert.Equal(-10f, c.Transform.Position.Z);
    }

    [Fact]
    public void AStageSmallerThanTheViewIsCentred()
    {
        var (t, c, player) = Make();
        Walls(t.World, 12f, 8f);
        player.Position = new Vector3(4f, 3f, 0f);
        c.AddCameraTarget(player);
        t.Step(2);
        // The space inside is 11 × 7 and the view 20 × 11.25, so no place fits on either axis; the
        // middle of the stage wins over the player's (4, 3).
        Assert.Equal(Vector2.Zero, At(c));
    }

    [Fact]
    public void WallsBuiltLaterOrOnOtherLayersAreFoundOrIgnored()
    {
        var (t, c, player) = Make();
        player.Position = new Vector3(100f, 0f, 0f);
        c.AddCameraTarget(player);
        Walls(t.World, 30f, 30f, layer: 3); // not walls for this camera
        t.Step(2);
        Assert.Equal(100f, At(c).X, 3);

        var walls = Walls(t.World, 40f, 30f); // the next stage's map
        t.Step();
        Assert.Equal(9.5f, At(c).X, 3);

        // With the layer 9 walls gone the view is free again, so bounds must not be kept from a
        // stage that has been destroyed.
        t.World.Destroy(walls);
        t.Step(2);
        Assert.Equal(100f, At(c).X, 3);
    }

    [Fact]
    public void InfluenceAndBlendInPullTheViewFromItsRestingPoint()
    {
        var (t, c, player) = Make();
        t.Step(); // the view rests where it started: the origin
        player.Position = new Vector3(4f, -8f, 0f);
        var target = c.AddCameraTarget(player, 0.5f, 0.5f, duration: 1f);
        t.Run(0.5);
        Assert.Equal(0.5f, target.Blend, 2);
        // Influence 0.5 takes half of the way from the origin to (4, -8), which is (2, -4), and a
        // blend of 0.5 halves that to (1, -2). The rounding is there because comparing vectors is
        // exact.
        Assert.Equal(new Vector2(1f, -2f), At(c) with { X = MathF.Round(At(c).X, 2), Y = MathF.Round(At(c).Y, 2) });
        t.Run(1.0);
        Assert.Equal(new Vector2(2f, -4f), At(c) with { X = MathF.Round(At(c).X, 2), Y = MathF.Round(At(c).Y, 2) });

        c.AddCameraTarget(player, 1f, 1f); // adding again updates the target instead of doubling it
        t.Step();
        Assert.Single(c.CameraTargets);
        // Full influence without a duration applies on the next step, hence x = 4. A second entry
        // for the player would have mixed with the first.
        Assert.Equal(4f, At(c).X, 3);
    }

    [Fact]
    public void FollowEasesTowardsTheTargetWithoutOvershootAndLeavesOtherMovesBe()
    {
        var (t, c, player) = Make(smoothness: 0.15f);
        player.Position = new Vector3(10f, 0f, 0f);
        c.AddCameraTarget(player);
        float last = 0f;
        for (int i = 0; i < 100; i++)
        {
            t.Step();
            float x = At(c).X;
            // The lower bound is the previous x, so the view may never turn back, and the upper
            // bound of 10 rules out overshoot.
            Assert.InRange(x, last, 10f);
            last = x;
        }
        Assert.Equal(10f, last, 2);

        // With no target left the camera has nothing to follow and must not drag the view back to
        // where it was.
        c.RemoveAllCameraTargets();
        c.Transform.Position = new Vector3(-3f, 1f, -10f); // someone else places the camera
        t.Step();
        Assert.Equal(new Vector2(-3f, 1f), At(c));
    }

    [Fact]
    public void DeathShakeTremblesAndSettlesWhereTheViewWas()
    {
        var (t, c, _) = Make();
        c.Transform.Position = new Vector3(2f, 3f, -10f);
        c.Shake(ShakeNames.Death);
        float furthest = 0f;
        for (int i = 0; i < 10; i++)
        {
            t.Step();
            furthest = MathF.Max(furthest, Vector2.Distance(At(c), new Vector2(2f, 3f)));
        }
        // The largest offset over ten steps is checked, since a single step of a shake may happen
        // to lie close to the resting point.
        Assert.InRange(furthest, 0.05f, 0.5f);
        t.Run(1.0);
        Assert.False(c.IsShaking);
        // The comparison is exact: a shake must leave no offset behind, or repeated shakes would
        // make the view drift.
        Assert.Equal(new Vector2(2f, 3f), At(c));
    }

    [Fact]
    public void AnUnknownShakeIsReportedAndIgnored()
    {
        using var log = new LogCapture();
        var (t, c, _) = Make();
        c.Shake("BigShake");
        t.Step();
        Assert.False(c.IsShaking);
        Assert.Contains("'BigShake'", log.Text);
    }

    [Fact]
    public void ExitClosesTheViewAndKeepsItClosedUntilEnterOpensIt()
    {
        var (t, c, _) = Make();
        c.ExitTransition = new ScreenTransition(TransitionKind.Fade, 0.5f, Color.Black);
        c.EnterTransition = new ScreenTransition(TransitionKind.Iris, 0.5f, Color.Black);
        Assert.Equal(TransitionKind.None, c.Transition.Kind);

        c.TransitionExit();
        // Starting at -1 lets a first cover of 0 pass; from then on the cover may not shrink.
        float last = -1f;
        for (int i = 0; i < 30; i++)
        {
            t.Step();
            var s = c.Transition;
            Assert.Equal(TransitionKind.Fade, s.Kind);
            Assert.InRange(s.Cover, last, 1f);
            last = s.Cover;
        }
        // The 30 steps outlast the 0.5 s fade. It has stopped running yet still covers everything,
        // so the screen stays closed until something opens it.
        Assert.Equal(1f, c.Transition.Cover);
        Assert.False(c.Transition.IsRunning);

        c.TransitionEnter();
        // Entering begins fully covered, before a step has run, so the view does not flash open
        // between the two transitions.
        Assert.Equal(1f, c.Transition.Cover);
        t.World.Time.TimeScale = 0f; // a pause holds the transition
        t.Run(1.0);
        Assert.Equal(1f, c.Transition.Cover);
        t.World.Time.TimeScale = 1f;
        t.Run(0.26);
        Assert.Equal(TransitionKind.Iris, c.Transition.Kind);
        // 0.26 s is just past half of the 0.5 s opening, so the cover should be near the middle;
        // the wide range does not tie the test to an exact curve.
        Assert.InRange(c.Transition.Cover, 0.3f, 0.7f);
        t.Run(0.3);
        Assert.Equal(TransitionKind.None, c.Transition.Kind);
        Assert.Equal(0f, c.Transition.Cover);
    }
}
