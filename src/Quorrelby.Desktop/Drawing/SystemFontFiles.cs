namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// Where Windows and macOS keep a sans-serif TrueType font of their own, in the order to try them: neither has
/// fontconfig, so the game looks in the system's font folders (collections such as Helvetica.ttc are left out:
/// the rasteriser opens single fonts only).
/// </summary>
static class SystemFontFiles
{
    static readonly string[] s_windowsFonts = ["segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf"];

    static readonly string[] s_macFonts =
    [
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Verdana.ttf",
        "/System/Library/Fonts/Geneva.ttf",
    ];

    /// <summary>The files to try on this platform; none on Linux and other systems, which ask fontconfig.</summary>
    public static IEnumerable<string> Candidates() =>
        OperatingSystem.IsWindows() ? ForWindows(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), Environment.GetEnvironmentVariable("WINDIR"))
        : OperatingSystem.IsMacOS() ? s_macFonts
        : [];

    /// <summary>The Windows candidates in the system's font folder (or the Windows folder's Fonts when the first is unknown).</summary>
    internal static IEnumerable<string> ForWindows(string? fontsFolder, string? windowsFolder)
    {
        var folder = !string.IsNullOrEmpty(fontsFolder) ? fontsFolder
            : !string.IsNullOrEmpty(windowsFolder) ? Path.Combine(windowsFolder, "Fonts")
            : null;
        return folder == null ? [] : s_windowsFonts.Select(f => Path.Combine(folder, f));
    }

    /// <summary>The first candidate that is a usable font file, or null.</summary>
    public static string? First(IEnumerable<string> candidates, Func<string, bool> usable)
    {
        foreach (var c in candidates)
            if (usable(c)) return c;
        return null;
    }
}
