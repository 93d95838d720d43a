using System.Diagnostics;
using Quorrelby.Runtime;
using Raylib_cs;

namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// The font every text is drawn in: the system's sans-serif TrueType font as fontconfig names it, rasterised
/// once at start-up, or Raylib's own small font when there is none.
/// </summary>
sealed class FontLibrary : IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled; large enough for the game-over title on a big window.</summary>
    const int RasterSize = 72;
    const int LookupTimeoutMs = 3000;

    /// <summary>Latin-1 and the typographic punctuation that tips and credits use.</summary>
    static readonly int[] Codepoints = BuildCodepoints();

    readonly bool _ownsFont;

    FontLibrary(Font font, bool owns, string description)
    {
        Font = font;
        _ownsFont = owns;
        Description = description;
    }

    public Font Font { get; }

    /// <summary>Raylib's own bitmap font wants a little space between letters; a TrueType font's advances carry it.</summary>
    public float SpacingPerSize => _ownsFont ? 0f : 0.1f;

    public string Description { get; }

    /// <summary>Loads the system font; call after the window opened.</summary>
    public static FontLibrary Load()
    {
        var path = FindSystemFont();
        if (path != null)
        {
            var font = Raylib.LoadFontEx(path, RasterSize, Codepoints, Codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new FontLibrary(font, owns: true, path);
            }
            Log.Warning($"the font {path} could not be loaded; using the built-in font.");
        }
        else
        {
            Log.Warning("no system font was found through fontconfig; using the built-in font.");
        }
        return new FontLibrary(Raylib.GetFontDefault(), owns: false, "built-in");
    }

    /// <summary>The file fontconfig picks for "sans", or null when fontconfig is missing or names nothing usable.</summary>
    static string? FindSystemFont()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans");
            using var p = Process.Start(start);
            if (p == null) return null;
            var read = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(LookupTimeoutMs))
            {
                p.Kill();
                return null;
            }
            var path = read.Result.Trim();
            return IsUsableFontFile(path) ? path : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    internal static bool IsUsableFontFile(string path) =>
        path.Length > 0 && Path.IsPathRooted(path) && File.Exists(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2013, 0x2014, 0x2022, 0x20AC, 0x00D7, 0x2190, 0x2192]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(Font);
    }
}
