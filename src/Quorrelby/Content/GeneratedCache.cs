using System.Buffers.Binary;
using System.IO.Hashing;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Quorrelby.Runtime.Platform;

namespace Quorrelby.Content;

/// <summary>
/// What the game makes in code (its sounds, its larger pictures) kept on disk between runs, so a later start reads it
/// instead of making it again. An entry is an array of plain values under a name, keyed by the name and the build of
/// the program (the makers are code, so the build stands for all they depend on): a new build, a changed file or a
/// cut-off one is a miss, made again by the caller and written anew, never used as it is. What the values mean (a
/// picture's size, a sound's rate) stays with the code that asks; the file holds the values alone.
/// The key is a 128-bit xxHash and the check over the file a 64-bit CRC: they tell one build and an intact file from
/// any other, and need no cryptography (which would load the system's crypto library at start).
/// Safe to use from several threads at once, one entry per call.
/// </summary>
public sealed class GeneratedCache
{
    const uint Magic = 0x4E454751; // "QGEN"
    const int FormatVersion = 1;
    const int KeyBytes = 16;
    /// <summary>Magic, format, key, the size of one value and their count.</summary>
    const int HeaderBytes = 4 + 4 + KeyBytes + 4 + 4;
    const int CheckBytes = 8;

    readonly string _folder;
    readonly string _extension;
    readonly string _build;
    readonly Task? _writeAfter;
    readonly List<Task> _pending = [];

    /// <param name="folder">Where the entries' files go, one a name.</param>
    /// <param name="extension">The files' extension, dot included.</param>
    /// <param name="writeAfter">
    /// What a write waits for (the first screen): until then a miss hands back what was made and nothing goes to the
    /// disk, so the start does not pay for the writing.
    /// </param>
    /// <param name="build">The program build the entries belong to; this one when not given.</param>
    public GeneratedCache(string folder, string extension, Task? writeAfter = null, string? build = null)
    {
        _folder = folder;
        _extension = extension;
        _writeAfter = writeAfter;
        _build = build ?? ProgramBuild;
    }

    /// <summary>This build of the game: its module's identity, which changes with any change to the code.</summary>
    static string ProgramBuild
    {
        get
        {
            var assembly = typeof(GeneratedCache).Assembly;
            var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
            return version + "/" + assembly.ManifestModule.ModuleVersionId.ToString("N");
        }
    }

    /// <summary>Files read as they were written, and files (re)written, since this cache was made.</summary>
    public int Hits => _hits;

    public int Writes => _writes;

    int _hits;
    int _writes;

