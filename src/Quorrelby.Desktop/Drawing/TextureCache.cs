using Raylib_cs;
using GameTexture = Quorrelby.Runtime.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// The GPU copies of the game's textures: uploaded from their pixels the first time they are drawn, uploaded
/// again when their version changes, and all let go before the window closes.
/// </summary>
sealed class TextureCache : IDisposable
{
    sealed class Entry
    {
        public GpuTexture Gpu;
        public int Version;
    }

    readonly Dictionary<GameTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    GameTexture? _lastTexture;
    Entry? _lastEntry;

    public int Count => _entries.Count;

    /// <summary>The GPU texture for <paramref name="texture"/>, up to date with its pixels.</summary>
    public GpuTexture Get(GameTexture texture)
    {
        // Neighbours in drawing order mostly share a texture: skip the lookup for a run of them.
        var e = ReferenceEquals(texture, _lastTexture) ? _lastEntry : null;
        if (e != null || _entries.TryGetValue(texture, out e))
        {
            _lastTexture = texture;
            _lastEntry = e;
            if (e.Version != texture.Version)
            {
                Update(e.Gpu, texture);
                e.Version = texture.Version;
            }
            return e.Gpu;
        }
        var gpu = Upload(texture);
        _entries.Add(texture, new Entry { Gpu = gpu, Version = texture.Version });
        return gpu;
    }

    static unsafe GpuTexture Upload(GameTexture texture)
    {
        fixed (byte* pixels = EdgeBleed.Apply(texture.Pixels, texture.Width, texture.Height))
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
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    static unsafe void Update(GpuTexture gpu, GameTexture texture)
    {
        // Width and height of a game texture never change, so the pixels go into the same GPU texture.
        fixed (byte* pixels = EdgeBleed.Apply(texture.Pixels, texture.Width, texture.Height)) Raylib.UpdateTexture(gpu, pixels);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
        _lastTexture = null;
        _lastEntry = null;
    }
}
