/*
 * Pins the numbers that ProgressionProperties.GetValue and the ProgressionUtility helpers give,
 * including their edge cases. The expected log values fit start + log(level) to the base 1 +
 * rate/100. The sigmoid ones fit start + (max - start) / (1 + 100·e^(-rate·level/10)). The debug
 * helpers are tested apart from GetValue because their level limits, and for the sigmoid the use
 * of max, differ.
 */
using Quorrelby.Generation;
using Quorrelby.Runtime;

using Types = Quorrelby.Generation.ProgressionProperties.ProgressionTypes;

namespace Quorrelby.Tests.Generation;

public class ProgressionTests
{
    static ProgressionProperties P(Types type, int start = 0, int max = 0, float rate = 0f) =>
        new() { type = type, startValue = start, maxValue = max, rate = rate };

    /// <summary>
    /// Log at level 2 with rate 10 is 5 + ln 2 / ln 1.1 = 5 + 7.2725. Sigmoid at level 0 is 2 +
    /// 100/101 = 2.990099, and rate 0 keeps it there at any level. A negative rate falls towards
    /// the start value instead of rising to the maximum.
    /// </summary>
    [Theory]
    [InlineData(Types.Log, 5, 0, 10f, 1, 5f, 0.0001f)]
    [InlineData(Types.Log, 5, 0, 10f, 2, 12.2725f, 0.001f)]
    [InlineData(Types.Sigmoid, 2, 102, 1f, 0, 2.990099f, 0.0001f)]
    [InlineData(Types.Sigmoid, 2, 102, 1f, 46, 51.9f, 0.1f)]
    [InlineData(Types.Sigmoid, 2, 102, 1f, 1000, 102f, 0.0001f)]
    [InlineData(Types.Sigmoid, 2, 102, -1f, 50, 2f, 0.01f)]
    [InlineData(Types.Sigmoid, 2, 102, 0f, 0, 2.990099f, 0.0001f)]
    [InlineData(Types.Sigmoid, 2, 102, 0f, 77, 2.990099f, 0.0001f)]
    public void ValuesFollowTheFormulas(Types type, int start, int max, float rate, int level, float expected, float tolerance)
    {
        Assert.Equal(expected, P(type, start, max, rate).GetValue(level), tolerance);
    }

    [Fact]
    public void LogCountsTruncateTowardZero()
    {
        Assert.Equal(12, (int)P(Types.Log, 5, rate: 10f).GetValue(2));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void LogWithRateZeroIsNanAndCountsAsZero(int level)
    {
        // Rate 0 makes the base 1, for which .NET's logarithm is NaN even at level 1, so the start
        // value of 9 is lost as well.
        var p = P(Types.Log, start: 9, rate: 0f);
        Assert.True(float.IsNaN(p.GetValue(level)));
        Assert.Equal(0, (int)p.GetValue(level));
    }

    [Fact]
    public void LogAtLevelZeroIsMinusInfinity()
    {
        Assert.Equal(float.NegativeInfinity, P(Types.Log, 3, rate: 10f).GetValue(0));
    }

    [Fact]
    public void LogBaseZeroIsNanExceptAtLevelOne()
    {
        // Rate -100 makes the base 0. .NET returns NaN for that base unless the argument is
        // exactly 1.
        Assert.True(float.IsNaN(ProgressionUtility.LogProgression(5, -100f)));
        Assert.False(float.IsNaN(ProgressionUtility.LogProgression(1, -100f)));
    }

    [Fact]
    public void ATypeOutsideTheEnumerationYieldsOne()
    {
        Assert.Equal(1f, P((Types)7, 50, 60, 3f).GetValue(10));
    }

    [Fact]
    public void ManualReadsTheCurveAtTheLevel()
    {
        var p = P(Types.Manual);
        // Both tangents are 1, so the curve is the straight line y = x up to 10. Level 50 lies
        // past the last key and holds that key's value.
        p.curve = new Curve(new Keyframe(0, 0, 1, 1), new Keyframe(10, 10, 1, 1));
        Assert.Equal(4f, p.GetValue(4), 0.0001f);
        Assert.Equal(10f, p.GetValue(50), 0.0001f);
    }

    [Fact]
    public void SigmoidSubtractsTheStartInIntegersBeforeDividing()
    {
        // At rate 0 the divisor is 1 + 100, and 112 - 10 = 102 is the dividend.
        var p = P(Types.Sigmoid, start: 10, max: 112, rate: 0f);
        Assert.Equal(10f + 102f / 101f, p.GetValue(3), 0.0001f);
    }

    [Theory]
    [InlineData(false, "0, 7, 11, ")]
    [InlineData(true, "0, 7.27, 11.53, ")]
    public void LogTableListsLevelsBelowMaxLevel(bool useFloat, string expected)
    {
        // Levels 1 to 3 are listed and 4 is left out. Whole numbers are cut, not rounded: 11.53
        // becomes 11. The separator also follows the last entry.
        Assert.Equal(expected, ProgressionUtility.LogStringDebug(0, 4, 10f, useFloat));
    }

    [Theory]
    [InlineData(1, 5f)]
    [InlineData(0, 0f)]
    public void LogTotalIncludesMaxLevel(int maxLevel, float expected)
    {
        // Level 1 adds just the start value, as log 1 is 0. With a maximum of 0 there is no level
        // to add.
        Assert.Equal(expected, ProgressionUtility.LogTotalDebug(5, maxLevel, 10f));
    }

    [Fact]
    public void DebugTablesAreEmptyBelowTwoLevels()
    {
        Assert.Equal("", ProgressionUtility.SigmoidStringDebug(0, 10, 1, 1f, false));
        Assert.Equal(0, ProgressionUtility.LogCurveDebug(0, 1, 10f).Length);
    }

    [Fact]
    public void SigmoidDebugUsesMaxValueUnchanged()
    {
        var curve = ProgressionUtility.SigmoidCurveDebug(2, 102, 3, 0f);
        Assert.Equal(2, curve.Length);
        // The dividend is 102, not 102 - 2 as in GetValue, so the same inputs give a slightly
        // higher value here.
        Assert.Equal(2f + 102f / 101f, curve[0].Value, 0.0001f);
    }

    [Fact]
    public void CurveTableRoundsToOneDecimalHalvesToEven()
    {
        // 0.25 is exact in binary and so a true tie: to even gives 0.2, away from zero would give
        // 0.3.
        var curve = new Curve(new Keyframe(0, 0.25f), new Keyframe(10, 0.25f));
        Assert.Equal("0.2, 0.2, ", ProgressionUtility.CurveStringDebug(curve, 3, true));
    }
}
