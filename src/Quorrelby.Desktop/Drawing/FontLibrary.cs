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
    /// <summary>
    /// Glyphs are rasterised at a few sizes; each text is drawn from the smallest that is not much below its own
    /// size, so small labels stay crisp and big titles stay sharp.
    /// </summary>
    static readonly int[] RasterSizes = [32, 64, 128];
    const int LookupTimeoutMs = 3000;

    /// <summary>Latin-1 and common typographic punctuation; the game's own texts add the letters they use beyond it.</summary>
    static readonly int[] BaseCodepoints = BuildCodepoints();

    readonly bool _ownsFont;
    readonly Font[] _fonts;

    FontLibrary(Font[] fonts, bool owns)
    {
        _fonts = fonts;
        _ownsFont = owns;
    }

    /// <summary>The font to draw text of <paramref name="pixelSize"/> with.</summary>
    public Font For(float pixelSize)
    {
        for (int i = 0; i < _fonts.Length; i++)
            if (_fonts[i].BaseSize >= pixelSize * 0.9f) return _fonts[i];
        return _fonts[^1];
    }

    /// <summary>Raylib's own bitmap font wants a little space between letters; a TrueType font's advances carry it.</summary>
    public float SpacingPerSize => _ownsFont ? 0f : 0.1f;

    /// <summary>Loads the system font with the glyphs of <paramref name="texts"/> besides the usual ones; call after the window opened.</summary>
    public static FontLibrary Load(IEnumerable<string>? texts = null)
    {
        var codepoints = WithLettersOf(texts);
        var path = FindSystemFont();
        if (path != null)
        {
            var fonts = new Font[RasterSizes.Length];
            int loaded = 0;
            for (; loaded < fonts.Length; loaded++)
            {
                var font = Raylib.LoadFontEx(path, RasterSizes[loaded], codepoints, codepoints.Length);
                if (font.Texture.Id == 0 || font.GlyphCount == 0) break;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                fonts[loaded] = font;
            }
            if (loaded == fonts.Length) return new FontLibrary(fonts, owns: true);
            for (int i = 0; i < loaded; i++) Raylib.UnloadFont(fonts[i]);
            Log.Warning($"the font {path} could not be loaded; using the built-in font.");
        }
        else
        {
            Log.Warning("no system font was found through fontconfig; using the built-in font.");
        }
        return new FontLibrary([Raylib.GetFontDefault()], owns: false);
    }

    /// <summary>
    /// What to ask fontconfig for, in turn: its sans-serif choice, then a plain TrueType one (the first choice
    /// may be a font collection, which the rasteriser cannot open), then a font most Linux systems carry.
    /// </summary>
    static readonly string[] Patterns = ["sans", "sans:fontformat=TrueType", "DejaVu Sans"];

    /// <summary>The first usable font file fontconfig names, or null when fontconfig is missing or names none.</summary>
    static string? FindSystemFont()
    {
        foreach (var pattern in Patterns)
        {
            var path = Match(pattern);
            if (path != null) return path;
        }
        return null;
    }

    static string? Match(string pattern)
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
            start.ArgumentList.Add(pattern);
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

    /// <summary>The base set plus every other letter the texts hold, each once.</summary>
    internal static int[] WithLettersOf(IEnumerable<string>? texts)
    {
        if (texts == null) return BaseCodepoints;
        var set = new SortedSet<int>(BaseCodepoints);
        foreach (var text in texts)
            for (int i = 0; i < text.Length; i++)
            {
                int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                    ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
                // A lone half of a surrogate pair is no letter.
                if (cp > 0xFFFF || cp >= 32 && !char.IsSurrogate((char)cp)) set.Add(cp);
            }
        return set.ToArray();
    }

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
        if (!_ownsFont) return;
        foreach (var f in _fonts) Raylib.UnloadFont(f);
    }
}
