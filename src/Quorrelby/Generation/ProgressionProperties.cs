using Quorrelby.Runtime;

namespace Quorrelby.Generation;

/// <summary>A difficulty value that grows with a whole number: the stage, or the souls in the trail.</summary>
public sealed class ProgressionProperties
{
    public enum ProgressionTypes
    {
        Log = 0,
        Sigmoid = 1,
        Manual = 2,
    }

    public ProgressionTypes type;
    public int startValue;
    public int maxValue;
    /// <summary>Log: growth in percent per step of the logarithm's base. Sigmoid: steepness.</summary>
    public float rate;

    // Authoring aids: the tables shown while the data is tuned.
    public bool debug;
    public int maxLevel;
    public bool useFloat;
    public string? results;

    /// <summary>Manual progressions read this; time is the level.</summary>
    public Curve? curve;

    /// <summary>Never rounded or capped: callers that need a count truncate it.</summary>
    public float GetValue(int level) => type switch
    {
        ProgressionTypes.Log => ProgressionUtility.LogProgression(level, rate) + startValue,
        ProgressionTypes.Sigmoid => ProgressionUtility.SigmoidProgression(maxValue - startValue, level, rate) + startValue,
        ProgressionTypes.Manual => curve!.Evaluate(level),
        _ => 1f,
    };

    // Which fields the authoring view shows for which kind; they keep the names the progression's design gives them.
#pragma warning disable IDE1006
    bool isLog() => type == ProgressionTypes.Log;

    bool isSigmoid() => type == ProgressionTypes.Sigmoid;

    bool isManual() => type == ProgressionTypes.Manual;

    bool isShowCurve() => debug || type == ProgressionTypes.Manual;
#pragma warning restore IDE1006

    /// <summary>What the authoring view would show for this progression: its curve, or none.</summary>
    internal bool ShowsCurve => isShowCurve();

    internal string Kind => isLog() ? "log" : isSigmoid() ? "sigmoid" : isManual() ? "manual" : "constant";
}
