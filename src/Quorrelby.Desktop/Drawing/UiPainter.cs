using System.Numerics;
using Quorrelby.Desktop.Diagnostics;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;
using Raylib_cs;

using RlColor = Raylib_cs.Color;
using Image = Quorrelby.Runtime.UI.Image;
using Transform = Quorrelby.Runtime.Core.Transform;

namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// Draws a canvas's graphics back to front: images (sprite or plain colour, stretched, aspect-kept, filled
/// horizontally, vertically or radially) and texts line by line. Under a canvas, world space is screen pixels
/// with y up; Raylib's y runs down, so every point is turned over on the way.
/// </summary>
sealed class UiPainter(TextureCache textures, TextPainter text, SpriteBatch batch, PixelTally pixels)
{
    const int RadialPoints = 12;

    public void Draw(Canvas canvas, int screenHeight)
    {
        var graphics = canvas.Graphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.IsActiveAndEnabled) continue;
            switch (g)
            {
                case Image image: DrawImage(image, screenHeight); break;
                case Text t: DrawText(t, screenHeight); break;
            }
        }
        DrawFocus(canvas, screenHeight);
    }

    /// <summary>A ring around the control the keys act on, drawn with the canvas that holds it.</summary>
    void DrawFocus(Canvas canvas, int screenHeight)
    {
        var events = canvas.SceneObject.World?.UI.EventSystem;
        if (events is not { FocusVisible: true, Selected: { } selected }) return;
        var target = selected.TargetGraphic;
        if (target == null || !canvas.Graphics.Contains(target)) return;
        var r = selected.RectTransform.ScreenRect;
        const float gap = 6f, thickness = 5f;
        var ring = new Rectangle(r.X - gap, screenHeight - r.YMax - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        // Raylib draws the ring itself, so the quads under it go first.
        batch.Flush();
        Raylib.DrawRectangleRoundedLinesEx(ring, 0.25f, 8, thickness, s_focusColor);
    }

    static readonly RlColor s_focusColor = new(0xFF, 0xD3, 0x6B, 0xFF);

    void DrawImage(Image image, int screenHeight)
    {
        var color = Quads.ToRaylib(image.DrawColor);
        if (color.A == 0) return;
        var sprite = image.Sprite;
        var rect = image.RectTransform.Rect;
        if (image.PreserveAspect && sprite != null) rect = KeepAspect(rect, sprite.Size);
        // A plain fill samples Raylib's one white pixel, which is opaque.
        uint texture = Rlgl.GetTextureIdDefault();
        var uv = new UvRect(0, 0, 1, 1);
        bool opaque = true;
        if (sprite != null)
        {
            var slice = textures.Get(sprite.Texture);
            texture = slice.Texture;
            uv = slice.Map(UvRect.Of(sprite));
            opaque = slice.Opaque;
        }
        var t = image.Transform;

        if (image.ImageType == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, rect, t, texture, uv, color, screenHeight);
            return;
        }
        if (image.ImageType == ImageType.Sliced && sprite != null && sprite.Border != Vector4.Zero)
        {
            DrawSliced(sprite, rect, t, texture, uv, color, opaque, screenHeight);
            return;
        }
        var (shown, fraction) = image.LinearFill(rect);
        if (shown.Width <= 0f || shown.Height <= 0f) return;
        // The fraction is measured from the bottom left; texture v runs from the top.
        var part = new UvRect(
            Lerp(uv.U0, uv.U1, fraction.X), Lerp(uv.V1, uv.V0, fraction.Y + fraction.Height),
            Lerp(uv.U0, uv.U1, fraction.X + fraction.Width), Lerp(uv.V1, uv.V0, fraction.Y));
        var corners = new Corners
        {
            TopLeft = ToScreen(t, shown.XMin, shown.YMax, screenHeight),
            BottomLeft = ToScreen(t, shown.XMin, shown.YMin, screenHeight),
            BottomRight = ToScreen(t, shown.XMax, shown.YMin, screenHeight),
            TopRight = ToScreen(t, shown.XMax, shown.YMax, screenHeight),
        };
        batch.Add(texture, corners, part, color, opaque);
        pixels.Add(corners);
    }

    /// <summary>
    /// Nine quads: the sprite's border drawn at one canvas unit per pixel (shrunk together when the rectangle is
    /// smaller than the two borders), the edges and middle stretched between.
    /// </summary>
    void DrawSliced(Sprite sprite, Rect rect, Transform t, uint texture, UvRect uv, RlColor color, bool opaque, int screenHeight)
    {
        var b = sprite.Border;
        var region = sprite.Region;
        float fit = MathF.Min(1f, MathF.Min(rect.Width / MathF.Max(b.X + b.Z, 1e-3f), rect.Height / MathF.Max(b.Y + b.W, 1e-3f)));
        Span<float> xs = [rect.XMin, rect.XMin + b.X * fit, rect.XMax - b.Z * fit, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + b.Y * fit, rect.YMax - b.W * fit, rect.YMax];
        Span<float> us = [uv.U0, Lerp(uv.U0, uv.U1, b.X / region.Width), Lerp(uv.U0, uv.U1, 1f - b.Z / region.Width), uv.U1];
        // Texture v runs from the top: the bottom row of quads takes the bottom of the sprite.
        Span<float> vs = [uv.V1, Lerp(uv.V1, uv.V0, b.Y / region.Height), Lerp(uv.V1, uv.V0, 1f - b.W / region.Height), uv.V0];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                var corners = new Corners
                {
                    TopLeft = ToScreen(t, xs[i], ys[j + 1], screenHeight),
                    BottomLeft = ToScreen(t, xs[i], ys[j], screenHeight),
                    BottomRight = ToScreen(t, xs[i + 1], ys[j], screenHeight),
                    TopRight = ToScreen(t, xs[i + 1], ys[j + 1], screenHeight),
                };
                batch.Add(texture, corners, new UvRect(us[i], vs[j + 1], us[i + 1], vs[j]), color, opaque);
            }
    }

    void DrawRadial(Image image, Rect rect, Transform t, uint texture, UvRect uv, RlColor color, int screenHeight)
    {
        Span<Vector2> fan = stackalloc Vector2[RadialPoints];
        int n = image.RadialFill(rect, fan);
        if (n < 3) return;
        var centre = fan[0];
        var uc = TexCoord(rect, uv, centre);
        for (int i = 1; i < n - 1; i++)
        {
            // Screen y runs down, so the fan's winding turns over; list each triangle so it faces the viewer.
            batch.AddTriangle(texture,
                ToScreen(t, centre.X, centre.Y, screenHeight), uc,
                ToScreen(t, fan[i + 1].X, fan[i + 1].Y, screenHeight), TexCoord(rect, uv, fan[i + 1]),
                ToScreen(t, fan[i].X, fan[i].Y, screenHeight), TexCoord(rect, uv, fan[i]),
                color);
        }
    }

    static Vector2 TexCoord(Rect rect, UvRect uv, Vector2 local)
    {
        float fx = rect.Width > 0f ? (local.X - rect.X) / rect.Width : 0f;
        float fy = rect.Height > 0f ? (local.Y - rect.Y) / rect.Height : 0f;
        return new Vector2(Lerp(uv.U0, uv.U1, fx), Lerp(uv.V1, uv.V0, fy));
    }

    void DrawText(Text label, int screenHeight)
    {
        var value = label.Value;
        if (value.Length == 0) return;
        var color = Quads.ToRaylib(label.DrawColor);
        if (color.A == 0) return;
        var t = label.Transform;
        float scale = MathF.Abs(t.LossyScale.Y);
        float size = label.FontSize * scale;
        if (size < 1f) return;
        var lines = label.Lines;
        var shadow = label.ShadowColor;
        if (shadow.A > 0f)
        {
            var shade = Quads.ToRaylib(shadow with { A = shadow.A * label.DrawColor.A });
            var off = label.ShadowOffset;
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                if (line.Length == 0) continue;
                var topLeft = ToScreen(t, line.X + off.X, line.Top + off.Y, screenHeight);
                text.Draw(value.AsSpan(line.Start, line.Length), topLeft, size, shade);
            }
        }
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var topLeft = ToScreen(t, line.X, line.Top, screenHeight);
            text.Draw(value.AsSpan(line.Start, line.Length), topLeft, size, color);
        }
    }

    static Vector2 ToScreen(Transform t, float x, float y, int screenHeight)
    {
        var p = t.TransformPoint(new Vector3(x, y, 0f));
        return new Vector2(p.X, screenHeight - p.Y);
    }

    static Rect KeepAspect(Rect rect, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float aspect = spriteSize.X / spriteSize.Y;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }


    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>Lets the UI lay text out with the widths the host will draw it at.</summary>
sealed class FontTextMeasurer(TextPainter painter) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, int fontSize) => painter.Measure(text, fontSize);

    public float LineHeight(int fontSize) => painter.LineHeight(fontSize);
}
