/*
 * Builds animator controllers in code: states with timed tracks, joined by transitions on named
 * parameters. Each public method returns a new controller with its default state set and Validate
 * called last. The reaper's tracks act on its child "Sprite", while those of the trail pieces and
 * lost souls use an empty path, the animated object itself. Some states are reached by
 * transitions, but the death, the portal and a piece's loss have none leading in, so they must be
 * played by name.
 */
using System.Numerics;
using Quorrelby.Content.Art;
using Quorrelby.Player;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Stage;

namespace Quorrelby.Content.Templates;

/// <summary>The animation controllers of the reaper, its trail pieces and the lost souls.</summary>
public static class ReaperAnimations
{
    const string SpritePath = "Sprite";
    const float StepSeconds = 0.12f;
    const float SwaySeconds = 2.4f;

    /// <summary>
    /// Four walks, the wait (a sway while "Waiting"), the spawn (while "Spawn" is not 0), the death (until a revive makes it invincible), the portal;
    /// on a second layer the blink of invincibility and the flash of a collection.
    /// </summary>
    public static AnimatorController Reaper()
    {
        // Other code sets these parameters by name, and the conditions below look them up by the
        // same strings, so rename both sides together.
        var c = new AnimatorController("Reaper")
            .AddFloat("XMovement").AddFloat("YMovement").AddFloat("Spawn")
            .AddBool("Invincible").AddBool("Collected").AddBool(ReaperFacing.WaitingParameter);
        // The order must match ReaperFacing.WalkStates, as the loop pairs them by index; index 0,
        // facing down, is also where the wait, spawn and death states return.
        var facings = new[] { ReaperArt.Facing.Down, ReaperArt.Facing.Up, ReaperArt.Facing.Left, ReaperArt.Facing.Right };
        // The single-key scale and rotation tracks hold the sprite full size and upright, undoing
        // what another state left, such as scale 0 after the portal.
        for (int i = 0; i < facings.Length; i++)
            c.AddState(ReaperFacing.WalkStates[i], ReaperArt.WalkSteps * StepSeconds, loop: true)
                .Track(SpriteFrameTrack.Evenly(SpritePath, StepSeconds, ReaperArt.Walk(facings[i])))
                .Track(Scale(0f, 1f)).Track(new RotationTrack(SpritePath, new Keyframe<float>(0f, 0f)))
                .TransitionTo(ReaperFacing.WaitState).WhenTrue(ReaperFacing.WaitingParameter);
        // The first state added becomes the default, so adding one before the walks would change
        // how the reaper starts.
        c.BaseLayer.DefaultState = c.BaseLayer.States[0];

        var down = ReaperArt.Reaper(ReaperArt.Facing.Down, 0);
        // Standing: it faces the player, leans slowly side to side and breathes twice a sway; the first press walks it off.
        float q = SwaySeconds / 4f;
        // With q = 0.6 s the lean peaks at 5 degrees at 0.6 s and -5 at 1.8 s, and first and last
        // keys agree so the loop has no jump.
        c.AddState(ReaperFacing.WaitState, SwaySeconds, loop: true)
            .Track(SpriteFrameTrack.Evenly(SpritePath, SwaySeconds, down))
            .Track(new RotationTrack(SpritePath, new Keyframe<float>(0f, 0f), new Keyframe<float>(q, 5f), new Keyframe<float>(2f * q, 0f),
                new Keyframe<float>(3f * q, -5f), new Keyframe<float>(4f * q, 0f)))
            .Track(new ScaleTrack(SpritePath, new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(q * 0.5f, new Vector3(1.03f, 0.97f, 1f)),
                new Keyframe<Vector3>(q, Vector3.One), new Keyframe<Vector3>(q * 1.5f, new Vector3(0.98f, 1.03f, 1f)), new Keyframe<Vector3>(2f * q, Vector3.One),
                new Keyframe<Vector3>(q * 2.5f, new Vector3(1.03f, 0.97f, 1f)), new Keyframe<Vector3>(3f * q, Vector3.One),
                new Keyframe<Vector3>(q * 3.5f, new Vector3(0.98f, 1.03f, 1f)), new Keyframe<Vector3>(4f * q, Vector3.One)))
            .TransitionTo(ReaperFacing.WalkStates[0]).WhenFalse(ReaperFacing.WaitingParameter);
        // The entrance is over at 1.8 s, but only "Spawn" returning to exactly 0 leaves this
        // state.
        c.AddState("Spawn", 1.8f)
            .Track(SpriteFrameTrack.Evenly(SpritePath, 1f, down))
            .Track(Scale(0f, 0f, 1.2f, 1.15f, 1.8f, 1f))
            .Track(new RotationTrack(SpritePath, new Keyframe<float>(0f, 180f), new Keyframe<float>(1.2f, 0f)))
            .TransitionTo(ReaperFacing.WalkStates[0]).When("Spawn", AnimatorConditionMode.Equal, 0f);
        c.BaseLayer.AddAnyStateTransition("Spawn").When("Spawn", AnimatorConditionMode.NotEqual, 0f);

        // The death: a jolt, then the robe sinks to a heap as the eyes go out.
        var fall = new Sprite[ReaperArt.DeathFrames + 1];
        // The standing picture takes slot 0, so death frame i lands in slot i + 1 and shows from
        // (i + 1) * 0.16 s.
        fall[0] = down;
        for (int i = 0; i < ReaperArt.DeathFrames; i++) fall[i + 1] = ReaperArt.Death(i);
        c.AddState(PlayerEvents.DeathState, 1f)
            .Track(SpriteFrameTrack.Evenly(SpritePath, 0.16f, fall))
            .Track(new RotationTrack(SpritePath, new Keyframe<float>(0f, 0f), new Keyframe<float>(0.08f, -12f), new Keyframe<float>(0.2f, 8f), new Keyframe<float>(0.35f, 0f)))
            .Track(Scale(0f, 1f, 0.1f, 1.25f, 0.3f, 1f))
            .TransitionTo(ReaperFacing.WalkStates[0]).WhenTrue("Invincible");

        // Two full turns while shrinking to nothing; no transition of its own leads out.
        c.AddState("ReaperEnterPortal", 0.8f)
            .Track(new RotationTrack(SpritePath, new Keyframe<float>(0f, 0f), new Keyframe<float>(0.8f, 720f)))
            .Track(Scale(0f, 1f, 0.8f, 0f));

        // This layer animates only colour and the base layer never does, so a blink can run over
        // any walk without the two overwriting each other.
        var fx = c.AddLayer("Effects");
        fx.AddState("Normal", 1f, loop: true).Track(new ColorTrack(SpritePath, new Keyframe<Color>(0f, Color.White)))
            .TransitionTo("Blink").WhenTrue("Invincible");
        fx.AddState("Blink", 0.24f, loop: true)
            .Track(new ColorTrack(SpritePath, new Keyframe<Color>(0f, Color.White), new Keyframe<Color>(0.12f, new Color(0.75f, 0.95f, 1f, 0.35f)), new Keyframe<Color>(0.24f, Color.White)))
            .TransitionTo("Normal").WhenFalse("Invincible");
        // Glow always ends in Normal, which passes on to Blink if "Invincible" is still set.
        fx.AddState("Glow", 0.2f)
            .Track(new ColorTrack(SpritePath, new Keyframe<Color>(0f, new Color(0.7f, 1f, 0.95f)), new Keyframe<Color>(0.2f, Color.White)))
            .TransitionTo("Normal").AtExitTime();
        // "Collected" is a bool that nothing here clears; left set, it would start the glow again
        // after Normal.
        fx.AddAnyStateTransition("Glow").WhenTrue("Collected");
        fx.DefaultState = fx.States[0];
        c.Validate();
        return c;
    }

