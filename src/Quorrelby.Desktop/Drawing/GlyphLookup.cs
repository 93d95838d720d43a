namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// Which of the font's sizes, and which glyph of it, draws a letter in text of a given pixel size. Text is drawn
/// from the smallest size not much below its own, so small labels stay crisp and big titles stay sharp; the sizes
/// need not hold the same letters, and a letter a size lacks comes from the nearest size below that has it (or
/// above), so no text loses a letter. A letter no size has is drawn as Raylib draws one: the size's "?".
/// </summary>
sealed class GlyphLookup
{
    /// <summary>How far below a text's size the size it is drawn from may be.</summary>
    const float Undersize = 0.9f;

    readonly int[] _baseSizes;
    readonly int[][] _letters;
    readonly int[][] _glyphs;
    readonly int[] _unknown;

    /// <summary><paramref name="glyphLetters"/>[s][g] is the letter of glyph g at size s; sizes smallest first.</summary>
    public GlyphLookup(int[] baseSizes, int[][] glyphLetters)
    {
        if (baseSizes.Length == 0 || baseSizes.Length != glyphLetters.Length) throw new ArgumentException("each size needs its letters, and there must be one");
        _baseSizes = baseSizes;
        _letters = new int[baseSizes.Length][];
        _glyphs = new int[baseSizes.Length][];
        _unknown = new int[baseSizes.Length];
        for (int s = 0; s < baseSizes.Length; s++)
        {
            _letters[s] = (int[])glyphLetters[s].Clone();
            _glyphs[s] = new int[_letters[s].Length];
            for (int g = 0; g < _glyphs[s].Length; g++) _glyphs[s][g] = g;
            Array.Sort(_letters[s], _glyphs[s]);
            int question = Array.BinarySearch(_letters[s], '?');
            _unknown[s] = question >= 0 ? _glyphs[s][question] : 0;
        }
    }

    public int BaseSize(int size) => _baseSizes[size];

    /// <summary>The size text of <paramref name="pixelSize"/> is drawn from, letters aside.</summary>
    public int SizeFor(float pixelSize)
    {
        for (int s = 0; s < _baseSizes.Length; s++)
            if (_baseSizes[s] >= pixelSize * Undersize) return s;
        return _baseSizes.Length - 1;
    }

    /// <summary>The size and glyph that draw <paramref name="codepoint"/> in text of <paramref name="pixelSize"/>.</summary>
    public (int Size, int Glyph) Find(int codepoint, float pixelSize)
    {
        int wanted = SizeFor(pixelSize);
        for (int s = wanted; s >= 0; s--)
            if (TryGlyph(s, codepoint, out int glyph)) return (s, glyph);
        for (int s = wanted + 1; s < _baseSizes.Length; s++)
            if (TryGlyph(s, codepoint, out int glyph)) return (s, glyph);
        return (wanted, _unknown[wanted]);
    }

    bool TryGlyph(int size, int codepoint, out int glyph)
    {
        int at = Array.BinarySearch(_letters[size], codepoint);
        glyph = at >= 0 ? _glyphs[size][at] : -1;
        return at >= 0;
    }
}
