/*
 * Evaluates a logarithmic and a sigmoid curve by level. The curve, string and total builders walk
 * the levels from 1 and add startValue to each result, since the formulas know nothing of it.
 * Strings go through Append, which sets the number format. Nothing is stored between calls.
 */
using System.Globalization;
using System.Text;
using Quorrelby.Runtime;

namespace Quorrelby.Generation;

/// <summary>The progression formulas, and tables of them for tuning the data.</summary>
public static class ProgressionUtility
{
    /// <summary>Logarithm of the level to the base 1 + rate / 100.</summary>
    public static float LogProgression(int level, float rate)
    {
        // A rate of 100 gives base 2, so level 8 yields 3. Level 1 yields 0 at any positive rate,
        // while a rate of 0 makes the base 1 and the result NaN.
        float b = rate / 100f + 1f;
        return (float)Math.Log(level, b);
    }

    /// <summary>An S-curve from maxValue / 101 at level 0 towards maxValue.</summary>
    public static float SigmoidProgression(int maxValue, int level, float rate)
    {
        // The exponent is -rate * level / 10: rate 10 at level 5 gives e^-5, so a maxValue of 100
        // yields about 59.7.
        float t = rate / -10f;
        t *= level;
        float e = MathF.Exp(t);
        return maxValue / (e * 100f + 1f);
    }

    /// <summary>
    /// Keys stop at maxLevel - 1; a maxLevel of 1 or less leaves the curve empty.
    /// </summary>
    public static Curve LogCurveDebug(int startValue, int maxLevel, float rate)
    {
        var curve = new Curve();
        for (int level = 1; level < maxLevel; level++)
            curve.AddKey(level, LogProgression(level, rate) + startValue);
        return curve;
    }

    public static Curve SigmoidCurveDebug(int startValue, int maxValue, int maxLevel, float rate)
    {
        var curve = new Curve();
        for (int level = 1; level < maxLevel; level++)
            curve.AddKey(level, SigmoidProgression(maxValue, level, rate) + startValue);
        return curve;
    }

    public static string LogStringDebug(int startValue, int maxLevel, float rate, bool useFloat)
    {
        var text = new StringBuilder();
        for (int level = 1; level < maxLevel; level++)
            Append(text, LogProgression(level, rate) + startValue, useFloat, 2);
        return text.ToString();
    }

    public static float LogTotalDebug(int startValue, int maxLevel, float rate)
    {
        float total = 0f;
        // Unlike the curves and strings, the sum includes maxLevel itself, and startValue counts
        // once per level.
        for (int level = 1; level <= maxLevel; level++)
            total += LogProgression(level, rate) + startValue;
        return total;
    }

    public static string SigmoidStringDebug(int startValue, int maxValue, int maxLevel, float rate, bool useFloat)
    {
        var text = new StringBuilder();
        for (int level = 1; level < maxLevel; level++)
            Append(text, SigmoidProgression(maxValue, level, rate) + startValue, useFloat, 2);
        return text.ToString();
    }

    public static string CurveStringDebug(Curve curve, int maxLevel, bool useFloat)
    {
        var text = new StringBuilder();
        for (int level = 1; level < maxLevel; level++)
            Append(text, curve.Evaluate(level), useFloat, 1);
        return text.ToString();
    }

    static void Append(StringBuilder text, float value, bool useFloat, int decimals)
    {
        // Floats round half to even, so 0.125 at two decimals becomes 0.12; otherwise the cast
        // drops the fraction, turning 2.9 into 2.
        if (useFloat)
            text.Append(Math.Round((double)value, decimals, MidpointRounding.ToEven).ToString("R", CultureInfo.InvariantCulture));
        else
            text.Append(((int)value).ToString(CultureInfo.InvariantCulture));
        // The separator follows the last value too.
        text.Append(", ");
    }
}
