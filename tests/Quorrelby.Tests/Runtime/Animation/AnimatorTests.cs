/*
 * Drives an Animator through simulated time and checks states, events, parameters, layers and the
 * values its tracks write to the scene. Most tests build on Controller, a small state graph whose
 * events append to a list, and on Make, which puts it on an object in a fresh TestWorld. A test
 * then calls Run with seconds or Step for a single frame, and reads the state, the list or the
 * component. The expected numbers follow from the state lengths in Controller, so changing a
 * length or an event time there shifts results in several tests.
 */
using System.Numerics;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;
using Quorrelby.Tests.Runtime.Drawing;

namespace Quorrelby.Tests.Runtime.Animation;

public class AnimatorTests
{
    /// <summary>"Appear" (0.5 s) runs once into the looping "Idle" (1 s); "Hit" follows the "Hurt" trigger from anywhere.</summary>
    static AnimatorController Controller(List<string> heard)
    {
        // Parameters start at false or 0. One of each kind is declared, so the conditions below
        // cover them all.
        var c = new AnimatorController("finger")
            .AddBool("DontLoop")
            .AddInt("Variant")
            .AddFloat("Speed")
            .AddTrigger("Hurt");
        // The first state added is the one a fresh animator starts in; the tests see "Appear"
        // before a single step has run.
        var appear = c.AddState("Appear", 0.5f)
            .Event(0f, "Begin", _ => heard.Add("begin"))
            .Event(0.5f, "Shown", _ => heard.Add("shown"))
            .Track(new ScaleTrack("", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(0.5f, Vector3.One)));
        // "Idle" does not exist yet on this line. Names of target states are checked when the
        // controller is validated or assigned to an animator, so states may be added in whatever
        // order reads best.
        appear.TransitionTo("Idle").AtExitTime();
        var idle = c.AddState("Idle", 1f, loop: true).Event(0.25f, "Tick", _ => heard.Add("tick"));
        idle.TransitionTo("Gone").WhenTrue("DontLoop");
        // Chained conditions must all hold: Speed 3 with Variant 0 stays in "Idle", and Speed 3
        // with Variant 3 goes to "Fast".
        idle.TransitionTo("Fast").When("Speed", AnimatorConditionMode.Greater, 2f).When("Variant", AnimatorConditionMode.Equal, 3f);
        c.AddState("Gone", 0.2f);
        c.AddState("Fast", 0.2f);
        c.AddState("Hit", 0.3f).TransitionTo("Idle").AtExitTime();
        // A trigger is tested with WhenTrue like a bool, but taking the transition resets it. Were
        // it to stay set, "Hit" would be entered again after its return to "Idle".
        c.BaseLayer.AddAnyStateTransition("Hit").WhenTrue("Hurt");
        return c;
    }

    static (TestWorld, Animator, List<string>) Make(AnimatorUpdateMode mode = AnimatorUpdateMode.Normal)
    {
        var heard = new List<string>();
        var t = new TestWorld();
        var a = t.World.CreateObject("finger").AddComponent<Animator>();
        // Assigning the controller enters its first state, so callers may read the state or call
        // Play before the first step.
        a.Controller = Controller(heard);
        a.UpdateMode = mode;
        return (t, a, heard);
    }

    /// <summary>
    /// Reads the base layer, which is the default when no layer number is given.
    /// </summary>
    static string State(Animator a) => a.GetCurrentAnimatorStateInfo().Name;

