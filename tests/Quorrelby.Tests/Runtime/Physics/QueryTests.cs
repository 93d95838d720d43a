/*
 * Pins down the answers of overlap circles, rays, layer-touch checks and layer names. The
 * geometric tests place a few colliders at round coordinates, mostly through Stage, so expected
 * distances can be worked out by hand. Queries are mostly asked straight after placing the
 * colliders, without a step, so they also require that fresh colliders and changed layer rules are
 * visible at once.
 */
using System.Numerics;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Tests.Runtime.Physics;

public class QueryTests
{
    const int Hazards = 8, Walls = 9, Reaper = 10;

    /// <summary>
    /// The hazard circle spans x 1.5 to 2.5 and the wall x 4 to 6, y -1 to 1. The numbers in the
    /// tests that call this follow from those edges, so moving either shape changes them.
    /// </summary>
    static (PhysicsFixture f, Collider2D hazard, Collider2D wall) Stage()
    {
        var f = new PhysicsFixture();
        var hazard = f.Circle("hazard", new(2, 0), radius: 0.5f, layer: Hazards).GetComponent<Collider2D>()!;
        var wall = f.Box("wall", new(5, 0), new(2, 2), layer: Walls).GetComponent<Collider2D>()!;
        return (f, hazard, wall);
    }

    [Fact]
    public void OverlapCircleHonoursTheMask()
    {
        var (f, hazard, wall) = Stage();
        var p = f.Physics;
        // From x 3.2 the hazard's edge at 2.5 is 0.7 away and the wall's at 4 is 0.8 away. A
        // radius of 0.8 therefore reaches both, the wall by bare contact, and the mask decides
        // which is returned; 0.6 reaches neither.
        Assert.Same(hazard, p.OverlapCircle(new(3.2f, 0), 0.8f, 1 << Hazards));
        Assert.Same(wall, p.OverlapCircle(new(3.2f, 0), 0.8f, 1 << Walls));
        Assert.Null(p.OverlapCircle(new(3.2f, 0), 0.8f, 1 << Reaper));
        Assert.Null(p.OverlapCircle(new(3.2f, 0), 0.6f)); // both just out of reach

        var found = new List<Collider2D>();
        Assert.Equal(2, p.OverlapCircle(new(3.2f, 0), 0.8f, found));
        // The list is appended to, not cleared, while the return value counts only this call's
        // finds: 2 and then 1 leave three entries, with the wall in twice.
        Assert.Equal(1, p.OverlapCircle(new(3.2f, 0), 0.8f, found, (1 << Walls) | (1 << Reaper)));
        Assert.Equal(new[] { hazard, wall, wall }, found.OrderBy(c => c.Name));

        // The top layer's bit is the sign bit: it must still match the all-layers mask and its own.
        var top = f.Circle("top", new(-5, 0), layer: 31).GetComponent<Collider2D>();
        Assert.Same(top, p.OverlapCircle(new(-5, 0), 0.1f));
        Assert.Same(top, p.OverlapCircle(new(-5, 0), 0.1f, 1 << 31));
        Assert.Same(top, p.Raycast(new(-8, 0), Vector2.UnitX).Collider);

        // The point is the hazard's own centre, so a miss can only come from the unusable radius.
        Assert.Null(p.OverlapCircle(new(2, 0), float.NaN));
        Assert.Null(p.OverlapCircle(new(2, 0), -1f));
    }

    [Fact]
    public void RaycastFindsTheNearestHitOnTheMask()
    {
        var (f, hazard, wall) = Stage();
        var p = f.Physics;

        // The direction has length 2 but only its heading counts: the distance is 1.5 world units
        // to the hazard's edge, not 0.75, and the fraction is 1.5 / 10 = 0.15.
        var hit = p.Raycast(Vector2.Zero, new(2, 0), 10f);
        Assert.True(hit);
        Assert.Same(hazard, hit.Collider);
        Assert.Equal(1.5f, hit.Distance, 3);
        Assert.Equal(0.15f, hit.Fraction, 3);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);

        hit = p.Raycast(Vector2.Zero, Vector2.UnitX, 10f, 1 << Walls);
        Assert.Same(wall, hit.Collider);
        Assert.Equal(4f, hit.Distance, 2);
        Assert.Equal(4f, hit.Point.X, 2);

