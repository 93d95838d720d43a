using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Content.Art;

/// <summary>
/// A picture painted in code, made once: by the first to ask for it, and read from the cache on disk when the asker
/// has one and it holds this build's painting. The painting stays the picture's source (a miss paints, and the cache
/// writes what was painted); the file holds the pixels alone, and the size and how the picture is drawn come from here.
/// Worth it only for pictures slower to paint than their bytes are to read.
/// </summary>
public sealed class CachedPicture(string name, int width, int height, Func<byte[]> paint, Func<Texture2D, Sprite> dress, bool smooth = true)
{
    readonly Lock _gate = new();
    Sprite? _sprite;

    public string Name => name;

    /// <summary>The picture; one that asks while another makes it waits for that one.</summary>
    public Sprite Get(GeneratedCache? cache = null)
    {
        var made = Volatile.Read(ref _sprite);
        if (made != null) return made;
        lock (_gate)
        {
            if (_sprite == null) Volatile.Write(ref _sprite, Make(cache));
            return _sprite;
        }
    }

    /// <summary>A new copy of the picture, read or painted, not kept (the checks compare one with the other).</summary>
    public Sprite Make(GeneratedCache? cache)
    {
        // Made now, and again from the cache (or the painting) should the texture let go of its pixels once drawn.
        var texture = new Texture2D(name, width, height, () => cache != null ? cache.Get(name, paint, width * height * 4) : paint()) { Smooth = smooth };
        texture.Paint();
        return dress(texture);
    }
}
