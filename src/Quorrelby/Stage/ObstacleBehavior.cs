using System.Numerics;
using Quorrelby.Hud;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;
using Quorrelby.Sound;

namespace Quorrelby.Stage;

/// <summary>
/// A hazard: senses the reaper within its radius, growls once per approach and attacks while the reaper stays
/// near, turns to face it, and goes half transparent while the reaper stands just above it. What a touch costs
/// follows its type; the rest of its kind is its row in <see cref="StageKinds"/>.
/// </summary>
public sealed class ObstacleBehavior : Behaviour
{
#pragma warning disable IDE1006 // the game's data names its enumerations in lower camel case
    public enum obstacleTypes
#pragma warning restore IDE1006
    {
        Static = 0,
        Attacker = 1,
        Killer = 2,
    }

    /// <summary>The see-through probe sits this far above the hazard, with a fifth of its radius.</summary>
    const float FadeProbeHeight = 1f;
    const float FadeProbeShare = 0.2f;
    const float SeeThroughAlpha = 0.5f;

    public obstacleTypes type;
    public int targetLayer;
    public float radius = 2f;
    public int damage = 2;
    public bool runAnimation;
    public bool shouldFlip;
    public int id;
    /// <summary>The kind's row, which the template hands it.</summary>
    public HazardKind? kind;

    Animator anim = null!;
    SpriteRenderer rend = null!;
    bool playOnce;
    Collider2D? transColl;
    SoundManager sounds = null!;

    /// <summary>Whether a touch hurts at all: a still hazard's does not.</summary>
    public bool Hurts => type != obstacleTypes.Static;

    /// <summary>The trail pieces a touch costs a reaper whose trail is <paramref name="trail"/> long: a killer takes them all, an attacker its damage.</summary>
    public int PiecesTaken(int trail) => type == obstacleTypes.Killer ? trail : damage;

    // A map built outside the game scene (tools, benchmarks) has no tips to report to: its hazards stay still.
    protected override void Awake()
    {
        sounds = SoundManager.instance!;
        if (!RandomTip.Exists) Enabled = false;
    }

    protected override void Start()
    {
        anim = SceneObject.GetComponent<Animator>()!;
        rend = SceneObject.GetComponent<SpriteRenderer>()!;
        RandomTip.instance!.PreciseTipSelector(id, rend);
    }

    protected override void FixedUpdate()
    {
        var physics = World.Physics;
        var here = new Vector2(Transform.Position.X, Transform.Position.Y);
        var c = physics.OverlapCircle(here, radius, targetLayer);
        if (runAnimation)
        {
            if (c != null)
            {
                if (!playOnce)
                {
                    sounds.PlaySound(kind?.Growl(sounds.soundData) ?? sounds.soundData.growl);
                    playOnce = true;
                }
            }
            else playOnce = false;
            anim.SetBool("Attack", c != null);
        }
        if (c != null && shouldFlip) rend.FlipX = !(c.Transform.Position.X > Transform.Position.X);

        transColl = physics.OverlapCircle(here + new Vector2(0f, FadeProbeHeight), radius * FadeProbeShare, targetLayer);
        rend.Color = rend.Color.WithAlpha(transColl != null ? SeeThroughAlpha : 1f);
    }
}
