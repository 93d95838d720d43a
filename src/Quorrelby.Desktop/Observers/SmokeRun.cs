using Quorrelby.Desktop.Drawing;
using Quorrelby.Desktop.Platform;
using Quorrelby.Runtime;
using Quorrelby.Runtime.Core;
using Quorrelby.Tools;
using Raylib_cs;

namespace Quorrelby.Desktop.Observers;

/// <summary>
/// `--smoke`: a few seconds of the window, or with `--smoke-at` as long as the <see cref="SmokeDirector"/> needs to walk
/// to its screen and let it settle; the last frame is drawn whatever the start is doing, its pixels counted and,
/// when asked, saved as a screenshot; then the report, whose exit code is 0 only when nothing failed.
/// </summary>
sealed class SmokeRun : IRunObserver
{
    /// <summary>A walked smoke run gets as long as it needs to reach its screen, within this bound.</summary>
    const float WalkSeconds = 60f;

    readonly HostOptions _options;
    readonly SceneRenderer _renderer;
    readonly RaylibAudioOutput? _audio;
    readonly FrameCounters _counters;
    readonly ErrorCountingWriter _log;
    readonly FaultLog _faults;
    readonly SmokeDirector? _director;
    readonly double _end;
    bool _lastFrame;
    bool _shotTaken;

    /// <summary>Starts the run's clock; a director's key presses go over <paramref name="world"/>'s input.</summary>
    public SmokeRun(World world, HostOptions options, SceneRenderer renderer, RaylibAudioOutput? audio, FrameCounters counters, ErrorCountingWriter log, FaultLog faults)
    {
        _options = options;
        _renderer = renderer;
        _audio = audio;
        _counters = counters;
        _log = log;
        _faults = faults;
        _end = Raylib.GetTime() + options.SmokeSeconds;
        counters.Work.CpuWindow = options.CpuFrames;
        if (options.SmokeAt == null) return;
        _director = new SmokeDirector(options.SmokeAt);
        world.Input.Source = _director.Overlay(world.Input.Source);
        _end = Raylib.GetTime() + Math.Max(options.SmokeSeconds, WalkSeconds);
    }

    public int? FrameStarting(World world)
    {
        _director?.Tick(world);
        // The CPU per frame is counted on the screen reached, while it settles.
        if (_director?.Reached == true) _counters.Work.CountCpu();
        return null;
    }

    public bool FrameRan(World world)
    {
        _lastFrame = Raylib.GetTime() >= _end || (_director?.Ready == true && _counters.Work.CpuDone);
        // The pixels of the last frame are reported; the frames before it cost what play's do.
        _renderer.CountsPixels = _lastFrame;
        return _lastFrame;
    }

    public void FrameWorked(World world)
    {
        if (_lastFrame && _options.ScreenshotPath != null) _shotTaken = SaveScreenshot(_options.ScreenshotPath);
    }

    public int? FrameEnded(World world)
    {
        if (!_lastFrame) return null;
        if (_options.ScreenshotPath != null && !_shotTaken) return 1;
        if (_director is { Ready: false })
        {
            Console.Error.WriteLine($"quorrelby: the smoke run never reached the '{_options.SmokeAt}' screen");
            return 1;
        }
        if (_director?.Report != null) Console.WriteLine("smoke run: " + _director.Report);
        return Report(world);
    }

    int Report(World world)
    {
        _faults.Flush();
        if (_log.Errors > 0)
        {
            Console.Error.WriteLine($"quorrelby: smoke run failed: {_log.Errors} error(s) logged over {world.Time.FrameCount} frames");
            return 1;
        }
        Console.WriteLine($"smoke run: {world.Time.FrameCount} frames in {world.Time.RealtimeSinceStartup:F1} s, "
            + $"{world.Drawing.RenderList.Count} renderers, {_renderer.SpritesDrawn} sprite quads in {_renderer.UploadsLastFrame} uploads and {_renderer.DrawCallsLastFrame} draw calls, "
            + $"{_renderer.PixelsDrawn} pixels drawn in the last frame ({Overdraw():F2}x the window), "
            + (_audio != null ? $"{_audio.PlayingVoices} voices playing" : "no sound device")
            + $", {_counters.SteadyBytes} bytes allocated by frames after the first {StartGate.SettleFrames}, no errors");
        Console.WriteLine("smoke run: " + _counters.Work.Summary() + $"; {_renderer.LateUploads} textures first uploaded after their scene's first frame");
        Console.WriteLine("smoke run: pixels drawn in the last frame by layer/order, in windows: " + _renderer.PixelBreakdown(world));
        return 0;
    }

    double Overdraw() => _renderer.PixelsDrawn / (double)Math.Max(1, Raylib.GetScreenWidth() * Raylib.GetScreenHeight());

    /// <summary>Reads back what has been drawn this frame and writes it as a PNG at an absolute path.</summary>
    static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        if (!OutputFolder.MakeFor(path)) return false;
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                Log.Error($"the screenshot could not be written to {path}");
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Console.WriteLine("screenshot: " + path);
        return true;
    }
}
