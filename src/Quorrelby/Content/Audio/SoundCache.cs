namespace Quorrelby.Content.Audio;

/// <summary>
/// The generated sounds kept on disk between runs (in the cache's "sounds" folder), so a start does not synthesise
/// them again: a sound's samples are an entry of the generated-data cache, whose build key covers the recipes and the
/// sample rate (both code). A new build, a changed file or a cut-off one is synthesised again, never played as it is.
/// </summary>
public sealed class SoundCache
{
    readonly GeneratedCache _store;

    /// <param name="directory">The game's cache folder.</param>
    /// <param name="build">The program build the files belong to; this one when not given.</param>
    /// <param name="writeAfter">What a write of a sound made afresh waits for (the first screen), if anything.</param>
    public SoundCache(string directory, string? build = null, Task? writeAfter = null)
    {
        _store = new GeneratedCache(Path.Combine(directory, "sounds"), ".pcm", writeAfter, build);
    }

    /// <summary>Files read as they were written, and files (re)written, since this cache was made.</summary>
    public int Hits => _store.Hits;

    public int Writes => _store.Writes;

    /// <summary>The sound's samples: from its file when that is whole and of this build, else made and stored.</summary>
    public float[] Get(string name, Func<float[]> make) => _store.Get(name, make);
}
