using System.Numerics;
using Quorrelby.Runtime;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Stage;

/// <summary>Throws out <see cref="num"/> lost souls with random velocities (a cut trail's burst).</summary>
public sealed class BurstSpawn : Behaviour
{
    public SceneObject spawnObject = null!;
    public int num;
    /// <summary>Range of the random direction's components, and the scale of the velocity.</summary>
    public int force = 3;

    public void Spawn()
    {
        for (int i = 0; i < num; i++)
        {
            var copy = World.Instantiate(spawnObject, Transform.Position, 0f, Transform);
            int x = Random.Range(-force, force);
            int y = Random.Range(-force, force);
            var d = Angles.Rotate(new Vector2(x, y), Transform.RotationZ);
            var rb = copy.GetComponent<Rigidbody2D>();
            if (rb != null) rb.Velocity = d * force;
        }
    }

}
