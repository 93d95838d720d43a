using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Quorrelby.Runtime.Physics;

/// <summary>
/// Exact shape-against-shape tests into one reused manifold, so asking costs no allocation. Uses the solver's
/// own tests (polygons keep their thin skin), so a body resting against a wall counts as touching it.
/// </summary>
internal sealed class Narrowphase
{
    /// <summary>
    /// Overwritten by each Collide call; its contents only describe the latest pair tested.
    /// </summary>
    Manifold _m;

    public bool Touch(Fixture a, Fixture b)
    {
        a.Body.GetTransform(out ATransform xa);
        b.Body.GetTransform(out ATransform xb);
        return Collide(a.Shape, ref xa, b.Shape, ref xb, out _);
    }

    /// <summary>Like <see cref="Touch(Fixture, Fixture)"/>, with a contact point and the normal pointing from a to b.</summary>
    public bool Touch(Fixture a, Fixture b, out AVec point, out AVec normal)
    {
        a.Body.GetTransform(out ATransform xa);
        b.Body.GetTransform(out ATransform xb);
        if (!Collide(a.Shape, ref xa, b.Shape, ref xb, out bool flipped))
        {
            point = default;
            normal = default;
            return false;
        }
        FixedArray2<AVec> points;
        if (flipped)
        {
            // The manifold was built with b's polygon first, so transforms and radii go in that
            // order too; the resulting normal runs from b to a and is negated to keep the promised
            // direction.
            ContactSolver.WorldManifold.Initialize(ref _m, ref xb, b.Shape.Radius, ref xa, a.Shape.Radius, out normal, out points);
            normal = -normal;
        }
        else
        {
            ContactSolver.WorldManifold.Initialize(ref _m, ref xa, a.Shape.Radius, ref xb, b.Shape.Radius, out normal, out points);
        }
        // Two polygons can meet along an edge and give two points; (0, 0) and (0, 2) yield the
        // midpoint (0, 1).
        point = _m.PointCount > 1 ? (points[0] + points[1]) * 0.5f : points[0];
        return true;
    }

    public bool Touch(Shape a, ref ATransform xa, Fixture b)
    {
        b.Body.GetTransform(out ATransform xb);
        return Collide(a, ref xa, b.Shape, ref xb, out _);
    }

    /// <summary>
    /// Shapes other than circles are cast to PolygonShape, so another kind throws.
    /// </summary>
    bool Collide(Shape a, ref ATransform xa, Shape b, ref ATransform xb, out bool flipped)
    {
        flipped = false;
        if (a is CircleShape ca)
        {
            if (b is CircleShape cb) Collision.CollideCircles(ref _m, ca, ref xa, cb, ref xb);
            else
            {
                // The library routine takes the polygon first, hence the swap that flipped
                // reports.
                Collision.CollidePolygonAndCircle(ref _m, (PolygonShape)b, ref xb, ca, ref xa);
                flipped = true;
            }
        }
        else if (b is CircleShape cb)
        {
            Collision.CollidePolygonAndCircle(ref _m, (PolygonShape)a, ref xa, cb, ref xb);
        }
        else
        {
            Collision.CollidePolygons(ref _m, (PolygonShape)a, ref xa, (PolygonShape)b, ref xb);
        }
        return _m.PointCount > 0;
    }
}
