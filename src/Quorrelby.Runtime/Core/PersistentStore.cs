using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Quorrelby.Runtime.Platform;

namespace Quorrelby.Runtime.Core;

/// <summary>What went wrong with the records at start-up, if anything.</summary>
public enum StoreProblem
{
    None,
    /// <summary>Some values could not be read and were dropped; the rest were kept, the old file copied aside.</summary>
    ValuesDropped,
    /// <summary>The file was not a store at all and was moved aside; the game starts with empty records.</summary>
    SetAside,
    /// <summary>The file could not be read (permissions, a lock); it is left alone and nothing is saved.</summary>
    Unreadable,
    /// <summary>There is nowhere to save (the folder is a file, the file a folder, the folder cannot be made).</summary>
    NotSaveable,
    /// <summary>Another copy of the game holds the records folder: this one reads the records and saves nothing.</summary>
    InUse,
}

/// <summary>
/// The device's key-value store of ints, floats and strings, kept in one JSON file. Every change, or every
/// batch of changes (<see cref="BeginBatch"/>: one event's records are one write), asks the file's writer for a
/// write at once; the writer reads the records and puts them on the disk off the main thread: temp file, flush
/// to disk, rename over the old file, so a crash mid-write leaves the last good copy. <see cref="Flush"/> waits
/// for it (the host does, at close).
/// <para>
/// Loading keeps whatever it can: a value of the wrong type or out of range is dropped on its own (the file as
/// found is copied aside first), sections it does not know are kept and written back as they were, and only a
/// file that is not a JSON object at all is moved aside whole. A file it may not read is never touched: saving
/// stays off until the next start. None of this throws; <see cref="Problem"/> says what happened.
/// </para>
/// </summary>
public sealed class PersistentStore
{
    public const string FileName = "store.json";
    public const string DirectoryVariable = "QUORRELBY_DATA_DIR";
    const string AppFolder = "Quorrelby";
    const string XdgFolder = "quorrelby";
    static readonly byte[] s_bom = [0xEF, 0xBB, 0xBF];
    /// <summary>
    /// The largest file taken for a store: the game's own are a few KB, so one this large is not the game's and is set
    /// aside unread rather than held in memory.
    /// </summary>
    public const int MaxFileBytes = 1 << 20;
    /// <summary>How long <see cref="Flush"/> waits for the disk before it gives up.</summary>
    static readonly TimeSpan s_flushWait = TimeSpan.FromSeconds(5);

    enum Kind { Int, Float, String }

    readonly record struct Entry(Kind Kind, int Int, float Float, string? String);

    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    // Sections another version of the game may have written: kept and written back untouched.
    readonly List<(string Name, string Json)> _otherSections = new();
    readonly List<string> _dropped = new();
    readonly string? _path;
    readonly Func<string, byte[]> _read = ReadPlain;
    readonly StoreWriter? _writer;
    readonly Action<string?> _written;
    readonly Func<byte[]> _serialize;
    // Changes (on the game's thread) and the writer's reading of them (on its own) take turns; the game's own
    // reads need no turn, as only the game's thread changes anything.
    readonly object _gate = new();
    // The log of the thread that made the store: the writer's thread reports there too.
    readonly TextWriter _log;
    bool _writable = true;
    volatile string? _lastSaveError;
    int _batchDepth;
    bool _changedInBatch;

    /// <summary>A store that lives in memory only (tests, previews).</summary>
    public PersistentStore()
    {
        _log = Log.Writer;
        _written = Written;
        _serialize = Serialize;
    }

    /// <summary>A store kept in <paramref name="directory"/>/store.json; loads it now.</summary>
    public PersistentStore(string directory) : this(directory, ReadPlain) { }

