using System.Numerics;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Content.Scenes;

/// <summary>The HUD's animation controllers: the game-over celebration, the countdown digit and the tutorial boxes.</summary>
public static class HudAnimations
{
    static readonly Vector3 s_hidden = new(0f, 0f, 1f);

    /// <summary>
    /// The game-over screen: the "new high score" banner stays hidden until the bool "NewHighScore" is set,
    /// then pops in and keeps pulsing.
    /// </summary>
    public static Animator GameOver(SceneObject screen, Text banner)
    {
        string path = PathFrom(screen, banner.SceneObject);
        var c = new AnimatorController("GameOver").AddBool("NewHighScore");
        c.AddState("Idle", 1f, loop: true).Track(new ScaleTrack(path, new Keyframe<Vector3>(0f, s_hidden)))
            .TransitionTo("NewHighScore").WhenTrue("NewHighScore");
        c.AddState("NewHighScore", 1.2f, loop: true).Track(new ScaleTrack(path,
            new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(0.6f, new Vector3(1.08f, 1.08f, 1f)), new Keyframe<Vector3>(1.2f, Vector3.One)));
        return Attach(screen, c);
    }

    /// <summary>The resume digit: each half second it lands big and settles.</summary>
    public static Animator Countdown(SceneObject digit)
    {
        var c = new AnimatorController("Countdown");
        c.AddState("Countdown", 0.5f, loop: true).Track(new ScaleTrack("",
            new Keyframe<Vector3>(0f, new Vector3(1.5f, 1.5f, 1f)), new Keyframe<Vector3>(0.2f, Vector3.One), new Keyframe<Vector3>(0.5f, new Vector3(0.92f, 0.92f, 1f))));
        return Attach(digit, c, AnimatorUpdateMode.UnscaledTime);
    }

    /// <summary>A box that grows in with <paramref name="inState"/> and shrinks away with <paramref name="outState"/>.</summary>
    public static Animator Box(SceneObject box, string inState, string? outState, SceneObject? addTo = null)
    {
        var host = addTo ?? box;
        string path = PathFrom(host, box);
        var c = new AnimatorController(box.Name);
        c.AddState(inState, 0.35f).Track(new ScaleTrack(path,
            new Keyframe<Vector3>(0f, new Vector3(0.85f, 0.85f, 1f)), new Keyframe<Vector3>(0.35f, Vector3.One)));
        if (outState != null)
            c.AddState(outState, 0.3f).Track(new ScaleTrack(path, new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(0.3f, s_hidden)));
        return Attach(host, c, AnimatorUpdateMode.UnscaledTime);
    }

    /// <summary>
    /// The stage screen: with the int "IsState" at 0 its tip line fades in and stays; any other value hides the tip.
    /// </summary>
    public static Animator StageScreen(SceneObject screen, Text tip)
    {
        string path = PathFrom(screen, tip.SceneObject);
        var c = new AnimatorController("StageScreen").AddInt("IsState");
        c.AddState("ShowTip", 0.6f).Track(new AlphaTrack(path, new Keyframe<float>(0f, 0f), new Keyframe<float>(0.6f, 1f)));
        c.AddState("NoTip", 0.1f, loop: true).Track(new AlphaTrack(path, new Keyframe<float>(0f, 0f)));
        var layer = c.BaseLayer;
        layer.AddAnyStateTransition("ShowTip").When("IsState", AnimatorConditionMode.Equal, 0f);
        layer.AddAnyStateTransition("NoTip").When("IsState", AnimatorConditionMode.NotEqual, 0f);
        return Attach(screen, c, AnimatorUpdateMode.UnscaledTime);
    }

    /// <summary>The tutorial's death message: "FadeIn" shows it for a few seconds and fades it away again.</summary>
    public static Animator DeathMessage(SceneObject text)
    {
        var c = new AnimatorController("TutorialDeathText");
        c.AddState("Hidden", 1f, loop: true).Track(new AlphaTrack("", new Keyframe<float>(0f, 0f), new Keyframe<float>(1f, 0f)));
        c.AddState("FadeIn", 3f).Track(new AlphaTrack("",
                new Keyframe<float>(0f, 0f), new Keyframe<float>(0.3f, 1f), new Keyframe<float>(2.4f, 1f), new Keyframe<float>(3f, 0f)))
            .Track(new ScaleTrack("", new Keyframe<Vector3>(0f, new Vector3(0.85f, 0.85f, 1f)), new Keyframe<Vector3>(0.3f, Vector3.One)))
            .TransitionTo("Hidden").AtExitTime();
        return Attach(text, c, AnimatorUpdateMode.UnscaledTime);
    }

    static Animator Attach(SceneObject o, AnimatorController c, AnimatorUpdateMode mode = AnimatorUpdateMode.UnscaledTime)
    {
        var a = o.AddComponent<Animator>();
        a.Controller = c;
        a.UpdateMode = mode;
        return a;
    }

    /// <summary>The child path from <paramref name="root"/> down to <paramref name="target"/> ("" for itself).</summary>
    static string PathFrom(SceneObject root, SceneObject target)
    {
        var parts = new List<string>();
        for (var t = target.Transform; t != null && t != root.Transform; t = t.Parent) parts.Insert(0, t.SceneObject.Name);
        return string.Join('/', parts);
    }
}
