/*
 * Runs bodies and colliders through whole physics steps and checks where they end up, what spatial
 * queries find and what gets allocated. Each test builds its own PhysicsFixture, places circles
 * and boxes, steps the world, then reads transforms, contact logs, OverlapCircle results or the
 * body and collider counts. Distances follow from velocity times 0.02 s per step, so 50 steps at
 * speed 1 cover one unit. The allocation tests first do similar work to fill reusable storage,
 * then compare the thread's allocation counter before and after a repeat.
 */
using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Physics;

using static Quorrelby.Tests.Runtime.Physics.PhysicsFixture;

namespace Quorrelby.Tests.Runtime.Physics;

public class BodyTests
{
    /// <summary>Keeps its body going at a fixed velocity every step, the way the reaper is steered.</summary>
    public sealed class Drive : Behaviour
    {
        /// <summary>
        /// Read anew in each FixedUpdate, so it can be set after AddComponent, and speed lost in a
        /// contact is restored by the next one. The object needs a Rigidbody2D, because the lookup
        /// result is used without a null check.
        /// </summary>
        public Vector2 Velocity;
        protected override void FixedUpdate() => GetComponent<Rigidbody2D>()!.Velocity = Velocity;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(31)] // the top bit is not in Aether's default category mask
    public void ADynamicCircleDrivenIntoAStaticBoxStopsAtItAndKeepsTouching(int layer)
    {
        var f = new PhysicsFixture();
        var reaper = f.Circle("reaper", new(0, 0), body: BodyType.Dynamic, layer: layer);
        reaper.AddComponent<Drive>().Velocity = new(5, 0);
        f.Box("wall", new(3, 0), new(1, 4));

        // At 5 units per second the circle covers 0.1 per step, so it meets the wall after about
        // 20 steps and presses on it for the other 55 or so. That leaves room for the more than 40
        // lines asked for below.
        f.Steps(75);
        var x = reaper.Transform.Position.X;
        Assert.InRange(x, 1.95f, 2.0f); // wall face at 2.5, radius 0.5
        Assert.Equal(0f, reaper.Transform.Position.Y, 3);
        Assert.Equal(0f, reaper.Transform.RotationZ);
        var lines = Log(reaper).Take();
        Assert.Equal("CollisionEnter:wall", lines.First());
        // A body that bounced or flickered at the wall face would log a CollisionExit or a second
        // CollisionEnter, and the check on the later lines would catch it.
        Assert.True(lines.Skip(1).All(l => l == "CollisionStay:wall") && lines.Length > 40, string.Join(",", lines));
    }

    [Fact]
    public void DynamicBodiesWriteBackAndObjectsMovedByCodeTeleportTheirBodies()
    {
        var f = new PhysicsFixture();
        var reaper = f.Circle("reaper", new(0, 0), body: BodyType.Dynamic);
        var rb = reaper.GetComponent<Rigidbody2D>()!;
        rb.Velocity = new(1, 0);
        reaper.Transform.Position = new Vector3(0, 0, 3);
        f.Steps(50);
        Assert.Equal(1f, reaper.Transform.Position.X, 2);
        Assert.Equal(3f, reaper.Transform.Position.Z); // the solver leaves z alone

        // By now the body itself stands near x = 1. The position set by code must win over it
        // before the solver runs, and the step then adds 1 * 0.02 to give 10.02. The velocity
        // check shows that the jump is not turned into speed.
        MoveTo(reaper, 10, 10);
        f.Steps();
        Assert.Equal(10.02f, reaper.Transform.Position.X, 3);
        Assert.Equal(10f, reaper.Transform.Position.Y, 3);
        Assert.Equal(new Vector2(1, 0), rb.Velocity);
    }

    [Fact]
    public void KinematicMoversAreFoundWhereCodePutThemAndStaticCollidersFollowTheirObject()
    {
        var f = new PhysicsFixture();
        var piece = f.Circle("piece", new(0, 0), body: BodyType.Kinematic);
        var hazard = f.Box("hazard", new(0, 5), new(1, 1));
        f.Steps();
        // The piece has a kinematic body and the hazard has none, so this covers both ways a
        // collider can follow its transform. The empty query at the origin further down proves
        // that the piece left no shape behind.
        MoveTo(piece, 20, 0);
        MoveTo(hazard, -20, 0);
        f.Steps();
        Assert.Same(piece.GetComponent<Collider2D>(), f.Physics.OverlapCircle(new(20, 0), 0.1f));
        Assert.Same(hazard.GetComponent<Collider2D>(), f.Physics.OverlapCircle(new(-20, 0), 0.1f));
        Assert.Null(f.Physics.OverlapCircle(new(0, 0), 0.1f));
        Assert.Equal(new Vector3(20, 0, 0), piece.Transform.Position);
    }

