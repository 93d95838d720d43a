using System.Numerics;
using Quorrelby.Runtime.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace Quorrelby.Runtime.Physics;

public enum BodyType { Dynamic, Kinematic, Static }

/// <summary>
/// A 2D physics body: the colliders of its object and of its children move with it. Dynamic bodies are moved
/// by their velocity and stopped by static colliders and other dynamic bodies; kinematic ones are moved by
/// code (or by their velocity) and push nothing. See <see cref="Physics2D"/> for who touches whom.
/// </summary>
public sealed partial class Rigidbody2D : Behaviour
{
    BodyType _bodyType = BodyType.Dynamic;
    Vector2 _velocity;
    bool _freezeRotation = true;

    [NotCopied] internal Physics2D? physics;
    [NotCopied] internal int physicsIndex = -1;
    [NotCopied] internal Body? body;
    /// <summary>The body of its last time in the world, kept for the next: a pooled soul or trail piece comes back often.</summary>
    [NotCopied] internal Body? spareBody;
    [NotCopied] internal Vector3 syncedPosition;
    [NotCopied] internal float syncedRotation;

    public BodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            physics?.BodyTypeChanged(this);
        }
    }

    /// <summary>Units per second. Kept while the body is out of the world and given to it when it comes back.</summary>
    public Vector2 Velocity
    {
        get
        {
            if (body == null) return _velocity;
            var v = body.LinearVelocity;
            return new Vector2(v.X, v.Y);
        }
        set
        {
            _velocity = value;
            if (body != null && _bodyType != BodyType.Static) body.LinearVelocity = new(value.X, value.Y);
        }
    }

    /// <summary>
    /// On by default: a top-down body that grazes a wall keeps its heading instead of starting to spin.
    /// </summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (body != null) body.FixedRotation = value;
        }
    }

    internal bool IsSimulated => body != null;

    /// <summary>The velocity to hand to a body that is being (re)created.</summary>
    internal Vector2 StoredVelocity => _velocity;

    internal void RememberVelocity()
    {
        if (body != null) _velocity = Velocity;
    }

    protected override void OnEnable() => World.Physics.Add(this);

    protected override void OnDisable() => physics?.Remove(this);
}

/// <summary>
/// Base of the 2D colliders: offset, enabled flag and trigger switch. The shape follows the object's scale
/// (x and y). A collider with no <see cref="Rigidbody2D"/> on its object or a parent is static.
/// </summary>
public abstract partial class Collider2D : Behaviour
{
    Vector2 _offset;
    bool _isTrigger;

    [NotCopied] internal Physics2D? physics;
    [NotCopied] internal int physicsIndex = -1;
    [NotCopied] internal int contactId;
    [NotCopied] internal Fixture? fixture;
    /// <summary>The static body this collider stands on when no rigidbody carries it.</summary>
    [NotCopied] internal Body? ownBody;
    [NotCopied] internal Rigidbody2D? attached;
    [NotCopied] internal ShapeKey shapeKey;
    /// <summary>The fixture last taken off a rigidbody, and its shape: it goes back on when the same shape returns.</summary>
    [NotCopied] internal Fixture? spareFixture;
    [NotCopied] internal ShapeKey spareKey;
    [NotCopied] internal int syncedLayer = -1;
    [NotCopied] internal Vector3 syncedPosition;
    [NotCopied] internal float syncedRotation;

    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            physics?.Reshape(this);
        }
    }

    /// <summary>A trigger senses overlaps and reports trigger contacts; it never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            physics?.TriggerChanged(this);
        }
    }

    /// <summary>The body that carries this collider, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => attached;

    /// <summary>
    /// Whether this collider overlaps a collider on one of the layers of <paramref name="layerMask"/> (honouring
    /// the layer collision matrix). Measured from the shapes, so it also works between static and kinematic colliders.
    /// </summary>
    public bool IsTouchingLayers(int layerMask = Physics2D.AllLayers) =>
        physics != null && physics.IsTouchingLayers(this, layerMask);

    internal BodyType HostType => attached?.BodyType ?? BodyType.Static;

    internal Body? HostBody => attached?.body ?? ownBody;

    /// <summary>The shape's size in the body's frame before offset and pose, for change detection.</summary>
    internal abstract Vector2 ShapeSize { get; }

    internal abstract bool IsCircle { get; }

    protected override void OnEnable() => World.Physics.Add(this);

    protected override void OnDisable() => physics?.Remove(this);
}

public sealed partial class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            physics?.Reshape(this);
        }
    }

    internal override Vector2 ShapeSize => _size;

    internal override bool IsCircle => false;
}

public sealed partial class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            physics?.Reshape(this);
        }
    }

    internal override Vector2 ShapeSize => new(_radius, _radius);

    internal override bool IsCircle => true;
}

/// <summary>A 3D box volume; only the camera's walls use it, as plain data.</summary>
public sealed class BoxCollider3D : Behaviour
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;
}
