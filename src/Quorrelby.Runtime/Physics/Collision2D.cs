using System.Numerics;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.Physics;

/// <summary>
/// One side's view of a solid contact: the other collider and its object, and where they touch. A value, so a
/// behaviour may keep it after the notification.
/// </summary>
public readonly struct Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D ownCollider, Vector2 point, Vector2 normal)
    {
        Collider = collider;
        OwnCollider = ownCollider;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>This side's collider.</summary>
    public Collider2D OwnCollider { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.SceneObject.Transform;

    /// <summary>The other collider's body, or null for a static collider.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A point where the shapes touch, in world units (the last one known, on exit).</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal at the contact, pointing from the other collider towards this one.</summary>
    public Vector2 Normal { get; }
}

/// <summary>The nearest hit of a ray; false when nothing was hit.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D? Collider { get; }

    public SceneObject? SceneObject => Collider?.SceneObject;

    public Transform? Transform => Collider?.SceneObject.Transform;

    public Vector2 Point { get; }

    /// <summary>Unit normal of the surface hit; against the ray's direction when the ray starts inside a collider.</summary>
    public Vector2 Normal { get; }

    /// <summary>From the ray's origin to the hit, in world units.</summary>
    public float Distance { get; }

    /// <summary>The hit's distance as a share of the ray's length.</summary>
    public float Fraction { get; }

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
