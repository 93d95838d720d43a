using System.Numerics;
using Quorrelby.Flow;
using Quorrelby.Hud;
using Quorrelby.Generation;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Stage;

/// <summary>
/// A collectible soul: moves by its kind (wander, home in, flee, stand still, teleport), senses the reaper and
/// obstacles around it, and flies to the reaper when the magnet holds it. The reaper's own rules collect it.
/// </summary>
public sealed class SoulBehavior : PoolObject
{
#pragma warning disable IDE1006 // the game's data names its enumerations in lower camel case
    public enum soulMovementTypes
#pragma warning restore IDE1006
    {
        MoveRandom = 0,
        MoveTowards = 1,
        MoveAway = 2,
        Static = 3,
        Teleport = 4,
    }

    const float TeleportInterval = 5f;
    const float TeleportFirstDelay = 5f;
    const float WanderInterval = 3f;
    const float WanderFirstDelay = 0.1f;
    /// <summary>Wandering souls head for points this far from the world's origin at most.</summary>
    const float WanderReach = 15f;
    const float HomingFactor = 4f;
    const float FarAway = 100f;
    const float EscapeStep = 2f;
    const int EscapeProbes = 15;
    const float TeleportOpacity = 0.7f;
    const float TeleportMargin = 9f;
    const float FleeEpsilon = 0.00001f;

    public SpriteRenderer lightRenderer = null!;
    public soulMovementTypes movementType;
    public float speed = 1f;
    public bool attracted;
    public int obstacleLayer;
    public int targetLayer;
    public float radius = 1f;
    public Transform? target;
    public Transform? obstacle;
    public Color color = Color.White;
    public int id;

    bool atFreeSpace;
    Vector2 randDir;
    float alpha;
    float fadeTime = 0.3f;
    bool fadeIn = true;
    Animator anim = null!;
    SpriteRenderer rend = null!;
    BoxCollider2D coll = null!;
    CircleCollider2D pickup = null!;

    // A pooled soul keeps the repeating call of its first frame. The runtime drops an object's timed calls while
    // it is inactive (so nothing moves in the pool), and each reuse picks the schedule up where it would have been.
    Action? repeating;
    float repeatFirst;
    float repeatInterval;
    int obstaclesLayer = -1;

    /// <summary>The current wander or flee direction.</summary>
    public Vector2 RandDir
    {
        get => randDir;
        internal set => randDir = value;
    }

    /// <summary>The teleporting soul's opacity.</summary>
    public float Alpha => alpha;

    /// <summary>Whether the teleporting soul's opacity is rising.</summary>
    public bool FadeIn => fadeIn;

    GameManager run = null!;
    PowerUpManager magnet = null!;
    MapManager map = null!;

    protected override void Awake()
    {
        coll = SceneObject.GetComponentInChildren<BoxCollider2D>(true)!;
        rend = SceneObject.GetComponent<SpriteRenderer>()!;
        anim = SceneObject.GetComponent<Animator>()!;
        pickup = SceneObject.GetComponent<CircleCollider2D>()!;
        // A map built outside the game scene (tools, benchmarks) has no magnet or tips: its souls stay still.
        if (PowerUpManager.instance is not { } bell)
        {
            Enabled = false;
            return;
        }
        // Souls are pooled copies, made once their scene stands: its managers are all there as they wake.
        magnet = bell;
        run = GameManager.instance!;
        map = MapManager.instance!;
    }

    protected override void Start()
    {
        RandomTip.instance!.PreciseTipSelector(id, rend);
        switch (movementType)
        {
            case soulMovementTypes.Teleport:
                StartRepeating(TimedTeleport, TeleportFirstDelay, TeleportInterval);
                break;
            case soulMovementTypes.MoveRandom:
                StartRepeating(SetRandomDir, WanderFirstDelay, WanderInterval);
                break;
        }
    }

    protected override void OnEnable()
    {
        // Only a reuse lost the call; a behaviour switched off and on again on an active object still has it.
        if (repeating == null || IsInvoking(repeating)) return;
        // The turns missed in the pool are skipped, not made up.
        float now = Time.GameTime;
        float due = repeatFirst;
        if (due < now) due += MathF.Ceiling((now - due) / repeatInterval) * repeatInterval;
        InvokeRepeating(repeating, due - now, repeatInterval);
    }

    void StartRepeating(Action call, float delay, float interval)
    {
        repeating = call;
        repeatInterval = interval;
        repeatFirst = Time.GameTime + delay;
        InvokeRepeating(call, delay, interval);
    }

    protected override void FixedUpdate()
    {
        CheckSurroundings();
        switch (movementType)
        {
            case soulMovementTypes.MoveRandom: MoveInDirection(); break;
            case soulMovementTypes.MoveTowards: MoveTowardsPlayer(); break;
            case soulMovementTypes.MoveAway: MoveAwayFromPlayer(); break;
            case soulMovementTypes.Static: StaticMovement(); break;
            case soulMovementTypes.Teleport: Fade(); break;
        }
        MagnetStep();
    }

    void MagnetStep()
    {
        var player = run.player;
        float d = player != null ? PlaneDistance(Transform.Position, player.Transform.Position) : FarAway;
        if (d < magnet.magnetStrength)
        {
            if (attracted)
            {
                MoveTowardsPlayer();
                anim.SetBool("Attracted", true);
                anim.SetBool("Struggling", false);
            }
            else
            {
                anim.SetBool("Attracted", false);
                anim.SetBool("Struggling", magnet.magnetCollected);
            }
            return;
        }
        anim.SetBool("Attracted", false);
        anim.SetBool("Struggling", false);
    }

