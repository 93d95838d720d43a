/*
 * Checks which contact notifications objects hear, in which order and in which step, as touching
 * pairs begin, persist, change kind or break up. Tests place overlapping or separate shapes with
 * PhysicsFixture, step the world and compare the ContactLog lines of one or both sides. Take
 * empties a log, so each comparison covers what was heard since that log was last taken, and a log
 * left alone keeps its whole history. A pair enters once, then reports a stay for each further
 * step, and exits once.
 */
using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Physics;

using static Quorrelby.Tests.Runtime.Physics.PhysicsFixture;

namespace Quorrelby.Tests.Runtime.Physics;

public class ContactTests
{
    [Fact]
    public void SolidContactEntersStaysEveryStepAndExitsOnBothSides()
    {
        var f = new PhysicsFixture();
        var reaper = f.Circle("reaper", new(0, 0), body: BodyType.Dynamic);
        var soul = f.Circle("soul", new(5, 0), body: BodyType.Kinematic);
        f.Steps();
        Assert.Empty(Log(reaper).Take());

        // The centres are now 0.6 apart against summed radii of 1, so the circles overlap after
        // this move.
        MoveTo(soul, 0.6f, 0);
        f.Steps();
        Assert.Equal(new[] { "CollisionEnter:soul" }, Log(reaper).Take());
        Assert.Equal(new[] { "CollisionEnter:reaper" }, Log(soul).Take());
        f.Steps(3);
        Assert.Equal(new[] { "CollisionStay:soul", "CollisionStay:soul", "CollisionStay:soul" }, Log(reaper).Take());

        MoveTo(soul, 5, 0);
        // Two steps but one exit: the second step must stay silent. The soul's log was last taken
        // after its enter, so it also still holds the three stays.
        f.Steps(2);
        Assert.Equal(new[] { "CollisionExit:soul" }, Log(reaper).Take());
        Assert.Equal(new[] { "CollisionStay:reaper", "CollisionStay:reaper", "CollisionStay:reaper", "CollisionExit:reaper" }, Log(soul).Take());

        // A kinematic mover reports the contact but never shoves the dynamic body.
        Assert.Equal(Vector3.Zero, reaper.Transform.Position);
    }

    [Fact]
    public void CollisionCarriesTheOtherSideAndANormalPointingAwayFromIt()
    {
        var f = new PhysicsFixture();
        var reaper = f.Circle("reaper", new(0, 0), body: BodyType.Dynamic);
        var soul = f.Circle("soul", new(0.8f, 0), body: BodyType.Kinematic);
        f.Steps();

        // The reaper's view of the contact: SceneObject, Collider and Rigidbody belong to the
        // soul, and OwnCollider is the reaper's.
        var hit = Assert.Single(Log(reaper).Collisions);
        Assert.Same(soul, hit.SceneObject);
        Assert.Same(soul.GetComponent<CircleCollider2D>(), hit.Collider);
        Assert.Same(reaper.GetComponent<CircleCollider2D>(), hit.OwnCollider);
        Assert.Same(soul.GetComponent<Rigidbody2D>(), hit.Rigidbody);
        // The soul is on the right, so the reaper's normal points left, and the soul's own
        // collision has it reversed. The contact point must lie around the overlap, which runs
        // from 0.3 to 0.5.
        Assert.Equal(-1f, hit.Normal.X, 3);
        Assert.InRange(hit.Point.X, 0.25f, 0.55f);
        Assert.Equal(1f, Assert.Single(Log(soul).Collisions).Normal.X, 3);
    }

    [Fact]
    public void SwitchingTriggerWhileTouchingExitsOneKindAndEntersTheOther()
    {
        var f = new PhysicsFixture();
        var reaper = f.Circle("reaper", new(0, 0), body: BodyType.Dynamic);
        var piece = f.Circle("piece", new(0.5f, 0), body: BodyType.Kinematic);
        var collider = reaper.GetComponent<CircleCollider2D>()!;
        f.Steps(2);
        Assert.Equal(new[] { "CollisionEnter:piece", "CollisionStay:piece" }, Log(reaper).Take());

        collider.IsTrigger = true;
        // The first step ends the solid contact and begins the trigger one, in that order, and the
        // second step gives the stay. Although only the reaper's collider changed, the piece hears
        // the same switch.
        f.Steps(2);
        Assert.Equal(new[] { "CollisionExit:piece", "TriggerEnter:piece", "TriggerStay:piece" }, Log(reaper).Take());
        Assert.Equal(new[] { "CollisionEnter:reaper", "CollisionStay:reaper", "CollisionExit:reaper", "TriggerEnter:reaper", "TriggerStay:reaper" },
            Log(piece).Take());

        collider.IsTrigger = false;
        f.Steps();
        Assert.Equal(new[] { "TriggerExit:piece", "CollisionEnter:piece" }, Log(reaper).Take());
    }

