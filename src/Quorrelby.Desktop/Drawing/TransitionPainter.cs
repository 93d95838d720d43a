using System.Numerics;
using Quorrelby.Desktop.Diagnostics;
using Quorrelby.Runtime.Cameras;
using Raylib_cs;

using RlColor = Raylib_cs.Color;

namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// The camera's screen transitions over the view: a fade of the whole screen, or an iris, a circle around the
/// screen's centre outside which the colour covers everything, with a soft rim.
/// </summary>
static class TransitionPainter
{
    const int Segments = 72;
    const float RimPixels = 3f;

    public static void Draw(in TransitionState state, int width, int height, SpriteBatch batch, PixelTally pixels)
    {
        if (state.Kind == TransitionKind.None || state.Cover <= 0f) return;
        var color = Quads.ToRaylib(state.Color);
        if (state.Kind == TransitionKind.Fade)
        {
            color.A = (byte)(color.A * Math.Clamp(state.Cover, 0f, 1f));
            batch.Fill(Rlgl.GetTextureIdDefault(), 0, 0, width, height, color);
            pixels.AddRectangle(new Rectangle(0, 0, width, height), Vector2.Zero, 0f);
            return;
        }
        DrawIris(state.Cover, color, width, height, batch);
    }

    static void DrawIris(float cover, RlColor color, int width, int height, SpriteBatch batch)
    {
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        // The circle fully open just clears the window's corners.
        float full = centre.Length() + RimPixels;
        float r = full * (1f - Math.Clamp(cover, 0f, 1f));
        float outer = full + RimPixels * 2f;
        var clear = color with { A = 0 };
        float inner = MathF.Max(0f, r - RimPixels);
        uint white = Rlgl.GetTextureIdDefault();
        for (int i = 0; i < Segments; i++)
        {
            float a0 = i * MathF.Tau / Segments, a1 = (i + 1) * MathF.Tau / Segments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            // The rim: from clear at the circle's edge to the full colour a few pixels out.
            Ring(batch, white, centre, d0, d1, inner, r, clear, color);
            Ring(batch, white, centre, d0, d1, r, outer, color, color);
        }
    }

    static void Ring(SpriteBatch batch, uint white, Vector2 c, Vector2 d0, Vector2 d1, float r0, float r1, RlColor inside, RlColor outside)
    {
        var quad = new Corners { TopLeft = c + d0 * r0, BottomLeft = c + d0 * r1, BottomRight = c + d1 * r1, TopRight = c + d1 * r0 };
        batch.Add(white, quad, new UvRect(0f, 0f, 0f, 0f), inside, outside, outside, inside);
    }
}
