/*
 * Turns a built map into an RGBA8 picture and a one-line summary. Paint sizes a canvas centred on
 * the world origin, gathers sprites, areas and walls from the map holder, and paints them in that
 * order, each layer blending over what is already there. World y points up while pixel rows run
 * down; PixelRect and DrawSprite convert between the two. Colours stay as floats until Flush
 * rounds them to bytes, so Clear has to come first and Flush last.
 */
using System.Numerics;
using Quorrelby.Generation;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;

using Color = Quorrelby.Runtime.Drawing.Color;

namespace Quorrelby.Tools;

/// <summary>A drawn map: RGBA8 pixels, rows from the top.</summary>
public sealed record MapPicture(int Width, int Height, byte[] Pixels, string Summary);

/// <summary>
/// Draws a built map from above with a small software rasteriser: every sprite under the map holder in sorting
/// order (tiled ones repeated over their size), then each area's translucent box in the authoring colours, then
/// the camera walls as thin outlines.
/// </summary>
public static class MapPainter
{
    const float DefaultPixelsPerUnit = 20f;
    static readonly Color s_background = new(0.05f, 0.05f, 0.08f);
    static readonly Color s_wallLine = new(1f, 1f, 1f, 0.6f);

    public static MapPicture Paint(MapManager manager, float pixelsPerUnit, int maxSide)
    {
        var gen = manager.generator;
        var holder = manager.MapHolder ?? throw new InvalidOperationException("no map has been built");
        // The map gets a margin of one cell on each side and one world unit beyond that: 10 by 8
        // cells of scale 2 give (10 + 2) * 2 + 2 = 26 by 22 units.
        float worldW = (gen.mapSize.X + 2f) * gen.mapScale + 2f;
        float worldH = (gen.mapSize.Y + 2f) * gen.mapScale + 2f;
        float ppu = pixelsPerUnit > 0f ? pixelsPerUnit : DefaultPixelsPerUnit;
        // The longer side limits the scale, so the proportions hold: 26 units at 100 pixels each
        // would need 2600, and a maxSide of 2048 lowers the scale to about 78.8.
        ppu = MathF.Min(ppu, maxSide / MathF.Max(worldW, worldH));
        int w = Math.Max(1, (int)(worldW * ppu));
        int h = Math.Max(1, (int)(worldH * ppu));
        var img = new Image(w, h, ppu, new Vector2(-worldW / 2f, worldH / 2f));
        img.Clear(s_background);

        var renderers = new List<SpriteRenderer>();
        holder.SceneObject.GetComponentsInChildren(renderers);
        // Stable by sorting order, so equal orders keep the hierarchy's order.
        var ordered = renderers.Select((r, i) => (r, i)).OrderBy(p => p.r.SortingOrder).ThenBy(p => p.i).Select(p => p.r);
        foreach (var r in ordered) DrawRenderer(img, r);

        var areas = new List<AreaController>();
        holder.SceneObject.GetComponentsInChildren(areas);
        foreach (var a in areas)
        {
            // The collider's size is taken as world units, without the transform's scale, and
            // centred on the area's position.
            var size = a.SceneObject.RequireComponent<BoxCollider2D>().Size;
            var p = a.Transform.Position;
            img.FillRect(p.X - size.X / 2f, p.Y - size.Y / 2f, p.X + size.X / 2f, p.Y + size.Y / 2f, AreaController.GizmoColor(a.type));
        }

        var walls = holder.Find(ObjectNames.Boundaries);
        if (walls != null)
        {
            var boxes = new List<BoxCollider3D>();
            walls.SceneObject.GetComponents(boxes);
            // Box centres are read as world coordinates, so the outlines match the walls only
            // while the object holding them is neither moved nor scaled.
            foreach (var b in boxes)
                img.OutlineRect(b.Center.X - b.Size.X / 2f, b.Center.Y - b.Size.Y / 2f, b.Center.X + b.Size.X / 2f, b.Center.Y + b.Size.Y / 2f, s_wallLine);
        }

        // Takes off one renderer for each area and a second for each barrier and border area. With
        // 200 renderers, 120 areas, 10 barriers and 40 border areas, 30 items remain. Renderers
        // that DrawRenderer skips are counted too.
        int items = renderers.Count - areas.Count - gen.barrierAreas.Count - gen.borderAreas.Count;
        string summary = $"{gen.mapSize.X}x{gen.mapSize.Y} cells of {gen.mapScale:0.##}, {gen.barrierAreas.Count} barriers, " +
                         $"{gen.playableAreas.Count} playable, {gen.borderAreas.Count} border, {items} items";
        return new MapPicture(w, h, img.Flush(), summary);
    }

