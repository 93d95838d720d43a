/*
 * Checks how a world's Input turns scripted pointer, key, button, touch and screen-size events
 * into state that can be read frame by frame. A ScriptedInput becomes the Source, events are
 * queued against frame numbers counted from 1, and stepping the world plays them. Probe notes the
 * pointer from both Update and FixedUpdate, because a frame may run no physics step or several,
 * and a press or release must still reach the physics steps once.
 */
using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;

namespace Quorrelby.Tests.Runtime.Inputs;

public class InputTests
{
    /// <summary>Notes what the pointer reports in each update and each physics step.</summary>
    public sealed class Probe : Behaviour
    {
        public readonly List<string> Frames = new();
        public readonly List<string> Steps = new();

        /// <summary>
        /// Flags that are false add nothing, so an idle pointer at 0 reads "0" and a fresh press at
        /// 10 reads "down held 10". Only X is noted, which is why the scripts vary X alone.
        /// </summary>
        static string Read(Quorrelby.Runtime.Inputs.Input i) =>
            $"{(i.PointerDownThisFrame ? "down " : "")}{(i.PointerHeld ? "held " : "")}{(i.PointerUpThisFrame ? "up " : "")}{i.PointerPosition.X}".Trim();

        protected override void Update() => Frames.Add(Read(World.Input));

        /// <summary>
        /// The frame number in front shows which steps shared a frame and which frames ran none.
        /// </summary>
        protected override void FixedUpdate() => Steps.Add($"{Time.FrameCount}: {Read(World.Input)}");
    }

    static (TestWorld t, ScriptedInput script, Probe probe) Make()
    {
        var t = new TestWorld();
        var script = new ScriptedInput();
        t.World.Input.Source = script;
        var probe = t.World.CreateObject("probe").AddComponent<Probe>();
        return (t, script, probe);
    }

    [Fact]
    public void PointerGoesDownIsHeldAndComesUpAcrossFrames()
    {
        var (t, script, probe) = Make();
        script.PressPointer(2, new Vector2(10, 0)).MovePointer(3, new Vector2(20, 0)).ReleasePointer(5);
        t.Step(6);
        // Frame 4 has no event and keeps both the hold and the position. On the release frame held
        // is already false, and the position stays at 20 afterwards.
        Assert.Equal(new[] { "0", "down held 10", "held 20", "held 20", "up 20", "20" }, probe.Frames);
    }

    [Fact]
    public void PhysicsStepsSeeAPressOnceEvenWhenItsFrameRanNone()
    {
        var (t, script, probe) = Make();
        // A physics step is 0.02 long and unspent time carries over: 0.01 + 0.06 gives three steps
        // and leaves 0.01, which the next 0.01 completes. The press of frame 1 is therefore first
        // heard in frame 2, by the first of its three steps only.
        script.PressPointer(1, new Vector2(5, 0)).ReleasePointer(4);
        t.Step(1, dt: 0.01);   // frame 1: half a step, so no physics step runs
        t.Step(1, dt: 0.06);   // frame 2: three steps
        t.Step(1, dt: 0.01);   // frame 3: one step (a hundredth was left over)
        t.Step(1, dt: 0.01);   // frame 4: the release, and no step
        t.Step(1, dt: 0.02);   // frame 5: its step still hears of the release
        Assert.Equal(new[] { "2: down held 5", "2: held 5", "2: held 5", "3: held 5", "5: up 5" }, probe.Steps);
    }

    [Fact]
    public void APressAndReleaseBetweenTwoFramesGoesDownAndUpInOneFrameAndStepsHearOfItOnce()
    {
        var (t, script, probe) = Make();
        script.QuickTap(2, new Vector2(30, 0)).QuickTap(4, new Vector2(40, 0)).PressPointer(6, new Vector2(50, 0)).QuickTap(7, new Vector2(50, 0));
        t.Step(1, dt: 0.02);   // frame 1: one step
        t.Step(1, dt: 0.02);   // frame 2: the tap, and its step
        t.Step(1, dt: 0.02);
        t.Step(1, dt: 0.01);   // frame 4: the tap, in a frame that runs no step
        t.Step(1, dt: 0.03);   // frame 5: its step still hears of it, once over two steps
        t.Step(2, dt: 0.02);   // frame 7: lifted and pressed again while held
        // A tap from rest ends its frame lifted, so "held" is missing. A tap during a hold ends
        // its frame pressed, so all three flags are true.
        Assert.Equal(new[] { "0", "down up 30", "30", "down up 40", "40", "down held 50", "down held up 50" }, probe.Frames);
        Assert.Equal(new[] { "1: 0", "2: down up 30", "3: 30", "5: down up 40", "5: 40", "6: down held 50", "7: down held up 50" }, probe.Steps);
    }

