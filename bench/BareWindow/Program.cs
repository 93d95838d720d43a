using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorrelby.Desktop.Diagnostics;
using Raylib_cs;

// The yardstick the game's start and frame costs are read against: the least Raylib-cs program that does what the
// game's first frame must: a window of the game's size with the game's window flags (opened hidden, then shown), one
// line of text drawn (the first textured draw, which under a software renderer builds its blended drawing), then it
// closes, and prints when its first frame was presented and its peak memory. The clock is read as the game reads its
// own: a stopwatch reading right after the frame, turned into time since the launch only once the frame is out.
// `--frames N` presents N frames at 60 per second instead of one and prints the CPU time of the whole process per
// frame, and of its threads by name; `--warmup W` first presents W frames that are not counted, so the window
// measured is a steady one, as the game's is.
// `--quad` also draws one textured quad over the whole window each frame, smoothly sampled and blended as the
// game draws its pictures: the least any game that paints its whole view pays, a fair floor under a software
// renderer, where every pixel painted is work. `--quads K` draws K of them (each one more window of overdraw), and
// `--opaque` draws them with blending off. The window opens as the game's does (resizable, vsync, hidden until
// shown) and draws a line of text in Raylib's font: the yardstick of the start, JIT and native alike.
int frames = 1;
int warmup = 0;
int quads = 0;
bool opaque = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length:
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--warmup" when i + 1 < args.Length:
            warmup = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--quads" when i + 1 < args.Length:
            quads = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--quad":
            quads = 1;
            break;
        case "--opaque":
            opaque = true;
            break;
        case "--as-game":
            // Always so now: the window opens as the game's does and draws a line of text.
            break;
        default:
            Console.Error.WriteLine("usage: BareWindow [--frames N] [--warmup W] [--quad | --quads K] [--opaque]");
            return 2;
    }
}

const int width = 1280, height = 720;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
// The game's flags: it opens hidden while its records are read, then shows itself.
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
Raylib.InitWindow(width, height, "bare window");
Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
if (frames > 1 || warmup > 0) Raylib.SetTargetFPS(60);

// A picture of the game's ground size, repeated over the window as the game's ground is.
Texture2D tile = default;
if (quads > 0)
{
    var image = Raylib.GenImagePerlinNoise(256, 256, 0, 0, 4f);
    tile = Raylib.LoadTextureFromImage(image);
    Raylib.UnloadImage(image);
    Raylib.SetTextureWrap(tile, TextureWrap.Repeat);
    Raylib.SetTextureFilter(tile, TextureFilter.Bilinear);
}

var window = new Rectangle(0, 0, width, height);
// Half the picture's pixels to the screen's one, as the game's ground is drawn.
var source = new Rectangle(0, 0, width / 2f, height / 2f);
long firstFrameAt = -1;
ThreadCpu? threads = null;
var cpu = TimeSpan.Zero;
Stopwatch? wall = null;
for (int f = 0; f < warmup + frames; f++)
{
    // The process's threads are read only around a window of frames, never before the start's first frame.
    if (f == warmup && frames > 1)
    {
        threads = ThreadCpu.Start();
        cpu = Process.GetCurrentProcess().TotalProcessorTime;
        wall = Stopwatch.StartNew();
    }
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(0x1B, 0x1F, 0x2A, 0xFF));
    if (quads > 0)
    {
        if (opaque) Rlgl.DisableColorBlend();
        for (int q = 0; q < quads; q++) Raylib.DrawTexturePro(tile, source, window, Vector2.Zero, 0f, Color.White);
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }
    Raylib.DrawText("Quorrelby", 40, 40, 32, Color.RayWhite);
    Raylib.EndDrawing();
    if (f == 0) firstFrameAt = Stopwatch.GetTimestamp();
}
// On the same clock as the game's own start figure: from the process's launch to the first frame's present.
double firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds
    - Stopwatch.GetElapsedTime(firstFrameAt).TotalMilliseconds;
if (frames > 1)
{
    var used = Process.GetCurrentProcess().TotalProcessorTime - cpu;
    var what = quads == 0 ? "" : FormattableString.Invariant($", {quads} full-window textured quad{(quads == 1 ? "" : "s")}{(opaque ? ", opaque" : "")} a frame");
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"bare window{what}: {frames} frames after {warmup} in {wall!.Elapsed.TotalSeconds:F2} s, {used.TotalMilliseconds / frames:F2} ms of CPU (all threads) per frame"
        + $" (by thread, ms per frame: {threads?.PerFrame(frames) ?? "not readable here"})"));
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare window: first frame {firstFrameMs:F0} ms after launch, peak memory {PeakMemoryMiB():F1} MiB"));
if (quads > 0) Raylib.UnloadTexture(tile);
Raylib.CloseWindow();
return 0;

static double PeakMemoryMiB()
{
    try
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
    }
    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException) { }
    return -1;
}
