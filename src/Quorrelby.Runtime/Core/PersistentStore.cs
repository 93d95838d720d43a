using System.Globalization;
using System.Text;
using System.Text.Json;
using Quorrelby.Runtime;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Runtime.Core;

/// <summary>
/// The device's key-value store of ints, floats and strings, kept in one JSON file. Every change is written
/// through at once: temp file, flush to disk, rename over the old file, so a crash mid-write leaves the last
/// good copy. A missing file is an empty store; a corrupt one is moved aside with one warning and the game
/// goes on with an empty store.
/// </summary>
public sealed class PersistentStore
{
    public const string FileName = "store.json";
    public const string DirectoryVariable = "QUORRELBY_DATA_DIR";

    enum Kind { Int, Float, String }

    readonly record struct Entry(Kind Kind, int Int, float Float, string? String);

    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    readonly string? _path;
    bool _writable = true;

    /// <summary>A store that lives in memory only (tests, previews).</summary>
    public PersistentStore() { }

    /// <summary>A store kept in <paramref name="directory"/>/store.json; loads it now.</summary>
    public PersistentStore(string directory)
    {
        Directory = directory;
        _path = System.IO.Path.Combine(directory, FileName);
        Load();
    }

    public string? Directory { get; }

    public string? Path => _path;

    /// <summary>
    /// Where records live: the directory given on the command line, else $QUORRELBY_DATA_DIR, else
    /// $XDG_DATA_HOME/quorrelby, else ~/.local/share/quorrelby.
    /// </summary>
    public static string ResolveDirectory(string? commandLineDirectory)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDirectory)) return System.IO.Path.GetFullPath(commandLineDirectory);
        var fromEnv = Environment.GetEnvironmentVariable(DirectoryVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return System.IO.Path.GetFullPath(fromEnv);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "quorrelby");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "quorrelby");
    }

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        _entries.Clear();
        Save();
    }

    void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old == entry) return;
        _entries[key] = entry;
        Save();
    }

    void Load()
    {
        var path = _path!;
        var temp = path + ".tmp";
        // A temp file left behind means a write stopped before its rename: the main file is the good copy.
        if (File.Exists(temp)) TryDelete(temp);
        if (!File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            Parse(bytes);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidDataException or InvalidOperationException)
        {
            _entries.Clear();
            SetAside(path, ex.Message);
        }
    }

    void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name == "version") continue;
            Kind kind = section.Name switch
            {
                "ints" => Kind.Int,
                "floats" => Kind.Float,
                "strings" => Kind.String,
                _ => throw new InvalidDataException($"unknown section '{section.Name}'"),
            };
            if (section.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"'{section.Name}' is not an object");
            foreach (var p in section.Value.EnumerateObject())
            {
                _entries[p.Name] = kind switch
                {
                    Kind.Int => new Entry(Kind.Int, p.Value.GetInt32(), 0f, null),
                    Kind.Float => new Entry(Kind.Float, 0, p.Value.GetSingle(), null),
                    _ => new Entry(Kind.String, 0, 0f, p.Value.GetString() ?? throw new InvalidDataException($"'{p.Name}' is null")),
                };
            }
        }
    }

    void SetAside(string path, string why)
    {
        var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"records in {path} could not be read ({why}); kept as {aside}, starting with empty records.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Never overwrite a file we could neither read nor move: it may still be the player's only copy.
            _writable = false;
            Log.Warning($"records in {path} could not be read ({why}) nor moved aside ({ex.Message}); records will not be saved this session.");
        }
    }

    void Save()
    {
        if (_path == null || !_writable) return;
        var temp = _path + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialize());
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"records could not be saved to {_path}: {ex.Message}");
            TryDelete(temp);
        }
    }

    byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            WriteSection(w, "ints", Kind.Int);
            WriteSection(w, "floats", Kind.Float);
            WriteSection(w, "strings", Kind.String);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    void WriteSection(Utf8JsonWriter w, string name, Kind kind)
    {
        w.WriteStartObject(name);
        foreach (var (key, e) in _entries.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (e.Kind != kind) continue;
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(key, e.Int); break;
                case Kind.Float: w.WriteNumber(key, e.Float); break;
                default: w.WriteString(key, e.String); break;
            }
        }
        w.WriteEndObject();
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var (k, e) in _entries) sb.Append(k).Append('=').Append(e.Kind switch { Kind.Int => e.Int.ToString(CultureInfo.InvariantCulture), Kind.Float => e.Float.ToString(CultureInfo.InvariantCulture), _ => e.String }).Append(' ');
        return sb.ToString().TrimEnd();
    }
}
