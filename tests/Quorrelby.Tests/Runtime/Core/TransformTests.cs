/*
 * Checks that a world pose is built up through two levels of parents, with rotation and uneven
 * scale mixed in so that a wrong order of composing would show in the numbers.
 */
using System.Numerics;

namespace Quorrelby.Tests.Runtime.Core;

public class TransformTests
{
    [Fact]
    public void TheWorldPoseOfANestedObjectComposesEveryParent()
    {
        var t = new TestWorld();
        var root = t.World.CreateObject("root");
        root.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        root.Transform.LocalRotationZ = 90f;
        root.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = root.CreateChild("child");
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        child.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        var grandchild = child.CreateChild("grandchild");
        grandchild.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        grandchild.Transform.LocalRotationZ = 90f;

        grandchild.Transform.GetWorldPose(out var position, out float rotation, out var scale);

        // The child sits 2 up from the root (its x turned to y, doubled); the grandchild's local y, six times
        // over, points left.
        Assert.Equal(-5f, position.X, 4);
        // The child stands at (1, 2); the grandchild's offset of 6 points along negative x, giving
        // 1 - 6 = -5 and leaving y at 2.
        Assert.Equal(2f, position.Y, 4);
        // The angles add up along the chain: 90 + 0 + 90.
        Assert.Equal(180f, rotation);
        Assert.Equal(new Vector3(2f, 6f, 1f), scale);
        // The single properties must agree exactly with the combined call.
        Assert.Equal(position, grandchild.Transform.Position);
        Assert.Equal(rotation, grandchild.Transform.RotationZ);
        Assert.Equal(scale, grandchild.Transform.LossyScale);
    }
}
