namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// Counts the screen pixels a frame's quads cover, the clear included, so overdraw can be read off as a number
/// (pixels drawn over pixels in the window): under a software renderer every covered pixel is work. Quads are
/// counted by their area within the window (a quad partly outside counts the part of its box inside); text is
/// left out.
/// </summary>
sealed class PixelTally
{
    long _current;
    float _width;
    float _height;

    /// <summary>Pixels covered by the last whole frame.</summary>
    public long LastFrame { get; private set; }

    /// <summary>Starts a frame whose clear covers the whole window.</summary>
    public void BeginFrame(int width, int height)
    {
        _width = width;
        _height = height;
        _current = (long)width * height;
    }

    public void EndFrame() => LastFrame = _current;

    public void Add(in Corners c)
    {
        float minX = MathF.Min(MathF.Min(c.TopLeft.X, c.BottomLeft.X), MathF.Min(c.BottomRight.X, c.TopRight.X));
        float maxX = MathF.Max(MathF.Max(c.TopLeft.X, c.BottomLeft.X), MathF.Max(c.BottomRight.X, c.TopRight.X));
        float minY = MathF.Min(MathF.Min(c.TopLeft.Y, c.BottomLeft.Y), MathF.Min(c.BottomRight.Y, c.TopRight.Y));
        float maxY = MathF.Max(MathF.Max(c.TopLeft.Y, c.BottomLeft.Y), MathF.Max(c.BottomRight.Y, c.TopRight.Y));
        // The quad's own area (two triangles), then the share of its box that is on screen.
        float area = 0.5f * MathF.Abs(Cross(c.TopLeft, c.BottomLeft, c.BottomRight)) + 0.5f * MathF.Abs(Cross(c.TopLeft, c.BottomRight, c.TopRight));
        Count(area, minX, minY, maxX, maxY);
    }

    /// <summary>A rectangle of <paramref name="width"/> × <paramref name="height"/> pixels about (<paramref name="x"/>, <paramref name="y"/>), any rotation.</summary>
    public void AddRotated(float x, float y, float width, float height, float reach) =>
        Count(MathF.Abs(width * height), x - reach, y - reach, x + reach, y + reach);

    void Count(float area, float minX, float minY, float maxX, float maxY)
    {
        float boxArea = (maxX - minX) * (maxY - minY);
        if (!(boxArea > 0f)) return;
        float visible = MathF.Max(0f, MathF.Min(maxX, _width) - MathF.Max(minX, 0f)) * MathF.Max(0f, MathF.Min(maxY, _height) - MathF.Max(minY, 0f));
        _current += (long)(area * MathF.Min(1f, visible / boxArea));
    }

    static float Cross(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c) =>
        (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
