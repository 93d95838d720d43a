using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Quorrelby.Content.Art;
using Quorrelby.Content.Audio;

namespace Quorrelby.Bench;

/// <summary>
/// What the generated content costs: painting the menu's night (the largest picture, on the way to the menu's first
/// frame), every stage picture (ground, props, souls, the reaper; on a worker once the first screen is up), and
/// synthesising every clip.
/// </summary>
[MemoryDiagnoser]
public class ArtBench
{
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
        sw.Restart();
        b.SynthesiseEveryClip();
        Console.WriteLine($"synthesising every clip: {sw.Elapsed.TotalMilliseconds:F0} ms on one thread");
    }
}
