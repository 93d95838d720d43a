using Raylib_cs;
using GameTexture = Quorrelby.Runtime.Drawing.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// Where a game texture is on the GPU: a texture, and the part of it the picture fills; <see cref="Opaque"/> when
/// every pixel of the picture is fully opaque (its quads may then be drawn without blending).
/// </summary>
readonly record struct GpuSlice(uint Texture, float U, float V, float UScale, float VScale, bool Opaque = false)
{
    /// <summary>Turns coordinates within the picture (0..1) into coordinates within the GPU texture.</summary>
    public UvRect Map(UvRect uv) => new(U + uv.U0 * UScale, V + uv.V0 * VScale, U + uv.U1 * UScale, V + uv.V1 * VScale);
}

/// <summary>
/// The GPU copies of the game's textures, made when a scene loads (<see cref="Preload"/>) or else the first time
/// each is drawn, and updated when its version changes. Small textures share atlas pages, so a scene of many
/// little pictures draws in few batches; large ones, and those drawn as repeats of themselves, get a texture of
/// their own. The edge and padding work goes through two buffers kept from one upload to the next. Everything
/// is let go before the window closes.
/// </summary>
sealed class TextureCache(SpriteBatch batch) : IDisposable
{
    /// <summary>The game's pictures are small: one page this size holds them all, and it costs 4 MiB rather than 16.</summary>
    public const int PageSize = 1024;

    /// <summary>Textures up to this size on a side go on a page.</summary>
    const int MaxPacked = 256;

    /// <summary>The height a page starts at: the tallest packed picture, so any first shelf fits.</summary>
    const int ShortPage = MaxPacked + 2 * Padding;

    /// <summary>Edge pixels repeated round each packed picture, wider than any filtering reach.</summary>
    const int Padding = 2;

    sealed class Entry
    {
        public GpuSlice Slice;
        public int Version;
        public bool Opaque;

        // On a page: which one and where the padded picture starts.
        public int Page = -1;
        public int X;
        public int Y;

        // A texture of its own (large, or repeating).
        public GpuTexture Own;
        public bool Repeats;
    }

    readonly Dictionary<GameTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<GpuTexture> _pages = new();
    readonly AtlasPacker _packer = new(PageSize);
    GameTexture? _lastTexture;
    Entry? _lastEntry;
    byte[] _bled = [];
    byte[] _padded = [];

    /// <summary>Uploads <paramref name="texture"/> now, if it is not on the GPU yet, so its first draw costs nothing extra.</summary>
    public void Preload(GameTexture texture) => Find(texture);

    /// <summary>Textures put on the GPU so far.</summary>
    public int Uploads => _entries.Count;

    /// <summary>Bumped whenever a texture already on the GPU moves (to a texture of its own), so places kept elsewhere are looked up again.</summary>
    public int Moves { get; private set; }

    /// <summary>Where <paramref name="texture"/> is drawn from, up to date with its pixels.</summary>
    public GpuSlice Get(GameTexture texture) => Find(texture).Slice;

    /// <summary>
    /// A texture of its own for a picture drawn as repeats of itself, sampled with wrap-around from then on
    /// (texture coordinates past 1 come round to the start).
    /// </summary>
    public GpuSlice GetRepeating(GameTexture texture)
    {
        var e = Find(texture);
        if (e.Repeats) return e.Slice;
        // What is already batched from this texture was meant clamped, or from the page: draw it first.
        DrawQueued();
        if (e.Own.Id == 0) e.Own = UploadOwn(texture, e.Opaque);
        Raylib.SetTextureWrap(e.Own, TextureWrap.Repeat);
        e.Repeats = true;
        e.Page = -1;
        Moves++;
        e.Slice = new GpuSlice(e.Own.Id, 0f, 0f, 1f, 1f, e.Opaque);
        return e.Slice;
    }

    /// <summary>Draws what is queued before a texture changes under it.</summary>
    void DrawQueued()
    {
        batch.Flush();
        Rlgl.DrawRenderBatchActive();
    }

    Entry Find(GameTexture texture)
    {
        // Neighbours in drawing order mostly share a texture: skip the lookup for a run of them.
        var e = ReferenceEquals(texture, _lastTexture) ? _lastEntry : null;
        if (e == null && !_entries.TryGetValue(texture, out e))
        {
            e = Add(texture);
            _entries.Add(texture, e);
        }
        else if (e.Version != texture.Version)
        {
            Refresh(e, texture);
        }
        _lastTexture = texture;
        _lastEntry = e;
        return e;
    }

