using System.Numerics;
using Quorrelby.Generation;
using Quorrelby.Runtime.Inputs;

namespace Quorrelby.Tests.Player;

/// <summary>Steering the spawned reaper in the real game scene, by a scripted pointer, keys and a pad.</summary>
public class PlayerMovementTests
{
    const float Near = 1e-3f;

    static float Degrees(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    /// <summary>Holds the pointer on the world point <paramref name="at"/> for one frame (one physics step).</summary>
    static void HoldPointer(ReaperFixture r, Vector2 at)
    {
        r.G.Input.PointerPosition = r.Screen(at);
        r.G.Input.PointerHeld = true;
        r.G.Step();
    }

    [Fact]
    public void TheFirstPressReleasesTheWaitingReaperTheMostOpenWayThenRampsToSpeedInASecond()
    {
        var r = ReaperFixture.Waiting();
        var m = r.Movement;
        Assert.True(m.freeze);
        Assert.True(r.Events.invincible);

        // Held without moving, on the reaper: the first held step releases it, the most open way, as no drag gave a heading.
        var start = r.Flat;
        HoldPointer(r, start + new Vector2(0.1f, 0f));
        Assert.False(m.spawning);
        Assert.False(m.freeze);
        Assert.Equal(Quorrelby.Player.PlayerMovement.OpenestWay(r.World, start, Vector2.Zero), m.Direction);
        r.G.Seconds(0.5);
        Assert.True(Vector2.Distance(start, r.Flat) > 0.5f);

        // Released with a drag out in the clearing, where no wall stops it: from 0 up to 5 units/s over one second.
        var run = ReaperFixture.Waiting();
        run.MoveTo(ReaperFixture.Clearing);
        run.G.Step();
        HoldPointer(run, run.Flat);
        HoldPointer(run, run.Flat + new Vector2(4f, 0f));
        run.G.Input.PointerHeld = false;
        run.G.Step(23); // 25 physics steps since the release
        Assert.Equal(2.5f, run.Movement.tempSpeed, 3);
        run.G.Step(30);
        Assert.Equal(5f, run.Movement.tempSpeed);
        Assert.Equal(5f, run.Movement.rb.Velocity.Length(), 3);
    }

    [Fact]
    public void ADragTurnsTheHeadingToThePointerAtAnyAngleAndTheReaperKeepsItAfterReleaseOrNearThePointer()
    {
        var r = ReaperFixture.Waiting();
        var m = r.Movement;
        foreach (float angle in new[] { 0f, 33f, 135f, -100f, 179f })
        {
            var offset = 3f * new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f));
            // Press where the reaper is, then drag to the point: the heading is towards the pointer, not snapped.
            HoldPointer(r, r.Flat);
            HoldPointer(r, r.Flat + offset);
            Assert.Equal(angle, m.dragAngle, 2);
            Assert.Equal(angle, Degrees(m.Direction), 2);
            r.G.Input.PointerHeld = false;
            r.G.Step(5);
            Assert.Equal(angle, Degrees(m.rb.Velocity), 1); // release keeps the heading
            Assert.True(m.rb.Velocity.Length() > 0f);
        }

