using Quorrelby.Desktop.Drawing;
using Quorrelby.Desktop.Platform;
using Quorrelby.Desktop.Showcase;
using Quorrelby.Runtime;
using Quorrelby.Runtime.Audio;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.UI;
using Raylib_cs;

namespace Quorrelby.Desktop;

/// <summary>
/// The window and its loop: initialise (window, audio, world), then each frame run the world and draw it,
/// then let go of the GPU and audio before the window closes. A smoke run stops by itself after a few
/// seconds, saves a screenshot and reports through its exit code whether anything failed.
/// </summary>
public sealed class Host(HostOptions options)
{
    const int WindowWidth = 1280;
    const int WindowHeight = 720;
    const int MinWindowWidth = 320;
    const int MinWindowHeight = 180;
    const int DefaultFrameRate = 60;
    const string Title = "Quorrelby";

    readonly ErrorCountingWriter _log = new(Console.Out);
    readonly FaultLog _faults = new();
    World? _world;
    SceneRenderer? _renderer;
    RaylibAudioOutput? _audio;
    readonly DesktopPlatform _platform = new();
    Quorrelby.Content.GameContent? _content;
    int _frameRate;
    long _steadyBytes;

    /// <summary>Frames a smoke run lets pass (loading, first uploads) before it counts the bytes frames allocate.</summary>
    const int SettleFrames = 60;

    public int Run()
    {
        Log.Writer = _log;
        try
        {
            _world = CreateWorld(out int refused);
            if (_world == null) return refused;
            if (!OpenWindow()) return 1;
            try
            {
                OpenAudio(_world);
                _renderer = new SceneRenderer(_content?.DrawnTexts);
                _world.Input.Source = new RaylibInputSource();
                _world.Platform = _platform;
                _world.UI.TextMeasurer = new FontTextMeasurer(_renderer.Text);
                if (options.BenchDraw) return Bench.DrawBench.Run(_world, _renderer);
                StartScenes(_world);
                return Loop(_world, _renderer);
            }
            finally
            {
                CloseWindow();
            }
        }
        catch (Exception ex)
        {
            Log.Error(ex.ToString());
            return 1;
        }
        finally
        {
            Log.Writer = Console.Out;
        }
    }

    /// <summary>The world with the game's (or the showcase's) scenes; null with an exit code when it cannot start.</summary>
    World? CreateWorld(out int exitCode)
    {
        exitCode = 0;
        var world = new World(new RealClock())
        {
            // Play goes on past a behaviour's fault; the log keeps it, and a smoke run fails on it.
            RethrowExceptions = false,
            Store = new PersistentStore(PersistentStore.ResolveDirectory(options.DataDirectory)),
        };
        if (options.BenchDraw) return world;
        if (options.Showcase) ShowcaseScene.Register(world);
        else
        {
            try
            {
                _content = GameSetup.Configure(world, options);
            }
            catch (Quorrelby.Content.ContentException ex)
            {
                // A broken data file is the author's to fix: name it and stop before anything half-loaded runs.
                Console.Error.WriteLine($"quorrelby: {ex.Message}");
                exitCode = 1;
                return null;
            }
        }
        if (world.Scenes.DefinitionCount > 0 && !HasScene(world, options.Scene))
        {
            Console.Error.WriteLine($"quorrelby: there is no scene with build index {options.Scene}");
            exitCode = 2;
            return null;
        }
        return world;
    }

    static bool HasScene(World world, int buildIndex)
    {
        try
        {
            world.Scenes.Definition(buildIndex);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    void StartScenes(World world)
    {
        if (world.Scenes.DefinitionCount > 0) world.Scenes.LoadSceneNow(options.Scene);
    }

    bool OpenWindow()
    {
        // The native window layer crashes outright without a display; say what is missing instead.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Error("there is no display to open the window on (DISPLAY is not set); for a run without a screen use "
                + "xvfb-run -a dotnet run --project src/Quorrelby.Desktop -c Release -- --smoke");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(WindowWidth, WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the window could not be opened (is there a display? under CI use xvfb-run)");
            return false;
        }
        Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        ApplyFrameRate(DefaultFrameRate);
        return true;
    }

    void OpenAudio(World world)
    {
        // Without a sound card the native layers complain at length; one warning line below says it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (NativeStderrMute.Begin()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("no audio device could be opened; playing silently.");
            return;
        }
        _audio = new RaylibAudioOutput();
        world.Audio.Output = _audio;
    }

