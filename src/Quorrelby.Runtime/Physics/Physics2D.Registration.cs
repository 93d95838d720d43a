using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Quorrelby.Runtime.Physics;

/// <summary>Bodies and colliders joining and leaving the world, and the body each collider rides on.</summary>
public sealed partial class Physics2D
{
    internal void Add(Rigidbody2D rb)
    {
        if (rb.physics != null) return;
        rb.physics = this;
        rb.physicsIndex = _bodies.Count;
        _bodies.Add(rb);
        var t = rb.Transform;
        rb.syncedPosition = t.Position;
        rb.syncedRotation = t.RotationZ;
        var body = rb.spareBody;
        rb.spareBody = null;
        if (body == null) body = _aether.CreateBody(ToAether(rb.syncedPosition), Radians(rb.syncedRotation), Map(rb.BodyType));
        else
        {
            // Out of the world, a body's pose is only stored; the world takes it in as the body joins.
            body.Position = ToAether(rb.syncedPosition);
            body.Rotation = Radians(rb.syncedRotation);
            body.BodyType = Map(rb.BodyType);
            body.ResetDynamics();
            _aether.Add(body);
            body.Awake = true;
        }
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
        Forget(body);
        rb.spareBody = body;
        SwapRemove(_bodies, rb.physicsIndex).physicsIndex = rb.physicsIndex;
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
        _contacts.MakeRoomFor(_colliders.Count);
        Attach(c);
    }

    /// <summary>Candidate pairs a step's broad phase may list per collider (a long trail's pieces lie on each other).</summary>
    const int PairsPerCollider = 16;

    int _reserved;
    readonly List<Body> _standIns = new();

    /// <summary>
    /// Makes room, ahead of play, for this many colliders in the world at once: the contact tables, and Aether's
    /// broad phase (the proxies moved in a step, the candidate pairs they find, the tree), which would otherwise
    /// double in the step that first meets a bigger crowd. Aether has no call for that, so the crowd is staged
    /// once, far off the field on a body of its own: a bunch on one spot find each other for the pairs, the rest
    /// stand apart for the moves and the tree; then the body leaves.
    /// </summary>
    public void Reserve(int colliders)
    {
        if (colliders <= _reserved) return;
        // Staged in powers of two: stages of a few more walls than the last do not stage it again.
        colliders = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)colliders);
        _reserved = colliders;
        _contacts.MakeRoomFor(colliders);
        if (_colliders.Capacity < colliders) _colliders.Capacity = colliders;
        if (_bodies.Capacity < colliders) _bodies.Capacity = colliders;
        int bunch = (int)MathF.Ceiling(MathF.Sqrt(colliders * (float)PairsPerCollider)) + 1;
        var crowd = _aether.CreateBody(new AVec(-1e5f, -1e5f), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        var shape = new CircleShape(0.5f, 1f);
        for (int i = 0; i < Math.Max(colliders, bunch); i++)
        {
            shape.Position = i < bunch ? AVec.Zero : new AVec(4f * i, 0f);
            crowd.CreateFixture(shape);
        }
        // A body joining makes the world look for pairs among the proxies that moved: all of the crowd's. This
        // one is dynamic and stands in the bunch, so the contacts it makes ready go back to Aether's pool.
        var finder = _aether.CreateBody(new AVec(-1e5f, -1e5f), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
        finder.CreateFixture(new CircleShape(0.5f, 1f));
        var another = _aether.CreateBody(new AVec(1e5f, 1e5f), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        _aether.Remove(another);
        _aether.Remove(finder);
        _aether.Remove(crowd);
        // The solver's island, and the stack it walks islands with, are sized in a step for every body in the world
        // (a wall's collider has one of its own, a mover's rides on its rigid body's). A step of a millionth of a
        // second with stand-in bodies makes them that big; it moves nothing by a visible amount.
        int standIns = Math.Max(0, colliders * 2 - _aether.BodyList.Count);
        for (int i = 0; i < standIns; i++) _standIns.Add(_aether.CreateBody(new AVec(-1e5f, 1e5f), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static));
        var tiny = _iterations;
        StepAether(1e-6f, ref tiny);
        foreach (var b in _standIns) _aether.Remove(b);
        _standIns.Clear();
        _aether.Island.Reset(colliders * 2, colliders * 2, 0, _aether.ContactManager);
    }

    internal void Remove(Collider2D c)
    {
        if (c.physics != this) return;
        _contacts.ColliderRemoved(c);
        DetachFixture(c);
        SwapRemove(_colliders, c.physicsIndex).physicsIndex = c.physicsIndex;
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
            Forget(c.ownBody);
            c.ownBody = null;
        }
        else if (c.fixture != null && c.fixture.Body != null)
        {
            c.fixture.Body.Remove(c.fixture);
            c.fixture.Tag = null;
            // A trail piece or a pooled soul switches its collider off and on again and again: keep the fixture
            // for its return rather than building a new one each time.
            c.spareFixture = c.fixture;
            c.spareKey = c.shapeKey;
        }
        c.fixture = null;
        c.attached = null;
    }

    /// <summary>
    /// Cuts a body that has left the world off from its component and colliders. Aether's solver and broad phase
    /// reuse arrays that still point at bodies and fixtures of past steps; through their tags, one of them would
    /// keep a whole unloaded scene alive until its slot is reused. A body or fixture that left is never used again.
    /// </summary>
    static void Forget(Body body)
    {
        body.Tag = null;
        foreach (var f in body.FixtureList) f.Tag = null;
    }

    /// <summary>Takes out the entry at <paramref name="index"/> by moving the last one into its slot; returns the moved one.</summary>
    static T SwapRemove<T>(List<T> list, int index)
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        list.RemoveAt(last);
        return moved;
    }
}
