using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Quorrelby.Content;
using Quorrelby.Content.Art;
using Quorrelby.Content.Audio;

namespace Quorrelby.Bench;

/// <summary>
/// What the generated content costs: painting the menu's night (the largest picture, on the way to the menu's first
/// frame), every stage picture (ground, props, souls, the reaper; on a worker once the first screen is up), and
/// synthesising every clip; and reading the menu's kept pictures back from the cache on disk, against painting them,
/// which a returning player's start is spared.
/// </summary>
[MemoryDiagnoser]
public class ArtBench
{
    readonly string _cacheDir = Path.Combine(Path.GetTempPath(), "quorrelby-bench-pictures-" + Environment.ProcessId);

    [GlobalSetup(Target = nameof(ReadMenuPictures))]
    public void WarmTheCache() => PaintMenuPictures(new GeneratedCache(_cacheDir, ".rgba"));

    [GlobalCleanup(Target = nameof(ReadMenuPictures))]
    public void ClearTheCache() => Directory.Delete(_cacheDir, recursive: true);

    [Benchmark]
    public int PaintMenuPictures() => PaintMenuPictures(null);

    [Benchmark]
    public int ReadMenuPictures() => PaintMenuPictures(new GeneratedCache(_cacheDir, ".rgba"));

    static int PaintMenuPictures(GeneratedCache? cache)
    {
        int pixels = 0;
        foreach (var picture in MenuArt.Kept) pixels += picture.Make(cache).Texture.Pixels.Length;
        return pixels;
    }

    [Benchmark]
    public int PaintMenuNight() => MenuArt.Paint(seed: 21).Texture.Pixels.Length;

    [Benchmark]
    public int PaintStageSprites()
    {
        int pixels = 0;
        foreach (var sprite in StageArt.Afresh()) pixels += sprite.Texture.Pixels.Length;
        return pixels;
    }

    [Benchmark]
    public int SynthesiseEveryClip()
    {
        int samples = 0;
        foreach (var name in GeneratedSounds.Names) samples += GeneratedSounds.Make(name).Length;
        return samples;
    }

    /// <summary>One line each for the budget report, one thread, first run included.</summary>
    public static void Report()
    {
        var b = new ArtBench();
        var sw = Stopwatch.StartNew();
        b.PaintStageSprites();
        Console.WriteLine($"painting every stage sprite: {sw.Elapsed.TotalMilliseconds:F0} ms on one thread");
        sw.Restart();
        b.PaintMenuNight();
        Console.WriteLine($"painting the menu's night: {sw.Elapsed.TotalMilliseconds:F0} ms on one thread");
        foreach (var picture in MenuArt.Kept)
        {
            var cache = new GeneratedCache(b._cacheDir, ".rgba");
            sw.Restart();
            picture.Make(cache);
            double painted = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            picture.Make(new GeneratedCache(b._cacheDir, ".rgba"));
            Console.WriteLine($"kept picture {picture.Name}: painted and written {painted:F1} ms, read back from the cache {sw.Elapsed.TotalMilliseconds:F1} ms, one thread");
        }
        b.ClearTheCache();
        sw.Restart();
        b.SynthesiseEveryClip();
        Console.WriteLine($"synthesising every clip: {sw.Elapsed.TotalMilliseconds:F0} ms on one thread");
    }
}
