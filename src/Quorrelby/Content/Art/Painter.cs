using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Content.Art;

/// <summary>
/// A small software canvas for the game's generated art: float RGBA with straight alpha, shapes with soft
/// (anti-aliased) edges from signed distances, and "over" blending. Everything is a pure function of its
/// arguments and of the seeds given, so every run paints the same pixels.
/// A picture is drawn in its own pixels and the canvas may hold <see cref="Scale"/> times as many a side: shapes,
/// stamps, glows, rims and shadows take the picture's pixels, so one set of strokes paints at any density, and the
/// soft edge stays one pixel of the canvas. Per-pixel strokes (<see cref="Map"/>, <see cref="Blend"/>) take the canvas's.
/// </summary>
public sealed class Painter
{
    public readonly int Width;
    public readonly int Height;
    /// <summary>Canvas pixels per pixel of the picture's strokes.</summary>
    public readonly float Scale = 1f;
    readonly float[] _px;

    /// <summary>The rows held: a band of a tall picture paints only those, and clips every shape to them.</summary>
    int _top;
    readonly int _rows;

    public Painter(int width, int height) : this(width, height, 0, height)
    {
    }

    /// <summary>A canvas of <paramref name="width"/> by <paramref name="height"/> pixels whose strokes are given at 1/<paramref name="scale"/> of that.</summary>
    public Painter(int width, int height, float scale) : this(width, height, 0, height)
    {
        if (!(scale > 0f)) throw new ArgumentOutOfRangeException(nameof(scale), "a canvas's scale is above 0");
        Scale = scale;
    }

    /// <summary>
    /// Holds only rows <paramref name="top"/> to <paramref name="top"/> + <paramref name="rows"/> of the picture. A large
    /// picture painted band by band, the same strokes each time, comes out pixel for pixel as painted whole, in a
    /// fraction of the memory (a float canvas is four times its bytes). Strokes that read their neighbours need the whole.
    /// </summary>
    public Painter(int width, int height, int top, int rows)
    {
        if (top < 0 || rows <= 0 || top + rows > height) throw new ArgumentOutOfRangeException(nameof(rows), $"rows {top}..{top + rows} are not within a picture {height} tall");
        Width = width;
        Height = height;
        _top = top;
        _rows = rows;
        _px = new float[width * rows * 4];
    }

    bool Banded => _rows != Height;

    /// <summary>Clears the canvas for the band starting at row <paramref name="top"/>, as tall as the first: one canvas serves every band.</summary>
    public void StartBand(int top)
    {
        if (top < 0 || top + _rows > Height) throw new ArgumentOutOfRangeException(nameof(top), $"rows {top}..{top + _rows} are not within a picture {Height} tall");
        _top = top;
        Array.Clear(_px);
    }

    int At(int x, int y) => ((y - _top) * Width + x) * 4;

    int FirstRow(int y) => Math.Max(_top, y);

    /// <summary>One past the last row held, or <paramref name="y"/> when that is sooner.</summary>
    int EndRow(int y) => Math.Min(_top + _rows, y);

