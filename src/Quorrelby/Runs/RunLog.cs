using System.Globalization;
using System.Text;

namespace Quorrelby.Runs;

public enum RunEventKind : byte { Collect = 1, Death = 2, Portal = 3, GameOver = 4 }

/// <summary>One thing that happened in a run, at its frame counted from the run's start.</summary>
public readonly record struct RunEvent(int Frame, RunEventKind Kind, int Value, string Detail)
{
    public override string ToString() => Kind switch
    {
        RunEventKind.Collect => $"frame {Frame}: soul collected (+{Value})",
        RunEventKind.Death => $"frame {Frame}: death ({Detail})",
        RunEventKind.Portal => $"frame {Frame}: portal to stage {Value}",
        _ => $"frame {Frame}: game over, score {Value}",
    };
}

/// <summary>
/// Every collection, death, portal and game over of a run with its frame: what a replay must give again, and what
/// CI compares between a bot's run and its replay.
/// </summary>
public sealed class RunLog
{
    readonly List<RunEvent> _events = new(256);

    public IReadOnlyList<RunEvent> Events => _events;

    public int Count => _events.Count;

    public void Add(RunEvent e) => _events.Add(e);

    /// <summary>Room for <paramref name="more"/> events past those logged, made ahead of the play that logs them.</summary>
    public void Reserve(int more) => _events.EnsureCapacity(_events.Count + more);

    public void Clear() => _events.Clear();

    /// <summary>The events up to and including <paramref name="lastFrame"/>.</summary>
    public List<RunEvent> Until(int lastFrame) => _events.Where(e => e.Frame <= lastFrame).ToList();

    /// <summary>One line per event, as the CI step compares them.</summary>
    public static string Text(IEnumerable<RunEvent> events, int score)
    {
        var b = new StringBuilder();
        foreach (var e in events) b.Append(e.ToString()).Append('\n');
        b.Append("score ").Append(score.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return b.ToString();
    }

    /// <summary>The first place two logs part, as a line; null when they agree.</summary>
    public static string? FirstDifference(IReadOnlyList<RunEvent> expected, IReadOnlyList<RunEvent> actual)
    {
        int n = Math.Min(expected.Count, actual.Count);
        for (int i = 0; i < n; i++)
            if (expected[i] != actual[i]) return $"event {i + 1}: the run had \"{expected[i]}\", the replay \"{actual[i]}\"";
        if (expected.Count > n) return $"event {n + 1}: the run had \"{expected[n]}\", the replay ended first";
        if (actual.Count > n) return $"event {n + 1}: the replay had \"{actual[n]}\", which the run did not";
        return null;
    }
}
