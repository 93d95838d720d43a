using System.Numerics;

namespace Quorrelby.Runtime.Drawing;

/// <summary>
/// An image in memory (RGBA8, row 0 at the top); the host uploads it to the GPU when first drawn. Its pixels are given,
/// or painted by a painter given with the size the first time anything reads them: a picture no screen has shown yet
/// costs no time and no memory, and a worker can paint it ahead of the scene that needs it.
/// </summary>
public sealed class Texture2D
{
    byte[]? _pixels;
    Func<byte[]>? _paint;
    /// <summary>Held while the painter runs: a second reader waits for that painting instead of making another.</summary>
    readonly Lock? _painting;
    /// <summary>Set once the pixels were let go (see Forget): the GPU holds the picture.</summary>
    bool _forgotten;

    public Texture2D(string name, int width, int height, byte[] pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        _pixels = Checked(pixels);
    }

    /// <summary>A picture of this size that <paramref name="paint"/> makes on the first read of its pixels, once, on the reading thread.</summary>
    public Texture2D(string name, int width, int height, Func<byte[]> paint)
    {
        Name = name;
        Width = width;
        Height = height;
        _paint = paint;
        _painting = new Lock();
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA8, Width × Height × 4 bytes, rows from the top; painted first if they are not yet.</summary>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? PaintOnce();

    /// <summary>Whether the pixels are made (given, or painted), so reading them costs nothing.</summary>
    public bool IsPainted => Volatile.Read(ref _pixels) != null;

    /// <summary>
    /// Makes the pixels now if they were never made (any thread): for a worker that paints ahead of need. A picture
    /// that let go of its pixels is on the GPU already and is not painted again here.
    /// </summary>
    public void Paint()
    {
        if (!Volatile.Read(ref _forgotten)) _ = Pixels;
    }

    byte[] PaintOnce()
    {
        lock (_painting!)
        {
            if (_pixels != null) return _pixels;
            // The painter is kept: a picture that let go of its pixels (see Forget) is painted again from it.
            var made = Checked(_paint!());
            Volatile.Write(ref _pixels, made);
            return made;
        }
    }

    /// <summary>
    /// Lets go of the pixels of a picture its painter can make again, never changed since (the host calls this once the
    /// GPU holds them: a large picture would otherwise be held twice); a later read paints them again. Its opacity is
    /// found first and kept. False, and nothing let go, for given pixels or changed ones.
    /// </summary>
    public bool Forget()
    {
        if (_painting == null || Version != 0) return false;
        lock (_painting)
        {
            if (_pixels == null) return true;
            _ = IsOpaque;
            Volatile.Write(ref _forgotten, true);
            Volatile.Write(ref _pixels, null);
            return true;
        }
    }

    int _opaqueVersion = -1;
    bool _opaque;

    /// <summary>Every pixel is fully opaque (found from the pixels once per version, and kept when they are let go).</summary>
    public bool IsOpaque
    {
        get
        {
            if (_opaqueVersion != Version)
            {
                _opaque = AllOpaque(Pixels);
                _opaqueVersion = Version;
            }
            return _opaque;
        }
    }

    /// <summary>True when every pixel's alpha is 255 (RGBA8: alpha is the top byte of each little-endian word).</summary>
    public static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        uint all = 0xFF000000u;
        for (int i = 0; i < words.Length; i++) all &= words[i];
        return (all & 0xFF000000u) == 0xFF000000u && words.Length * 4 == rgba.Length;
    }

    byte[] Checked(byte[] pixels) => pixels.Length == Width * Height * 4
        ? pixels
        : throw new ArgumentException($"texture '{Name}' needs {Width * Height * 4} bytes, got {pixels.Length}");

    /// <summary>Bumped when pixels change so the host re-uploads.</summary>
    public int Version { get; set; }

    /// <summary>
    /// Blended between neighbouring pixels when drawn larger or between pixels (the default). Off, each screen pixel
    /// takes the nearest one, which a software renderer does at a fraction of the cost: for pictures so smooth, and
    /// painted fine enough, that their pixels never show.
    /// </summary>
    public bool Smooth { get; init; } = true;
}

/// <summary>A region of a texture drawn at <see cref="PixelsPerUnit"/> pixels per world unit around a pivot.</summary>
public sealed class Sprite(string name, Texture2D texture, RectInt region, float pixelsPerUnit, Vector2 pivot)
{
    public string Name { get; } = name;

    public Texture2D Texture { get; } = texture;

    /// <summary>Pixel region of the texture, y from the top.</summary>
    public RectInt Region { get; } = region;

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>Pivot as a fraction of the region, (0, 0) bottom left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; } = pivot;

    /// <summary>
    /// Widths of the edges kept unstretched when a UI image draws the sprite sliced (left, bottom, right, top, in
    /// pixels of the region): corners stay as painted, edges stretch one way, the middle both ways.
    /// </summary>
    public Vector4 Border { get; init; }

    int _opaqueVersion = -1;
    bool _opaque;

    /// <summary>
    /// Every pixel of the region is fully opaque, so the sprite hides whatever it is drawn over (found from the
    /// pixels, once per version of the texture; the texture's own answer when the region is all of it).
    /// </summary>
    public bool IsOpaque
    {
        get
        {
            if (CoversTexture) return Texture.IsOpaque;
            if (_opaqueVersion != Texture.Version)
            {
                _opaque = AllOpaque(Texture, Region);
                _opaqueVersion = Texture.Version;
            }
            return _opaque;
        }
    }

    static bool AllOpaque(Texture2D texture, RectInt r)
    {
        if (r.Width <= 0 || r.Height <= 0) return false;
        var px = texture.Pixels;
        for (int y = Math.Max(0, r.Y); y < Math.Min(texture.Height, r.Y + r.Height); y++)
            for (int x = Math.Max(0, r.X); x < Math.Min(texture.Width, r.X + r.Width); x++)
                if (px[(y * texture.Width + x) * 4 + 3] != 255) return false;
        return true;
    }

    /// <summary>The region is the whole texture, so repeats of it can wrap the texture's coordinates.</summary>
    public bool CoversTexture => Region.X == 0 && Region.Y == 0 && Region.Width == Texture.Width && Region.Height == Texture.Height;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    public static Sprite Whole(string name, Texture2D texture, float pixelsPerUnit) =>
        new(name, texture, new RectInt(0, 0, texture.Width, texture.Height), pixelsPerUnit, new Vector2(0.5f, 0.5f));

    public override string ToString() => Name;
}

public readonly record struct RectInt(int X, int Y, int Width, int Height);

/// <summary>A colour with float channels 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length != 6 && h.Length != 8) throw new FormatException($"'{hex}' is not a #RRGGBB or #RRGGBBAA colour");
        float C(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        return new Color(C(0), C(2), C(4), h.Length == 8 ? C(6) : 1f);
    }
}
