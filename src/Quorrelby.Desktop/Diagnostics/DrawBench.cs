using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorrelby.Desktop.Drawing;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Raylib_cs;

using GameTexture = Quorrelby.Runtime.Drawing.Texture2D;
using RlColor = Raylib_cs.Color;

namespace Quorrelby.Desktop.Diagnostics;

/// <summary>
/// What drawing costs the host: 2000 sprites drawn through the scene renderer, next to Raylib drawing the same
/// 2000 quads with its own call from the same atlas page the host draws from (the floor). Runs in a window with
/// the frame cap and vsync off. The two take turns frame by frame after a warm-up long enough for the JIT's
/// second tier, so a drift of the machine's speed reaches both alike; medians are quoted. Each side's timed
/// region is the same work: issuing its draws and flushing them to GL (the host's own batch and Raylib's, or
/// Raylib's batch for the floor), as otherwise the floor's flush would fall in the untimed end of the frame.
/// Also counts the bytes steady frames allocate (world frame plus drawing), which should be none.
/// </summary>
static class DrawBench
{
    const int Sprites = 2000;
    const int Pictures = 8;
    const double WarmupSeconds = 2.0;
    const int MeasuredFrames = 600;

    public static int Run(World world, SceneRenderer renderer)
    {
        Raylib.SetTargetFPS(0);
        var sprites = Populate(world);
        Compare(world, renderer, sprites, $"{Pictures} pictures on one atlas page in random sorting orders");
        var first = sprites[0].Sprite;
        foreach (var s in sprites) s.Sprite = first;
        Compare(world, renderer, sprites, "one picture");
        return 0;
    }

    /// <summary>Where each sprite's picture sits on the host's atlas page, in page pixels, for the floor to draw from.</summary>
    readonly record struct FloorQuad(Raylib_cs.Texture2D Page, Rectangle Source);