    static void DrawRenderer(Image img, SpriteRenderer r)
    {
        var sprite = r.Sprite;
        if (sprite == null || !r.SceneObject.ActiveInHierarchy) return;
        var p = r.Transform.Position;
        var scale = r.Transform.LossyScale;
        Vector2 size;
        Vector2 pivot;
        if (r.DrawMode == SpriteDrawMode.Tiled)
        {
            // A tiled renderer covers its own Size, centred on its position; the other branch
            // takes size and pivot from the sprite. Scale counts by magnitude, which keeps the
            // size positive.
            size = r.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            pivot = new Vector2(0.5f, 0.5f);
        }
        else
        {
            size = sprite.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            pivot = sprite.Pivot;
        }
        // The pivot is a fraction from the bottom left: a size of 3 by 6 with pivot (0.5, 0) at
        // the origin starts at (-1.5, 0).
        float left = p.X - size.X * pivot.X;
        float bottom = p.Y - size.Y * pivot.Y;
        img.DrawSprite(sprite, left, bottom, size, r.DrawMode == SpriteDrawMode.Tiled, r.Color);
    }

    sealed class Image(int width, int height, float ppu, Vector2 topLeft)
    {
        public readonly byte[] Pixels = new byte[width * height * 4];
        /// <summary>
        /// Three floats a pixel, in rows from the top. Keeping fractions here avoids a rounding at
        /// every blended layer.
        /// </summary>
        readonly float[] _rgb = new float[width * height * 3];

        public void Clear(Color c)
        {
            for (int i = 0; i < width * height; i++)
            {
                _rgb[i * 3] = c.R;
                _rgb[i * 3 + 1] = c.G;
                _rgb[i * 3 + 2] = c.B;
            }
        }

        (int x0, int y0, int x1, int y1) PixelRect(float wx0, float wy0, float wx1, float wy1)
        {
            // Rounds outwards, so a partly covered pixel is included, and clips to the picture.
            // The upper ends are exclusive; a rectangle wholly outside gives an empty range in at
            // least one direction. With topLeft.X at -13 and 10 pixels a unit, -12.95 to -11.98
            // becomes columns 0 to 10.
            int x0 = Math.Max(0, (int)MathF.Floor((wx0 - topLeft.X) * ppu));
            int x1 = Math.Min(width, (int)MathF.Ceiling((wx1 - topLeft.X) * ppu));
            int y0 = Math.Max(0, (int)MathF.Floor((topLeft.Y - wy1) * ppu));
            int y1 = Math.Min(height, (int)MathF.Ceiling((topLeft.Y - wy0) * ppu));
            return (x0, y0, x1, y1);
        }

        /// <summary>
        /// Moves the stored colour towards the new one by the share a: 0.05 under white at 0.6
        /// becomes 0.62. Coordinates are not checked here, so callers must clip first, or a pixel
        /// could land in a neighbouring row.
        /// </summary>
        void Blend(int x, int y, float r, float g, float b, float a)
        {
            if (a <= 0f) return;
            int i = (y * width + x) * 3;
            _rgb[i] += (r - _rgb[i]) * a;
            _rgb[i + 1] += (g - _rgb[i + 1]) * a;
            _rgb[i + 2] += (b - _rgb[i + 2]) * a;
        }

