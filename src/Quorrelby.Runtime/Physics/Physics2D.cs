using System.Numerics;
using Quorrelby.Runtime.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using World = Quorrelby.Runtime.Core.World;
using Vector3 = System.Numerics.Vector3;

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

    // Aether keeps solver scratch (time of impact) in statics; worlds stepped on two threads (tests) take turns.
    static readonly object s_stepGate = new();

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

    // ---- layers ----

    /// <summary>Names a layer (the game names its layers at start-up); null or empty clears the name.</summary>
    public void SetLayerName(int layer, string? name)
    {
        CheckLayer(layer);
        if (string.IsNullOrEmpty(name))
        {
            _layerNames[layer] = null;
            return;
        }
        for (int i = 0; i < LayerCount; i++)
            if (i != layer && _layerNames[i] == name)
                throw new ArgumentException($"Physics layer name '{name}' is already used by layer {i}.", nameof(name));
        _layerNames[layer] = name;
    }

    /// <summary>The layer's name, or an empty string when it has none.</summary>
    public string LayerToName(int layer)
    {
        CheckLayer(layer);
        return _layerNames[layer] ?? "";
    }

    /// <summary>The layer of that name, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < LayerCount; i++)
            if (_layerNames[i] == name) return i;
        return -1;
    }

    /// <summary>The mask of the named layers. An unknown name is an authoring fault and throws, naming it.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"There is no physics layer named '{name}'.", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Switches contacts (and pushing) between two layers off or back on; touching pairs follow at the next step.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (GetIgnoreLayerCollision(layerA, layerB) == ignore) return;
        if (ignore)
        {
            _matrix[layerA] &= ~(1u << layerB);
            _matrix[layerB] &= ~(1u << layerA);
        }
        else
        {
            _matrix[layerA] |= 1u << layerB;
            _matrix[layerB] |= 1u << layerA;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.syncedLayer == layerA || c.syncedLayer == layerB) ApplyFilter(c);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_matrix[layerA] & (1u << layerB)) == 0;
    }

    internal bool LayersCollide(int layerA, int layerB) => (_matrix[layerA] & (1u << layerB)) != 0;

    static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Physics layers are 0 to 31.");
    }

    internal static int LayerOf(SceneObject o)
    {
        int layer = o.Layer;
        if ((uint)layer >= LayerCount)
            throw new InvalidOperationException($"'{o.Name}' is on physics layer {layer}; layers are 0 to 31.");
        return layer;
    }

    // ---- registration ----

    internal void Add(Rigidbody2D rb)
    {
        if (rb.physics != null) return;
        rb.physics = this;
        rb.physicsIndex = _bodies.Count;
        _bodies.Add(rb);
        var t = rb.Transform;
        rb.syncedPosition = t.Position;
        rb.syncedRotation = t.RotationZ;
        var body = _aether.CreateBody(ToAether(rb.syncedPosition), Radians(rb.syncedRotation), Map(rb.BodyType));
        body.Tag = rb;
        body.FixedRotation = rb.FreezeRotation;
        // Game speeds stay far below a wall's thickness per step, and the sweep allocates on every contact.
        body.IgnoreCCD = true;
        rb.body = body;
        if (rb.BodyType != BodyType.Static) body.LinearVelocity = ToAether(rb.StoredVelocity);

        // Colliders already standing on their own (added before the body) move onto it.
        _scratch.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (c.physics == this && FindCarrier(c) != c.attached) Attach(c);
        }
        _scratch.Clear();
    }

    internal void Remove(Rigidbody2D rb)
    {
        if (rb.physics != this) return;
        rb.RememberVelocity();
        var body = rb.body!;
        rb.body = null;

        _scratch.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratch, includeInactive: true);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (c.physics != this || c.attached != rb) continue;
            // A collider going inactive with its body is about to leave too; don't rebuild it as a wall first.
            if (IsGoingInactive(c)) DetachFixture(c);
            else Attach(c);
        }
        _scratch.Clear();

        _aether.Remove(body);
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[rb.physicsIndex] = moved;
        moved.physicsIndex = rb.physicsIndex;
        _bodies.RemoveAt(last);
        rb.physics = null;
        rb.physicsIndex = -1;
    }

    internal void Add(Collider2D c)
    {
        if (c.physics != null) return;
        c.physics = this;
        c.physicsIndex = _colliders.Count;
        c.contactId = ++_nextContactId;
        _colliders.Add(c);
        Attach(c);
    }

    internal void Remove(Collider2D c)
    {
        if (c.physics != this) return;
        _contacts.ColliderRemoved(c);
        DetachFixture(c);
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.physicsIndex] = moved;
        moved.physicsIndex = c.physicsIndex;
        _colliders.RemoveAt(last);
        c.physics = null;
        c.physicsIndex = -1;
    }

    internal void BodyTypeChanged(Rigidbody2D rb)
    {
        var body = rb.body;
        if (body == null) return;
        body.BodyType = Map(rb.BodyType);
        if (rb.BodyType == BodyType.Static) body.LinearVelocity = AVec.Zero;
        else body.LinearVelocity = ToAether(rb.StoredVelocity);
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].attached == rb) ApplyFilter(_colliders[i]);
    }

    internal void TriggerChanged(Collider2D c) => ApplyFilter(c);

    internal void Reshape(Collider2D c)
    {
        if (c.physics == this) BuildFixture(c);
    }

    static bool IsGoingInactive(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (!t.SceneObject.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>The nearest simulated body on the collider's object or a parent.</summary>
    Rigidbody2D? FindCarrier(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody2D>();
            if (rb != null && rb.physics == this) return rb;
        }
        return null;
    }

    void Attach(Collider2D c)
    {
        var carrier = FindCarrier(c);
        DetachFixture(c);
        c.attached = carrier;
        BuildFixture(c);
    }

    void DetachFixture(Collider2D c)
    {
        if (c.ownBody != null)
        {
            _aether.Remove(c.ownBody);
            c.ownBody = null;
        }
        else if (c.fixture != null && c.fixture.Body != null)
        {
            c.fixture.Body.Remove(c.fixture);
        }
        c.fixture = null;
        c.attached = null;
    }

    void BuildFixture(Collider2D c)
    {
        Body body;
        if (c.attached != null)
        {
            body = c.attached.body!;
            if (c.ownBody != null)
            {
                _aether.Remove(c.ownBody);
                c.ownBody = null;
                c.fixture = null;
            }
        }
        else
        {
            var t = c.Transform;
            c.syncedPosition = t.Position;
            c.syncedRotation = t.RotationZ;
            if (c.ownBody == null)
            {
                c.ownBody = _aether.CreateBody(ToAether(c.syncedPosition), Radians(c.syncedRotation), ABodyType.Static);
                c.ownBody.Tag = c;
                c.ownBody.IgnoreCCD = true;
                c.fixture = null;
            }
            else
            {
                var p = ToAether(c.syncedPosition);
                c.ownBody.SetTransformIgnoreContacts(ref p, Radians(c.syncedRotation));
            }
            body = c.ownBody;
        }
        if (c.fixture != null)
        {
            body.Remove(c.fixture);
            c.fixture = null;
        }

        c.shapeKey = ComputeKey(c);
        var shape = MakeShape(c.shapeKey, c.IsCircle);
        if (shape == null) return; // nothing to touch: a box of no area, a circle of no radius
        var f = body.CreateFixture(shape);
        f.Tag = c;
        f.Friction = 0f; // walls stop a body; they don't grab it
        f.Restitution = 0f;
        c.fixture = f;
        ApplyFilter(c);
    }

    /// <summary>Layer bits for the solver: triggers and kinematic movers never take part in its contacts.</summary>
    void ApplyFilter(Collider2D c)
    {
        int layer = LayerOf(c.SceneObject);
        c.syncedLayer = layer;
        var f = c.fixture;
        if (f == null) return;
        f.CollisionCategories = (Category)(1 << layer);
        bool solves = !c.IsTrigger && c.HostType != BodyType.Kinematic;
        f.CollidesWith = solves ? (Category)unchecked((int)_matrix[layer]) : Category.None;
    }

    /// <summary>Where the shape sits in its body's frame and how big it is, with the object's scale applied.</summary>
    static ShapeKey ComputeKey(Collider2D c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var sx = scale.X;
        var sy = scale.Y;
        var offset = c.Offset * new Vector2(sx, sy);
        Vector2 centre = offset;
        float angle = 0f;
        var rb = c.attached;
        if (rb != null && rb.SceneObject != c.SceneObject)
        {
            var bt = rb.Transform;
            float bodyAngle = Radians(bt.RotationZ);
            angle = Radians(t.RotationZ) - bodyAngle;
            var d = t.Position - bt.Position;
            centre = Rotate(new Vector2(d.X, d.Y), -bodyAngle) + Rotate(offset, angle);
        }
        var size = c.ShapeSize;
        if (c.IsCircle)
        {
            float r = MathF.Abs(size.X) * MathF.Max(MathF.Abs(sx), MathF.Abs(sy));
            return new ShapeKey(centre.X, centre.Y, angle, r, r);
        }
        return new ShapeKey(centre.X, centre.Y, angle, MathF.Abs(size.X * sx) * 0.5f, MathF.Abs(size.Y * sy) * 0.5f);
    }

    const float MinExtent = 1e-4f;

    static Shape? MakeShape(ShapeKey k, bool circle)
    {
        if (!float.IsFinite(k.X) || !float.IsFinite(k.Y) || !float.IsFinite(k.HalfX) || !float.IsFinite(k.HalfY))
            return null;
        if (circle)
        {
            if (k.HalfX < MinExtent) return null;
            return new CircleShape(k.HalfX, 1f) { Position = new AVec(k.X, k.Y) };
        }
        if (k.HalfX < MinExtent || k.HalfY < MinExtent) return null;
        var c = new Vector2(k.X, k.Y);
        var v = new Vertices(4)
        {
            ToAether(c + Rotate(new Vector2(-k.HalfX, -k.HalfY), k.Angle)),
            ToAether(c + Rotate(new Vector2(k.HalfX, -k.HalfY), k.Angle)),
            ToAether(c + Rotate(new Vector2(k.HalfX, k.HalfY), k.Angle)),
            ToAether(c + Rotate(new Vector2(-k.HalfX, k.HalfY), k.Angle)),
        };
        return new PolygonShape(v, 1f);
    }

    // ---- the step ----

    public void FixedStep()
    {
        if (_colliders.Count == 0 && _bodies.Count == 0 && !_contacts.HasWork) return;
        PushPoses();
        lock (s_stepGate) _aether.Step(_world.Time.FixedDeltaTime, ref _iterations);
        PullPoses();
        _contacts.Detect();
        _contacts.Dispatch();
    }

    /// <summary>Objects moved by code since the last step jump there; scale, layer and parenting changes rebuild.</summary>
    void PushPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.Transform;
            var p = t.Position;
            var r = t.RotationZ;
            if (p == rb.syncedPosition && r == rb.syncedRotation) continue;
            rb.syncedPosition = p;
            rb.syncedRotation = r;
            var body = rb.body!;
            var ap = ToAether(p);
            body.SetTransformIgnoreContacts(ref ap, Radians(r));
            // Teleported kinematics don't need the solver; a dynamic body must look again for what it touches.
            if (rb.BodyType == BodyType.Dynamic) body.Awake = true;
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.attached != null && c.attached.SceneObject != c.SceneObject && !c.Transform.IsChildOf(c.attached.Transform))
            {
                Attach(c); // taken out from under its body
                continue;
            }
            if (c.syncedLayer != c.SceneObject.Layer) ApplyFilter(c);
            if (!ComputeKey(c).Near(c.shapeKey))
            {
                BuildFixture(c);
                continue;
            }
            var own = c.ownBody;
            if (own == null) continue;
            var t = c.Transform;
            var p = t.Position;
            var r = t.RotationZ;
            if (p == c.syncedPosition && r == c.syncedRotation) continue;
            c.syncedPosition = p;
            c.syncedRotation = r;
            var ap = ToAether(p);
            own.SetTransformIgnoreContacts(ref ap, Radians(r));
        }
    }

    void PullPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.body!;
            if (rb.BodyType == BodyType.Static || !body.Awake) continue;
            if (rb.BodyType == BodyType.Kinematic && body.LinearVelocity == AVec.Zero && body.AngularVelocity == 0f) continue;
            var t = rb.Transform;
            var bp = body.Position;
            t.Position = new Vector3(bp.X, bp.Y, t.Position.Z);
            if ((!rb.FreezeRotation && rb.BodyType == BodyType.Dynamic) || body.AngularVelocity != 0f)
                t.RotationZ = body.Rotation * (180f / MathF.PI);
            rb.syncedPosition = t.Position;
            rb.syncedRotation = t.RotationZ;
        }
    }

    // ---- conversions ----

    static ABodyType Map(BodyType type) => type switch
    {
        BodyType.Dynamic => ABodyType.Dynamic,
        BodyType.Kinematic => ABodyType.Kinematic,
        _ => ABodyType.Static,
    };

    internal static AVec ToAether(Vector2 v) => new(v.X, v.Y);

    internal static AVec ToAether(Vector3 v) => new(v.X, v.Y);

    internal static Vector2 FromAether(AVec v) => new(v.X, v.Y);

    static float Radians(float degrees) => degrees * (MathF.PI / 180f);

    static Vector2 Rotate(Vector2 v, float radians)
    {
        if (radians == 0f) return v;
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}

/// <summary>A collider's shape in its body's frame: centre, rotation and half extents (radius for circles).</summary>
internal readonly record struct ShapeKey(float X, float Y, float Angle, float HalfX, float HalfY)
{
    // A child collider's pose is worked out from world poses, which wobble in the last bits as its body moves;
    // only a real change rebuilds the shape.
    const float Tolerance = 1e-4f;

    public bool Near(ShapeKey o) =>
        MathF.Abs(X - o.X) <= Tolerance && MathF.Abs(Y - o.Y) <= Tolerance && MathF.Abs(Angle - o.Angle) <= Tolerance &&
        MathF.Abs(HalfX - o.HalfX) <= Tolerance && MathF.Abs(HalfY - o.HalfY) <= Tolerance;
}
