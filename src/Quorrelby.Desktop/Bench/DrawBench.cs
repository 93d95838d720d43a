using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorrelby.Desktop.Drawing;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;
using Raylib_cs;

using GameTexture = Quorrelby.Runtime.Drawing.Texture2D;
using RlColor = Raylib_cs.Color;

namespace Quorrelby.Desktop.Bench;

/// <summary>
/// What drawing costs the host: 2000 sprites drawn through the scene renderer, next to Raylib drawing the same
/// 2000 textured quads directly (the floor). Runs in a window with the frame cap and vsync off; also counts the
/// bytes steady frames allocate (world frame plus drawing), which should be none.
/// </summary>
static class DrawBench
{
    const int Sprites = 2000;
    const int Textures = 8;
    const int WarmupFrames = 120;
    const int MeasuredFrames = 600;

    public static int Run(World world, SceneRenderer renderer)
    {
        Raylib.SetTargetFPS(0);
        var sprites = Populate(world);
        Compare(world, renderer, sprites, $"{Textures} textures in random sorting orders (drawn one by one, nearly every sprite changes texture)");
        // One texture: the batch is never broken, so what is left is each path's own work per sprite.
        var first = sprites[0].Sprite;
        foreach (var s in sprites) s.Sprite = first;
        Compare(world, renderer, sprites, "one texture (one batch)");
        return 0;
    }

    static void Compare(World world, SceneRenderer renderer, List<SpriteRenderer> sprites, string what)
    {
        var host = Measure(world, () => renderer.Draw(world), out long allocated);
        var gpu = new Dictionary<GameTexture, Raylib_cs.Texture2D>();
        foreach (var s in sprites) if (!gpu.ContainsKey(s.Sprite!.Texture)) gpu[s.Sprite.Texture] = Upload(s.Sprite.Texture);
        var floor = Measure(world, () => DrawDirect(sprites, gpu), out _);
        foreach (var t in gpu.Values) Raylib.UnloadTexture(t);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"draw bench, {Sprites} sprites, {what}, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {MeasuredFrames} frames:"));
        Report("host renderer", host);
        Report("raylib direct (floor)", floor);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  host/floor issuing: {host.submitMs / floor.submitMs:F2}x; allocated over steady frames (world frame + draw): {allocated} bytes"));
    }

    static void Report(string label, (double submitMs, double frameMs) r) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {label,-22} issuing the draws {r.submitMs:F3} ms/frame, whole frame with GPU and swap {r.frameMs:F3} ms/frame"));

    /// <summary>
    /// Mean time to issue the draws (batches that fill up on the way are flushed inside it, as in play), and of the
    /// whole frame: world frame, draws, the last flush and the buffer swap (the GPU's share, on the CPU under software GL).
    /// </summary>
    static (double submitMs, double frameMs) Measure(World world, Action draw, out long allocated)
    {
        allocated = 0;
        for (int i = 0; i < WarmupFrames; i++) Frame(world, draw, out _, out _);
        double submit = 0, frame = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            Frame(world, draw, out double s, out double f, countBytes: true, bytes: ref allocated);
            submit += s;
            frame += f;
        }
        return (submit / MeasuredFrames, frame / MeasuredFrames);
    }

    static void Frame(World world, Action draw, out double submitMs, out double frameMs)
    {
        long ignored = 0;
        Frame(world, draw, out submitMs, out frameMs, countBytes: false, bytes: ref ignored);
    }

    static void Frame(World world, Action draw, out double submitMs, out double frameMs, bool countBytes, ref long bytes)
    {
        long start = Stopwatch.GetTimestamp();
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Drawing.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        world.Frame();
        Raylib.BeginDrawing();
        long drawStart = Stopwatch.GetTimestamp();
        draw();
        long drawEnd = Stopwatch.GetTimestamp();
        if (countBytes) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        Raylib.EndDrawing();
        long end = Stopwatch.GetTimestamp();
        submitMs = (drawEnd - drawStart) * 1000.0 / Stopwatch.Frequency;
        frameMs = (end - start) * 1000.0 / Stopwatch.Frequency;
    }

    static List<SpriteRenderer> Populate(World world)
    {
        var textures = new Sprite[Textures];
        for (int i = 0; i < Textures; i++) textures[i] = Sprite.Whole("bench" + i, Disc(64, i), 64f);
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
            r.Sprite = textures[i % Textures];
            r.SortingOrder = random.Range(0, 50);
            r.FlipX = (i & 1) == 1;
            list.Add(r);
        }
        return list;
    }

    /// <summary>The floor: the same quads with Raylib's own call, positions worked out beforehand.</summary>
    static void DrawDirect(List<SpriteRenderer> sprites, Dictionary<GameTexture, Raylib_cs.Texture2D> gpu)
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
            var tex = gpu[r.Sprite.Texture];
            var src = new Rectangle(0, 0, r.FlipX ? -tex.Width : tex.Width, tex.Height);
            var dst = new Rectangle(cx + p.X * ppu, cy - p.Y * ppu, size.X, size.Y);
            Raylib.DrawTexturePro(tex, src, dst, size * 0.5f, -t.LocalRotationZ, RlColor.White);
        }
    }

    static unsafe Raylib_cs.Texture2D Upload(GameTexture t)
    {
        fixed (byte* p = t.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib.LoadTextureFromImage(image);
            // The same filtering as the host's, so the GPU does the same work per pixel.
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            return gpu;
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