    void CheckSurroundings()
    {
        var physics = World.Physics;
        var here = Plane(Transform.Position);
        var found = physics.OverlapCircle(here, radius, targetLayer);
        target = found?.Transform;
        if (movementType == soulMovementTypes.MoveAway && target != null)
            rend.FlipX = !(target.Position.X > Transform.Position.X);

        var blocking = physics.OverlapCircle(here, radius, obstacleLayer);
        obstacle = blocking == null || blocking.SceneObject == SceneObject ? null : blocking.Transform;
    }

    public void MoveInDirection()
    {
        float step = speed * Time.DeltaTime;
        if (obstacle == null)
        {
            MoveTowardsPoint(randDir * WanderReach, step);
            return;
        }
        MoveTowardsPoint(Plane(obstacle.Position) * WanderReach, -step);
        SetRandomDir();
    }

    public void MoveTowardsPlayer()
    {
        // A soul can start moving on the frame before the reaper arrives on the first stage.
        var player = run.player;
        if (player == null) return;
        MoveTowardsPoint(Plane(player.Transform.Position), HomingFactor * speed * Time.DeltaTime);
    }

    public void MoveAwayFromPlayer()
    {
        float step = speed * Time.DeltaTime;
        if (target != null)
        {
            var away = Transform.Position - target.Position;
            float length = away.Length();
            away = length > FleeEpsilon ? away / length : Vector3.Zero;
            randDir = new Vector2(away.X, away.Y);
            MoveTowardsPoint(Plane(target.Position), -step);
            return;
        }
        if (obstacle != null)
        {
            MoveTowardsPoint(Plane(obstacle.Position) * WanderReach, -step);
            SetRandomDir();
            return;
        }
        MoveTowardsPoint(randDir * WanderReach, step);
    }

    public void StaticMovement()
    {
        if (!atFreeSpace && TouchesObstacles()) MoveFromObstacle();
        else atFreeSpace = true;
        atFreeSpace = obstacle == null;
    }

    bool TouchesObstacles()
    {
        if (obstaclesLayer < 0) obstaclesLayer = World.Physics.NameToLayer(Layers.ObstaclesName);
        return obstaclesLayer >= 0 && coll.IsTouchingLayers(1 << obstaclesLayer);
    }

    void MoveFromObstacle()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X - EscapeStep * randDir.X, p.Y - EscapeStep * randDir.Y, p.Z);
        var physics = World.Physics;
        for (int probe = 0; probe < EscapeProbes; probe++)
        {
            SetRandomDir();
            var at = Plane(Transform.Position) + EscapeStep * randDir;
            if (physics.OverlapCircle(at, radius, obstacleLayer) == null) break;
        }
        p = Transform.Position;
        Transform.Position = new Vector3(p.X + EscapeStep * randDir.X, p.Y + EscapeStep * randDir.Y, p.Z);
    }

    void Fade()
    {
        rend.Color = color.WithAlpha(alpha);
        float dt = Time.DeltaTime;
        if (fadeIn)
        {
            alpha += dt * fadeTime;
            if (alpha >= TeleportOpacity) fadeIn = false;
        }
        else
        {
            alpha -= dt * fadeTime;
            if (alpha <= 0f) fadeIn = true;
        }
    }

    public void TimedTeleport()
    {
        alpha = 0f;
        var generator = map.generator;
        float hx = (generator.mapSize.X + 2f) * generator.mapScale * 0.5f - TeleportMargin;
        float hy = (generator.mapSize.Y + 2f) * generator.mapScale * 0.5f - TeleportMargin;
        float x = Random.Range(-hx, hx);
        float y = Random.Range(-hy, hy);
        Transform.Position = new Vector3((int)x, (int)y, 0f);
    }

    public void ToggleSoulCollision(bool enabled)
    {
        pickup.Enabled = enabled;
        anim.Enabled = enabled;
        float b = enabled ? 1f : 0.5f;
        rend.Color = new Color(b, b, rend.Color.B, b);
        lightRenderer.Color = lightRenderer.Color.WithAlpha(b);
    }

    /// <summary>Looks for a free way out along a random direction and takes it; the soul's animation data may call it.</summary>
    public void DetectFreeSpace()
    {
        SetRandomDir();
        var hit = World.Physics.Raycast(Plane(Transform.Position), randDir, radius * 5f, obstacleLayer);
        if (hit.Collider != null) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + randDir.X, p.Y + randDir.Y, p.Z);
        atFreeSpace = true;
    }

    void SetRandomDir()
    {
        float x = Random.Range(-1f, 1f);
        float y = Random.Range(-1f, 1f);
        randDir = new Vector2(x, y);
    }

    /// <summary>
    /// Towards <paramref name="point"/> by <paramref name="step"/> in the plane (a negative step goes away), z set to 0;
    /// a step that would pass the point stops on it.
    /// </summary>
    void MoveTowardsPoint(Vector2 point, float step)
    {
        var here = Plane(Transform.Position);
        var to = point - here;
        float distance = to.Length();
        Vector2 next;
        if (distance == 0f || (step >= 0f && distance <= step)) next = point;
        else next = here + to / distance * step;
        Transform.Position = new Vector3(next.X, next.Y, 0f);
    }

    static Vector2 Plane(Vector3 v) => new(v.X, v.Y);

    static float PlaneDistance(Vector3 a, Vector3 b) => Vector2.Distance(Plane(a), Plane(b));
}
