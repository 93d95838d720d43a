using System.Globalization;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Runs;

/// <summary>
/// The seeds of runs: a run's seed is a number a player can read out and type in; each stage of the run draws from
/// a sequence of its own made from the run's seed and the stage number, so the stages of a seed are the same
/// however the stages before them were played.
/// </summary>
public static class RunSeed
{
    /// <summary>Seeds run from 1 up to this, at most nine digits.</summary>
    public const int Largest = 999_999_999;

    /// <summary>
    /// A fresh seed for a run nobody asked a seed of, from the game's shared source (seeded by the clock in the window,
    /// by --seed in the bot's runs); the run starts the source afresh from the seed drawn anyway.
    /// </summary>
    public static int Draw(GameRandom random) => random.Range(1, Largest + 1);

    /// <summary>The seed of a day's run: the same for every player of the build, from the UTC date alone.</summary>
    public static int Daily(DateOnly day)
    {
        // FNV-1a over the ISO date: the date's text, not the machine's clock or culture, decides.
        uint hash = 2166136261u;
        foreach (char c in day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return (int)(Mix(hash) % Largest) + 1;
    }

    /// <summary>Today's date in UTC, the day a daily run belongs to.</summary>
    public static DateOnly Today() => DateOnly.FromDateTime(DateTime.UtcNow);

    /// <summary>Where the shared random sequence starts for one stage of a run (stage -1: the run's first frames).</summary>
    public static int ForStage(int runSeed, int stage) => (int)Mix((uint)runSeed * 0x9E3779B1u ^ (uint)(stage + 1) * 0x85EBCA77u);

    /// <summary>The seed as it is shown and copied.</summary>
    public static string Format(int seed) => seed.ToString(CultureInfo.InvariantCulture);

    /// <summary>A seed typed or given on the command line: digits only (spaces around are forgiven), 1 to <see cref="Largest"/>.</summary>
    public static bool TryParse(string? text, out int seed)
    {
        seed = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var t = text.Trim();
        if (t.Length > 9) return false;
        foreach (char c in t)
            if (c is < '0' or > '9') return false;
        seed = int.Parse(t, CultureInfo.InvariantCulture);
        return seed is >= 1 and <= Largest;
    }

    /// <summary>The line that says what a seed must be, for a field or a command line that was given something else.</summary>
    public static string Rule => $"a seed is a whole number from 1 to {Largest.ToString("N0", CultureInfo.InvariantCulture)}";

    static uint Mix(uint z)
    {
        z += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
