namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// Places rectangles on square pages in shelves (rows of the tallest so far), left to right, top to bottom.
/// Small textures share a page so sprites of different pictures still draw in one batch.
/// </summary>
sealed class AtlasPacker(int pageSize)
{
    int _page = -1;
    int _x;
    int _y;
    int _shelfHeight;

    public int PageSize { get; } = pageSize;

    /// <summary>Pages opened so far.</summary>
    public int Pages => _page + 1;

    /// <summary>Where a <paramref name="width"/> × <paramref name="height"/> rectangle goes; opens a new page when the last is full.</summary>
    public (int page, int x, int y) Place(int width, int height)
    {
        if (width > PageSize || height > PageSize) throw new ArgumentException($"{width}x{height} does not fit a {PageSize} page");
        if (_page < 0) NewPage();
        if (_x + width > PageSize)
        {
            _y += _shelfHeight;
            _x = 0;
            _shelfHeight = 0;
        }
        if (_y + height > PageSize) NewPage();
        var at = (_page, _x, _y);
        _x += width;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return at;
    }

    void NewPage()
    {
        _page++;
        _x = 0;
        _y = 0;
        _shelfHeight = 0;
    }

    /// <summary>
    /// A copy of an RGBA image with its edge pixels repeated <paramref name="pad"/> times all round, so smooth
    /// sampling at a sprite's border reads its own edge and never the neighbour on the page.
    /// </summary>
    public static byte[] Extrude(byte[] rgba, int width, int height, int pad)
    {
        var output = new byte[(width + 2 * pad) * (height + 2 * pad) * 4];
        Extrude(rgba, width, height, pad, output);
        return output;
    }

    /// <summary>Writes the extruded copy into <paramref name="output"/>, so a caller can reuse one buffer.</summary>
    public static void Extrude(ReadOnlySpan<byte> rgba, int width, int height, int pad, Span<byte> output)
    {
        int w = width + 2 * pad, h = height + 2 * pad;
        if (rgba.Length < width * height * 4 || output.Length < w * h * 4)
            throw new ArgumentException($"a {width}x{height} image padded by {pad} needs {w * h * 4} bytes");
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Clamp(y - pad, 0, height - 1);
            var row = output.Slice(y * w * 4, w * 4);
            var source = rgba.Slice(sy * width * 4, width * 4);
            // The row itself in one copy, its first and last pixels repeated out into the padding.
            source.CopyTo(row[(pad * 4)..]);
            for (int x = 0; x < pad; x++)
            {
                source[..4].CopyTo(row[(x * 4)..]);
                source[^4..].CopyTo(row[((pad + width + x) * 4)..]);
            }
        }
    }
}
