using System.Diagnostics;

namespace Quorrelby.Runtime.Core;

/// <summary>Where the world reads the passing of real time from.</summary>
public interface IClock
{
    /// <summary>Seconds since some fixed moment; only differences matter.</summary>
    double Now { get; }
}

/// <summary>The wall clock, for the desktop host.</summary>
public sealed class RealClock : IClock
{
    readonly long _start = Stopwatch.GetTimestamp();

    public double Now => (Stopwatch.GetTimestamp() - _start) / (double)Stopwatch.Frequency;
}

/// <summary>A clock stepped by hand: tests, the bot and headless runs.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds) => Now += seconds;
}
