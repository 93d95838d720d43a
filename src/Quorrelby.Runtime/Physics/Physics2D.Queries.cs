using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Quorrelby.Runtime.Physics;

// Circle, ray and touch queries. Triggers count; disabled colliders and inactive objects don't. Nothing here
// allocates: the callbacks are made once and the probe shape is reused.
public sealed partial class Physics2D
{
    /// <summary>Rays are cut at this length, so an endless ray still has an end point.</summary>
    public const float MaxRayDistance = 10_000f;

    readonly Narrowphase _queryNarrow = new();
    CircleShape _probe = null!;
    QueryReportFixtureDelegate _overlapCandidate = null!;
    QueryReportFixtureDelegate _touchCandidate = null!;
    QueryReportFixtureDelegate _insideCandidate = null!;
    RayCastReportFixtureDelegate _rayCandidate = null!;

    ATransform _probeXf;
    int _queryMask;
    Collider2D? _queryHit;
    List<Collider2D>? _queryResults;
    Collider2D? _touchSelf;
    AVec _rayOrigin;
    float _rayBest;
    AVec _rayPoint, _rayNormal;

    void InitQueries()
    {
        _probe = new CircleShape(0.5f, 1f);
        _overlapCandidate = OnOverlapCandidate;
        _touchCandidate = OnTouchCandidate;
        _insideCandidate = OnInsideCandidate;
        _rayCandidate = OnRayCandidate;
    }

    /// <summary>A collider on <paramref name="layerMask"/> that overlaps the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers)
    {
        if (!BeginCircle(point, radius, layerMask)) return null;
        _queryResults = null;
        _queryHit = null;
        var box = CircleBox(point, radius);
        _aether.QueryAABB(_overlapCandidate, ref box);
        var hit = _queryHit;
        _queryHit = null;
        return hit;
    }

    /// <summary>Adds every collider on <paramref name="layerMask"/> that overlaps the circle to <paramref name="results"/>; returns how many.</summary>
    public int OverlapCircle(Vector2 point, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!BeginCircle(point, radius, layerMask)) return 0;
        int before = results.Count;
        _queryResults = results;
        var box = CircleBox(point, radius);
        try
        {
            _aether.QueryAABB(_overlapCandidate, ref box);
        }
        finally
        {
            _queryResults = null;
        }
        return results.Count - before;
    }

    bool BeginCircle(Vector2 point, float radius, int layerMask)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius) || !float.IsFinite(point.X) || !float.IsFinite(point.Y)) return false;
        _probe.Radius = radius;
        _probeXf = new ATransform(ToAether(point), 0f);
        _queryMask = layerMask;
        return true;
    }

    static AABB CircleBox(Vector2 p, float r) => new(new AVec(p.X - r, p.Y - r), new AVec(p.X + r, p.Y + r));

    bool OnOverlapCandidate(Fixture f)
    {
        if (f.Tag is not Collider2D c || !InMask(c, _queryMask)) return true;
        if (!_queryNarrow.Touch(_probe, ref _probeXf, f)) return true;
        if (_queryResults != null)
        {
            _queryResults.Add(c);
            return true;
        }
        _queryHit = c;
        return false;
    }

    /// <summary>The fixture's box at its body's pose now (the fixture's own stored box can lag behind).</summary>
    internal static void CurrentBox(Fixture f, out AABB box)
    {
        f.Body.GetTransform(out ATransform xf);
        f.Shape.ComputeAABB(out box, ref xf, 0);
    }

    static bool InMask(Collider2D c, int mask) => (mask & (1 << c.syncedLayer)) != 0;

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> along the ray. A ray that starts inside a collider
    /// hits it at distance 0. A zero direction, or a negative or invalid distance, hits nothing.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        float len = direction.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !(distance >= 0f))
            return default;
        var dir = direction / len;
        distance = MathF.Min(distance, MaxRayDistance);
        _queryMask = layerMask;

        // Starting inside: found with a point test, since the tree's ray skips shapes around its origin.
        _rayOrigin = ToAether(origin);
        _queryHit = null;
        var at = new AABB(_rayOrigin, _rayOrigin);
        _aether.QueryAABB(_insideCandidate, ref at);
        if (_queryHit != null)
        {
            var inside = _queryHit;
            _queryHit = null;
            return new RaycastHit2D(inside, origin, -dir, 0f, 0f);
        }
        if (distance == 0f) return default;

        _rayBest = float.MaxValue;
        _aether.RayCast(_rayCandidate, _rayOrigin, ToAether(origin + dir * distance));
        var hit = _queryHit;
        _queryHit = null;
        if (hit == null) return default;
        return new RaycastHit2D(hit, FromAether(_rayPoint), FromAether(_rayNormal), _rayBest * distance, _rayBest);
    }

    bool OnInsideCandidate(Fixture f)
    {
        if (f.Tag is not Collider2D c || !InMask(c, _queryMask) || !f.TestPoint(ref _rayOrigin)) return true;
        _queryHit = c;
        return false;
    }

    float OnRayCandidate(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Tag is not Collider2D c || !InMask(c, _queryMask)) return -1f;
        if (fraction < _rayBest)
        {
            _rayBest = fraction;
            _rayPoint = point;
            _rayNormal = normal;
            _queryHit = c;
        }
        return fraction; // only nearer hits from here on
    }

    internal bool IsTouchingLayers(Collider2D self, int layerMask)
    {
        var f = self.fixture;
        if (f == null) return false;
        _touchSelf = self;
        _queryMask = layerMask;
        _queryHit = null;
        CurrentBox(f, out AABB box);
        _aether.QueryAABB(_touchCandidate, ref box);
        bool found = _queryHit != null;
        _queryHit = null;
        _touchSelf = null;
        return found;
    }

    bool OnTouchCandidate(Fixture f)
    {
        var self = _touchSelf!;
        if (f.Tag is not Collider2D c || c == self || c.SceneObject == self.SceneObject) return true;
        if (self.attached != null && self.attached == c.attached) return true;
        if (!InMask(c, _queryMask) || !LayersCollide(self.syncedLayer, c.syncedLayer)) return true;
        if (!_queryNarrow.Touch(self.fixture!, f)) return true;
        _queryHit = c;
        return false;
    }
}
