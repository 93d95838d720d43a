using System.Numerics;

namespace Quorrelby.Runtime;

public enum BodyType { Dynamic, Kinematic, Static }

/// <summary>A 2D physics body: the object's colliders move with it.</summary>
public sealed partial class Rigidbody2D : Behaviour
{
    public BodyType BodyType { get; set; } = BodyType.Dynamic;

    public Vector2 Velocity { get; set; }
}

/// <summary>Base of the 2D colliders: offset, enabled flag and trigger switch.</summary>
public abstract partial class Collider2D : Behaviour
{
    public Vector2 Offset { get; set; }

    /// <summary>A trigger senses overlaps and reports trigger contacts; it never pushes anything.</summary>
    public bool IsTrigger { get; set; }
}

public sealed partial class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;
}

public sealed partial class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A 3D box volume; only the camera's walls use it, as plain data.</summary>
public sealed class BoxCollider3D : Behaviour
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;
}