    [Fact]
    public void IgnoringALayerPairWhileTouchingExitsAndRestoringEntersAgain()
    {
        var f = new PhysicsFixture();
        var reaper = f.Circle("reaper", new(0, 0), body: BodyType.Dynamic, layer: 10);
        var hazard = f.Box("hazard", new(0.7f, 0), new(1, 1), body: BodyType.Kinematic, layer: 8);
        f.Box("portal", new(-0.7f, 0), new(1, 1), trigger: true, layer: 8);
        f.Steps();
        // Sorted because the order between two separate pairs is not part of what is checked.
        Assert.Equal(new[] { "CollisionEnter:hazard", "TriggerEnter:portal" }, Log(reaper).Take().Order());

        f.Physics.IgnoreLayerCollision(10, 8);
        // Asked with the layers swapped: an ignored pair holds in both directions.
        Assert.True(f.Physics.GetIgnoreLayerCollision(8, 10));
        f.Steps(3);
        // One exit per pair over three steps, though the shapes still overlap. The hazard's log
        // goes straight from enter to exit, so the ignored pair gets no further stay.
        Assert.Equal(new[] { "CollisionExit:hazard", "TriggerExit:portal" }, Log(reaper).Take().Order());
        Assert.Equal(new[] { "CollisionEnter:reaper", "CollisionExit:reaper" }, Log(hazard).Take());

        f.Physics.IgnoreLayerCollision(10, 8, ignore: false);
        f.Steps();
        Assert.Equal(new[] { "CollisionEnter:hazard", "TriggerEnter:portal" }, Log(reaper).Take().Order());
    }

    /// <summary>
    /// The ways a collider can leave while touching. They differ in when the exit comes and in
    /// whether the leaving side hears it.
    /// </summary>
    public enum Leaving { Deactivate, DisableCollider, Destroy }

