namespace Quorrelby.Content.Art;

/// <summary>
/// Where the stage's large pictures (grounds, walls, hedges) are kept between runs: the pictures cache, once the
/// host hands it over (none in tests and tools, which paint). Those pictures take tens of milliseconds each to paint at
/// the screen's density and a millisecond or two to read back, so a later start's worker reads them.
/// </summary>
public sealed class PictureKeeping
{
    GeneratedCache? _cache;

    /// <summary>Keeps the pictures painted from now on in <paramref name="cache"/>, and reads them from it.</summary>
    public void Use(GeneratedCache? cache)
    {
        if (cache != null) Volatile.Write(ref _cache, cache);
    }

    /// <summary>The picture's pixels: read back when kept by an earlier run of this build, else painted (and kept).</summary>
    public byte[] Get(string name, int bytes, Func<byte[]> paint) =>
        Volatile.Read(ref _cache) is { } cache ? cache.Get(name, paint, bytes) : paint();
}
