using System.Collections;
using System.Numerics;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Stage;

/// <summary>
/// One piece of the soul trail. It hides while it lies on top of what it follows and follows, halving the gap
/// each physics step, once it is far enough behind. From the third piece on it turns dangerous half a second
/// after it joins. Pieces come from a pool and go back to it when they leave the trail.
/// </summary>
public sealed class TailPiece : Behaviour
{
    /// <summary>Closer than this to its target a piece hides and rests.</summary>
    public const float OverlayDistance = 0.2f;
    public const float TagDelay = 0.5f;
    public const float WaveStepSeconds = 0.03f;
    /// <summary>The wave passes on from pieces up to this order, so it colours sixteen pieces at most.</summary>
    const int WaveLastPassingOrder = 14;
    public const string CollectedParameter = "Collected";
    /// <summary>The fade of a cut piece; its end takes the cut pieces off the trail.</summary>
    public const string LostState = "Lost";
    public const string IdleState = "Idle";

    public int myOrder;
    public float smoothTime = 0.5f;
    public PlayerTail? headTail;
    public Transform? target;
    public float distanceToTarget = 0.6f;
    public bool killed;
    public bool canMove = true;
    public Animator? anim;
    public SpriteRenderer? rend;
    public GradientEffect? gradientEffect;
    public Rigidbody2D? rb2D;
    public CircleCollider2D? coll;

    [NotCopied] readonly RoutineStock<SetTagBodySteps> tagSteps = new();
    [NotCopied] readonly RoutineStock<CollectedEffectSteps> waveSteps = new(2);
    string templateTag = "";
    Vector3 templateScale = Vector3.One;
    Color templateColor = Color.White;
    bool begun;
    bool leaving;

    /// <summary>Fading out after a cut; such a piece no longer hides, shows or touches anything.</summary>
    public bool Leaving => leaving;

    protected override void Awake()
    {
        templateTag = SceneObject.Tag;
        templateScale = Transform.LocalScale;
        anim = SceneObject.GetComponent<Animator>();
        rend = SceneObject.GetComponent<SpriteRenderer>();
        if (rend != null) templateColor = rend.Color;
        gradientEffect = anim?.SceneObject.GetComponent<GradientEffect>();
        rb2D = SceneObject.GetComponent<Rigidbody2D>();
        coll = SceneObject.GetComponent<CircleCollider2D>();
    }

    protected override void OnEnable()
    {
        // Every reuse from the pool is a first frame of its own.
        begun = false;
        anim?.SetBool(CollectedParameter, false);
    }

    /// <summary>The first frame after the piece joined the trail: its order, and the timer to its dangerous tag.</summary>
    void Begin()
    {
        begun = true;
        if (headTail == null) return;
        // The trail gave the piece its place as it joined, and only ever takes pieces off its end.
        if (myOrder >= 2) StartRoutine(SetTagBody(headTail.deathTail ? Tags.Death : Tags.Body));
    }

    IEnumerator SetTagBody(string tag)
    {
        var steps = tagSteps.Take();
        steps.piece = this;
        steps.tag = tag;
        return steps;
    }

    /// <summary>Waits <see cref="TagDelay"/>, then gives the piece its tag.</summary>
    sealed class SetTagBodySteps : RoutineSteps
    {
        public TailPiece? piece;
        public string tag = "";

        protected override bool Step(int index, out object? wait)
        {
            wait = null;
            if (index == 0)
            {
                wait = Wait.Seconds(TagDelay);
                return true;
            }
            piece!.SceneObject.Tag = tag;
            return false;
        }

        protected override void Clear() => piece = null;
    }

    protected override void Update()
    {
        if (!begun) Begin();
        CheckOverlay();
    }

    protected override void FixedUpdate()
    {
        if (!begun) Begin();
        TailMovement();
    }

