/*
 * Copies values across the border with the physics library, whose bodies and shapes take its own
 * vector type and radians.
 */
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Quorrelby.Runtime.Physics;

/// <summary>Between the runtime's vectors, degrees and body types and Aether's.</summary>
public sealed partial class Physics2D
{
    /// <summary>
    /// A value that is neither Dynamic nor Kinematic becomes Static.
    /// </summary>
    static ABodyType Map(BodyType type) => type switch
    {
        BodyType.Dynamic => ABodyType.Dynamic,
        BodyType.Kinematic => ABodyType.Kinematic,
        _ => ABodyType.Static,
    };

    internal static AVec ToAether(Vector2 v) => new(v.X, v.Y);

    /// <summary>
    /// Z is dropped, since the simulation is flat.
    /// </summary>
    internal static AVec ToAether(Vector3 v) => new(v.X, v.Y);

    internal static Vector2 FromAether(AVec v) => new(v.X, v.Y);

    static float Radians(float degrees) => degrees * Angles.DegreesToRadians;

    /// <summary>
    /// Takes radians, so angles in degrees must go through Radians first.
    /// </summary>
    static Vector2 Rotate(Vector2 v, float radians) => Angles.RotateRadians(v, radians);
}