    /// <summary>A piece rests, swells briefly as the colour wave passes, and fades when cut; the fade's end takes the cut pieces away.</summary>
    public static AnimatorController Piece()
    {
        var c = new AnimatorController("TailPiece").AddBool(TailPiece.CollectedParameter);
        c.AddState(TailPiece.IdleState, 1f, loop: true)
            .TransitionTo("Collected").WhenTrue(TailPiece.CollectedParameter);
        c.AddState("Collected", 0.15f)
            .Track(new ScaleTrack("", new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(0.06f, new Vector3(1.5f, 1.5f, 1f)), new Keyframe<Vector3>(0.15f, Vector3.One)))
            .TransitionTo(TailPiece.IdleState).AtExitTime();
        // State length, last keys and event share LostSeconds, so the event fires just as the
        // piece reaches zero opacity.
        c.AddState(TailPiece.LostState, PlayerTemplates.LostSeconds)
            .Track(new AlphaTrack("", new Keyframe<float>(0f, 1f), new Keyframe<float>(PlayerTemplates.LostSeconds, 0f)))
            .Track(new ScaleTrack("", new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(PlayerTemplates.LostSeconds, new Vector3(0.4f, 0.4f, 1f))))
            .Event(PlayerTemplates.LostSeconds, "CheckKilled", TailPiece.LostAnimationEnded);
        c.BaseLayer.DefaultState = c.BaseLayer.States[0];
        c.Validate();
        return c;
    }

    /// <summary>A lost soul fades as it flies off.</summary>
    public static AnimatorController LostSoul(float seconds)
    {
        var c = new AnimatorController("LostSoul");
        // No event marks the end, so removing the faded soul is up to the caller.
        c.AddState("Fade", seconds).Track(new AlphaTrack("", new Keyframe<float>(0f, 0.9f), new Keyframe<float>(seconds, 0f)));
        c.BaseLayer.DefaultState = c.BaseLayer.States[0];
        c.Validate();
        return c;
    }

    /// <summary>
    /// Takes flat pairs of time and scale: (0, 1, 0.8, 0) gives full size at 0 s and nothing at 0.8
    /// s. Depth stays 1, and an unpaired last value is dropped by the integer division.
    /// </summary>
    static ScaleTrack Scale(params float[] timesAndScales)
    {
        var keys = new Keyframe<Vector3>[timesAndScales.Length / 2];
        for (int i = 0; i < keys.Length; i++)
        {
            float s = timesAndScales[2 * i + 1];
            keys[i] = new Keyframe<Vector3>(timesAndScales[2 * i], new Vector3(s, s, 1f));
        }
        return new ScaleTrack(SpritePath, keys);
    }
}
