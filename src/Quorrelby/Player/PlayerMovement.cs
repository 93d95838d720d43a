using System.Numerics;
using Quorrelby.Runtime;
using Quorrelby.Controls;
using Quorrelby.Generation;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Player;

/// <summary>
/// Steers the reaper. Every physics step it polls the pointer: while the pointer is held and has been dragged a
/// little away from where it went down, the heading turns towards the pointer. The reaper accelerates to its
/// speed along the heading and keeps going when the pointer is let go; it never stops by itself. Keys and a pad
/// steer the same way, through a virtual pointer ahead of the reaper. Frozen, halted and spawning hold it still.
/// </summary>
public sealed class PlayerMovement : Behaviour
{
    /// <summary>Units per second per second while the reaper picks up speed.</summary>
    const float Acceleration = 5f;
    const float MinDirectionLength = 0.00001f;
    const float StillSquared = 1e-10f;
    const float DegreesPerRadian = 57.29578f;

    public float speed = 5f;
    public bool speedIncrease;
    public ProgressionProperties speedProgression = new();
    public bool freeze;
    public bool halt;
    public float dragDistance = 0.2f;
    public float inputDistanceFromPlayer = 1.2f;
    /// <summary>Written at each heading change (degrees, counter-clockwise from +x); nothing reads it.</summary>
    public float dragAngle;
    public Animator anim = null!;
    public Vector2 targetDirection;
    public bool spawning;
    public Rigidbody2D rb = null!;
    public float tempSpeed;

    /// <summary>How far ahead of the reaper keys and a pad put their virtual pointer; beyond <see cref="inputDistanceFromPlayer"/>.</summary>
    public float keyboardPointerDistance = 3f;

    Vector2 direction;
    Vector2 savedVelocity;
    Vector2 lastPoint;
    Vector2 firstPoint;
    Vector3 mousePosition;
    Touch lastTouch;
    Transform? childSprite;
    float originalSpeed;
    bool steerHeld;
    bool pressOnUI;

    /// <summary>The unit heading; zero until the first accepted drag.</summary>
    public Vector2 Direction => direction;

    protected override void Awake()
    {
        childSprite = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        rb = SceneObject.RequireComponent<Rigidbody2D>();
        originalSpeed = speed;
    }

    protected override void FixedUpdate()
    {
        MouseInputRegistration();
        SteerInputRegistration();
        if (!freeze) Movement();
        if (rb.Velocity.LengthSquared() < StillSquared && !freeze) rb.Velocity = savedVelocity;
        if (freeze && tempSpeed > 0f)
        {
            tempSpeed = 0f;
            savedVelocity = rb.Velocity;
            rb.Velocity = Vector2.Zero;
        }
        anim.SetBool(ReaperFacing.WaitingParameter, spawning);
        if (!spawning)
        {
            var world = Angles.Rotate(targetDirection, Transform.RotationZ);
            anim.SetFloat("XMovement", world.X);
            anim.SetFloat("YMovement", world.Y);
        }
    }

    protected override void OnDisable() => tempSpeed = 0f;

    void Movement()
    {
        if (tempSpeed < speed) tempSpeed += Time.DeltaTime * Acceleration;
        if (tempSpeed > speed) tempSpeed = speed;
        rb.Velocity = Unit(direction) * tempSpeed;
    }

    public void ChangeSpeed(int numOfSouls) => speed = originalSpeed + speedProgression.GetValue(numOfSouls);

    public void MoveFromSpawn()
    {
        // A press that did not drag gives no heading: towards the pointer if it is off the reaper, else the most open way.
        if (direction == Vector2.Zero) Face(PressHeading());
        freeze = false;
        spawning = false;
        var events = SceneObject.RequireComponent<PlayerEvents>();
        StartRoutine(events.Invincible(events.invincibleTime));
    }

    public void StopPlayer(bool enabled)
    {
        if (enabled)
        {
            rb.Velocity = Vector2.Zero;
            tempSpeed = 0f;
        }
        halt = enabled;
        freeze = enabled;
    }

    // ---- the pointer ----

    public void MouseInputRegistration()
    {
        var input = World.Input;
        var pointer = input.PointerPosition;
        mousePosition = new Vector3(pointer.X, pointer.Y, 0f);
        if (input.PointerDownThisFrame)
        {
            // From where it went down: a press seen a step late finds the pointer already dragged on.
            var down = input.PointerDownPosition;
            firstPoint = ToWorld(down);
            lastPoint = firstPoint;
            pressOnUI = World.UI.EventSystem.IsOverUI(down);
        }
        if (!input.PointerHeld) return;
        // A press on a button (pause) is the button's: it neither releases nor steers the reaper.
        if (pressOnUI) return;
        Release();
        MouseDirectionRegister();
    }

