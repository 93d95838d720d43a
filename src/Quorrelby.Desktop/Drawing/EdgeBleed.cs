namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// Gives fully transparent pixels next to visible ones the colour of their visible neighbours. Smooth scaling
/// blends a sprite's edge with the invisible pixels around it; when those are black the edge gets a dark rim.
/// </summary>
static class EdgeBleed
{
    /// <summary>A copy of <paramref name="rgba"/> with the bled edges; the game's own pixels stay as they are.</summary>
    public static byte[] Apply(byte[] rgba, int width, int height)
    {
        var output = new byte[rgba.Length];
        Apply(rgba, width, height, output);
        return output;
    }

    /// <summary>Writes the bled copy into <paramref name="output"/> (at least as long as the image), so a caller can reuse one buffer.</summary>
    public static void Apply(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> output)
    {
        int length = width * height * 4;
        if (rgba.Length < length || output.Length < length) throw new ArgumentException($"a {width}x{height} image needs {length} bytes");
        rgba[..length].CopyTo(output);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                if (rgba[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx >= (uint)width || (uint)ny >= (uint)height) continue;
                        int j = (ny * width + nx) * 4;
                        if (rgba[j + 3] == 0) continue;
                        r += rgba[j];
                        g += rgba[j + 1];
                        b += rgba[j + 2];
                        n++;
                    }
                if (n == 0) continue;
                output[i] = (byte)(r / n);
                output[i + 1] = (byte)(g / n);
                output[i + 2] = (byte)(b / n);
            }
    }
}