    [Fact]
    public void RunsIntoTheNextStateAtTheEndAndRaisesEventsOnTheWay()
    {
        var (t, a, heard) = Make();
        Assert.Equal("Appear", State(a));
        t.Run(0.3);
        Assert.Equal(new[] { "begin" }, heard);
        // 0.3 s of the 0.5 s in "Appear" is 0.6 of the way, and the scale runs from 0 to 1 over
        // that state.
        Assert.Equal(0.6f, a.Transform.LocalScale.X, 3);

        t.Run(0.3);
        Assert.Equal("Idle", State(a));
        Assert.Equal(new[] { "begin", "shown" }, heard);
        Assert.Equal(0.1f, a.GetCurrentAnimatorStateInfo().NormalizedTime, 3); // the 0.1 s past the end carried over
        Assert.Equal(1f, a.Transform.LocalScale.X, 3);

        t.Run(2.0);
        // "Idle" has now run 0.1 + 2.0 = 2.1 s, which passes the event at 0.25 s and at 1.25 s;
        // the third would come at 2.25 s.
        Assert.Equal(new[] { "begin", "shown", "tick", "tick" }, heard); // once per loop
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.UnscaledTime, true)]
    [InlineData(AnimatorUpdateMode.Normal, false)]
    public void AtTimeScaleZeroOnlyUnscaledAnimatorsGoOn(AnimatorUpdateMode mode, bool runs)
    {
        var (t, a, heard) = Make(mode);
        t.World.Time.TimeScale = 0f;
        t.Run(1.0);
        Assert.Equal(runs ? "Idle" : "Appear", State(a));
        // The frozen animator has not even raised "begin", which sits at time 0: events come from
        // advancing the state, not from entering it by assignment. The unscaled one spends 0.5 s
        // in "Appear" and 0.5 s in "Idle", past the tick at 0.25 s.
        Assert.Equal(runs ? new[] { "begin", "shown", "tick" } : [], heard);
        Assert.Equal(runs ? 0.5f : 0f, a.GetCurrentAnimatorStateInfo().NormalizedTime, 3);

        a.SetBool("DontLoop", true);
        t.Run(0.1);
        Assert.Equal(runs ? "Gone" : "Appear", State(a));
    }

    [Fact]
    public void SwitchingModeMidPauseFreezesAndResumes()
    {
        var (t, a, _) = Make(AnimatorUpdateMode.UnscaledTime);
        t.World.Time.TimeScale = 0f;
        t.Run(0.2);
        a.UpdateMode = AnimatorUpdateMode.Normal;
        t.Run(1.0);
        // The 0.2 s run before the switch is 0.4 of "Appear". The frozen second adds nothing, and
        // a further 0.1 s after the switch back gives 0.6, so paused time is not caught up.
        Assert.Equal(0.4f, a.GetCurrentAnimatorStateInfo().NormalizedTime, 3);
        a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        t.Run(0.1);
        Assert.Equal(0.6f, a.GetCurrentAnimatorStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void PlayFromANormalisedTimeTakesEffectAtOnceAndSkipsEarlierEvents()
    {
        var (t, a, heard) = Make();
        a.Play("Idle", 0, 0.5f);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle"));
        Assert.Equal(0.5f, info.NormalizedTime, 3);
        Assert.Equal(1f, info.Length);

        // Starting at 0.5 s, this reaches 1.1 s, still short of the next tick at 1.25 s. The 0.2 s
        // after it reaches 1.3 s and passes it.
        t.Run(0.6);
        Assert.Empty(heard); // 0.25 comes round again only in the next loop
        t.Run(0.2);
        Assert.Equal(new[] { "tick" }, heard);

        a.Play("Appear", 0, 0.4f);
        Assert.Equal(0.4f, a.Transform.LocalScale.X, 3); // the pose is written by Play itself
    }

    [Fact]
    public void PlayWithoutATimeLetsTheCurrentStateGoOnAndWithZeroRestartsIt()
    {
        var (t, a, heard) = Make();
        t.Run(0.1);
        // Ten steps of 0.02 s add 0.2 s to the 0.1 s already run, and 0.3 of 0.5 s is 0.6. Had
        // Play restarted the state, the time would stay near zero.
        for (int i = 0; i < 10; i++)
        {
            a.Play("Appear");
            t.Step();
        }
        Assert.Equal(0.6f, a.GetCurrentAnimatorStateInfo().NormalizedTime, 3); // asked every frame, it still ran on

        a.Play("Idle", 0, 0f);
        t.Run(0.3);
        // With an explicit time of 0 even the state already playing starts over, so the tick at
        // 0.25 s is passed a second time. Without the restart "Idle" would reach 0.6 s with one
        // tick.
        a.Play("Idle", 0, 0f);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo().NormalizedTime);
        t.Run(0.3);
        Assert.Equal(2, heard.Count(h => h == "tick"));
    }

    [Fact]
    public void ConditionsOnEveryParameterKindAndTriggersAreUsedUp()
    {
        var (t, a, _) = Make();
        a.Play("Idle");
        a.SetFloat("Speed", 3f);
        t.Step();
        Assert.Equal("Idle", State(a)); // Variant is still 0
        a.SetInteger("Variant", 3);
        t.Step();
        Assert.Equal("Fast", State(a));
        Assert.Equal(3, a.GetInteger("Variant"));
        Assert.Equal(3f, a.GetFloat("Speed"));

        // Speed is still 3, so Variant must go back to 0 here; otherwise "Idle" would move on to
        // "Fast" after "Hit" and the last check would fail.
        a.SetInteger("Variant", 0);
        a.SetTrigger("Hurt");
        t.Step();
        Assert.Equal("Hit", State(a));
        t.Run(0.4);
        Assert.Equal("Idle", State(a)); // the trigger was used: Hit does not restart itself
    }

    [Fact]
    public void AnEventMayPlayAnotherState()
    {
        var c = new AnimatorController("portal");
        // The callback changes state while the animator is in the middle of advancing the old one,
        // so the advance must cope with its current state being replaced under it.
        c.AddState("Open", 0.3f).Event(0.1f, "Done", a => a.Play("Shut"));
        c.AddState("Shut", 1f).Event(0f, "Shut", _ => { });
        var t = new TestWorld();
        var anim = t.World.CreateObject("portal").AddComponent<Animator>();
        anim.Controller = c;
        t.Run(0.2);
        Assert.Equal("Shut", State(anim));
    }

    [Fact]
    public void CopiesShareTheControllerButNotTheirState()
    {
        var heard = new List<string>();
        var controller = Controller(heard);
        var template = SceneObject.CreateTemplate("Soul");
        var animator = template.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Speed = 2f;

        var t = new TestWorld();
        var first = t.World.Instantiate(template).GetComponent<Animator>()!;
        t.Run(0.2);
        // The copy is taken from a running instance instead of the template, which shows that
        // progress is left behind while controller, update mode and speed come along.
        var second = t.World.Instantiate(first.SceneObject).GetComponent<Animator>()!;
        first.SetBool("DontLoop", true);

        Assert.Same(controller, second.Controller);
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, second.UpdateMode);
        Assert.Equal(2f, second.Speed);
        Assert.False(second.GetBool("DontLoop"));
        Assert.Equal(0f, second.GetCurrentAnimatorStateInfo().NormalizedTime); // a copy starts at the beginning
        // At speed 2 the 0.2 s run counts as 0.4 s, which is 0.8 of the 0.5 s state.
        Assert.Equal(0.8f, first.GetCurrentAnimatorStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void SwitchingTheObjectOffResetsItUnlessAskedToKeepTheState()
    {
        var (t, a, _) = Make();
        t.Run(0.6);
        a.SetBool("DontLoop", true);
        // Going inactive drops both the current state and the parameter values, so after
        // reactivation the animator begins again in "Appear" with DontLoop false.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        Assert.Equal("Appear", State(a));
        Assert.False(a.GetBool("DontLoop"));

        a.KeepStateOnDisable = true;
        t.Run(0.6);
        // Here the component is switched instead of its object; with KeepStateOnDisable set, the
        // state reached after 0.6 s survives.
        a.Enabled = false;
        a.Enabled = true;
        Assert.Equal("Idle", State(a));
    }

    [Fact]
    public void TracksDriveSpriteFramesColourAndAlpha()
    {
        var s0 = DrawingFixture.Square;
        var s1 = Sprite.Whole("b", s0.Texture, 4f);
        var c = new AnimatorController("glow");
        // An empty path addresses the animator's own object and "Light" the child of that name.
        // The second sprite frame begins at 0.5 s, halfway through the loop.
        c.AddState("Pulse", 1f, loop: true)
            .Track(SpriteFrameTrack.Evenly("", 0.5f, s0, s1))
            .Track(new ColorTrack("", new Keyframe<Color>(0f, Color.White), new Keyframe<Color>(1f, Color.Black)))
            .Track(new AlphaTrack("Light", new Keyframe<float>(0f, 1f), new Keyframe<float>(1f, 0f)))
            .Track(new RotationTrack("Light", new Keyframe<float>(0f, 0f), new Keyframe<float>(1f, 90f)));
        var t = new TestWorld();
        var obj = t.World.CreateObject("soul");
        var body = obj.AddComponent<SpriteRenderer>();
        var light = obj.CreateChild("Light").AddComponent<SpriteRenderer>();
        light.Color = new Color(1f, 0f, 0f);
        obj.AddComponent<Animator>().Controller = c;

        t.Run(0.6);
        Assert.Same(s1, body.Sprite);
        Assert.Equal(0.4f, body.Color.R, 3);
        // The alpha track writes alpha alone: red stays at 1 while alpha falls to 1 - 0.6 = 0.4.
        // The rotation is 0.6 of 90, or 54 degrees.
        Assert.Equal(new Color(1f, 0f, 0f, 0.4f).R, light.Color.R);
        Assert.Equal(0.4f, light.Color.A, 3);
        Assert.Equal(54f, light.Transform.LocalRotationZ, 2);
        t.Run(0.6); // into the second loop
        // 1.2 s in total is 0.2 s into the second loop, where the first frame shows again.
        Assert.Same(s0, body.Sprite);
    }

    [Fact]
    public void LayersRunSideBySideAndPlayCanFindTheLayerOfAState()
    {
        var c = new AnimatorController("reaper");
        c.AddState("Walk", 1f, loop: true);
        var blink = c.AddLayer("Blink");
        blink.AddState("Open", 0.5f).TransitionTo("Shut").AtExitTime();
        blink.AddState("Shut", 0.5f);
        var t = new TestWorld();
        var a = t.World.CreateObject("reaper").AddComponent<Animator>();
        a.Controller = c;
        t.Run(0.6);
        Assert.Equal("Walk", a.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal("Shut", a.GetCurrentAnimatorStateInfo(1).Name);

        // Layer -1 searches the layers for the state, finds "Open" on layer 1 and leaves layer 0
        // alone.
        a.Play("Open", -1, 0f);
        Assert.Equal("Open", a.GetCurrentAnimatorStateInfo(1).Name);
        Assert.Equal("Walk", a.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void TextsFadeWithAlphaTracksToo()
    {
        var c = new AnimatorController("deathText");
        c.AddState("Hidden", 0f);
        c.AddState("FadeIn", 1f).Track(new AlphaTrack("", new Keyframe<float>(0f, 0f), new Keyframe<float>(1f, 1f)));
        var t = new TestWorld();
        var text = t.World.CreateObject("Canvas").CreateChild("TutorialDeathText").AddComponent<Text>();
        text.Color = new Color(1f, 0.2f, 0.2f, 1f);
        var anim = text.SceneObject.AddComponent<Animator>();
        anim.Controller = c;
        anim.Play("FadeIn");
        // No step has run and "Hidden" has no track, so this 0 can only come from Play writing the
        // first pose of "FadeIn" at once.
        Assert.Equal(0f, text.Color.A);
        t.Run(0.5);
        Assert.Equal(0.5f, text.Color.A, 3);
        Assert.Equal(0.2f, text.Color.G);
    }

    [Fact]
    public void AuthoringFaultsAreNamedLoudlyOrOnceWithoutStoppingTheGame()
    {
        var broken = new AnimatorController("broken");
        broken.AddState("A", 1f).TransitionTo("Missing").AtExitTime();
        var t = new TestWorld();
        var a = t.World.CreateObject("x").AddComponent<Animator>();
        Assert.Throws<InvalidOperationException>(broken.Validate);
        // Assigning validates too, so a transition to an unknown state fails at setup, with both
        // the state and the controller named, and not later in play.
        var ex = Assert.Throws<InvalidOperationException>(() => a.Controller = broken);
        Assert.Contains("'Missing'", ex.Message);
        Assert.Contains("'broken'", ex.Message);

        using var log = new LogCapture();
        var (t2, b, _) = Make();
        // Three rounds repeat four mistakes: an unknown parameter, a bool set as a float, an
        // unknown state and an unknown layer. Each is logged once, so a mistake made every frame
        // does not flood the log, and the animator carries on in "Appear".
        for (int i = 0; i < 3; i++)
        {
            b.SetFloat("XMovement", 1f);
            b.SetFloat("DontLoop", 1f);
            b.Play("Nowhere");
            b.Play("Idle", layer: 4);
            t2.Step();
        }
        Assert.Equal(1, log.Count("'XMovement'"));
        Assert.Equal(1, log.Count("'DontLoop'"));
        Assert.Equal(1, log.Count("'Nowhere'"));
        Assert.Equal(1, log.Count("layer 4"));
        Assert.Equal("Appear", State(b));
    }
}