    /// <summary>
    /// The entry's values: from its file when that is whole, of this build and (given <paramref name="count"/>) of that
    /// many values; else made by <paramref name="make"/> and stored.
    /// </summary>
    public T[] Get<T>(string name, Func<T[]> make, int count = -1) where T : unmanaged
    {
        CheckName(name);
        var key = Key(name);
        var path = PathOf(name, key);
        var cached = TryRead<T>(path, key, count);
        if (cached != null)
        {
            Interlocked.Increment(ref _hits);
            return cached;
        }
        var made = make();
        if (_writeAfter is { IsCompleted: false } after)
        {
            var write = after.ContinueWith(_ => Write(name, path, key, made), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            lock (_pending) _pending.Add(write);
        }
        else Write(name, path, key, made);
        return made;
    }

    /// <summary>Done when every write held back for the first screen is on disk (or given up).</summary>
    public Task Written()
    {
        lock (_pending) return Task.WhenAll(_pending);
    }

    /// <summary>A name is the start of a file name: plain letters, digits and dashes keep it one on every system.</summary>
    static void CheckName(string name)
    {
        bool plain = name.Length > 0;
        foreach (char c in name) plain &= char.IsAsciiLetterOrDigit(c) || c is '-' or '_';
        if (!plain)
            throw new ArgumentException($"'{name}' is not a cache entry's name: letters, digits, '-' and '_' only", nameof(name));
    }

    byte[] Key(string name) => XxHash128.Hash(Encoding.UTF8.GetBytes($"{name}|{FormatVersion}|{_build}"));

    string PathOf(string name, byte[] key) =>
        Path.Combine(_folder, $"{name}-{Convert.ToHexString(key, 0, 8).ToLowerInvariant()}{_extension}");

    /// <summary>The values of a whole file of this key, or null for anything else (missing, short, changed, other build or shape).</summary>
    static T[]? TryRead<T>(string path, byte[] key, int expected) where T : unmanaged
    {
        if (!BitConverter.IsLittleEndian) return null;
        try
        {
            // A first start misses every entry: asking first spares it an exception a file. A pipe or a device in an
            // entry's place has no size, and is never opened (a pipe would hold the start until someone wrote to it).
            if (PlainFile.Size(path) < HeaderBytes + CheckBytes) return null;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            long length = file.Length;
            if (length < HeaderBytes + CheckBytes) return null;
            Span<byte> header = stackalloc byte[HeaderBytes];
            file.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != FormatVersion) return null;
            if (!header.Slice(8, KeyBytes).SequenceEqual(key)) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(header[(8 + KeyBytes)..]) != Unsafe.SizeOf<T>()) return null;
            int count = BinaryPrimitives.ReadInt32LittleEndian(header[(12 + KeyBytes)..]);
            if (count < 0 || (expected >= 0 && count != expected)) return null;
            if (length != HeaderBytes + (long)count * Unsafe.SizeOf<T>() + CheckBytes) return null;
            // Every byte is read over, so the array need not be cleared first.
            var values = GC.AllocateUninitializedArray<T>(count);
            var bytes = MemoryMarshal.AsBytes(values.AsSpan());
            file.ReadExactly(bytes);
            Span<byte> stored = stackalloc byte[CheckBytes];
            file.ReadExactly(stored);
            return BinaryPrimitives.ReadUInt64LittleEndian(stored) == Check(header, bytes) ? values : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The check over the file, header included so no field of it changes unseen: a 64-bit CRC, enough to find a damaged
    /// file. The xxHash family's vector code is compiled at run time, and its first pass over the night's bytes took up
    /// to 10 ms at start; the CRC's is compiled ahead and reads them in a fraction of a millisecond.
    /// </summary>
    static ulong Check(ReadOnlySpan<byte> header, ReadOnlySpan<byte> data)
    {
        var crc = new Crc64();
        crc.Append(header);
        crc.Append(data);
        return crc.GetCurrentHashAsUInt64();
    }

    /// <summary>Writes beside the final name and renames over it, so a reader sees the old file or the new one, never half.</summary>
    void Write<T>(string name, string path, byte[] key, T[] values) where T : unmanaged
    {
        if (!BitConverter.IsLittleEndian) return;
        string temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            OwnFiles.CreateFolder(_folder);
            var bytes = MemoryMarshal.AsBytes(values.AsSpan());
            Span<byte> header = stackalloc byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], FormatVersion);
            key.CopyTo(header[8..]);
            BinaryPrimitives.WriteInt32LittleEndian(header[(8 + KeyBytes)..], Unsafe.SizeOf<T>());
            BinaryPrimitives.WriteInt32LittleEndian(header[(12 + KeyBytes)..], values.Length);
            Span<byte> check = stackalloc byte[CheckBytes];
            BinaryPrimitives.WriteUInt64LittleEndian(check, Check(header, bytes));
            using (var file = OwnFiles.Create(temp, bufferSize: 1))
            {
                file.Write(header);
                file.Write(bytes);
                file.Write(check);
            }
            File.Move(temp, path, overwrite: true);
            RemoveOtherBuilds(name, path);
            Interlocked.Increment(ref _writes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only a cache: what was made is used from memory, and the next start tries again.
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>A write stopped by the program's end leaves its temporary file; one this old belongs to no write under way.</summary>
    static readonly TimeSpan s_abandonedAfter = TimeSpan.FromMinutes(1);

    /// <summary>Files of the same entry from other builds are of no use any more, nor writes left unfinished.</summary>
    void RemoveOtherBuilds(string name, string keep)
    {
        foreach (var old in Directory.EnumerateFiles(_folder, name + "-*" + _extension + "*"))
        {
            if (old == keep || !IsFileOf(Path.GetFileName(old), name, out bool temporary)) continue;
            if (temporary && DateTime.UtcNow - File.GetLastWriteTimeUtc(old) < s_abandonedAfter) continue;
            try { File.Delete(old); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// "name-&lt;16 hex digits&gt;.ext", or that and ".&lt;writer&gt;.tmp": "collect-1" must not take "collect-1x-&lt;key&gt;"
    /// or "collect-1-2-&lt;key&gt;" along.
    /// </summary>
    bool IsFileOf(string file, string name, out bool temporary)
    {
        temporary = false;
        int key = name.Length + 1, rest = key + 16;
        if (file.Length < rest + _extension.Length || !file.StartsWith(name + "-", StringComparison.Ordinal)) return false;
        for (int i = key; i < rest; i++)
            if (!char.IsAsciiHexDigitLower(file[i])) return false;
        if (string.CompareOrdinal(file, rest, _extension, 0, _extension.Length) != 0) return false;
        rest += _extension.Length;
        if (rest == file.Length) return true;
        temporary = file[rest] == '.' && file.EndsWith(".tmp", StringComparison.Ordinal);
        return temporary;
    }
}