    Entry Add(GameTexture texture)
    {
        var e = new Entry { Version = texture.Version, Opaque = texture.IsOpaque };
        // The pages are sampled smoothly; a picture drawn by its nearest pixels needs a texture of its own.
        if (texture.Width > MaxPacked || texture.Height > MaxPacked || !texture.Smooth)
        {
            e.Own = UploadOwn(texture, e.Opaque);
            e.Slice = new GpuSlice(e.Own.Id, 0f, 0f, 1f, 1f, e.Opaque);
            // A large picture is held by the GPU now: its pixels go, when they can be made again.
            texture.Forget();
            return e;
        }
        int h = texture.Height + 2 * Padding;
        var (page, x, y) = _packer.Place(texture.Width + 2 * Padding, h);
        while (_pages.Count <= page) _pages.Add(NewPage(ShortPage));
        // Shelves fill a page from the top: a short page grows to full height the first time one goes below it.
        if (y + h > _pages[page].Height) GrowPage(page);
        e.Page = page;
        e.X = x;
        e.Y = y;
        WriteToPage(e, texture);
        e.Slice = PageSlice(e, texture);
        return e;
    }

    GpuSlice PageSlice(Entry e, GameTexture texture)
    {
        float height = _pages[e.Page].Height;
        return new GpuSlice(_pages[e.Page].Id,
            (e.X + Padding) / (float)PageSize, (e.Y + Padding) / height,
            texture.Width / (float)PageSize, texture.Height / height, e.Opaque);
    }

    /// <summary>
    /// Makes a short page full height: a new texture, the pictures on the old one written into it where they were
    /// (their pixels are kept: packed pictures never let go of them), and every place of theirs looked up again.
    /// </summary>
    void GrowPage(int page)
    {
        DrawQueued();
        var old = _pages[page];
        _pages[page] = NewPage(PageSize);
        foreach (var (texture, e) in _entries)
        {
            if (e.Page != page) continue;
            WriteToPage(e, texture);
            e.Slice = PageSlice(e, texture);
        }
        Raylib.UnloadTexture(old);
        Moves++;
    }

    /// <summary>The size of the GPU texture a slice is drawn from, when it is one of the pages.</summary>
    public (int Width, int Height)? PageSizeOf(uint texture)
    {
        foreach (var page in _pages)
            if (page.Id == texture) return (page.Width, page.Height);
        return null;
    }

    void Refresh(Entry e, GameTexture texture)
    {
        // Width and height of a game texture never change, so the pixels go back where they were.
        DrawQueued();
        e.Opaque = texture.IsOpaque;
        if (e.Page >= 0) WriteToPage(e, texture);
        if (e.Own.Id != 0) UpdateOwn(e.Own, texture, e.Opaque);
        e.Version = texture.Version;
        e.Slice = e.Slice with { Opaque = e.Opaque };
    }

    unsafe void WriteToPage(Entry e, GameTexture texture)
    {
        var bled = Bled(texture, e.Opaque);
        int w = texture.Width + 2 * Padding, h = texture.Height + 2 * Padding;
        Grow(ref _padded, w * h * 4);
        AtlasPacker.Extrude(bled, texture.Width, texture.Height, Padding, _padded);
        var rect = new Rectangle(e.X, e.Y, w, h);
        fixed (byte* p = _padded) Raylib.UpdateTextureRec(_pages[e.Page], rect, p);
    }

    /// <summary>
    /// The texture's pixels with bled edges, in the kept buffer (valid until the next upload); an opaque picture has no
    /// edge to bleed and is sent as it is, so the buffer never grows to the size of a full-screen backdrop.
    /// </summary>
    Span<byte> Bled(GameTexture texture, bool opaque)
    {
        int length = texture.Width * texture.Height * 4;
        if (opaque) return texture.Pixels.AsSpan(0, length);
        Grow(ref _bled, length);
        EdgeBleed.Apply(texture.Pixels, texture.Width, texture.Height, _bled);
        return _bled.AsSpan(0, length);
    }

    static void Grow(ref byte[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new byte[Math.Max(length, buffer.Length * 2)];
    }

    /// <summary>
    /// A page with no pixels sent: only the padded rectangles written into it are ever sampled. The driver still
    /// holds all of it at once (a full page is 4 MiB), so a page starts short (the interface's pictures fill the
    /// first screens' within it) and grows when a scene's pictures need the rest.
    /// </summary>
    static unsafe GpuTexture NewPage(int height)
    {
        uint id = Rlgl.LoadTexture(null, PageSize, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) throw new InvalidOperationException($"a {PageSize}x{height} texture page could not be made");
        var gpu = new GpuTexture { Id = id, Width = PageSize, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    unsafe GpuTexture UploadOwn(GameTexture texture, bool opaque)
    {
        fixed (byte* pixels = Bled(texture, opaque))
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            if (gpu.Id == 0) throw new InvalidOperationException($"texture '{texture.Name}' ({texture.Width}x{texture.Height}) could not be uploaded");
            Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    unsafe void UpdateOwn(GpuTexture gpu, GameTexture texture, bool opaque)
    {
        fixed (byte* pixels = Bled(texture, opaque)) Raylib.UpdateTexture(gpu, pixels);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Own.Id != 0) Raylib.UnloadTexture(e.Own);
        foreach (var page in _pages) Raylib.UnloadTexture(page);
        _entries.Clear();
        _pages.Clear();
        _lastTexture = null;
        _lastEntry = null;
        Moves++;
    }
}