    /// <summary>GPU and audio resources go before the window and the device they belong to.</summary>
    void CloseWindow()
    {
        _renderer?.Dispose();
        _renderer = null;
        if (_audio != null)
        {
            if (_world != null) _world.Audio.Output = new SilentAudioOutput();
            _audio.Dispose();
            _audio = null;
            Raylib.CloseAudioDevice();
        }
        Raylib.CloseWindow();
    }

    int Loop(World world, SceneRenderer renderer)
    {
        double smokeEnd = Raylib.GetTime() + options.SmokeSeconds;
        bool shotTaken = false;
        // A walked smoke run gets as long as it needs to reach its screen, within a generous bound.
        var director = options.SmokeAt != null ? new Quorrelby.Tools.SmokeDirector(options.SmokeAt) : null;
        if (director != null) smokeEnd = Raylib.GetTime() + Math.Max(options.SmokeSeconds, 60f);
        // One pass is one frame: the world's frame (its order is listed on World.Frame), then audio, then
        // drawing, which lays the interface out for the window before it paints.
        while (!Raylib.WindowShouldClose() && !_platform.QuitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) _platform.FullScreen = !_platform.FullScreen;
            ApplyFrameRate(world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : DefaultFrameRate);

            director?.Tick(world);
            long before = GC.GetAllocatedBytesForCurrentThread();
            RunFrame(world);
            _audio?.Update();

            bool lastSmokeFrame = options.Smoke && (Raylib.GetTime() >= smokeEnd || director?.Ready == true);
            Raylib.BeginDrawing();
            DrawFrame(world, renderer);
            if (world.Time.FrameCount > SettleFrames) _steadyBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (lastSmokeFrame && options.ScreenshotPath != null) shotTaken = SaveScreenshot(options.ScreenshotPath);
            Raylib.EndDrawing();

            if (lastSmokeFrame)
            {
                if (options.ScreenshotPath != null && !shotTaken) return 1;
                if (director is { Ready: false })
                {
                    Console.Error.WriteLine($"quorrelby: the smoke run never reached the '{options.SmokeAt}' screen");
                    return 1;
                }
                return ReportSmoke(world);
            }
        }
        _faults.Flush();
        return 0;
    }

    void DrawFrame(World world, SceneRenderer renderer)
    {
        try
        {
            renderer.Draw(world);
        }
        catch (Exception ex)
        {
            _faults.Report("drawing", world.Time.FrameCount, ex);
        }
    }

    void RunFrame(World world)
    {
        try
        {
            world.Drawing.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            world.Frame();
        }
        catch (Exception ex)
        {
            // A fault outside any behaviour (a scene builder, a system): keep playing, as for behaviours.
            _faults.Report("running", world.Time.FrameCount, ex);
        }
    }

    int ReportSmoke(World world)
    {
        _faults.Flush();
        if (_log.Errors > 0)
        {
            Console.Error.WriteLine($"quorrelby: smoke run failed: {_log.Errors} error(s) logged over {world.Time.FrameCount} frames");
            return 1;
        }
        Console.WriteLine($"smoke run: {world.Time.FrameCount} frames in {world.Time.RealtimeSinceStartup:F1} s, "
            + $"{world.Drawing.RenderList.Count} renderers, {_renderer?.SpritesDrawn ?? 0} sprite quads in the last frame, "
            + (_audio != null ? $"{_audio.PlayingVoices} voices playing" : "no sound device")
            + $", {_steadyBytes} bytes allocated by frames after the first {SettleFrames}, no errors");
        return 0;
    }

    void ApplyFrameRate(int fps)
    {
        if (fps == _frameRate) return;
        _frameRate = fps;
        Raylib.SetTargetFPS(fps);
    }

    /// <summary>Reads back what has been drawn this frame and writes it as a PNG at an absolute path.</summary>
    static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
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
