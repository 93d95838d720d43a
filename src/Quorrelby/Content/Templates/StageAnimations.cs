using System.Numerics;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Content.Templates;

/// <summary>The animation controllers of the things on a stage: souls, hazards and the portal.</summary>
internal static class StageAnimations
{
    /// <summary>
    /// A soul bobs gently; held by the magnet it leans into the pull, and a soul the magnet cannot take shakes as
    /// it resists ("Attracted", "Struggling"). The tutorial makes souls appear with "SpawnSoul", which grows them in
    /// and then bobs.
    /// </summary>
    public static AnimatorController Soul()
    {
        var c = new AnimatorController("Soul").AddBool("Struggling").AddBool("Attracted");
        c.AddState("Idle", 2f, loop: true).Track(new RotationTrack("", R(0f, -6f), R(1f, 6f), R(2f, -6f)));
        var struggling = c.AddState("Struggling", 0.24f, loop: true).Track(new RotationTrack("", R(0f, -18f), R(0.12f, 18f), R(0.24f, -18f)));
        var attracted = c.AddState("Attracted", 0.5f, loop: true).Track(new RotationTrack("", R(0f, 0f), R(0.25f, 360f), R(0.5f, 720f)));
        c.AddState("SpawnSoul", 0.8f).Track(new ScaleTrack("", S(0f, 0f), S(0.5f, 1.25f), S(0.8f, 1f)))
            .TransitionTo("Idle").AtExitTime();
        var layer = c.BaseLayer;
        layer.AddAnyStateTransition("Attracted").WhenTrue("Attracted");
        layer.AddAnyStateTransition("Struggling").WhenTrue("Struggling").WhenFalse("Attracted");
        // Back to rest from the magnet's states only, so a soul growing in finishes its entrance.
        struggling.TransitionTo("Idle").WhenFalse("Struggling").WhenFalse("Attracted");
        attracted.TransitionTo("Idle").WhenFalse("Struggling").WhenFalse("Attracted");
        return c;
    }

    /// <summary>The soul bell rests; the tutorial rings it in with "SpawnPowerUp".</summary>
    public static AnimatorController Bell()
    {
        var c = new AnimatorController("Bell");
        c.AddState("Idle", 2f, loop: true).Track(new RotationTrack("", R(0f, -8f), R(1f, 8f), R(2f, -8f)));
        c.AddState("SpawnPowerUp", 0.8f).Track(new ScaleTrack("", S(0f, 0f), S(0.5f, 1.3f), S(0.8f, 1f)))
            .TransitionTo("Idle").AtExitTime();
        return c;
    }

    /// <summary>
    /// A hazard rests, and rattles while the reaper is in its reach ("Attack"). Given poses, it shows
    /// <paramref name="rest"/> at rest and, in its reach, growls (lid ajar, eyes lit) and bites in turn.
    /// </summary>
    public static AnimatorController Hazard(string name, Sprite? rest = null, Sprite? growl = null, Sprite? bite = null)
    {
        var c = new AnimatorController(name).AddBool("Attack");
        var idle = c.AddState("Idle", 1f, loop: true).Track(new RotationTrack("", R(0f, 0f), R(1f, 0f)));
        var attack = c.AddState("Attack", 0.4f, loop: true).Track(new RotationTrack("", R(0f, -9f), R(0.1f, 9f), R(0.2f, -9f), R(0.3f, 9f), R(0.4f, -9f)));
        if (rest != null && growl != null && bite != null)
        {
            idle.Track(SpriteFrameTrack.Evenly("", 1f, rest));
            attack.Track(SpriteFrameTrack.Evenly("", 0.2f, growl, bite));
        }
        var layer = c.BaseLayer;
        layer.AddAnyStateTransition("Attack").WhenTrue("Attack");
        layer.AddAnyStateTransition("Idle").WhenFalse("Attack");
        return c;
    }

    /// <summary>Closed, the portal turns slowly and dim; open, it turns fast and bright.</summary>
    public static AnimatorController Portal()
    {
        var c = new AnimatorController("Portal");
        // The closed picture is dark already; the tint only takes a little of its light.
        var dim = new Color(0.8f, 0.78f, 0.9f, 0.9f);
        c.AddState("GoalClosed", 6f, loop: true)
            .Track(SpriteFrameTrack.Evenly("", 6f, Art.PlaceholderArt.Get(SpriteNames.Portal)))
            .Track(new RotationTrack("", R(0f, 0f), R(6f, -360f)))
            .Track(new ColorTrack("", new Keyframe<Color>(0f, dim), new Keyframe<Color>(6f, dim)));
        c.AddState("GoalOpen", 1.5f, loop: true)
            .Track(SpriteFrameTrack.Evenly("", 1.5f, Art.PlaceholderArt.Get(SpriteNames.PortalOpen)))
            .Track(new RotationTrack("", R(0f, 0f), R(1.5f, -360f)))
            .Track(new ColorTrack("", new Keyframe<Color>(0f, Color.White), new Keyframe<Color>(0.75f, new Color(1f, 0.9f, 1f)),
                new Keyframe<Color>(1.5f, Color.White)));
        return c;
    }

    public static Animator Attach(SceneObject o, AnimatorController controller)
    {
        var a = o.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    static Keyframe<float> R(float t, float degrees) => new(t, degrees);

    static Keyframe<Vector3> S(float t, float scale) => new(t, new Vector3(scale, scale, 1f));
}