    [Fact]
    public void AQuickTapOnAButtonClicksItOnce()
    {
        var f = new Quorrelby.Tests.Runtime.UI.UiFixture();
        var (_, clicks) = f.Button(f.Canvas("Canvas"), "Credits", new(300, 120), Vector2.Zero);
        for (int i = 0; i < 4; i++)
        {
            // Each tap is queued for the coming frame and two steps are run before the next one,
            // so four separate taps must give four clicks.
            f.Input.QuickTap(f.NextFrame, new Vector2(960, 540));
            f.Step(2);
        }
        Assert.Equal(4, clicks.Count);
    }

    [Fact]
    public void AQuickKeyGoesDownAndUpInOneFrame()
    {
        var t = new TestWorld();
        var script = new ScriptedInput();
        var input = t.World.Input;
        input.Source = script;
        script.QuickKey(2, Key.Escape);
        t.Step();
        Assert.False(input.GetKeyDown(Key.Escape));
        t.Step();
        // Both edges are reported, yet GetKey is false because the key is up again by the end of
        // the frame.
        Assert.Equal((true, true, false), (input.GetKeyDown(Key.Escape), input.GetKeyUp(Key.Escape), input.GetKey(Key.Escape)));
        t.Step();
        Assert.False(input.GetKeyDown(Key.Escape) || input.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void TouchesReportTheirPhasesAndEndOneFrameAfterLifting()
    {
        var t = new TestWorld();
        var script = new ScriptedInput();
        var input = t.World.Input;
        input.Source = script;
        // The first argument is the frame and the second the finger's id. Frame 2 has no event and
        // so reads Stationary; the move in frame 3 gives a delta of 120 - 100 = 20.
        script.BeginTouch(1, 7, new Vector2(100, 100))
            .MoveTouch(3, 7, new Vector2(120, 100))
            .EndTouch(4, 7);
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            t.Step();
            seen.Add(input.TouchCount == 0 ? "none" : $"{input.GetTouch(0).Phase} {input.GetTouch(0).Position.X} {input.GetTouch(0).DeltaPosition.X}");
        }
        // A lifted touch still counts for one frame, at its last position with no delta, and only
        // then disappears.
        Assert.Equal(new[] { "Began 100 0", "Stationary 100 0", "Moved 120 20", "Ended 120 0", "none" }, seen);
        // With no touch left even index 0 is out of range, so callers check TouchCount first.
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    [Fact]
    public void NamedButtonsAndKeysHaveEdgesAndAnUnknownNameIsAnError()
    {
        var t = new TestWorld();
        var script = new ScriptedInput();
        var input = t.World.Input;
        input.Source = script;
        // The button's release and the key's press share frame 2, and each must show its own edge.
        script.PressButton(1, "Submit").ReleaseButton(2, "Submit").PressKey(2, Key.Escape);

        t.Step();
        Assert.True(input.GetButtonDown("Submit"));
        Assert.True(input.GetButton("Submit"));
        Assert.False(input.GetKey(Key.Escape));
        t.Step();
        Assert.True(input.GetButtonUp("Submit"));
        Assert.True(input.GetKeyDown(Key.Escape));
        t.Step();
        Assert.False(input.GetButtonDown("Submit"));
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKey(Key.Escape));

        // A misspelt name throws and is quoted in the message instead of quietly reading as not
        // pressed. Once DefineButton has added a name, it reads false.
        var e = Assert.Throws<ArgumentException>(() => input.GetButtonDown("Sumbit"));
        Assert.Contains("'Sumbit'", e.Message);
        input.DefineButton("Pause");
        Assert.False(input.GetButton("Pause"));
    }

    [Fact]
    public void ScreenSizeComesFromTheSourceReachesTheCameraAndSurvivesMinimising()
    {
        var t = new TestWorld();
        var script = new ScriptedInput(1280, 720);
        t.World.Input.Source = script;
        t.Step();
        Assert.Equal((1280, 720), (t.World.Input.ScreenWidth, t.World.Input.ScreenHeight));
        script.Resize(2, 1920, 1080);
        t.Step();
        // Read from Drawing rather than Input, to show that the new size is passed on.
        Assert.Equal((1920, 1080), (t.World.Drawing.ScreenWidth, t.World.Drawing.ScreenHeight));
        script.Resize(3, 0, 0); // a minimised window
        t.Step();
        // A size of zero is not taken over; the last real one stays.
        Assert.Equal((1920, 1080), (t.World.Input.ScreenWidth, t.World.Input.ScreenHeight));
    }

    [Fact]
    public void WithoutASourceNothingIsPressed()
    {
        var t = new TestWorld();
        t.Step(2);
        Assert.False(t.World.Input.PointerHeld);
        Assert.False(t.World.Input.GetButtonDown("Submit"));
        Assert.Equal(0, t.World.Input.TouchCount);
    }
}