    public void CheckOverlay()
    {
        if (target == null || leaving) return;
        float d = PlaneDistance(target.Position, Transform.Position);
        if (d < OverlayDistance)
        {
            if (rend != null) rend.Enabled = false;
            if (anim != null) anim.Enabled = false;
            if (coll != null) coll.Enabled = false;
            canMove = false;
        }
        else if (d > OverlayDistance && !canMove)
        {
            canMove = true;
            if (rend != null) rend.Enabled = true;
            if (anim != null) anim.Enabled = true;
            if (coll != null) coll.Enabled = true;
        }
    }

    void TailMovement()
    {
        if (!canMove || target == null) return;
        var to = target.Position;
        var from = Transform.Position;
        if (PlaneDistance(to, from) <= distanceToTarget) return;
        Transform.Position = Vector3.Lerp(from, to, Math.Clamp(smoothTime, 0f, 1f));
    }

    /// <summary>Colours this piece and, 0.03 s later, passes the wave to the next one.</summary>
    public void CollectedEffect(Color colour)
    {
        anim ??= SceneObject.GetComponent<Animator>();
        if (anim == null) return;
        gradientEffect = anim.SceneObject.GetComponent<GradientEffect>();
        gradientEffect?.SetAll(colour);
        anim.SetBool(CollectedParameter, true);
        StartRoutine(WaitCollectedEffect(colour));
    }

    IEnumerator WaitCollectedEffect(Color colour)
    {
        var steps = waveSteps.Take();
        steps.piece = this;
        steps.colour = colour;
        return steps;
    }

    /// <summary>The end of this piece's part of the wave, <see cref="WaveStepSeconds"/> after it was coloured.</summary>
    void EndCollectedEffect(Color colour)
    {
        anim!.SetBool(CollectedParameter, false);
        var trail = headTail;
        if (trail == null) return;
        if (myOrder <= WaveLastPassingOrder && myOrder < trail.tail.Count - 1) trail.Pieces[myOrder + 1].CollectedEffect(colour);
    }

    sealed class CollectedEffectSteps : RoutineSteps
    {
        public TailPiece? piece;
        public Color colour;

        protected override bool Step(int index, out object? wait)
        {
            wait = null;
            if (index == 0)
            {
                wait = Wait.Seconds(WaveStepSeconds);
                return true;
            }
            piece!.EndCollectedEffect(colour);
            return false;
        }

        protected override void Clear() => piece = null;
    }

    /// <summary>Removes this piece and every piece behind it from the trail.</summary>
    public void CheckKilled() => headTail?.RemoveFrom(myOrder);

    /// <summary>Starts the fade of a cut; it shows even a piece resting on another, so the whole cut fades.</summary>
    internal void Leave()
    {
        leaving = true;
        if (coll != null) coll.Enabled = false;
        if (rend != null) rend.Enabled = true;
        if (anim == null)
        {
            if (killed) CheckKilled();
            return;
        }
        anim.Enabled = true;
        anim.Play(LostState, 0, 0f);
    }

    /// <summary>The end of the fade (an event of the animation): the cut piece takes itself and those behind it away.</summary>
    public static void LostAnimationEnded(Animator animator)
    {
        var piece = animator.SceneObject.GetComponent<TailPiece>();
        if (piece != null && piece.killed && piece.leaving) piece.CheckKilled();
    }

    /// <summary>Back to the state the template gave it, ready for another trail.</summary>
    internal void ReturnToPool()
    {
        StopAllRoutines();
        killed = false;
        leaving = false;
        canMove = true;
        target = null;
        headTail = null;
        SceneObject.Tag = templateTag;
        Transform.LocalScale = templateScale;
        if (rend != null)
        {
            rend.Enabled = true;
            rend.Color = templateColor;
        }
        if (coll != null) coll.Enabled = true;
        gradientEffect?.SetAll(Color.White);
        if (anim != null)
        {
            anim.Enabled = true;
            anim.SetBool(CollectedParameter, false);
            anim.Play(IdleState, 0, 0f);
        }
    }

    static float PlaneDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