    [Theory]
    [InlineData(Leaving.Deactivate)]
    [InlineData(Leaving.DisableCollider)]
    [InlineData(Leaving.Destroy)]
    public void AColliderLeavingTheWorldExitsItsContactsOnTheOtherSide(Leaving how)
    {
        var f = new PhysicsFixture();
        // A kinematic mover inside a static trigger: the pair has no dynamic body and must still be seen.
        var portal = f.Box("portal", new(0, 0), new(2, 2), trigger: true);
        var piece = f.Circle("piece", new(0.3f, 0), body: BodyType.Kinematic);
        f.Steps(2);
        Assert.Equal(new[] { "TriggerEnter:piece", "TriggerStay:piece" }, Log(portal).Take());
        // Drops the piece's own enter and stay, so that its later lines come from leaving alone.
        Log(piece).Take();

        switch (how)
        {
            case Leaving.Deactivate: piece.SetActive(false); break;
            case Leaving.DisableCollider: piece.GetComponent<CircleCollider2D>()!.Enabled = false; break;
            case Leaving.Destroy: f.World.Destroy(piece); break;
        }
        f.Steps(2);
        // Destroy takes effect at the end of the frame, after that frame's step.
        var expected = how == Leaving.Destroy ? new[] { "TriggerStay:piece", "TriggerExit:piece" } : new[] { "TriggerExit:piece" };
        Assert.Equal(expected, Log(portal).Take());
        Assert.Equal(0, f.Physics.ContactCount);
        // With only the collider disabled, the piece is still active and hears its exit. A
        // destroyed piece hears the last stay before it goes, and a deactivated one hears nothing.
        // The portal gets its exit in all three cases.
        if (how == Leaving.DisableCollider) Assert.Equal(new[] { "TriggerExit:portal" }, Log(piece).Take());
        else if (how == Leaving.Destroy) Assert.Equal(new[] { "TriggerStay:portal" }, Log(piece).Take());
        else Assert.Empty(Log(piece).Take());

        // Coming back into the same overlap counts as a new contact, so it begins with an enter
        // and not with a stay.
        if (how == Leaving.Deactivate)
        {
            piece.SetActive(true);
            f.Steps();
            Assert.Equal(new[] { "TriggerEnter:piece" }, Log(portal).Take());
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AColliderSwitchedOffAndOnTouchesWithTheShapeItHasThen(bool grownWhileOff)
    {
        var f = new PhysicsFixture();
        var portal = f.Box("portal", new(0, 0), new(1, 1), trigger: true);
        var piece = f.Circle("piece", new(0.8f, 0), radius: 0.5f, body: BodyType.Kinematic);
        var collider = piece.GetComponent<CircleCollider2D>()!;
        f.Steps(2);
        Assert.Equal(new[] { "TriggerEnter:piece", "TriggerStay:piece" }, Log(portal).Take());

        collider.Enabled = false;
        f.Steps();
        // Throws away the exit caused by disabling, so the next lines start with the new contact.
        Log(portal).Take();
        // Moved out of reach of its old size: only the new one reaches the portal again.
        PhysicsFixture.MoveTo(piece, grownWhileOff ? 1.6f : 0.8f, 0f);
        if (grownWhileOff) collider.Radius = 1.2f;
        collider.Enabled = true;
        // The portal ends at 0.5. Grown, the piece reaches from 1.6 down to 1.6 - 1.2 = 0.4 and
        // touches; with the old radius it would end at 1.1. Unchanged at 0.8, it reaches 0.3 and
        // touches again.
        f.Steps(3);
        Assert.Equal(new[] { "TriggerEnter:piece", "TriggerStay:piece" }, Log(portal).Take().Take(2));
        // Both probes lie outside the portal, so the piece's collider is the one to be found: 0.6
        // is inside the grown circle and 1.2 inside the old one.
        Assert.Same(collider, f.Physics.OverlapCircle(new(grownWhileOff ? 0.6f : 1.2f, 0f), 0.05f));
    }

    /// <summary>Releases whatever it bumps into, the way the reaper collects a soul.</summary>
    public sealed class Collector : Behaviour
    {
        /// <summary>
        /// Deactivates the other object in the middle of contact delivery, so notifications still
        /// to come in that step must cope with an object that has just left.
        /// </summary>
        protected override void OnCollisionEnter2D(Collision2D c) => c.SceneObject.SetActive(false);
    }

    [Fact]
    public void AnObjectReleasedByAContactHandlerExitsInTheSameStep()
    {
        var f = new PhysicsFixture();
        var reaper = f.Circle("reaper", new(0, 0), body: BodyType.Dynamic);
        reaper.AddComponent<Collector>();
        // The soul touches with both its circle and its box: it must be collected once.
        f.Circle("soul", new(0.5f, 0), body: BodyType.Kinematic).AddComponent<BoxCollider2D>();
        f.Steps();
        // Two colliders touch, but the first enter already releases the soul, so the second pair
        // must not be reported. The exit follows at once instead of waiting for the next step.
        Assert.Equal(new[] { "CollisionEnter:soul", "CollisionExit:soul" }, Log(reaper).Take());
        f.Steps();
        Assert.Empty(Log(reaper).Take());
    }

    [Fact]
    public void ContactsOfAChildColliderReachTheBodysObjectToo()
    {
        var f = new PhysicsFixture();
        var reaper = f.World.CreateObject("reaper");
        var log = reaper.AddComponent<ContactLog>();
        var child = reaper.CreateChild("hitbox");
        child.Transform.LocalPosition = new Vector3(2, 0, 0);
        var childLog = child.AddComponent<ContactLog>();
        child.AddComponent<CircleCollider2D>();
        reaper.AddComponent<Rigidbody2D>(); // after the collider: the collider must move onto the body
        f.Circle("soul", new(2.5f, 0), body: BodyType.Kinematic);

        // The child sits at 2 and the soul at 2.5, so the child's collider is what touches. The
        // log on the child and the log on the body's object must each get the line once.
        f.Steps();
        Assert.Equal(new[] { "CollisionEnter:soul" }, log.Take());
        Assert.Equal(new[] { "CollisionEnter:soul" }, childLog.Take());
        Assert.Same(reaper.GetComponent<Rigidbody2D>(), child.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
    }

    [Fact]
    public void StaticAgainstStaticAndKinematicAgainstStaticSolidsMakeNoContact()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("wall", new(0, 0), new(2, 2));
        f.Box("tile", new(0.5f, 0), new(2, 2));
        f.Circle("piece", new(-0.5f, 0), body: BodyType.Kinematic);
        // All three shapes overlap, so the empty result comes from the body types and not from
        // distance. A trigger in such a pair is still reported, as the portal in the leaving test
        // shows.
        f.Steps(2);
        Assert.Empty(Log(wall).Take());
        Assert.Equal(0, f.Physics.ContactCount);
    }

    [Fact]
    public void MovingFromOneTriggerIntoTheNextLeavesBeforeItArrives()
    {
        var f = new PhysicsFixture();
        // b is made before a, so the expected exit from a ahead of the enter into b cannot simply
        // come from the order of creation.
        f.Box("b", new(5, 0), new(2, 2), trigger: true);
        f.Box("a", new(0, 0), new(2, 2), trigger: true);
        var piece = f.Circle("piece", new(0, 0), radius: 0.2f, body: BodyType.Kinematic);
        f.Steps();
        Assert.Equal(new[] { "TriggerEnter:a" }, Log(piece).Take());
        MoveTo(piece, 5, 0);
        f.Steps();
        Assert.Equal(new[] { "TriggerExit:a", "TriggerEnter:b" }, Log(piece).Take());
    }
}