    /// <summary>The same, reading the file through <paramref name="read"/> (tests stand in a refusing file system).</summary>
    internal PersistentStore(string directory, Func<string, byte[]> read)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        _log = Log.Writer;
        _written = Written;
        _serialize = Serialize;
        _read = read;
        Directory = directory;
        _path = System.IO.Path.Combine(directory, FileName);
        // A store of this file made earlier in this process may still be writing: read what it wrote.
        _writer = StoreWriter.For(_path);
        _writer.Flush(s_flushWait);
        Load();
    }

    public string? Directory { get; }

    public string? Path => _path;

    /// <summary>What went wrong at start-up; <see cref="StoreProblem.None"/> when the records loaded cleanly.</summary>
    public StoreProblem Problem { get; private set; }

    /// <summary>The system's reason for an unreadable or unsaveable store, in its own words.</summary>
    public string? ProblemDetail { get; private set; }

    /// <summary>Where the file as found was kept, when values were dropped or the file was set aside.</summary>
    public string? KeptAs { get; private set; }

    /// <summary>The keys (or sections) dropped at load because their values could not be used.</summary>
    public IReadOnlyList<string> DroppedKeys => _dropped;

    /// <summary>False when changes stay in memory only: no file, or a file this session must not overwrite.</summary>
    public bool SavingEnabled => _path != null && _writable;

    /// <summary>The reason the last write failed, or null when it (or nothing yet) succeeded; final after <see cref="Flush"/>.</summary>
    public string? LastSaveError => _lastSaveError;

    /// <summary>How many writes were asked for: one per change outside a batch, one per batch that changed something.</summary>
    public int SaveCount { get; private set; }

    /// <summary>
    /// Holds the writes of the changes that follow until the batch is disposed, then writes once if anything
    /// changed. Batches nest; the outermost one writes.
    /// </summary>
    public Batch BeginBatch()
    {
        _batchDepth++;
        return new Batch(this);
    }

    /// <summary>The scope of <see cref="BeginBatch"/>; dispose it once.</summary>
    public readonly struct Batch : IDisposable
    {
        readonly PersistentStore? _store;

        internal Batch(PersistentStore store) => _store = store;

        public void Dispose() => _store?.EndBatch();
    }

    void EndBatch()
    {
        if (_batchDepth == 0 || --_batchDepth > 0 || !_changedInBatch) return;
        _changedInBatch = false;
        Save();
    }

    /// <summary>Waits until every change so far is on the disk (or has failed); false when the disk did not answer in time.</summary>
    public bool Flush() => _writer == null || _writer.Flush(s_flushWait);

    /// <summary>
    /// Waits for the last write and lets go of the records folder, so another copy of the game may own it; the process's
    /// end does the same. A store made afterwards for the folder takes it again.
    /// </summary>
    public void Close()
    {
        if (_writable) _writer?.Release(s_flushWait);
    }

    /// <summary>
    /// Where records live: the directory given on the command line, else $QUORRELBY_DATA_DIR, else the platform's
    /// own folder for application data (%APPDATA%\Quorrelby on Windows, ~/Library/Application Support/Quorrelby on
    /// macOS, $XDG_DATA_HOME/quorrelby or ~/.local/share/quorrelby elsewhere). An empty command-line value is refused.
    /// </summary>
    public static string ResolveDirectory(string? commandLineDirectory) =>
        ResolveDirectory(commandLineDirectory, Environment.GetEnvironmentVariable, CurrentPlatform());

    /// <summary>The same, for a given platform and environment (tests).</summary>
    public static string ResolveDirectory(string? commandLineDirectory, Func<string, string?> environment, DataPlatform platform)
    {
        if (commandLineDirectory != null)
        {
            if (string.IsNullOrWhiteSpace(commandLineDirectory))
                throw new ArgumentException("the data folder may not be an empty name", nameof(commandLineDirectory));
            return System.IO.Path.GetFullPath(commandLineDirectory);
        }
        var fromEnv = environment(DirectoryVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return System.IO.Path.GetFullPath(fromEnv);
        switch (platform)
        {
            case DataPlatform.Windows:
            {
                var appData = environment("APPDATA");
                if (string.IsNullOrWhiteSpace(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                return System.IO.Path.Combine(appData, AppFolder);
            }
            case DataPlatform.MacOS:
                return System.IO.Path.Combine(Home(environment), "Library", "Application Support", AppFolder);
            default:
            {
                var xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, XdgFolder);
                return System.IO.Path.Combine(Home(environment), ".local", "share", XdgFolder);
            }
        }
    }

    static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        return string.IsNullOrWhiteSpace(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }

    static DataPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows
        : OperatingSystem.IsMacOS() ? DataPlatform.MacOS
        : DataPlatform.Unix;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>Stores a float; infinity and NaN are refused, as they have no JSON form and would be lost.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"'{key}' must be a finite number");
        Set(key, new Entry(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        bool removed;
        lock (_gate) removed = _entries.Remove(key);
        if (removed) Save();
    }

    /// <summary>Forgets every key. Sections of other versions are not this store's keys and stay.</summary>
    public void DeleteAll()
    {
        lock (_gate) _entries.Clear();
        Save();
        AllDeleted?.Invoke();
    }

    /// <summary>After <see cref="DeleteAll"/>: files kept beside the store (the run history, replays) go with it.</summary>
    public event Action? AllDeleted;

    void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old == entry) return;
        lock (_gate) _entries[key] = entry;
        Save();
    }

    // ---- loading ----

    void Load()
    {
        var path = _path!;
        var dir = Directory!;
        if (File.Exists(dir))
        {
            NotSaveable($"{dir} is a file, not a folder");
            return;
        }
        if (System.IO.Directory.Exists(path))
        {
            NotSaveable($"{path} is a folder, not a file");
            return;
        }
        try
        {
            OwnFiles.CreateFolder(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            NotSaveable($"the folder {dir} cannot be made: {ex.Message}");
            return;
        }

        // Two copies saving to one folder would each undo the other's records: the second one reads them and plays on.
        if (_writer!.TryOwn() is { } holder)
        {
            StopSaving(StoreProblem.InUse, holder,
                $"records in {dir} are in use by another copy of the game; this one plays without saving.");
            if (File.Exists(path)) ReadOnly(path);
            return;
        }

        // A temp file left behind means a write stopped before its rename: the main file is the good copy.
        _writer.RemoveLeftovers();
        if (!File.Exists(path)) return;

        byte[] bytes;
        try
        {
            bytes = _read(path);
        }
        catch (TooLargeException ex)
        {
            SetAside(path, ex.Message);
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not ours to judge: it may be the player's good copy behind a lock or a permission.
            StopSaving(StoreProblem.Unreadable, ex.Message,
                $"records in {path} could not be read ({ex.Message}); the file is left as it is and records will not be saved until the game restarts.");
            return;
        }

        string? notObject = Parse(bytes);
        if (notObject != null)
        {
            _entries.Clear();
            _otherSections.Clear();
            _dropped.Clear();
            SetAside(path, notObject);
            return;
        }
        if (_dropped.Count == 0) return;

        // Keep the file as found, then write back what was good so the next start is clean.
        var copy = AsideName(path, "bad");
        try
        {
            File.Copy(path, copy, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            StopSaving(StoreProblem.ValuesDropped, ex.Message,
                $"records in {path}: could not use {string.Join(", ", _dropped)}, and the file could not be copied aside ({ex.Message}); records will not be saved this session.");
            return;
        }
        Problem = StoreProblem.ValuesDropped;
        KeptAs = copy;
        Log.Warning($"records in {path}: could not use {string.Join(", ", _dropped)}; the other records are kept and the file as found is kept as {copy}.");
        Save();
    }

    /// <summary>A second copy's view of the records: what can be read, with nothing on the disk changed.</summary>
    void ReadOnly(string path)
    {
        try
        {
            if (Parse(_read(path)) == null) return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        _entries.Clear();
        _otherSections.Clear();
        _dropped.Clear();
    }

    /// <summary>A store's file, when it is a plain file of a store's size.</summary>
    static byte[] ReadPlain(string path) =>
        PlainFile.Read(path, MaxFileBytes, out var tooLarge) ?? throw new TooLargeException($"the file is {tooLarge}");

    sealed class TooLargeException(string message) : IOException(message);

    /// <summary>Reads what it can; returns why the whole file is unusable, or null.</summary>
    string? Parse(byte[] bytes)
    {
        var json = bytes.AsMemory();
        if (bytes.AsSpan().StartsWith(s_bom)) json = json[s_bom.Length..];
        if (json.IsEmpty) return "it is empty (or not a plain file: a pipe or a device)";
        // The reader would take a broken byte inside a text and throw only when the text is read.
        if (!Utf8.IsValid(json.Span)) return "it is not UTF-8 text";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            foreach (var section in root.EnumerateObject())
            {
                if (TextOf(section) is not { } sectionName)
                {
                    _dropped.Add($"{Describe(section)} (a name that is not text)");
                    continue;
                }
                Kind kind;
                switch (sectionName)
                {
                    case "version": continue;
                    case "ints": kind = Kind.Int; break;
                    case "floats": kind = Kind.Float; break;
                    case "strings": kind = Kind.String; break;
                    default:
                        _otherSections.RemoveAll(s => s.Name == sectionName);
                        _otherSections.Add((sectionName, section.Value.GetRawText()));
                        continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    _dropped.Add($"'{sectionName}' (not a section of values)");
                    continue;
                }
                foreach (var p in section.Value.EnumerateObject())
                {
                    if (TextOf(p) is not { } name)
                    {
                        _dropped.Add($"{Describe(p)} (a name that is not text)");
                        continue;
                    }
                    var why = Read(kind, p.Value, out var entry);
                    if (why == null && _entries.ContainsKey(name)) why = "it appears twice";
                    if (why != null)
                    {
                        _dropped.Add($"'{name}' ({why})");
                        continue;
                    }
                    _entries[name] = entry;
                }
            }
        }
        return null;
    }

    /// <summary>Why a value cannot be used as <paramref name="kind"/>, or null with the entry.</summary>
    static string? Read(Kind kind, JsonElement value, out Entry entry)
    {
        entry = default;
        switch (kind)
        {
            case Kind.Int:
                if (value.ValueKind != JsonValueKind.Number) return "not a whole number: " + Describe(value);
                if (!value.TryGetInt32(out int i))
                {
                    // 4.0 is a whole number too; 42.5 is not, and 99999999999 does not fit.
                    if (!value.TryGetDouble(out double d) || d != Math.Floor(d)) return "not a whole number: " + value.GetRawText();
                    if (d < int.MinValue || d > int.MaxValue) return "out of range: " + value.GetRawText();
                    i = (int)d;
                }
                entry = new Entry(Kind.Int, i, 0f, null);
                return null;
            case Kind.Float:
                if (value.ValueKind != JsonValueKind.Number) return "not a number: " + Describe(value);
                if (!value.TryGetDouble(out double x) || !double.IsFinite(x) || Math.Abs(x) > float.MaxValue)
                    return "out of range: " + value.GetRawText();
                entry = new Entry(Kind.Float, 0, (float)x, null);
                return null;
            default:
                if (value.ValueKind != JsonValueKind.String) return "not a text: " + Describe(value);
                if (TextOf(value) is not { } text) return "half of a letter: " + Describe(value);
                entry = new Entry(Kind.String, 0, 0f, text);
                return null;
        }
    }

    /// <summary>
    /// The name as text, or null when it holds half of a letter (an escaped lone surrogate such as "\ud800"), which
    /// no text can carry.
    /// </summary>
    static string? TextOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    static string? TextOf(JsonElement value)
    {
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A property whose name cannot be read, as it stands in the file.</summary>
    static string Describe(JsonProperty property)
    {
        var raw = property.ToString();
        int colon = raw.IndexOf("\":", StringComparison.Ordinal);
        raw = colon > 0 ? raw[..(colon + 1)] : raw;
        return raw.Length <= 24 ? raw : raw[..21] + "...";
    }

    static string Describe(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= 24 ? raw : raw[..21] + "...";
    }

    void SetAside(string path, string why)
    {
        var aside = AsideName(path, "corrupt");
        try
        {
            File.Move(path, aside, overwrite: true);
            Problem = StoreProblem.SetAside;
            ProblemDetail = why;
            KeptAs = aside;
            Log.Warning($"records in {path} could not be read ({why}); kept as {aside}, starting with empty records.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Never overwrite a file we could neither read nor move: it may still be the player's only copy.
            StopSaving(StoreProblem.Unreadable, ex.Message,
                $"records in {path} could not be read ({why}) nor moved aside ({ex.Message}); records will not be saved this session.");
        }
    }

    void NotSaveable(string why) =>
        StopSaving(StoreProblem.NotSaveable, why, $"records cannot be saved: {why}. The game runs without saving.");

    /// <summary>Keeps changes in memory only for this session, saying why.</summary>
    void StopSaving(StoreProblem problem, string detail, string warning)
    {
        Problem = problem;
        ProblemDetail = detail;
        _writable = false;
        Log.Warning(warning);
    }

    static string AsideName(string path, string what)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = $"{path}.{what}-{stamp}";
        // Two in one second (a quick restart) must not overwrite the first copy.
        for (int n = 2; File.Exists(name); n++) name = $"{path}.{what}-{stamp}-{n}";
        return name;
    }

    // ---- saving ----

    void Save()
    {
        if (!SavingEnabled) return;
        if (_batchDepth > 0)
        {
            _changedInBatch = true;
            return;
        }
        SaveCount++;
        _writer!.Write(_serialize, _written);
    }

    /// <summary>The writer's word on a write, on its own thread (one write at a time).</summary>
    void Written(string? error)
    {
        // Said once per cause, not at every change; the next change tries again.
        if (error != null && error != _lastSaveError)
        {
            var own = Log.Writer;
            Log.Writer = _log;
            try { Log.Warning($"records could not be saved to {_path}: {error}"); }
            finally { Log.Writer = own; }
        }
        _lastSaveError = error;
    }

    /// <summary>The file's contents as the records stand now; called on the writer's thread.</summary>
    byte[] Serialize()
    {
        lock (_gate) return SerializeNow();
    }

    byte[] SerializeNow()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            WriteSection(w, "ints", Kind.Int);
            WriteSection(w, "floats", Kind.Float);
            WriteSection(w, "strings", Kind.String);
            foreach (var (name, json) in _otherSections)
            {
                w.WritePropertyName(name);
                w.WriteRawValue(json, skipInputValidation: true);
            }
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

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var (k, e) in _entries) sb.Append(k).Append('=').Append(e.Kind switch { Kind.Int => e.Int.ToString(CultureInfo.InvariantCulture), Kind.Float => e.Float.ToString(CultureInfo.InvariantCulture), _ => e.String }).Append(' ');
        return sb.ToString().TrimEnd();
    }
}

/// <summary>Whose convention the data folder follows.</summary>
public enum DataPlatform { Unix, Windows, MacOS }