    [Fact]
    public void CollidersScaleWithTheObjectAndItsParents()
    {
        var f = new PhysicsFixture();
        var holder = f.World.CreateObject("holder");
        holder.Transform.LocalScale = new Vector3(2, 2, 1);
        var soul = holder.CreateChild("soul");
        soul.Transform.LocalScale = new Vector3(1, 1.5f, 1);
        var circle = soul.AddComponent<CircleCollider2D>(); // radius 0.5 → 1.5 (largest axis)
        var box = holder.CreateChild("tile").AddComponent<BoxCollider2D>();
        box.Transform.LocalPosition = new Vector3(10, 0, 0); // world x 20
        box.Offset = new Vector2(1, 0); // world offset 2
        box.Size = new Vector2(1, 1); // 2 x 2 in the world

        // No step has run yet, so queries must already see scaled shapes. The circle's world scale
        // is 2 by 3 and the larger axis gives 0.5 * 3 = 1.5: a probe starting at 1.44 hits, one
        // starting at 1.59 misses.
        Assert.Same(circle, f.Physics.OverlapCircle(new(1.45f, 0), 0.01f));
        Assert.Null(f.Physics.OverlapCircle(new(1.6f, 0), 0.01f));
        // The box is centred at 20 + 2 = 22 with half width 1, so it spans 21 to 23. The probe at
        // 22.9 lies inside and the one at 20.9 ends just short of it.
        Assert.Same(box, f.Physics.OverlapCircle(new(22.9f, 0), 0.01f));
        Assert.Null(f.Physics.OverlapCircle(new(20.9f, 0), 0.01f));

        // Scale changed at run time: the shape follows at the next step.
        holder.Transform.LocalScale = Vector3.One;
        f.Steps();
        // The child's own scale of 1.5 remains, so the radius is now 0.5 * 1.5 = 0.75, which
        // leaves 1.45 outside and 0.7 inside.
        Assert.Null(f.Physics.OverlapCircle(new(1.45f, 0), 0.01f));
        Assert.Same(circle, f.Physics.OverlapCircle(new(0.7f, 0), 0.01f));
    }

