using nkast.Aether.Physics2D.Dynamics;

using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using World = Quorrelby.Runtime.Core.World;

namespace Quorrelby.Runtime.Physics;

/// <summary>
/// The world's 2D physics, on Aether.Physics2D with no gravity (the world is seen from above). Reached through
/// <see cref="World.Physics"/>; made when first used.
/// <para>Who touches whom:</para>
/// <list type="bullet">
/// <item>Dynamic bodies (a player-steered mover) move by their velocity and are stopped by static colliders (walls: colliders
/// with no <see cref="Rigidbody2D"/>) and by other dynamic bodies.</item>
/// <item>Kinematic bodies are what the game moves by code (pick-ups, followers, moving hazards): they report
/// solid contacts with dynamic bodies but never push or stop them, so a dynamic body runs through what it
/// collects or is hurt by and bounces off walls only. Give such objects a kinematic body; a bare collider is a wall.</item>
/// <item>Solid contacts need a dynamic body on one side. Trigger contacts need a body (any kind) on one side,
/// so a kinematic mover passing a static trigger is reported too.</item>
/// <item>The layer matrix (<see cref="IgnoreLayerCollision"/>) decides both contacts and pushing.</item>
/// </list>
/// <para>
/// Each physics step: transforms moved by code are pushed to their bodies, the solver runs, dynamic (and
/// moving kinematic) bodies write their pose back, then contacts are worked out from the shapes and sent as
/// enter / stay / exit to the behaviours of the collider's object and of its body's object. A collider that is
/// disabled or whose object is deactivated or destroyed sends exit to the other side at the next dispatch. Only
/// enabled behaviours hear contacts.
/// </para>
/// <para>
/// Queries see the poses of the last step (and colliders added since). They are not re-entrant with each other,
/// which never matters because none of them calls game code.
/// </para>
/// </summary>
public sealed partial class Physics2D
{
    public const int AllLayers = -1;
    public const int LayerCount = 32;

    // Aether keeps solver scratch (time of impact) in statics; worlds stepped on two threads (tests, a stage built
    // aside) take turns.
    static readonly object s_stepGate = new();

    /// <summary>Runs one Aether step of <paramref name="dt"/> seconds, taking turns with other threads' worlds.</summary>
    void StepAether(float dt, ref SolverIterations iterations)
    {
        lock (s_stepGate) _aether.Step(dt, ref iterations);
    }

    readonly World _world;
    readonly AWorld _aether = new(AVec.Zero);
    readonly List<Rigidbody2D> _bodies = new();
    readonly List<Collider2D> _colliders = new();
    readonly List<Collider2D> _scratch = new();
    readonly ContactTracker _contacts;
    readonly uint[] _matrix = new uint[LayerCount];
    readonly string?[] _layerNames = new string?[LayerCount];
    SolverIterations _iterations = new()
    {
        VelocityIterations = 8,
        PositionIterations = 3,
        TOIVelocityIterations = 8,
        TOIPositionIterations = 20,
        AutoClearForces = true,
    };
    int _nextContactId;

    internal Physics2D(World world)
    {
        _world = world;
        Array.Fill(_matrix, uint.MaxValue);
        _layerNames[0] = "Default";
        _contacts = new ContactTracker(this, world);
        InitQueries();
    }

    internal AWorld Aether => _aether;

    internal List<Collider2D> Colliders => _colliders;

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    /// <summary>Solid and trigger contacts touching after the last step.</summary>
    public int ContactCount => _contacts.Count;
}
