using System.Numerics;
using System.Runtime.CompilerServices;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Tests.Runtime.Physics;

/// <summary>What leaves the physics world is not kept alive by it: the solver's reused arrays hold no way back to it.</summary>
public class ReleaseTests
{
    [Fact]
    public void ADestroyedObjectThatTouchedThingsCanBeCollected()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("wall", new(3, 0), new(1, 4));
        var gone = PlayAndDestroy(f);
        f.Steps(2);
        PhysicsFixture.Log(wall).Collisions.Clear(); // the test's own notes of the contact

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Else a whole unloaded scene stays in memory through one of its objects, until the solver reuses the slot.
        Assert.False(gone.IsAlive);
    }

    /// <summary>A dynamic body driven into the wall, with a trigger on a child, is destroyed; a weak handle on it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference PlayAndDestroy(PhysicsFixture f)
    {
        var mover = f.Circle("mover", new(1.8f, 0), body: BodyType.Dynamic);
        mover.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(2, 0);
        var sensor = f.Circle("sensor", new(1.8f, 1), trigger: true);
        sensor.Transform.SetParent(mover.Transform);
        f.Steps(10);
        f.World.Destroy(mover);
        f.Steps();
        return new WeakReference(mover);
    }
}