    [Theory]
    [InlineData(BodyType.Kinematic)]
    [InlineData(BodyType.Dynamic)]
    [InlineData(null)] // a collider standing on its own
    public void APulsingCircleReachesWhatItGrowsOntoAndBuildsNothing(BodyType? body)
    {
        var f = new PhysicsFixture();
        var piece = f.Circle("piece", new(0, 0), radius: 0.5f, body: body, trigger: true);
        // The soul's near edge is at 1.5 - 0.25 = 1.25. The piece reaches 0.5 at first, 1.3 at
        // scale 2.6 and at most 0.7 during the pulse, so it touches only at the big size.
        var soul = f.Circle("soul", new(1.5f, 0), radius: 0.25f, body: BodyType.Dynamic, trigger: true);
        f.Steps(2);
        Assert.Empty(PhysicsFixture.Log(soul).Take());

        // Grown past the broad phase's margin onto the soul: the contact begins.
        piece.Transform.LocalScale = new Vector3(2.6f, 2.6f, 1f);
        f.Steps(3);
        Assert.Contains("TriggerEnter:piece", PhysicsFixture.Log(soul).Take());

        // Back and forth through the sizes of a pulse, over and over: no shape or fixture is made.
        float[] pulse = [1f, 1.2f, 1.4f, 1.2f];
        // Two full cycles run before measuring, so the pulse sizes have been used and the exit
        // from the big size is already over.
        for (int i = 0; i < 8; i++) { piece.Transform.LocalScale = new Vector3(pulse[i % 4], pulse[i % 4], 1f); f.Steps(); }
        // Room for 64 lines, kept by Clear, stops the logs themselves from growing inside the
        // measured loop.
        PhysicsFixture.Log(soul).Lines.Capacity = 64;
        PhysicsFixture.Log(piece).Lines.Capacity = 64;
        PhysicsFixture.Log(soul).Lines.Clear();
        PhysicsFixture.Log(piece).Lines.Clear();
        // This counter adds up allocations on the current thread and does not drop when garbage is
        // collected, so even a short-lived object would show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++) { piece.Transform.LocalScale = new Vector3(pulse[i % 4], pulse[i % 4], 1f); f.Steps(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void InactiveAndDestroyedObjectsLeaveTheWorld()
    {
        var f = new PhysicsFixture();
        var soul = f.Circle("soul", new(0, 0), body: BodyType.Kinematic);
        var wall = f.Box("wall", new(5, 0), new(1, 1));
        // The wall has no Rigidbody2D, so it adds to the collider count but not to the body count.
        Assert.Equal((1, 2), (f.Physics.BodyCount, f.Physics.ColliderCount));

        soul.SetActive(false);
        // No step runs between the switch and the query: leaving and rejoining the world must take
        // effect at once.
        Assert.Null(f.Physics.OverlapCircle(Vector2.Zero, 0.1f));
        Assert.Equal((0, 1), (f.Physics.BodyCount, f.Physics.ColliderCount));
        soul.SetActive(true);
        Assert.NotNull(f.Physics.OverlapCircle(Vector2.Zero, 0.1f));

        f.World.Destroy(wall);
        f.World.Destroy(soul);
        // Destroy waits for the end of the frame, so the counts are read after a step.
        f.Steps();
        Assert.Equal((0, 0), (f.Physics.BodyCount, f.Physics.ColliderCount));
    }

    [Fact]
    public void CopiesOfATemplateGetBodiesOfTheirOwn()
    {
        var f = new PhysicsFixture();
        var template = SceneObject.CreateTemplate("lost soul");
        template.AddComponent<Rigidbody2D>().Velocity = new(1, 0);
        template.AddComponent<CircleCollider2D>().Radius = 0.25f;
        var a = f.World.Instantiate(template, new Vector3(0, 0, 0), 0f);
        var b = f.World.Instantiate(template, new Vector3(0, 5, 0), 0f);
        b.GetComponent<Rigidbody2D>()!.Velocity = new(-1, 0);
        // The template carries a body and a collider too but is not in the world, so the counts
        // are two and two, not three.
        Assert.Equal((2, 2), (f.Physics.BodyCount, f.Physics.ColliderCount));

        // Only b had its velocity changed, while a still has the 1 copied from the template.
        // Moving in opposite directions shows that the copies share no body.
        f.Steps(50);
        Assert.Equal(1f, a.Transform.Position.X, 2);
        Assert.Equal(-1f, b.Transform.Position.X, 2);
        Assert.Equal(0f, template.Transform.Position.X);
    }

    [Fact]
    public void APooledObjectComesBackWhereItWasPutAsWhatItIsNowAndBuildsNothing()
    {
        var f = new PhysicsFixture();
        var soul = f.Circle("soul", new(0, 0), body: BodyType.Kinematic);
        var rb = soul.GetComponent<Rigidbody2D>()!;
        f.Box("wall", new(6, 0), new(1, 4));
        var log = soul.AddComponent<ContactLog>();
        f.Steps();

        // Taken back by its pool, moved and made dynamic while away, sent again towards the wall.
        soul.SetActive(false);
        soul.Transform.Position = new Vector3(4, 0, 0);
        rb.BodyType = BodyType.Dynamic;
        rb.Velocity = new(2, 0);
        soul.SetActive(true);
        // Asked before any step: the body used again must already have left the origin and stand
        // at 4.
        Assert.Null(f.Physics.OverlapCircle(Vector2.Zero, 0.1f));
        Assert.NotNull(f.Physics.OverlapCircle(new(4, 0), 0.1f));
        // The wall face is at 5.5, so the circle stops with its centre at 5. Unhindered, 50 steps
        // at speed 2 would carry it to 6.
        f.Steps(50);
        Assert.Contains("CollisionEnter:wall", log.Lines);
        Assert.InRange(soul.Transform.Position.X, 4.9f, 5.1f); // stopped by the wall, not passed through

        // Out and in again as a pool does it, many times: the body and fixture of the last time are used again.
        soul.SetActive(false);
        soul.SetActive(true);
        // One round trip is done before the counter is read, so anything built on the first reuse
        // is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            soul.SetActive(false);
            soul.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((1, 2), (f.Physics.BodyCount, f.Physics.ColliderCount));
    }

    [Fact]
    public void ACrowdMadeRoomForAheadComesOutMovesAndTouchesWithoutAllocating()
    {
        var f = new PhysicsFixture();
        var w = f.World;
        const int crowd = 300;
        var mover = w.CreateObject("mover");
        mover.AddComponent<Rigidbody2D>().BodyType = BodyType.Dynamic;
        mover.AddComponent<CircleCollider2D>().Radius = 0.5f;
        mover.AddComponent<Drive>().Velocity = new(2, 0);
        // A pool: each copy was out once (its body and fixture are kept), never all together.
        var copies = new List<SceneObject>();
        // Centres lie 0.05 apart against a radius of 0.4, so neighbours overlap heavily once they
        // are out together, and the alternating velocities move them past each other.
        for (int i = 0; i < crowd; i++)
        {
            var o = w.CreateObject("copy");
            o.Transform.Position = new Vector3(i * 0.05f, 0.3f, 0f);
            o.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
            o.AddComponent<CircleCollider2D>().Radius = 0.4f;
            o.AddComponent<Drive>().Velocity = new(0, i % 2 == 0 ? 0.5f : -0.5f);
            f.Steps();
            o.SetActive(false);
            copies.Add(o);
        }
        // So far at most the mover and one copy were active together, so storage sized by use
        // could still have to grow for 301 objects. Room is made before the measurement, and the
        // extra one is for the mover.
        w.ReserveBehaviours(crowd);
        f.Physics.Reserve(crowd + 1);
        f.Steps();

        // All out at once on top of each other and of the mover, stepping: nothing grows.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var o in copies) o.SetActive(true);
        f.Steps(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without this check the zero above would also hold for a crowd that touched nothing.
        Assert.True(f.Physics.ContactCount > 10, $"{f.Physics.ContactCount} contacts");
    }

    [Theory]
    [InlineData(BodyType.Dynamic)]
    [InlineData(BodyType.Kinematic)]
    public void ABodyMovesByItsVelocityAndKeepsItWhileItsObjectIsInactive(BodyType type)
    {
        var f = new PhysicsFixture();
        var lost = f.Circle("lost", new(0, 0), body: type);
        var rb = lost.GetComponent<Rigidbody2D>()!;
        rb.Velocity = new(0, 2);
        lost.SetActive(false);
        // The velocity must be readable while the body is out of the world, and it must still
        // drive the body afterwards: 2 units per second for one second gives 2.
        Assert.Equal(new Vector2(0, 2), rb.Velocity);
        lost.SetActive(true);
        f.Steps(50);
        Assert.Equal(2f, lost.Transform.Position.Y, 2);
    }

    [Fact]
    public void DynamicBodiesPushEachOtherAndAnIgnoredLayerPairPassesThrough()
    {
        var f = new PhysicsFixture();
        var a = f.Circle("a", new(0, 0), body: BodyType.Dynamic, layer: 10);
        a.AddComponent<Drive>().Velocity = new(3, 0);
        var b = f.Circle("b", new(2, 0), body: BodyType.Dynamic, layer: 12);
        f.Steps(50);
        // Alone, a would reach 3 and b would stay at 2. They meet when a is at 1, so b must have
        // been pushed on, with the gap near the summed radii of 1; 0.9 leaves the solver some
        // overlap.
        Assert.True(b.Transform.Position.X > 2.2f, $"b at {b.Transform.Position.X}");
        Assert.True(b.Transform.Position.X - a.Transform.Position.X > 0.9f);

        // The two are still close together when the pair is ignored. b is stopped because it may
        // carry speed from the push, then a gains 3 units and ends more than 1 beyond it.
        f.Physics.IgnoreLayerCollision(10, 12);
        b.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        f.Steps(50);
        Assert.True(a.Transform.Position.X > b.Transform.Position.X + 1, $"a {a.Transform.Position.X} b {b.Transform.Position.X}");
    }

    [Fact]
    public void AChildColliderOfAMovingBodyKeepsItsShapeUntilItReallyChanges()
    {
        var f = new PhysicsFixture();
        var soul = f.World.CreateObject("soul");
        soul.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        var child = soul.CreateChild("feet");
        child.Transform.LocalPosition = new Vector3(0.3f, -0.7f, 0);
        child.Transform.LocalRotationZ = 10f;
        var box = child.AddComponent<BoxCollider2D>();
        // Compared by reference later: the same object means that nothing was rebuilt.
        var shape = box.fixture;
        // The child's world pose changes on each turn while its pose relative to the body does
        // not. Uneven factors such as 0.37 and 7.3 bring in rounding, which must not be taken for
        // a change of shape.
        for (int i = 0; i < 60; i++)
        {
            soul.Transform.Position = new Vector3(i * 0.37f, MathF.Sin(i) * 3f, 0);
            soul.Transform.RotationZ = i * 7.3f;
            f.Steps();
        }
        Assert.Same(shape, box.fixture);
        var at = child.Transform.Position;
        Assert.Same(box, f.Physics.OverlapCircle(new(at.X, at.Y), 0.05f));

        // Now the child's offset from the body itself changes. Moving the body cannot express
        // that, so a new fixture has to replace the old one.
        child.Transform.LocalPosition = new Vector3(3, 0, 0);
        f.Steps();
        Assert.NotSame(shape, box.fixture);
        at = child.Transform.Position;
        Assert.Same(box, f.Physics.OverlapCircle(new(at.X, at.Y), 0.05f));
    }
}
