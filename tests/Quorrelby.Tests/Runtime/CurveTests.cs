/*
 * Checks how a Curve evaluates between and outside its keys, and how AddKey orders keys and gives
 * them slopes. Curves built from Keyframes carry explicit tangents, while those built through
 * AddKey get their slopes from neighbouring keys.
 */
using Quorrelby.Runtime;

namespace Quorrelby.Tests.Runtime;

public class CurveTests
{
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(10f, 10f)]
    [InlineData(99f, 10f)]
    public void HermiteWithMatchingSlopesIsAStraightLineAndClampsOutside(float time, float expected)
    {
        // Both slopes are 1, the slope of the line from (0, 0) to (10, 10), so the cubic becomes
        // that line; times outside 0 to 10 take the end values.
        var c = new Curve(new Keyframe(0, 0, 1, 1), new Keyframe(10, 10, 1, 1));
        Assert.Equal(expected, c.Evaluate(time), 0.0001f);
    }

    [Fact]
    public void FlatTangentsEaseInAndOut()
    {
        var c = new Curve(new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(0.5f, c.Evaluate(0.5f), 0.0001f);
        // At t = 0.2 this is 0.12 − 0.016 = 0.104.
        Assert.Equal(0.104f, c.Evaluate(0.2f), 0.0001f); // 3t² − 2t³
    }

    [Fact]
    public void InfiniteTangentHoldsTheLeftValue()
    {
        var c = new Curve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(1f, c.Evaluate(0.9f));
    }

    [Fact]
    public void KeysStaySortedAndADuplicateTimeIsRefused()
    {
        var c = new Curve();
        c.AddKey(5, 1);
        c.AddKey(1, 0);
        // The refused key returns -1 instead of an index.
        Assert.Equal(-1, c.AddKey(5, 7));
        Assert.Equal([1f, 5f], c.Keys.Select(k => k.Time));
        Assert.Equal(0f, new Curve().Evaluate(3));
    }

    [Fact]
    public void ASmoothKeyTakesTheSlopeOfItsNeighbours()
    {
        var c = new Curve();
        c.AddKey(0, 0);
        c.AddKey(10, 20);
        c.AddKey(5, 3);
        // The slope is (20 − 0) / (10 − 0) = 2; the key's own value of 3 plays no part.
        Assert.Equal(2f, c[1].InTangent, 0.0001f);
    }
}

public class CurveKeyOrderTests
{
    [Fact]
    public void SmoothKeysGetTheSameSlopesWhateverTheOrderTheyArriveIn()
    {
        var inOrder = new Quorrelby.Runtime.Curve();
        inOrder.AddKey(0f, 0f);
        inOrder.AddKey(10f, 1f);
        inOrder.AddKey(20f, 4f);
        // Here the middle key arrives last with both neighbours present; above, its slope had to
        // be worked out again when the key at 20 came.
        var shuffled = new Quorrelby.Runtime.Curve();
        shuffled.AddKey(20f, 4f);
        shuffled.AddKey(0f, 0f);
        shuffled.AddKey(10f, 1f);
        Assert.Equal(0.2f, inOrder[1].OutTangent, 5); // (4 - 0) / (20 - 0)
        for (float t = 0f; t <= 20f; t += 2.5f) Assert.Equal(shuffled.Evaluate(t), inOrder.Evaluate(t), 5);
    }
}
