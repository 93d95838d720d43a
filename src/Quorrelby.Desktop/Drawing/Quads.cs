using System.Numerics;
using Raylib_cs;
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

/// <summary>
/// Textured quads straight into Raylib's batch: any shape (rotation, flip, skew), one colour or one per corner.
/// Quads of the same texture in a row share a draw call.
/// </summary>
static class Quads
{
    public static void Draw(uint texture, in Corners c, UvRect uv, RlColor color) =>
        Draw(texture, c, uv, color, color, color, color);

    public static void Draw(uint texture, in Corners c, UvRect uv, RlColor topLeft, RlColor bottomLeft, RlColor bottomRight, RlColor topRight)
    {
        // Begin before SetTexture: a change of primitive starts a draw call on the default texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(topLeft.R, topLeft.G, topLeft.B, topLeft.A);
        Rlgl.TexCoord2f(uv.U0, uv.V0);
        Rlgl.Vertex2f(c.TopLeft.X, c.TopLeft.Y);
        Rlgl.Color4ub(bottomLeft.R, bottomLeft.G, bottomLeft.B, bottomLeft.A);
        Rlgl.TexCoord2f(uv.U0, uv.V1);
        Rlgl.Vertex2f(c.BottomLeft.X, c.BottomLeft.Y);
        Rlgl.Color4ub(bottomRight.R, bottomRight.G, bottomRight.B, bottomRight.A);
        Rlgl.TexCoord2f(uv.U1, uv.V1);
        Rlgl.Vertex2f(c.BottomRight.X, c.BottomRight.Y);
        Rlgl.Color4ub(topRight.R, topRight.G, topRight.B, topRight.A);
        Rlgl.TexCoord2f(uv.U1, uv.V0);
        Rlgl.Vertex2f(c.TopRight.X, c.TopRight.Y);
        Rlgl.End();
    }

    /// <summary>A plain axis-aligned rectangle in screen pixels.</summary>
    public static void Fill(float x, float y, float width, float height, RlColor color)
    {
        var c = new Corners
        {
            TopLeft = new(x, y),
            BottomLeft = new(x, y + height),
            BottomRight = new(x + width, y + height),
            TopRight = new(x + width, y),
        };
        Draw(Rlgl.GetTextureIdDefault(), c, new UvRect(0, 0, 1, 1), color);
    }

    public static RlColor ToRaylib(Quorrelby.Runtime.Drawing.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => (byte)(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f + 0.5f);
}
