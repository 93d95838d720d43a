using System.Numerics;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Player;

/// <summary>
/// Makes its object flee from the reaper while the reaper is near, a little slower than the reaper flies. One of
/// the magnet's family, it lives with the reaper whose movement it reads.
/// </summary>
public sealed class BonusItem : Behaviour
{
    const float SpeedDivisor = 1.7f;

    public Transform? target;
    public PlayerMovement reaper = null!;
    public float speed = 8.5f;

    float minDistance = 10f;
    float range;

    public float Range => range;

    protected override void Start() => target = World.FindWithTag(Tags.Player)?.Transform;

    protected override void Update()
    {
        speed = reaper.speed / SpeedDivisor;
        var here = new Vector2(Transform.Position.X, Transform.Position.Y);
        var from = new Vector2(target!.Position.X, target.Position.Y);
        range = Vector2.Distance(here, from);
        if (range >= minDistance) return;
        // Straight away from the reaper; at the same spot there is no away, and it stays.
        var next = range > 0f ? here + (here - from) / range * speed * Time.DeltaTime : here;
        Transform.Position = new Vector3(next.X, next.Y, 0f);
    }
}
