using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Quorrelby.Runtime.Physics;

/// <summary>Fixtures: a collider's shape on its body, rebuilt only when it really changes, and its layer filter.</summary>
public sealed partial class Physics2D
{
    void BuildFixture(Collider2D c)
    {
        Body body;
        if (c.attached != null)
        {
            body = c.attached.body!;
            if (c.ownBody != null)
            {
                _aether.Remove(c.ownBody);
                Forget(c.ownBody);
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
            c.fixture.Tag = null;
            c.fixture = null;
        }

        c.shapeKey = ComputeKey(c);
        var f = c.spareFixture;
        c.spareFixture = null;
        if (f != null && c.spareKey.Near(c.shapeKey)) body.Add(f);
        else
        {
            var shape = MakeShape(c.shapeKey, c.IsCircle);
            if (shape == null) return; // nothing to touch: a box of no area, a circle of no radius
            f = body.CreateFixture(shape);
        }
        f.Tag = c;
        f.Friction = 0f; // walls stop a body; they don't grab it
        f.Restitution = 0f;
        c.fixture = f;
        ApplyFilter(c);
    }

    /// <summary>
    /// A circle that only grew, shrank or moved on its body (a trail piece's pulse) keeps its fixture: the shape is
    /// changed in place and the body's proxies moved, so a pulse builds nothing. False when the fixture must be rebuilt.
    /// </summary>
    bool ResizeCircle(Collider2D c, ShapeKey key)
    {
        if (!c.IsCircle || c.fixture is not { Shape: CircleShape circle, Body: { } body }) return false;
        if (!float.IsFinite(key.X) || !float.IsFinite(key.Y) || !float.IsFinite(key.HalfX) || key.HalfX < MinExtent) return false;
        circle.Radius = key.HalfX;
        circle.Position = new AVec(key.X, key.Y);
        c.shapeKey = key;
        if (c.ownBody != null)
        {
            var t = c.Transform;
            c.syncedPosition = t.Position;
            c.syncedRotation = t.RotationZ;
        }
        // Setting the pose again moves the fixture's broad-phase proxy to the new size.
        var p = c.ownBody != null ? ToAether(c.syncedPosition) : body.Position;
        body.SetTransformIgnoreContacts(ref p, c.ownBody != null ? Radians(c.syncedRotation) : body.Rotation);
        if (body.BodyType == ABodyType.Dynamic) body.ResetMassData();
        return true;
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
