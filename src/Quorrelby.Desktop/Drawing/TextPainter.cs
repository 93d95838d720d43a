using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// Draws and measures runs of text in the loaded font, a glyph at a time, with no strings made on the way.
/// Line breaking and alignment are the UI's; this draws one line where it is told. Glyphs go into the sprite
/// batch as the quads Raylib's own glyph call would make, so text keeps its place among the other quads.
/// </summary>
sealed class TextPainter(FontLibrary fonts, SpriteBatch batch)
{
    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.2f;

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;

    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float spacing = fontSize * fonts.SpacingPerSize;
        float width = 0f;
        int glyphs = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Next(text, ref i);
            if (cp == '\n') continue;
            var (size, glyph) = fonts.Glyphs.Find(cp, fontSize);
            var font = fonts.Size(size);
            width += Advance(font, glyph) * (fontSize / font.BaseSize);
            glyphs++;
        }
        return glyphs > 1 ? width + spacing * (glyphs - 1) : width;
    }

    /// <summary>Draws one line with the top of its line box at <paramref name="topLeft"/> (screen pixels).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, RlColor color)
    {
        if (color.A == 0 || fontSize <= 0f) return;
        float spacing = fontSize * fonts.SpacingPerSize;
        // The glyph box is one font size tall; centre it in the taller line box.
        var pen = new Vector2(topLeft.X, topLeft.Y + fontSize * (LineHeightFactor - 1f) * 0.5f);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Next(text, ref i);
            if (cp == '\n') continue;
            var (size, glyph) = fonts.Glyphs.Find(cp, fontSize);
            var font = fonts.Size(size);
            float scale = fontSize / font.BaseSize;
            if (cp != ' ') Glyph(font, glyph, pen, scale, color);
            pen.X += Advance(font, glyph) * scale + spacing;
        }
    }

    /// <summary>One glyph with its padding, its box placed from <paramref name="pen"/> by the glyph's offsets.</summary>
    unsafe void Glyph(Font font, int index, Vector2 pen, float scale, RlColor color)
    {
        var rec = font.Recs[index];
        var glyph = font.Glyphs[index];
        float pad = font.GlyphPadding;
        float x = pen.X + glyph.OffsetX * scale - pad * scale;
        float y = pen.Y + glyph.OffsetY * scale - pad * scale;
        float w = (rec.Width + 2f * pad) * scale, h = (rec.Height + 2f * pad) * scale;
        float srcX = rec.X - pad, srcY = rec.Y - pad, srcW = rec.Width + 2f * pad, srcH = rec.Height + 2f * pad;
        float tw = font.Texture.Width, th = font.Texture.Height;
        var corners = new Corners
        {
            TopLeft = new Vector2(x, y),
            BottomLeft = new Vector2(x, y + h),
            BottomRight = new Vector2(x + w, y + h),
            TopRight = new Vector2(x + w, y),
        };
        batch.Add(font.Texture.Id, corners, new UvRect(srcX / tw, srcY / th, (srcX + srcW) / tw, (srcY + srcH) / th), color);
    }

    static int Next(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c == '\t' ? ' ' : c;
    }

    static unsafe float Advance(Font font, int index)
    {
        int advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }
}
