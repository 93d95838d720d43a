using System.Numerics;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Desktop.Showcase;

/// <summary>The showcase's animation controllers: a portal that opens on a parameter, a reaper that blinks.</summary>
static class ShowcaseAnimations
{
    /// <summary>Closed (a slow dim pulse) → Opening (grows and brightens) → Open (a bright beat) → back when "Open" clears.</summary>
    public static AnimatorController Portal()
    {
        var c = new AnimatorController("showcase portal").AddBool("Open");
        var dim = new Color(0.55f, 0.5f, 0.75f, 0.8f);
        var closed = c.AddState("Closed", 1.6f, loop: true)
            .Track(new ScaleTrack("", K(0f, 1.1f), K(0.8f, 1.18f), K(1.6f, 1.1f)))
            .Track(new ColorTrack("", new Keyframe<Color>(0f, dim), new Keyframe<Color>(1.6f, dim)));
        closed.TransitionTo("Opening").WhenTrue("Open");
        var opening = c.AddState("Opening", 0.5f)
            .Track(new ScaleTrack("", K(0f, 1.1f), K(0.35f, 1.7f), K(0.5f, 1.45f)))
            .Track(new ColorTrack("", new Keyframe<Color>(0f, dim), new Keyframe<Color>(0.5f, Color.White)));
        opening.TransitionTo("Open").AtExitTime();
        var open = c.AddState("Open", 0.9f, loop: true)
            .Track(new ScaleTrack("", K(0f, 1.45f), K(0.45f, 1.55f), K(0.9f, 1.45f)))
            .Track(new ColorTrack("", new Keyframe<Color>(0f, Color.White), new Keyframe<Color>(0.9f, Color.White)));
        open.TransitionTo("Closed").WhenFalse("Open");
        return c;
    }

    /// <summary>Eyes open most of the time, shut for a moment every three seconds.</summary>
    public static AnimatorController Reaper(Sprite open, Sprite blink)
    {
        var c = new AnimatorController("showcase reaper");
        c.AddState("Float", 3f, loop: true)
            .Track(new SpriteFrameTrack("", new Keyframe<Sprite?>(0f, open), new Keyframe<Sprite?>(2.8f, blink)));
        return c;
    }

    static Keyframe<Vector3> K(float t, float scale) => new(t, new Vector3(scale, scale, 1f));
}
