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
        int w = width + 2 * pad, h = height + 2 * pad;
        var output = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Clamp(y - pad, 0, height - 1);
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Clamp(x - pad, 0, width - 1);
                Buffer.BlockCopy(rgba, (sy * width + sx) * 4, output, (y * w + x) * 4, 4);
            }
        }
        return output;
    }
}
