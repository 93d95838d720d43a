using Raylib_cs;

namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// A font size's glyphs packed into one image of a single channel, the glyphs' coverage: text is drawn white and
/// tinted, so colour would only repeat white in every pixel. Glyphs go in row by row as Raylib's own font atlas
/// places them, at the width it would choose, but the image ends below the last row instead of at Raylib's square
/// (often nearly half of it empty), and no glyph is ever left out for want of room.
/// </summary>
static class GlyphAtlas
{
    /// <summary>Raylib's allowance for rows when it sizes the atlas from the glyphs' area.</summary>
    const float AreaAllowance = 1.2f;

    /// <summary>
    /// Places every glyph of the given sizes (its image's, without padding) in <paramref name="places"/>, each with
    /// <paramref name="padding"/> clear pixels round it, and returns the atlas size that holds them.
    /// </summary>
    public static (int Width, int Height) Layout(ReadOnlySpan<(int Width, int Height)> glyphs, int fontSize, int padding, Span<Rectangle> places)
    {
        if (places.Length < glyphs.Length) throw new ArgumentException($"{glyphs.Length} glyphs need as many places, not {places.Length}", nameof(places));
        int width = Width(glyphs, fontSize, padding);
        int rowHeight = fontSize + 2 * padding;
        int x = padding, y = padding, bottom = 0;
        for (int i = 0; i < glyphs.Length; i++)
        {
            var (w, h) = glyphs[i];
            if (x >= width - w - 2 * padding && x > padding)
            {
                x = padding;
                y += rowHeight;
            }
            places[i] = new Rectangle(x, y, w, h);
            bottom = Math.Max(bottom, y + h);
            x += w + 2 * padding;
        }
        return (width, Math.Max(1, bottom + padding));
    }

    /// <summary>The power of two Raylib makes the side of its atlas, from the glyphs' padded area, and at least wide enough for the widest glyph.</summary>
    static int Width(ReadOnlySpan<(int Width, int Height)> glyphs, int fontSize, int padding)
    {
        long rowLength = 0;
        int widest = 0;
        foreach (var (w, _) in glyphs)
        {
            rowLength += w + 2 * padding;
            widest = Math.Max(widest, w + 2 * padding);
        }
        float area = rowLength * (fontSize + 2 * padding) * AreaAllowance;
        int side = 1;
        while (side < MathF.Sqrt(area) || side < widest) side *= 2;
        return side;
    }

    /// <summary>
    /// The glyphs' one-channel images copied to their <paramref name="places"/> in a zeroed image of
    /// <paramref name="width"/> by <paramref name="height"/>, in Raylib's memory (so Raylib's own unloading frees it).
    /// </summary>
    public static unsafe Image Paint(GlyphInfo* glyphs, int count, Rectangle* places, int width, int height)
    {
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height));
        if (pixels == null) throw new OutOfMemoryException($"no memory for a {width}x{height} glyph atlas");
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null) continue;
            int x = (int)places[i].X, y = (int)places[i].Y;
            for (int row = 0; row < image.Height; row++)
                new ReadOnlySpan<byte>((byte*)image.Data + row * image.Width, image.Width)
                    .CopyTo(new Span<byte>(pixels + (y + row) * width + x, image.Width));
        }
        return new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }
}
