using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorrelby.Desktop.Diagnostics;
using Raylib_cs;

// The yardstick the game's start and frame costs are read against: a bare Raylib-cs window of the game's size
// that opens, clears and presents, then closes, and prints when its first frame was presented (from the process's
// launch, as the game's own start figure) and its peak memory. `--frames N` presents N frames at 60 per second instead of one
// and prints the CPU time of the whole process per frame, and of its threads by name.
// `--quad` also draws one textured quad over the whole window each frame, smoothly sampled and blended as the
// game draws its pictures: the least any game that paints its whole view pays, a fair floor under a software
// renderer, where every pixel painted is work. `--quads K` draws K of them (each one more window of overdraw), and
// `--opaque` draws them with blending off. `--as-game` opens the window as the game does (resizable, vsync, hidden
// until shown) and draws a line of text in Raylib's font: the yardstick of the native release's start.
int frames = 1;
int quads = 0;
bool opaque = false;
bool asGame = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length:
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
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
            asGame = true;
            break;
        default:
            Console.Error.WriteLine("usage: BareWindow [--frames N] [--quad | --quads K] [--opaque] [--as-game]");
            return 2;
    }
}

const int width = 1280, height = 720;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (asGame ? ConfigFlags.HiddenWindow : 0));
Raylib.InitWindow(width, height, "bare window");
if (asGame) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
if (frames > 1) Raylib.SetTargetFPS(60);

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

var threads = ThreadCpu.Start();
var cpu = Process.GetCurrentProcess().TotalProcessorTime;
var wall = Stopwatch.StartNew();
var window = new Rectangle(0, 0, width, height);
// Half the picture's pixels to the screen's one, as the game's ground is drawn.
var source = new Rectangle(0, 0, width / 2f, height / 2f);
double firstFrameMs = -1;
for (int f = 0; f < frames; f++)
{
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
    if (asGame) Raylib.DrawText("Quorrelby", 40, 40, 40, Color.RayWhite);
    Raylib.EndDrawing();
    // On the same clock as the game's own start figure: from the process's launch to the frame's present.
    if (f == 0) firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
if (frames > 1)
{
    var used = Process.GetCurrentProcess().TotalProcessorTime - cpu;
    var what = quads == 0 ? "" : FormattableString.Invariant($", {quads} full-window textured quad{(quads == 1 ? "" : "s")}{(opaque ? ", opaque" : "")} a frame");
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"bare window{what}: {frames} frames in {wall.Elapsed.TotalSeconds:F2} s, {used.TotalMilliseconds / frames:F2} ms of CPU (all threads) per frame"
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
