using System.Buffers.Binary;
using System.IO.Hashing;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Quorrelby.Content.Audio;

/// <summary>
/// The generated sounds kept on disk between runs, so a start does not synthesise them again. A file is keyed by
/// the sound's name, the sample rate and the build of the program (the recipes are code, so the build stands for
/// their parameters): a new build, a changed file or a cut-off one is rebuilt from the recipe and written anew,
/// never played as it is. The key and the check over the samples are 128-bit xxHash: they tell one build and an
/// intact file from any other, and need no cryptography (which would load the system's crypto library at start).
/// Safe to use from several threads at once, one sound per call.
/// </summary>
public sealed class SoundCache
{
    const uint Magic = 0x444E5351; // "QSND"
    const int FormatVersion = 2;
    const int KeyBytes = 16;
    const int HeaderBytes = 4 + 4 + KeyBytes + 4 + 4 + 4;
    const int HashBytes = 16;
    const string Extension = ".pcm";

    readonly string _directory;
    readonly string _build;

    public SoundCache(string directory, string? build = null)
    {
        _directory = directory;
        _build = build ?? ProgramBuild;
    }

    /// <summary>This build of the game: its module's identity, which changes with any change to the code.</summary>
    static string ProgramBuild
    {
        get
        {
            var assembly = typeof(GeneratedSounds).Assembly;
            var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
            return version + "/" + assembly.ManifestModule.ModuleVersionId.ToString("N");
        }
    }

    /// <summary>Files read as they were written, and files (re)written, since this cache was made.</summary>
    public int Hits => _hits;

    public int Writes => _writes;

    int _hits;
    int _writes;

    /// <summary>The sound's samples: from its file when that is whole and of this build, else made and stored.</summary>
    public float[] Get(string name, Func<float[]> make)
    {
        var key = Key(name);
        var path = PathOf(name, key);
        var cached = TryRead(path, key);
        if (cached != null)
        {
            Interlocked.Increment(ref _hits);
            return cached;
        }
        var samples = make();
        if (TryWrite(name, path, key, samples)) Interlocked.Increment(ref _writes);
        return samples;
    }

    byte[] Key(string name) =>
        XxHash128.Hash(Encoding.UTF8.GetBytes($"{name}|{GeneratedSounds.SampleRate}|{FormatVersion}|{_build}"));

    string PathOf(string name, byte[] key) =>
        Path.Combine(_directory, "sounds", $"{name}-{Convert.ToHexString(key, 0, 8).ToLowerInvariant()}{Extension}");

    /// <summary>The samples of a whole file of this key, or null for anything else (missing, short, changed, other build).</summary>
    static float[]? TryRead(string path, byte[] key)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            long length = file.Length;
            if (length < HeaderBytes + HashBytes) return null;
            Span<byte> header = stackalloc byte[HeaderBytes];
            file.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != FormatVersion) return null;
            if (!header.Slice(8, KeyBytes).SequenceEqual(key)) return null;
            int rate = BinaryPrimitives.ReadInt32LittleEndian(header[(8 + KeyBytes)..]);
            int channels = BinaryPrimitives.ReadInt32LittleEndian(header[(12 + KeyBytes)..]);
            int count = BinaryPrimitives.ReadInt32LittleEndian(header[(16 + KeyBytes)..]);
            if (rate != GeneratedSounds.SampleRate || channels != 1 || count < 0) return null;
            if (length != HeaderBytes + (long)count * sizeof(float) + HashBytes) return null;
            var samples = new float[count];
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            file.ReadExactly(bytes);
            if (!BitConverter.IsLittleEndian) return null;
            Span<byte> stored = stackalloc byte[HashBytes];
            file.ReadExactly(stored);
            Span<byte> actual = stackalloc byte[HashBytes];
            XxHash128.Hash(bytes, actual);
            return actual.SequenceEqual(stored) ? samples : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes beside the final name and renames over it, so a reader sees the old file or the new one, never half.</summary>
    bool TryWrite(string name, string path, byte[] key, float[] samples)
    {
        if (!BitConverter.IsLittleEndian) return false;
        string temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            Span<byte> header = stackalloc byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], FormatVersion);
            key.CopyTo(header[8..]);
            BinaryPrimitives.WriteInt32LittleEndian(header[(8 + KeyBytes)..], GeneratedSounds.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(header[(12 + KeyBytes)..], 1);
            BinaryPrimitives.WriteInt32LittleEndian(header[(16 + KeyBytes)..], samples.Length);
            Span<byte> hash = stackalloc byte[HashBytes];
            XxHash128.Hash(bytes, hash);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                file.Write(header);
                file.Write(bytes);
                file.Write(hash);
            }
            File.Move(temp, path, overwrite: true);
            RemoveOtherBuilds(name, path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only a cache: the sound is still played from memory, and the next start tries again.
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Files of the same sound from other builds are of no use any more.</summary>
    static void RemoveOtherBuilds(string name, string keep)
    {
        foreach (var old in Directory.EnumerateFiles(Path.GetDirectoryName(keep)!, name + "-*" + Extension))
        {
            if (old == keep) continue;
            var stem = Path.GetFileNameWithoutExtension(old);
            // "collect-1-<key>" must not take "collect-1x-<key>" along: the part after the name is the 16-digit key alone.
            if (stem.Length != name.Length + 17) continue;
            try { File.Delete(old); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
