namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// The system font file, remembered in the cache folder from the last start: asking fontconfig means starting a
/// process, which costs the start its time and a few MiB of the runtime's process and pipe code before the first
/// screen. A remembered file that is gone or no font is looked up at once; otherwise the lookup runs once the first
/// screen is up and a changed answer is kept for the next start. A cache file that cannot be read or written only
/// costs the lookup.
/// </summary>
sealed class FontChoice(string? cacheDirectory, Func<string?> lookUp)
{
    public const string FileName = "font-path";

    string? File => cacheDirectory == null ? null : Path.Combine(cacheDirectory, FileName);

    /// <summary>The font to start with, and whether it still has to be checked against fontconfig later.</summary>
    public (string? Path, bool CheckLater) Pick()
    {
        var remembered = Read();
        if (remembered != null && FontLibrary.IsUsableFontFile(remembered)) return (remembered, true);
        var found = lookUp();
        if (found != null) Write(found);
        return (found, false);
    }

    /// <summary>Asks fontconfig again and keeps its answer for the next start when it changed.</summary>
    public void Check(string? started)
    {
        var found = lookUp();
        if (found != null && found != started) Write(found);
    }

    string? Read()
    {
        try
        {
            return File is { } file && System.IO.File.Exists(file) ? System.IO.File.ReadAllText(file).Trim() : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    void Write(string path)
    {
        if (File is not { } file) return;
        try
        {
            Directory.CreateDirectory(cacheDirectory!);
            // Written aside and moved over, so a start never reads half a path.
            var temp = file + ".tmp";
            System.IO.File.WriteAllText(temp, path);
            System.IO.File.Move(temp, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
