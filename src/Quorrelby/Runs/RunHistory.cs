using System.Globalization;
using System.Text.Json;
using Quorrelby.Runtime;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Runs;

/// <summary>One finished run as the records screen lists it: what ended it, and every death of it by cause (revives included).</summary>
public sealed record RunRecord(DateTime Date, int Seed, bool Daily, int Stages, int Score, string Cause, IReadOnlyDictionary<string, int>? Deaths = null)
{
    /// <summary>The run's deaths by cause; a run kept without them (an older file) counts the one that ended it.</summary>
    public IReadOnlyDictionary<string, int> DeathsByCause => Deaths ?? new Dictionary<string, int> { [Cause] = 1 };
}

/// <summary>
/// The last runs and the best daily run of each day, kept in runs.json beside the store, written as the store is.
/// A file the game cannot read is set aside with a warning and the history starts empty; fields it does not know are
/// skipped, so an older or newer build's file still loads.
/// </summary>
public sealed class RunHistory
{
    public const string FileName = "runs.json";
    /// <summary>Runs the history keeps; older ones drop off the front.</summary>
    public const int Kept = 100;
    /// <summary>Days of daily bests kept.</summary>
    public const int DaysKept = 400;

    readonly List<RunRecord> _runs = new();
    readonly SortedDictionary<DateOnly, (int seed, int score)> _daily = new();

    public RunHistory(string? directory)
    {
        Path = directory == null ? null : System.IO.Path.Combine(directory, FileName);
        if (Path != null) Load(Path);
    }

    /// <summary>Where the history is kept; null keeps it in memory only (tests, the bot without a data folder).</summary>
    public string? Path { get; }

    /// <summary>Oldest first.</summary>
    public IReadOnlyList<RunRecord> Runs => _runs;

    /// <summary>The best daily score of <paramref name="day"/>, or null when it has not been played.</summary>
    public int? DailyBest(DateOnly day) => _daily.TryGetValue(day, out var d) ? d.score : null;

    public int DaysPlayed => _daily.Count;

    /// <summary>Adds a run, or replaces the last one when it is the same run ending again after a revive.</summary>
    public void Add(RunRecord run, bool replacesLast)
    {
        if (replacesLast && _runs.Count > 0) _runs[^1] = run;
        else _runs.Add(run);
        if (_runs.Count > Kept) _runs.RemoveRange(0, _runs.Count - Kept);
        if (run.Daily)
        {
            var day = DateOnly.FromDateTime(run.Date);
            if (!_daily.TryGetValue(day, out var best) || run.Score > best.score) _daily[day] = (run.Seed, run.Score);
            while (_daily.Count > DaysKept) _daily.Remove(_daily.Keys.First());
        }
        Save();
    }

    public void Clear()
    {
        _runs.Clear();
        _daily.Clear();
        if (Path != null) SavedFile.Delete(Path);
    }

    /// <summary>The deaths of the kept runs by cause, most first (the records screen's bars).</summary>
    public List<(string cause, int count)> DeathsByCause() =>
        _runs.SelectMany(r => r.DeathsByCause).GroupBy(d => d.Key, StringComparer.Ordinal).Select(g => (g.Key, g.Sum(d => d.Value)))
            .OrderByDescending(c => c.Item2).ThenBy(c => c.Item1, StringComparer.Ordinal).ToList();

    void Save()
    {
        if (Path == null) return;
        var runs = _runs.ToArray();
        var daily = _daily.ToArray();
        SavedFile.Write(Path, () => Serialise(runs, daily));
    }

    /// <summary>Waits for the last write; for the end of the program and tests.</summary>
    public bool Flush() => Path == null || SavedFile.Flush(Path, TimeSpan.FromSeconds(5));

    static byte[] Serialise(RunRecord[] runs, KeyValuePair<DateOnly, (int seed, int score)>[] daily)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartArray("runs");
            foreach (var r in runs)
            {
                w.WriteStartObject();
                w.WriteString("date", r.Date.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
                w.WriteNumber("seed", r.Seed);
                w.WriteBoolean("daily", r.Daily);
                w.WriteNumber("stages", r.Stages);
                w.WriteNumber("score", r.Score);
                w.WriteString("cause", r.Cause);
                w.WriteStartObject("deaths");
                foreach (var (cause, count) in r.DeathsByCause) w.WriteNumber(cause, count);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("daily");
            foreach (var (day, best) in daily)
            {
                w.WriteStartObject();
                w.WriteString("day", day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
                w.WriteNumber("seed", best.seed);
                w.WriteNumber("score", best.score);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    void Load(string path)
    {
        var bytes = SavedFile.Read(path);
        if (bytes == null) return;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.TryGetProperty("runs", out var runs) && runs.ValueKind == JsonValueKind.Array)
                foreach (var r in runs.EnumerateArray())
                    if (ReadRun(r) is { } run) _runs.Add(run);
            if (root.TryGetProperty("daily", out var daily) && daily.ValueKind == JsonValueKind.Array)
                foreach (var d in daily.EnumerateArray())
                    if (Text(d, "day") is { } text && DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                        _daily[day] = (Int(d, "seed"), Int(d, "score"));
            if (_runs.Count > Kept) _runs.RemoveRange(0, _runs.Count - Kept);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            var aside = path + ".unreadable";
            try { File.Copy(path, aside, overwrite: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            Log.Warning($"{path} could not be read ({ex.Message}); the run history starts empty and the old file is kept as {aside}");
            _runs.Clear();
            _daily.Clear();
        }
    }

    static RunRecord? ReadRun(JsonElement r)
    {
        if (r.ValueKind != JsonValueKind.Object) return null;
        if (Text(r, "date") is not { } text || !DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date)) return null;
        Dictionary<string, int>? deaths = null;
        if (r.TryGetProperty("deaths", out var byCause) && byCause.ValueKind == JsonValueKind.Object)
        {
            deaths = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in byCause.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int n) && n > 0) deaths[p.Name] = n;
        }
        return new RunRecord(date, Int(r, "seed"), r.TryGetProperty("daily", out var d) && d.ValueKind == JsonValueKind.True,
            Int(r, "stages"), Int(r, "score"), Text(r, "cause") ?? "unknown", deaths);
    }

    static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : 0;
}
