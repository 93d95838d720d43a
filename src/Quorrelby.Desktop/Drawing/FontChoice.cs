using System.Globalization;
using Quorrelby.Runtime.Platform;

namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// The system font file, remembered in the cache folder from the last start: asking fontconfig means starting a
/// process, which costs the start its time and a few MiB of the runtime's process and pipe code before the first
/// screen. A remembered file that is gone or no font is looked up at once; otherwise the lookup runs once the first
/// screen is up and a changed answer is kept for the next start. A cache file that cannot be read or written only
/// costs the lookup.
/// <para>
/// The file is remembered with its size and check: a font damaged since (cut short, overwritten) would crash the
/// native rasteriser at every start, so one that no longer matches is forgotten and looked up again, and every font
/// is read and checked by <see cref="FontFile"/> before it is handed on.
/// </para>
/// </summary>
sealed class FontChoice(string? cacheDirectory, Func<string?> lookUp)
{
    public const string FileName = "font-path";
    /// <summary>A path, a size and a check are a few hundred bytes; anything larger is not this file.</summary>
    const int MaxFileBytes = 4096;

    /// <summary>The chosen font: its path and bytes (both null when there is none), and whether fontconfig is still to be asked.</summary>
    public readonly record struct Picked(string? Path, byte[]? Data, bool CheckLater);

    string? File => cacheDirectory == null ? null : Path.Combine(cacheDirectory, FileName);

    /// <summary>The font to start with, and whether it still has to be checked against fontconfig later.</summary>
    public Picked Pick()
    {
        if (Read() is var (remembered, size, check) && FontLibrary.IsUsableFontFile(remembered)
            && FontFile.Read(remembered) is { } data && data.Length == size && FontFile.Check(data) == check)
            return new Picked(remembered, data, true);
        var found = lookUp();
        var foundData = found != null ? FontFile.Read(found) : null;
        if (foundData == null) return new Picked(null, null, false);
        Write(found!, foundData);
        return new Picked(found, foundData, false);
    }

    /// <summary>Asks fontconfig again and keeps its answer for the next start when it changed.</summary>
    public void Check(string? started)
    {
        var found = lookUp();
        if (found != null && found != started && FontFile.Read(found) is { } data) Write(found, data);
    }

    (string Path, long Size, ulong Check)? Read()
    {
        try
        {
            if (File is not { } file || PlainFile.Read(file, MaxFileBytes, out _) is not { } bytes) return null;
            var lines = System.Text.Encoding.UTF8.GetString(bytes).Split('\n');
            if (lines.Length < 3 || !long.TryParse(lines[1], NumberStyles.None, CultureInfo.InvariantCulture, out long size)
                || !ulong.TryParse(lines[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong check))
                return null;
            return (lines[0], size, check);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    void Write(string path, byte[] data)
    {
        if (File is not { } file) return;
        var temp = $"{file}.{Environment.ProcessId}.tmp";
        try
        {
            OwnFiles.CreateFolder(cacheDirectory!);
            // Written aside and moved over, so a start never reads half a path.
            OwnFiles.WriteText(temp, string.Create(CultureInfo.InvariantCulture, $"{path}\n{data.Length}\n{FontFile.Check(data):x16}\n"));
            System.IO.File.Move(temp, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { System.IO.File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