    public void MouseDirectionRegister() => DirectionRegister(ToWorld(new Vector2(mousePosition.X, mousePosition.Y)));

    public void TouchInputRegistration()
    {
        var input = World.Input;
        if (input.TouchCount != 1) return;
        var touch = input.GetTouch(0);
        lastTouch = touch;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Release();
                firstPoint = ToWorld(touch.Position);
                lastPoint = firstPoint;
                break;
            case TouchPhase.Moved:
                Release();
                TouchDirectionRegister(touch);
                break;
        }
    }

    public void TouchDirectionRegister(Touch touch) => DirectionRegister(ToWorld(touch.Position));

    // ---- keys and pad: a virtual pointer held ahead of the reaper ----

    /// <summary>
    /// Arrows, WASD or a pad's stick hold a virtual pointer a few units ahead of the reaper in their direction;
    /// it goes down where the reaper is, so every step counts as a drag. The real pointer has the say while held.
    /// </summary>
    void SteerInputRegistration()
    {
        var input = World.Input;
        var steer = SteeringInput.Read(input);
        if (steer == Vector2.Zero || input.PointerHeld)
        {
            steerHeld = false;
            return;
        }
        steerHeld = true;
        var p = Transform.Position;
        var reaper = new Vector2(p.X, p.Y);
        firstPoint = reaper;
        Release();
        DirectionRegister(reaper + Vector2.Normalize(steer) * keyboardPointerDistance);
    }

    /// <summary>Whether keys or a pad steered in the last physics step.</summary>
    public bool SteeredByKeys => steerHeld;

    // ---- shared by every input ----

    /// <summary>A press releases a reaper waiting after its spawn (with invincibility) or one halted by the tutorial.</summary>
    void Release()
    {
        if (spawning) MoveFromSpawn();
        else if (halt)
        {
            freeze = false;
            halt = false;
        }
    }

    /// <summary>Turns the reaper to <paramref name="heading"/> (a unit vector; zero leaves it as it is).</summary>
    public void Face(Vector2 heading)
    {
        if (heading == Vector2.Zero) return;
        targetDirection = heading;
        direction = heading;
        dragAngle = MathF.Atan2(direction.Y, direction.X) * DegreesPerRadian;
    }

    /// <summary>Forgets the heading, as before any drag (the tests' still reaper).</summary>
    public void ClearHeading()
    {
        direction = Vector2.Zero;
        targetDirection = Vector2.Zero;
        savedVelocity = Vector2.Zero;
    }

    Vector2 PressHeading()
    {
        var pos = Transform.Position;
        var reaper = new Vector2(pos.X, pos.Y);
        var input = World.Input;
        if (input.PointerHeld && Camera.Main != null)
        {
            var to = ToWorld(input.PointerPosition) - reaper;
            if (to.Length() > inputDistanceFromPlayer) return Vector2.Normalize(to);
        }
        return OpenestWay(World, reaper, Vector2.Zero);
    }

    static readonly Vector2[] s_ways = [Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY];

    /// <summary>Of the four straight ways, the one with the most room before a wall or a hazard, never <paramref name="not"/>.</summary>
    public static Vector2 OpenestWay(World world, Vector2 from, Vector2 not)
    {
        var best = Vector2.Zero;
        float room = -1f;
        foreach (var way in s_ways)
        {
            if (way == not) continue;
            var hit = world.Physics.Raycast(from, way, layerMask: (1 << Layers.Walls) | (1 << Layers.Hazards));
            float d = hit ? hit.Distance : float.PositiveInfinity;
            if (d > room)
            {
                room = d;
                best = way;
            }
        }
        return best;
    }

    void DirectionRegister(Vector2 p)
    {
        lastPoint = p;
        if (Vector2.Distance(p, firstPoint) <= dragDistance) return;
        var pos = Transform.Position;
        var reaper = new Vector2(pos.X, pos.Y);
        if (Vector2.Distance(p, reaper) <= inputDistanceFromPlayer) return;
        targetDirection = p - reaper;
        direction = targetDirection / targetDirection.Length();
        dragAngle = MathF.Atan2(direction.Y, direction.X) * DegreesPerRadian;
    }

    Vector2 ToWorld(Vector2 screen)
    {
        var w = Camera.Main!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        return new Vector2(w.X, w.Y);
    }

    static Vector2 Unit(Vector2 v)
    {
        float length = v.Length();
        return length > MinDirectionLength ? v / length : Vector2.Zero;
    }

}