    static void Compare(World world, SceneRenderer renderer, List<SpriteRenderer> sprites, string what)
    {
        // One host frame first puts every picture on the page; the floor then reads the same places.
        Frame(world, () => renderer.Draw(world), out _, countBytes: false, ref s_unused);
        var floorQuads = new FloorQuad[sprites.Count];
        for (int i = 0; i < sprites.Count; i++) floorQuads[i] = FloorQuadOf(renderer, sprites[i].Sprite!);
        Action host = () => renderer.Draw(world);
        Action floor = () => DrawDirect(sprites, floorQuads);
        // Timed as in play, where nothing counts pixels; one frame after the timing counts them for the report.
        bool counting = renderer.CountsPixels;
        renderer.CountsPixels = false;

        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < WarmupSeconds)
        {
            Frame(world, host, out _, countBytes: false, ref s_unused);
            Frame(world, floor, out _, countBytes: false, ref s_unused);
        }
        var hostMs = new double[MeasuredFrames];
        var floorMs = new double[MeasuredFrames];
        long allocated = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            Frame(world, host, out hostMs[i], countBytes: true, ref allocated);
            Frame(world, floor, out floorMs[i], countBytes: false, ref s_unused);
        }
        renderer.CountsPixels = counting;
        Frame(world, host, out _, countBytes: false, ref s_unused);
        double h = Median(hostMs), f = Median(floorMs);
        // Frame by frame: a host frame and the floor frame right after it see the same state of a busy machine.
        var ratios = new double[MeasuredFrames];
        for (int i = 0; i < MeasuredFrames; i++) ratios[i] = hostMs[i] / floorMs[i];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"draw bench, {Sprites} sprites, {what}, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {MeasuredFrames} frames each, taking turns:"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  host renderer          issuing and flushing the draws {h:F3} ms/frame (median)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  raylib direct (floor)  issuing and flushing the draws {f:F3} ms/frame (median)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  host/floor issuing and flushing: {Median(ratios):F2}x (median of the frame-by-frame ratios; of the medians {h / f:F2}x); {renderer.PixelsDrawn} pixels drawn by the host in its last frame; allocated over steady frames (world frame + draw): {allocated} bytes"));
    }

    static long s_unused;

    static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>The time to issue the draws and flush them to GL (what is left in Raylib's batch included).</summary>
    static void Frame(World world, Action draw, out double submitMs, bool countBytes, ref long bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Drawing.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        world.Frame();
        Raylib.BeginDrawing();
        long drawStart = Stopwatch.GetTimestamp();
        draw();
        Rlgl.DrawRenderBatchActive();
        long drawEnd = Stopwatch.GetTimestamp();
        if (countBytes) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        Raylib.EndDrawing();
        submitMs = (drawEnd - drawStart) * 1000.0 / Stopwatch.Frequency;
    }

    static FloorQuad FloorQuadOf(SceneRenderer renderer, Sprite sprite)
    {
        var slice = renderer.Textures.Get(sprite.Texture);
        var uv = slice.Map(UvRect.Of(sprite));
        var (w, h) = renderer.Textures.PageSizeOf(slice.Texture) ?? throw new InvalidOperationException("the bench's pictures are packed on a page");
        var page = new Raylib_cs.Texture2D { Id = slice.Texture, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return new FloorQuad(page, new Rectangle(uv.U0 * w, uv.V0 * h, (uv.U1 - uv.U0) * w, (uv.V1 - uv.V0) * h));
    }

    static List<SpriteRenderer> Populate(World world)
    {
        var pictures = new Sprite[Pictures];
        for (int i = 0; i < Pictures; i++) pictures[i] = Sprite.Whole("bench" + i, Disc(64, i), 64f);
        var random = new GameRandom(3);
        var list = new List<SpriteRenderer>(Sprites);
        for (int i = 0; i < Sprites; i++)
        {
            var o = world.CreateObject("s" + i);
            o.Transform.LocalPosition = new Vector3(random.Range(-9.5f, 9.5f), random.Range(-5.3f, 5.3f), 0f);
            o.Transform.LocalRotationZ = random.Range(0f, 360f);
            float s = random.Range(0.3f, 0.8f);
            o.Transform.LocalScale = new Vector3(s, s, 1f);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = pictures[i % Pictures];
            r.SortingOrder = random.Range(0, 50);
            r.FlipX = (i & 1) == 1;
            list.Add(r);
        }
        return list;
    }

    /// <summary>The floor: the same quads with Raylib's own call, positions worked out beforehand.</summary>
    static void DrawDirect(List<SpriteRenderer> sprites, FloorQuad[] quads)
    {
        float ppu = Raylib.GetScreenHeight() / 11.25f;
        float cx = Raylib.GetScreenWidth() * 0.5f, cy = Raylib.GetScreenHeight() * 0.5f;
        Raylib.ClearBackground(SceneRenderer.Background);
        for (int i = 0; i < sprites.Count; i++)
        {
            var r = sprites[i];
            var t = r.Transform;
            var p = t.LocalPosition;
            var size = r.Sprite!.Size * t.LocalScale.X * ppu;
            ref readonly var q = ref quads[i];
            var src = q.Source;
            if (r.FlipX) src.Width = -src.Width;
            var dst = new Rectangle(cx + p.X * ppu, cy - p.Y * ppu, size.X, size.Y);
            Raylib.DrawTexturePro(q.Page, src, dst, size * 0.5f, -t.LocalRotationZ, RlColor.White);
        }
    }

    static GameTexture Disc(int size, int seed)
    {
        var px = new byte[size * size * 4];
        float h = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(h, h));
                int i = (y * size + x) * 4;
                px[i] = (byte)(80 + seed * 20);
                px[i + 1] = (byte)(200 - seed * 15);
                px[i + 2] = 230;
                px[i + 3] = (byte)(Math.Clamp(h - r, 0f, 1f) * 255);
            }
        return new GameTexture("bench disc " + seed, size, size, px);
    }
}