        public void FillRect(float wx0, float wy0, float wx1, float wy1, Color c)
        {
            var (x0, y0, x1, y1) = PixelRect(wx0, wy0, wx1, wy1);
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++) Blend(x, y, c.R, c.G, c.B, c.A);
        }

        public void OutlineRect(float wx0, float wy0, float wx1, float wy1, Color c)
        {
            var (x0, y0, x1, y1) = PixelRect(wx0, wy0, wx1, wy1);
            for (int x = x0; x < x1; x++)
            {
                // PixelRect clips only one end of each range, so a box above or below the picture
                // can still give a row outside it; these tests keep such rows from being blended.
                if (y0 < height) Blend(x, y0, c.R, c.G, c.B, c.A);
                if (y1 - 1 >= 0 && y1 - 1 < height) Blend(x, y1 - 1, c.R, c.G, c.B, c.A);
            }
            // Corner pixels belong to both loops and are blended twice, so a translucent outline
            // is stronger there.
            for (int y = y0; y < y1; y++)
            {
                if (x0 < width) Blend(x0, y, c.R, c.G, c.B, c.A);
                if (x1 - 1 >= 0 && x1 - 1 < width) Blend(x1 - 1, y, c.R, c.G, c.B, c.A);
            }
        }

        public void DrawSprite(Sprite sprite, float left, float bottom, Vector2 size, bool tiled, Color tint)
        {
            var (x0, y0, x1, y1) = PixelRect(left, bottom, left + size.X, bottom + size.Y);
            var tex = sprite.Texture;
            var region = sprite.Region;
            var unit = sprite.Size;
            for (int y = y0; y < y1; y++)
            {
                // Samples at the pixel's centre, hence the half.
                float wy = topLeft.Y - (y + 0.5f) / ppu;
                float v = (wy - bottom) / (tiled ? unit.Y : size.Y);
                // PixelRect rounded outwards, so a single sprite's edge pixels may have centres
                // beyond it; skipping them avoids wrapping round to the opposite edge.
                if (!tiled && (v < 0f || v >= 1f)) continue;
                // Keeps the fraction within one tile: 5 units into a tile 2 units high is 2.5,
                // which samples at 0.5.
                v -= MathF.Floor(v);
                // Texture rows run down while v runs up: in a region 32 high, v = 0.1 gives 3 and
                // so row 28 of the region. The clamp covers a fraction that float rounding has
                // brought to exactly 1.
                int ty = region.Y + region.Height - 1 - Math.Clamp((int)(v * region.Height), 0, region.Height - 1);
                for (int x = x0; x < x1; x++)
                {
                    float wx = topLeft.X + (x + 0.5f) / ppu;
                    float u = (wx - left) / (tiled ? unit.X : size.X);
                    if (!tiled && (u < 0f || u >= 1f)) continue;
                    u -= MathF.Floor(u);
                    int tx = region.X + Math.Clamp((int)(u * region.Width), 0, region.Width - 1);
                    int i = (ty * tex.Width + tx) * 4;
                    float a = tex.Pixels[i + 3] / 255f * tint.A;
                    Blend(x, y, tex.Pixels[i] / 255f * tint.R, tex.Pixels[i + 1] / 255f * tint.G, tex.Pixels[i + 2] / 255f * tint.B, a);
                }
            }
        }

        public byte[] Flush()
        {
            for (int i = 0; i < width * height; i++)
            {
                // Adding a half before the cast rounds to nearest: 0.05 * 255 + 0.5 = 13.25 gives
                // 13.
                Pixels[i * 4] = (byte)Math.Clamp((int)(_rgb[i * 3] * 255f + 0.5f), 0, 255);
                Pixels[i * 4 + 1] = (byte)Math.Clamp((int)(_rgb[i * 3 + 1] * 255f + 0.5f), 0, 255);
                Pixels[i * 4 + 2] = (byte)Math.Clamp((int)(_rgb[i * 3 + 2] * 255f + 0.5f), 0, 255);
                Pixels[i * 4 + 3] = 255;
            }
            return Pixels;
        }
    }
}