        // A limit of 1 ends before the hazard at 1.5. A zero direction or negative length yields a
        // false hit instead of an exception, while an infinite length is a valid unlimited ray.
        Assert.False(p.Raycast(Vector2.Zero, Vector2.UnitX, 1f));
        Assert.False(p.Raycast(Vector2.Zero, Vector2.UnitX, 10f, 1 << Reaper));
        Assert.False(p.Raycast(Vector2.Zero, Vector2.Zero, 10f));
        Assert.False(p.Raycast(Vector2.Zero, Vector2.UnitX, -1f));
        Assert.Same(wall, p.Raycast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, 1 << Walls).Collider);
    }

    [Fact]
    public void ARayStartingInsideAColliderHitsItAtOnce()
    {
        var (f, _, wall) = Stage();
        // The ray starts at the wall's centre, where no surface is crossed, so the normal is the
        // ray's direction reversed: up becomes (0, -1).
        var hit = f.Physics.Raycast(new(5, 0), Vector2.UnitY, 5f, 1 << Walls);
        Assert.Same(wall, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(new Vector2(0, -1), hit.Normal);
    }

    [Fact]
    public void IsTouchingLayersWorksBetweenKinematicAndStaticCollidersAndFollowsTheMatrix()
    {
        var f = new PhysicsFixture();
        f.Physics.SetLayerName(11, "Obstacles");
        int obstacles = LayerMask.GetMask("Obstacles");
        f.Box("tomb", new(0, 0), new(1, 1), layer: 11);
        // The tomb ends at x 0.5. The soul reaches left to 0.8 - 0.4 = 0.4 and the probe box to
        // 0.6 - 0.25 = 0.35, so both overlap it slightly.
        var soul = f.Circle("soul", new(0.8f, 0), radius: 0.4f, body: BodyType.Kinematic);
        var probe = f.Box("box", new(0.6f, 0), new(0.5f, 0.5f)); // a static soul's own box, no body
        var soulCollider = soul.GetComponent<Collider2D>()!;
        var boxCollider = probe.GetComponent<Collider2D>()!;

        Assert.True(soulCollider.IsTouchingLayers(obstacles));
        Assert.True(boxCollider.IsTouchingLayers(obstacles));
        Assert.False(soulCollider.IsTouchingLayers(1 << 3));

        // The ignored pair takes effect without a step, and is restored so that the later checks
        // depend on position alone.
        f.Physics.IgnoreLayerCollision(0, 11);
        Assert.False(soulCollider.IsTouchingLayers(obstacles));
        f.Physics.IgnoreLayerCollision(0, 11, false);

        PhysicsFixture.MoveTo(soul, 3, 0);
        f.Steps();
        Assert.False(soulCollider.IsTouchingLayers(obstacles));
        Assert.True(boxCollider.IsTouchingLayers());

        // A lone soul's box overlaps only the soul's own circle, which doesn't count.
        var lone = f.Circle("lone", new(10, 0));
        var loneBox = lone.AddComponent<BoxCollider2D>();
        Assert.False(loneBox.IsTouchingLayers());
    }

    [Fact]
    public void LayerNamesAreCheckedAndUnknownNamesFailLoudly()
    {
        var f = new PhysicsFixture();
        var p = f.Physics;
        p.SetLayerName(12, "Tail");
        Assert.Equal(12, LayerMask.NameToLayer("Tail"));
        Assert.Equal("Tail", p.LayerToName(12));
        Assert.Equal(-1, p.NameToLayer("Nope"));
        // Bit 12 for Tail and bit 0 for Default combine to 4096 + 1 = 4097.
        Assert.Equal((1 << 12) | 1, p.GetMask("Tail", "Default"));
        // GetMask throws for an unknown name and quotes it, where NameToLayer answers -1: a mask
        // silently missing a layer would be hard to notice.
        var e = Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Obstacle"));
        Assert.Contains("'Obstacle'", e.Message);
        Assert.Throws<ArgumentException>(() => p.SetLayerName(3, "Tail"));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.IgnoreLayerCollision(32, 0));
    }
}
