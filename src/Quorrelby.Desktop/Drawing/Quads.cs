using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Quorrelby.Desktop.Drawing;

/// <summary>A quad's four corners on screen (pixels, y down), counter-clockwise from the top left.</summary>
public struct Corners
{
    public Vector2 TopLeft;
    public Vector2 BottomLeft;
    public Vector2 BottomRight;
    public Vector2 TopRight;
}

/// <summary>Texture coordinates of a quad's top-left and bottom-right corners (0..1, v down).</summary>
public readonly record struct UvRect(float U0, float V0, float U1, float V1)
{
    /// <summary>Where a sprite's region sits in its texture.</summary>
    public static UvRect Of(Quorrelby.Runtime.Drawing.Sprite sprite)
    {
        var r = sprite.Region;
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        return new UvRect(r.X / w, r.Y / h, (r.X + r.Width) / w, (r.Y + r.Height) / h);
    }
}

/// <summary>Colour conversion for everything the host puts in the sprite batch.</summary>
static class Quads
{
    public static RlColor ToRaylib(Quorrelby.Runtime.Drawing.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => (byte)(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f + 0.5f);
}
