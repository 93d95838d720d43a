using Quorrelby.Runtime.Core;
using nkast.Aether.Physics2D.Dynamics;

using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Quorrelby.Runtime.Physics;

/// <summary>The physics step: transforms pushed to bodies, the solver, contacts sent, dynamic bodies written back.</summary>
public sealed partial class Physics2D
{
    public void FixedStep()
    {
        if (_colliders.Count == 0 && _bodies.Count == 0 && !_contacts.HasWork) return;
        PushPoses();
        StepAether(_world.Time.FixedDeltaTime, ref _iterations);
        PullPoses();
        _contacts.Detect();
        _contacts.Dispatch();
    }

    /// <summary>Objects moved by code since the last step jump there; scale, layer and parenting changes rebuild.</summary>
    void PushPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.body!;
            if (!PushPose(rb.Transform, ref rb.syncedPosition, ref rb.syncedRotation, body)) continue;
            // Teleported kinematics don't need the solver; a dynamic body must look again for what it touches.
            if (rb.BodyType == BodyType.Dynamic) body.Awake = true;
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.attached != null && c.attached.SceneObject != c.SceneObject && !c.Transform.IsChildOf(c.attached.Transform))
            {
                Attach(c); // taken out from under its body
                continue;
            }
            if (c.syncedLayer != c.SceneObject.Layer) ApplyFilter(c);
            var key = ComputeKey(c);
            if (!key.Near(c.shapeKey))
            {
                if (!ResizeCircle(c, key)) BuildFixture(c);
                continue;
            }
            var own = c.ownBody;
            if (own != null) PushPose(c.Transform, ref c.syncedPosition, ref c.syncedRotation, own);
        }
    }

    /// <summary>Moves the body to the transform's pose if that changed since the last push; false if it had not.</summary>
    static bool PushPose(Transform t, ref Vector3 syncedPosition, ref float syncedRotation, Body body)
    {
        var p = t.Position;
        var r = t.RotationZ;
        if (p == syncedPosition && r == syncedRotation) return false;
        syncedPosition = p;
        syncedRotation = r;
        var ap = ToAether(p);
        body.SetTransformIgnoreContacts(ref ap, Radians(r));
        return true;
    }

    void PullPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.body!;
            if (rb.BodyType == BodyType.Static || !body.Awake) continue;
            if (rb.BodyType == BodyType.Kinematic && body.LinearVelocity == AVec.Zero && body.AngularVelocity == 0f) continue;
            var t = rb.Transform;
            var bp = body.Position;
            t.Position = new Vector3(bp.X, bp.Y, t.Position.Z);
            if ((!rb.FreezeRotation && rb.BodyType == BodyType.Dynamic) || body.AngularVelocity != 0f)
                t.RotationZ = body.Rotation * Angles.RadiansToDegrees;
            rb.syncedPosition = t.Position;
            rb.syncedRotation = t.RotationZ;
        }
    }
}
