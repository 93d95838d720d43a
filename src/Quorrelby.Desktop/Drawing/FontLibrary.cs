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
    /// <summary>The sizes glyphs are rasterised at; which one a text is drawn from is <see cref="GlyphLookup"/>'s.</summary>
    static readonly int[] s_rasterSizes = [32, 64, 128];
    const int LookupTimeoutMs = 3000;

    /// <summary>Latin-1 and common typographic punctuation; the game's own texts add the letters they use beyond it.</summary>
    static readonly int[] s_baseCodepoints = BuildCodepoints();

    readonly bool _ownsFont;
    readonly Font[] _fonts;

    FontLibrary(Font[] fonts, bool owns)
    {
        _fonts = fonts;
        _ownsFont = owns;
        Glyphs = new GlyphLookup(Array.ConvertAll(fonts, f => f.BaseSize), Array.ConvertAll(fonts, LettersOf));
    }

    public GlyphLookup Glyphs { get; }

    /// <summary>The font of one of <see cref="Glyphs"/>'s sizes.</summary>
    public Font Size(int size) => _fonts[size];

    static unsafe int[] LettersOf(Font font)
    {
        var letters = new int[font.GlyphCount];
        for (int i = 0; i < letters.Length; i++) letters[i] = font.Glyphs[i].Value;
        return letters;
    }

    /// <summary>Raylib's own bitmap font wants a little space between letters; a TrueType font's advances carry it.</summary>
    public float SpacingPerSize => _ownsFont ? 0f : 0.1f;

    /// <summary>Glyph padding in the atlas, as Raylib's own TrueType loading uses.</summary>
    const int GlyphPadding = 4;

    /// <summary>
    /// The font's glyphs rasterised and packed into atlas images, ready to go on the GPU: the slow half of loading
    /// a font, which needs no window and so runs on a worker thread while the window opens.
    /// </summary>
    public sealed class Rasterised
    {
        internal Rasterised(string path, Font[] fonts, Image[] atlases)
        {
            Path = path;
            Fonts = fonts;
            Atlases = atlases;
        }

        public string Path { get; }

        internal Font[] Fonts { get; }

        internal Image[] Atlases { get; }
    }

    /// <summary>
    /// Finds the system font (fontconfig runs as a process of its own) and rasterises it at every size, with the
    /// letters of <paramref name="texts"/> besides the usual ones; null when there is none or it cannot be read.
    /// Any thread.
    /// </summary>
    public static Rasterised? Rasterise(IEnumerable<string>? texts = null)
    {
        var path = FindSystemFont();
        return path == null ? null : Rasterise(path, FontFile.Read(path), texts);
    }

    /// <summary>As <see cref="Rasterise(IEnumerable{string}?)"/>, the font chosen by <paramref name="choice"/>; <paramref name="later"/> gets its check of the choice, to run when the start allows.</summary>
    public static Rasterised? Rasterise(FontChoice choice, IEnumerable<string>? texts, out Action? later)
    {
        var (path, data, checkLater) = choice.Pick();
        later = checkLater ? () => choice.Check(path) : null;
        return path == null ? null : Rasterise(path, data, texts);
    }

    /// <summary>A font for a new choice: fontconfig's answer, remembered in <paramref name="cacheDirectory"/>.</summary>
    public static FontChoice Choice(string? cacheDirectory) => new(cacheDirectory, FindSystemFont);

    /// <summary>The font in <paramref name="data"/>, read and checked by <see cref="FontFile"/> (null when it could not be, or did not hold together).</summary>
    static Rasterised? Rasterise(string path, byte[]? data, IEnumerable<string>? texts)
    {
        if (data == null) return new Rasterised(path, [], []);
        var letters = Plan(texts).Letters;
        var fonts = new Font[s_rasterSizes.Length];
        var atlases = new Image[s_rasterSizes.Length];
        int made = 0;
        while (made < s_rasterSizes.Length && RasteriseSize(data, s_rasterSizes[made], letters[made], out fonts[made], out atlases[made])) made++;
        if (made == s_rasterSizes.Length) return new Rasterised(path, fonts, atlases);
        for (int i = 0; i < made; i++)
        {
            Raylib.UnloadImage(atlases[i]);
            Raylib.UnloadFont(fonts[i]);
        }
        return new Rasterised(path, [], []);
    }

    /// <summary>One size's glyphs and their atlas (one channel of coverage); false when the font file cannot be read.</summary>
    static unsafe bool RasteriseSize(byte[] data, int size, int[] letters, out Font font, out Image atlas)
    {
        font = default;
        atlas = default;
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* codepoints = letters)
            glyphs = Raylib.LoadFontData(file, data.Length, size, codepoints, letters.Length, FontType.Default);
        if (glyphs == null) return false;
        var sizes = new (int, int)[letters.Length];
        for (int i = 0; i < letters.Length; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        // Raylib's font unloading frees the places, so they live in its memory.
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(letters.Length * sizeof(Rectangle)));
        if (recs == null) throw new OutOfMemoryException($"no memory for the places of {letters.Length} glyphs");
        var (width, height) = GlyphAtlas.Layout(sizes, size, GlyphPadding, new Span<Rectangle>(recs, letters.Length));
        atlas = GlyphAtlas.Paint(glyphs, letters.Length, recs, width, height);
        // Text is drawn from the atlas alone: the glyphs' own images (which Raylib keeps for drawing text into
        // images) would only hold memory.
        for (int i = 0; i < letters.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        font = new Font { BaseSize = size, GlyphCount = letters.Length, GlyphPadding = GlyphPadding, Recs = recs, Glyphs = glyphs };
        return true;
    }

    /// <summary>
    /// The letters of the largest size: the plain ones. Only text drawn bigger than the size below uses it, and in
    /// windows of the usual sizes that is the titles, all in plain letters; with them alone its atlas, which goes to
    /// the GPU before the first screen, is well under half as large. A letter it lacks is drawn from the size
    /// below: a little soft, but there.
    /// </summary>
    static int[] LargestSizeLetters(int[] letters) => Array.FindAll(letters, cp => cp < 127);

    /// <summary>The sizes glyphs are rasterised at, smallest first, and the letters of each (<see cref="WithLettersOf"/> for texts).</summary>
    internal static (int[] Sizes, int[][] Letters) Plan(IEnumerable<string>? texts)
    {
        var all = WithLettersOf(texts);
        var letters = new int[s_rasterSizes.Length][];
        for (int i = 0; i < letters.Length; i++) letters[i] = i == letters.Length - 1 ? LargestSizeLetters(all) : all;
        return (s_rasterSizes, letters);
    }

    /// <summary>Puts a rasterised font on the GPU, or takes Raylib's own when there is none; call after the window opened.</summary>
    public static FontLibrary Load(Rasterised? rasterised)
    {
        if (rasterised is { Fonts.Length: > 0 })
        {
            var fonts = rasterised.Fonts;
            for (int i = 0; i < fonts.Length; i++)
            {
                fonts[i].Texture = CoverageTexture.Load(rasterised.Atlases[i]);
                Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
            }
            return new FontLibrary(fonts, owns: true);
        }
        if (rasterised != null) Log.Warning($"the font {rasterised.Path} could not be loaded; using the built-in font.");
        else Log.Warning("no system font was found; using the built-in font.");
        return new FontLibrary([Raylib.GetFontDefault()], owns: false);
    }

    /// <summary>
    /// What to ask fontconfig for, in turn: its sans-serif choice, then a plain TrueType one (the first choice
    /// may be a font collection, which the rasteriser cannot open), then a font most Linux systems carry.
    /// </summary>
    static readonly string[] s_patterns = ["sans", "sans:fontformat=TrueType", "DejaVu Sans"];

    /// <summary>
    /// The system's own font on Windows and macOS (from its font folders), else the first usable font file
    /// fontconfig names; null when neither finds one.
    /// </summary>
    static string? FindSystemFont()
    {
        if (SystemFontFiles.First(SystemFontFiles.Candidates(), IsUsableFontFile) is { } own) return own;
        foreach (var pattern in s_patterns)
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
        if (texts == null) return s_baseCodepoints;
        var set = new SortedSet<int>(s_baseCodepoints);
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
