using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The yardstick the game's start and frame costs are read against: a bare Raylib-cs window of the game's size
// that opens, clears and presents, then closes. `--frames N` presents N frames at 60 per second instead of one
// and prints the CPU time of the whole process per frame.
int frames = 1;
for (int i = 0; i < args.Length; i++)
    if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "bare window");
if (frames > 1) Raylib.SetTargetFPS(60);
var cpu = Process.GetCurrentProcess().TotalProcessorTime;
var wall = Stopwatch.StartNew();
for (int f = 0; f < frames; f++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(0x1B, 0x1F, 0x2A, 0xFF));
    Raylib.EndDrawing();
}
if (frames > 1)
{
    var used = Process.GetCurrentProcess().TotalProcessorTime - cpu;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"bare window: {frames} frames in {wall.Elapsed.TotalSeconds:F2} s, {used.TotalMilliseconds / frames:F2} ms of CPU (all threads) per frame"));
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare window: peak memory {PeakMemoryMiB():F1} MiB"));
Raylib.CloseWindow();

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