    public Color this[int x, int y]
    {
        get
        {
            int i = At(x, y);
            return new Color(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
        }
    }

    /// <summary>Lays <paramref name="c"/> over the pixel with <paramref name="cover"/> (0..1) of its alpha.</summary>
    public void Blend(int x, int y, Color c, float cover = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)(y - _top) >= (uint)_rows) return;
        float a = Math.Clamp(c.A * cover, 0f, 1f);
        if (a <= 0f) return;
        int i = At(x, y);
        float da = _px[i + 3];
        float oa = a + da * (1f - a);
        if (oa <= 0f) return;
        for (int k = 0; k < 3; k++)
        {
            float src = k == 0 ? c.R : k == 1 ? c.G : c.B;
            _px[i + k] = (src * a + _px[i + k] * da * (1f - a)) / oa;
        }
        _px[i + 3] = oa;
    }

    /// <summary>Adds light: brightens the colour and raises alpha, for glows over what is already painted.</summary>
    public void Add(int x, int y, Color c, float amount)
    {
        if ((uint)x >= (uint)Width || (uint)(y - _top) >= (uint)_rows || amount <= 0f) return;
        int i = At(x, y);
        float a = Math.Clamp(amount * c.A, 0f, 1f);
        float da = _px[i + 3];
        float oa = Math.Min(1f, da + a);
        if (oa <= 0f) return;
        _px[i] = Math.Min(1f, (_px[i] * da + c.R * a) / oa);
        _px[i + 1] = Math.Min(1f, (_px[i + 1] * da + c.G * a) / oa);
        _px[i + 2] = Math.Min(1f, (_px[i + 2] * da + c.B * a) / oa);
        _px[i + 3] = oa;
    }

    /// <summary>Fills every pixel whose centre's distance (in pixels, negative inside) is below 0, softly over one pixel.</summary>
    public void Shape(Func<float, float, float> distance, Color c)
    {
        float s = Scale, inv = 1f / Scale;
        for (int y = _top; y < _top + _rows; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = distance((x + 0.5f) * inv, (y + 0.5f) * inv) * s;
                if (d >= 0.5f) continue;
                Blend(x, y, c, Math.Clamp(0.5f - d, 0f, 1f));
            }
    }

    /// <summary>Fills a shape with a colour that depends on the pixel (for shading).</summary>
    public void Shape(Func<float, float, float> distance, Func<float, float, Color> shade)
    {
        float s = Scale, inv = 1f / Scale;
        for (int y = _top; y < _top + _rows; y++)
            for (int x = 0; x < Width; x++)
            {
                float px = (x + 0.5f) * inv, py = (y + 0.5f) * inv;
                float d = distance(px, py) * s;
                if (d >= 0.5f) continue;
                Blend(x, y, shade(px, py), Math.Clamp(0.5f - d, 0f, 1f));
            }
    }

    /// <summary>
    /// Fills a shape given by its distance from (<paramref name="cx"/>, <paramref name="cy"/>) within
    /// <paramref name="reach"/> pixels of it; with <paramref name="wrap"/> what crosses an edge comes in at the
    /// other side, so a tiling texture stays seamless.
    /// </summary>
    public void Stamp(float cx, float cy, float reach, Func<float, float, float> distance, Color c, bool wrap = false)
    {
        float s = Scale, inv = 1f / Scale;
        cx *= s;
        cy *= s;
        reach *= s;
        int x0 = (int)MathF.Floor(cx - reach), x1 = (int)MathF.Ceiling(cx + reach);
        int y0 = (int)MathF.Floor(cy - reach), y1 = (int)MathF.Ceiling(cy + reach);
        // Rows outside the band are never written (a wrapped stroke may come round into it, so it keeps them all).
        if (!wrap)
        {
            y0 = FirstRow(y0);
            y1 = EndRow(y1 + 1) - 1;
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = distance((x + 0.5f - cx) * inv, (y + 0.5f - cy) * inv) * s;
                if (d >= 0.5f) continue;
                int tx = x, ty = y;
                if (wrap)
                {
                    tx = ((x % Width) + Width) % Width;
                    ty = ((y % Height) + Height) % Height;
                }
                Blend(tx, ty, c, Math.Clamp(0.5f - d, 0f, 1f));
            }
    }

    /// <summary>
    /// Fills a shape given by its distance (in the picture's pixels, from the picture's origin) within
    /// <paramref name="reachX"/> and <paramref name="reachY"/> of (<paramref name="cx"/>, <paramref name="cy"/>), coloured
    /// by <paramref name="shade"/> at each pixel: <see cref="Shape(Func{float, float, float}, Func{float, float, Color})"/>
    /// over only that rectangle.
    /// </summary>
    public void Stamp(float cx, float cy, float reachX, float reachY, Func<float, float, float> distance, Func<float, float, Color> shade)
    {
        float s = Scale, inv = 1f / Scale;
        int x0 = Math.Max(0, (int)MathF.Floor((cx - reachX) * s)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling((cx + reachX) * s));
        int y0 = FirstRow((int)MathF.Floor((cy - reachY) * s)), y1 = EndRow((int)MathF.Ceiling((cy + reachY) * s) + 1) - 1;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = (x + 0.5f) * inv, py = (y + 0.5f) * inv;
                float d = distance(px, py) * s;
                if (d >= 0.5f) continue;
                Blend(x, y, shade(px, py), Math.Clamp(0.5f - d, 0f, 1f));
            }
    }

    /// <summary>A soft radial glow: full at the centre, fading with a smooth square falloff to nothing at <paramref name="radius"/>.</summary>
    public void Glow(float cx, float cy, float radius, Color c, float strength = 1f)
    {
        cx *= Scale;
        cy *= Scale;
        radius *= Scale;
        int x0 = Math.Max(0, (int)(cx - radius)), x1 = Math.Min(Width - 1, (int)(cx + radius) + 1);
        int y0 = FirstRow((int)(cy - radius)), y1 = EndRow((int)(cy + radius) + 2) - 1;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float t = 1f - MathF.Sqrt(dx * dx + dy * dy) / radius;
                if (t <= 0f) continue;
                Add(x, y, c, strength * t * t);
            }
    }

    /// <summary>
    /// Applies <paramref name="f"/> to every pixel, given its position and colour; with a band of rows
    /// (<paramref name="fromY"/> up to, not including, <paramref name="toY"/>), to the pixels of those rows only.
    /// </summary>
    public void Map(Func<int, int, Color, Color> f, int fromY = 0, int toY = int.MaxValue)
    {
        int y0 = FirstRow(fromY), y1 = EndRow(toY);
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = At(x, y);
                var c = f(x, y, new Color(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]));
                _px[i] = c.R;
                _px[i + 1] = c.G;
                _px[i + 2] = c.B;
                _px[i + 3] = c.A;
            }
    }

    /// <summary>Paints every row in one colour, <paramref name="colourOf"/> its row, over nothing (for skies).</summary>
    public void FillRows(Func<int, Color> colourOf)
    {
        for (int y = _top; y < _top + _rows; y++)
        {
            var c = colourOf(y);
            var row = _px.AsSpan(At(0, y), Width * 4);
            for (int i = 0; i < row.Length; i += 4)
            {
                row[i] = c.R;
                row[i + 1] = c.G;
                row[i + 2] = c.B;
                row[i + 3] = c.A;
            }
        }
    }

    /// <summary>A pale rim a pixel of the picture wide round everything opaque, so dark figures read on the night ground.</summary>
    public void Rim(Color rim, float threshold = 0.5f)
    {
        WholeOnly();
        var solid = new bool[Width * Height];
        for (int i = 0; i < solid.Length; i++) solid[i] = _px[i * 4 + 3] > threshold;
        // How near a solid pixel must be (canvas pixels), and how much of the rim each of the nearest four gives.
        int reach = Math.Max(1, (int)MathF.Round(Scale));
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (solid[y * Width + x]) continue;
                if (reach == 1)
                {
                    int n = 0;
                    if (x > 0 && solid[y * Width + x - 1]) n++;
                    if (x < Width - 1 && solid[y * Width + x + 1]) n++;
                    if (y > 0 && solid[(y - 1) * Width + x]) n++;
                    if (y < Height - 1 && solid[(y + 1) * Width + x]) n++;
                    if (n > 0) Blend(x, y, rim, Math.Min(1f, 0.45f * n));
                    continue;
                }
                float nearest = float.MaxValue;
                for (int oy = -reach; oy <= reach; oy++)
                {
                    int sy = y + oy;
                    if ((uint)sy >= (uint)Height) continue;
                    for (int ox = -reach; ox <= reach; ox++)
                    {
                        int sx = x + ox;
                        if ((uint)sx >= (uint)Width || !solid[sy * Width + sx]) continue;
                        nearest = MathF.Min(nearest, MathF.Sqrt(ox * ox + oy * oy));
                    }
                }
                // Full next to the figure, fading over the last canvas pixel of the rim's width.
                if (nearest < float.MaxValue) Blend(x, y, rim, 0.9f * Math.Clamp(reach + 0.5f - nearest, 0f, 1f));
            }
    }

    /// <summary>A soft dark shadow under what is painted, offset down by <paramref name="dy"/> pixels.</summary>
    public void DropShadow(int dx, int dy, float alpha, int blur = 2)
    {
        WholeOnly();
        dx = (int)MathF.Round(dx * Scale);
        dy = (int)MathF.Round(dy * Scale);
        blur = (int)MathF.Round(blur * Scale);
        var shadow = new float[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float sum = 0f;
                int n = 0;
                for (int oy = -blur; oy <= blur; oy++)
                    for (int ox = -blur; ox <= blur; ox++)
                    {
                        int sx = x - dx + ox, sy = y - dy + oy;
                        n++;
                        if ((uint)sx < (uint)Width && (uint)sy < (uint)Height) sum += _px[(sy * Width + sx) * 4 + 3];
                    }
                shadow[y * Width + x] = sum / n * alpha;
            }
        var old = (float[])_px.Clone();
        Array.Clear(_px);
        for (int i = 0; i < shadow.Length; i++) _px[i * 4 + 3] = shadow[i];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                Blend(x, y, new Color(old[i], old[i + 1], old[i + 2], old[i + 3]));
            }
    }

    void WholeOnly()
    {
        if (Banded) throw new InvalidOperationException("this stroke reads neighbouring pixels: it needs the whole picture, not a band");
    }

    public byte[] ToBytes()
    {
        var bytes = new byte[_px.Length];
        WriteBytes(bytes);
        return bytes;
    }

    /// <summary>The rows held as RGBA8, into <paramref name="into"/> (a band's place in the whole picture's bytes).</summary>
    public void WriteBytes(Span<byte> into)
    {
        for (int i = 0; i < _px.Length; i++) into[i] = (byte)Math.Clamp((int)MathF.Round(_px[i] * 255f), 0, 255);
    }

    public Texture2D ToTexture(string name)
    {
        WholeOnly();
        return new(name, Width, Height, ToBytes());
    }

    public Sprite ToSprite(string name, float pixelsPerUnit) => Sprite.Whole(name, ToTexture(name), pixelsPerUnit);

    /// <summary>
    /// A whole-picture sprite of this size whose pixels <paramref name="strokes"/> paint on a fresh canvas the first
    /// time anything reads them: its size and pivot are known at once, and its painting waits for a worker or the
    /// scene that shows it.
    /// </summary>
    public static Sprite Deferred(string name, int width, int height, float pixelsPerUnit, Action<Painter> strokes) =>
        Deferred(name, width, height, pixelsPerUnit, 1f, strokes);

    /// <summary>
    /// As <see cref="Deferred(string, int, int, float, Action{Painter})"/>, with strokes given for a picture of
    /// <paramref name="width"/> by <paramref name="height"/> at <paramref name="pixelsPerUnit"/> and painted
    /// <paramref name="scale"/> times as dense: the same size in the world, with that many more pixels.
    /// </summary>
    public static Sprite Deferred(string name, int width, int height, float pixelsPerUnit, float scale, Action<Painter> strokes, PictureKeeping? kept = null)
    {
        int w = (int)MathF.Ceiling(width * scale - 1e-3f), h = (int)MathF.Ceiling(height * scale - 1e-3f);
        byte[] Paint()
        {
            var p = new Painter(w, h, scale);
            strokes(p);
            return p.ToBytes();
        }
        return Sprite.Whole(name, new Texture2D(name, w, h, kept == null ? Paint : () => kept.Get(name, w * h * 4, Paint)), pixelsPerUnit * scale);
    }

    // ---- distances (pixels; negative inside) ----

    public static float Circle(float x, float y, float cx, float cy, float r) =>
        MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
    }

    public static float RoundRect(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
        float hx = (x1 - x0) * 0.5f - r, hy = (y1 - y0) * 0.5f - r;
        float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>A line segment from (ax, ay) to (bx, by), <paramref name="r"/> thick on each side.</summary>
    public static float Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float px = x - ax, py = y - ay, vx = bx - ax, vy = by - ay;
        float h = Math.Clamp((px * vx + py * vy) / MathF.Max(vx * vx + vy * vy, 1e-6f), 0f, 1f);
        float dx = px - vx * h, dy = py - vy * h;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    // ---- noise ----

    /// <summary>A repeatable hash of a lattice point in 0..1.</summary>
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 982451653u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
    }

    /// <summary>Smooth value noise that repeats every <paramref name="period"/> lattice cells, so textures tile seamlessly.</summary>
    public static float Noise(float x, float y, int period, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int Wrap(int v) => ((v % period) + period) % period;
        float a = Hash(Wrap(ix), Wrap(iy), seed), b = Hash(Wrap(ix + 1), Wrap(iy), seed);
        float c = Hash(Wrap(ix), Wrap(iy + 1), seed), d = Hash(Wrap(ix + 1), Wrap(iy + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// Octaves of <see cref="Noise"/> over a square of <paramref name="size"/> pixels that tiles: (u, v) in pixels,
    /// <paramref name="cells"/> lattice cells across the square at the coarsest octave. Result about 0..1.
    /// </summary>
    public static float Fbm(float u, float v, int size, int cells, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            int period = cells << o;
            sum += amp * Noise(u / size * period, v / size * period, period, seed + o * 101);
            norm += amp;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static Color Shade(Color c, float by) =>
        new(Math.Clamp(c.R * by, 0f, 1f), Math.Clamp(c.G * by, 0f, 1f), Math.Clamp(c.B * by, 0f, 1f), c.A);
}