        // A pointer within 1.2 units of the reaper changes nothing; a press that moves less than 0.2 neither.
        float before = m.dragAngle;
        HoldPointer(r, r.Flat + new Vector2(0f, -0.6f));
        HoldPointer(r, r.Flat + new Vector2(0f, -1.1f));
        Assert.Equal(before, m.dragAngle);
        r.G.Input.PointerHeld = false;
        r.G.Step();
        var down = r.Flat + new Vector2(0f, 5f);
        r.G.Input.PointerPosition = r.Screen(down);
        r.G.Input.PointerHeld = true;
        r.G.Step();
        // Where it went down (already beyond 1.2 of the reaper) is not a drag.
        Assert.Equal(before, m.dragAngle);
    }

    public static TheoryData<Key[], float> KeyHeadings => new()
    {
        { [Key.Right], 0f },
        { [Key.Up], 90f },
        { [Key.A], 180f },
        { [Key.S], -90f },
        { [Key.Up, Key.Left], 135f },
        { [Key.D, Key.S], -45f },
    };

    [Theory]
    [MemberData(nameof(KeyHeadings))]
    public void KeysSteerThroughAVirtualPointerToTheHeadingADragTheSameWayReaches(Key[] keys, float angle)
    {
        var r = ReaperFixture.Waiting();
        var m = r.Movement;
        foreach (var k in keys) r.G.Input.SetKey(k, true);
        r.G.Step();
        // The first key releases the waiting reaper as a press does, invincibility included.
        Assert.False(m.spawning);
        Assert.False(m.freeze);
        Assert.True(r.Events.invincible);
        Assert.Equal(angle, m.dragAngle, 2);
        var byKeys = m.Direction;
        foreach (var k in keys) r.G.Input.SetKey(k, false);
        r.G.Step(3);
        Assert.Equal(angle, Degrees(m.rb.Velocity), 1);

        // A drag to the same side reaches the same heading.
        var drag = ReaperFixture.Waiting();
        HoldPointer(drag, drag.Flat);
        HoldPointer(drag, drag.Flat + 3f * byKeys);
        Assert.Equal(byKeys.X, drag.Movement.Direction.X, 3);
        Assert.Equal(byKeys.Y, drag.Movement.Direction.Y, 3);
    }

    [Fact]
    public void APadStickSteersAtItsOwnAngleAndTheHeldPointerHasTheSayOverKeys()
    {
        var r = ReaperFixture.Waiting();
        var m = r.Movement;
        r.G.Input.Stick = new Vector2(0.6f, -0.8f);
        r.G.Step();
        Assert.Equal(Degrees(new Vector2(0.6f, -0.8f)), m.dragAngle, 2);
        r.G.Input.Stick = Vector2.Zero;

        r.G.Input.SetKey(Key.Right, true);
        HoldPointer(r, r.Flat);
        HoldPointer(r, r.Flat + new Vector2(0f, 3f));
        Assert.Equal(90f, m.dragAngle, 2);
        Assert.False(m.SteeredByKeys);
    }

    [Fact]
    public void ChangeSpeedAddsTheProgressionAtTheTrailLengthAndAZeroProgressionRestoresTheOriginalSpeed()
    {
        var r = ReaperFixture.Waiting();
        var m = r.Movement;
        m.speedProgression = new ProgressionProperties
        {
            type = ProgressionProperties.ProgressionTypes.Manual,
            curve = new Quorrelby.Runtime.Curve(new Quorrelby.Runtime.Keyframe(0f, 0f), new Quorrelby.Runtime.Keyframe(10f, 2f)),
        };
        m.ChangeSpeed(10);
        Assert.Equal(7f, m.speed, 3);
        m.ChangeSpeed(0);
        Assert.Equal(5f, m.speed, 3);
    }

    [Fact]
    public void StopPlayerHaltsUntilTheNextPress()
    {
        var r = ReaperFixture.Waiting();
        var m = r.Movement;
        HoldPointer(r, r.Flat);
        HoldPointer(r, r.Flat + new Vector2(3f, 0f));
        r.G.Input.PointerHeld = false;
        r.G.Seconds(0.3);
        m.StopPlayer(true);
        r.G.Step(3);
        Assert.Equal(Vector2.Zero, m.rb.Velocity);
        Assert.True(m.halt && m.freeze);
        HoldPointer(r, r.Flat);
        Assert.False(m.halt || m.freeze);
    }

    /// <summary>
    /// A press that comes in a frame without a physics step (a window drawing faster than physics steps) is seen by
    /// the next step: from where it went down, not from where the pointer has moved to by then. Otherwise a new
    /// reaper, with no heading yet, took the moved pointer for the press point, saw no drag and stood at its spawn.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-150f)]
    public void APressSeenAStepLateCountsFromWhereItWentDown(float angle)
    {
        var r = ReaperFixture.Waiting();
        r.MoveTo(ReaperFixture.Clearing);
        r.G.Step();
        var start = r.Flat;
        r.G.Input.PointerPosition = r.Screen(start);
        r.G.Input.PointerHeld = true;
        r.G.T.Step(1, dt: 0.005); // no physics step in this frame
        float a = angle * MathF.PI / 180f;
        var ahead = start + 3f * new Vector2(MathF.Cos(a), MathF.Sin(a));
        r.G.Input.PointerPosition = r.Screen(ahead);
        r.G.Step(50);
        Assert.Equal(angle, Degrees(r.Movement.Direction), 1);
        Assert.True(Vector2.Distance(start, r.Flat) > 1f, "the reaper left its spawn");
    }

    [Fact]
    public void APressOnThePauseButtonPausesWithoutReleasingOrSteeringTheReaper()
    {
        var r = ReaperFixture.Waiting();
        var button = r.G.Ui.pauseButton.RequireComponent<Quorrelby.Runtime.UI.RectTransform>().ScreenRect;
        r.G.Input.PointerPosition = button.Center;
        r.G.Input.PointerHeld = true;
        r.G.Step(3);
        Assert.True(r.Movement.spawning && r.Movement.freeze);
        Assert.Equal(0f, r.Movement.dragAngle);
        r.G.Input.PointerHeld = false;
        r.G.Step();
        Assert.True(r.G.Ui.pauseWindow.ActiveSelf);
        Assert.True(r.Movement.spawning);
    }

    [Fact]
    public void TheTouchPathKeptBesideThePointerReleasesOnATouchAndSteersAsItMoves()
    {
        var r = ReaperFixture.Waiting();
        var m = r.Movement;
        var input = r.G.Input;
        input.SetTouch(3, r.Screen(r.Flat));
        r.G.Step();
        m.TouchInputRegistration();
        Assert.False(m.spawning);
        input.SetTouch(3, r.Screen(r.Flat + new Vector2(-2f, 2f)));
        r.G.Step();
        m.TouchInputRegistration();
        Assert.Equal(135f, m.dragAngle, 1);
        // A second finger makes it ignore both.
        input.SetTouch(4, r.Screen(r.Flat + new Vector2(3f, 0f)));
        r.G.Step();
        m.TouchInputRegistration();
        Assert.Equal(135f, m.dragAngle, 1);
    }

    [Fact]
    public void AScriptedDragTurnsTheHeadingEveryStepTowardsWhereThePointerIsThen()
    {
        var r = ReaperFixture.Waiting();
        r.CameraController.Enabled = false; // a still view, so screen points keep their world points
        var m = r.Movement;
        var camera = Quorrelby.Runtime.Cameras.Camera.Main!;
        var from = r.Screen(r.Flat);
        var to = from + new Vector2(-260f, 180f);
        int start = r.World.Time.FrameCount + 1;
        r.G.Input.Drag(start, from, to, 12);
        int turned = 0;
        for (int i = 0; i <= 13; i++)
        {
            var before = r.Flat;
            r.G.Step();
            if (!r.G.Input.PointerHeld) break;
            var w = camera.ScreenToWorldPoint(new Vector3(r.G.Input.PointerPosition, 0f));
            var toPointer = new Vector2(w.X, w.Y) - before;
            if (toPointer.Length() <= m.inputDistanceFromPlayer) continue;
            Assert.Equal(Degrees(toPointer), m.dragAngle, 1);
            turned++;
        }
        Assert.True(turned >= 6);
        float last = m.dragAngle;
        r.G.Step(10);
        Assert.Equal(last, m.dragAngle); // let go: the heading stays
        Assert.Equal(last, Degrees(m.rb.Velocity), 1);
    }
}
