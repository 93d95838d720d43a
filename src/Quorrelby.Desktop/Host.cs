using System.Runtime.InteropServices;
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
using Quorrelby.Tools;
using Quorrelby.Tools.Autoplay;

namespace Quorrelby.Desktop;

/// <summary>
/// The window and its loop: initialise (window, audio, world), then each frame run the world and draw it,
/// then let go of the GPU and audio before the window closes. A smoke run stops by itself after a few
/// seconds, saves a screenshot and reports through its exit code whether anything failed. With the autoplay bot,
/// the bot's hand replaces the player's input and the run ends when the bot has played its stages.
/// </summary>
public sealed class Host(HostOptions options, AutoplayBot? bot = null)
{
    const int DefaultFrameRate = 60;
    /// <summary>A minimised window is paused and unseen: a few frames a second keep it answering.</summary>
    const int MinimisedFrameRate = 10;

    readonly ErrorCountingWriter _log = new(new StandardOutput());
    readonly FaultLog _faults = new();
    World? _world;
    SceneRenderer? _renderer;
    RaylibAudioOutput? _audio;
    GameWindow? _window;
    RaylibInputSource? _input;
    DisplayCheck? _display;
    Task<bool>? _audioDevice;
    Task<nint>? _mouseHook;
    readonly FramePacer _pacer = new();
    long _steadyBytes;
    readonly FrameWorkLog _work = new(SceneIndex.Game);
    /// <summary>Over once the first screen is on show (or the first frames have passed): what the start need not wait for follows it.</summary>
    readonly TaskCompletionSource _firstScreen = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Frames a smoke run lets pass (loading, first uploads) before it counts the bytes frames allocate.</summary>
    const int SettleFrames = 60;

    public int Run()
    {
        Log.Writer = _log;
        StandardOutput.Prepare();
        try
        {
            // The display is found and the window opened at once, hidden; meanwhile workers read the records (the
            // window's place is among them: it is put there and shown once they are in), find and rasterise the
            // font, read and check the game's data and make the world. The font carries every letter of the credits
            // and tips, read from their files beside the content.
            var records = Task.Run(() =>
            {
                // The records' warnings go to the host's log, as on the main thread.
                using (Log.Use(_log)) return NewStore();
            });
            if (!FindDisplay())
            {
                records.Wait();
                return 1;
            }
            var font = Task.Run(() =>
            {
                var texts = options.BenchDraw || options.Showcase ? null : Quorrelby.Content.GameContent.DrawnTextsIn(Quorrelby.Content.GameContent.DefaultDirectory);
                var rasterised = FontLibrary.Rasterise(FontLibrary.Choice(Quorrelby.Content.CacheFolder.Default()), texts, out var later);
                // Whether fontconfig still names the same font is asked once the first screen is up, for the next start.
                if (later != null) _firstScreen.Task.ContinueWith(_ => later(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
                return rasterised;
            });
            var content = options.BenchDraw || options.Showcase ? null : Task.Run(() => GameSetup.Load(options, _firstScreen.Task));
            var world = Task.Run(NewWorld);
            if (!OpenWindow())
            {
                records.Wait();
                return 1;
            }
            PersistentStore? store = null;
            try
            {
                store = records.GetAwaiter().GetResult();
                // A smoke run opens alike every time: it neither reads nor keeps the window's place.
                _window!.Show(options.Smoke ? null : store);
                // Something on screen at once, in the colour the first scene shows, before fonts and audio.
                Raylib.BeginDrawing();
                Raylib.ClearBackground(SceneRenderer.Background);
                Raylib.EndDrawing();
                NoteFrameShown();
                _world = world.GetAwaiter().GetResult();
                _world.MakeCurrent();
                _world.Store = store;
                // What needs only the window comes before the wait for the content.
                _renderer = new SceneRenderer(font.Result) { CountsPixels = options.BenchDraw };
                OpenAudio(_world, _audioDevice!.GetAwaiter().GetResult());
                int refused = AddScenes(_world, content);
                if (refused != 0) return refused;
                _world.Platform = new DesktopPlatform(_window!);
                _input = new RaylibInputSource(_mouseHook!.GetAwaiter().GetResult());
                // The bot's hand replaces the player's; the window's own events still go through the host's source.
                _world.Input.Source = bot != null ? bot.Input : _input;
                _world.UI.TextMeasurer = new FontTextMeasurer(_renderer.Text);
                if (options.BenchDraw) return Bench.DrawBench.Run(_world, _renderer);
                // The game's record of run-time compiling begins with its first stage's build.
                _world.Scenes.SceneLoading += index => { if (index == SceneIndex.Game) JitProfile.BeginGame(); };
                StartScenes(_world);
                return Loop(_world, _renderer);
            }
            finally
            {
                CloseWindow();
                // The records go to the disk off the main thread: the last of them before the program ends.
                if (store != null && !store.Flush()) Log.Warning($"the last records may not have reached {store.Path}: the disk did not answer in time.");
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

    World NewWorld() => new(new RealClock())
    {
        // Play goes on past a behaviour's fault; the log keeps it, and a smoke run fails on it.
        RethrowExceptions = false,
    };

    /// <summary>The records; says at once, in one line, when they cannot be read or saved; play goes on either way.</summary>
    PersistentStore NewStore() => bot != null ? AutoplayTool.Store(bot.Options)
        : new PersistentStore(PersistentStore.ResolveDirectory(options.DataDirectory));

    /// <summary>The game's (or the showcase's) scenes, once the content loaded beside the window is in; 0, or the exit code when it cannot start.</summary>
    int AddScenes(World world, Task<Quorrelby.Content.GameContent>? content)
    {
        if (options.BenchDraw) return 0;
        if (options.Showcase) ShowcaseScene.Register(world);
        else
        {
            try
            {
                GameSetup.Configure(world, content!.GetAwaiter().GetResult());
            }
            catch (Quorrelby.Content.ContentException ex)
            {
                // A broken data file is the author's to fix: name it and stop before anything half-loaded runs.
                Console.Error.WriteLine($"quorrelby: {ex.Message}");
                return 1;
            }
        }
        if (world.Scenes.DefinitionCount > 0 && !HasScene(world, options.Scene))
        {
            Console.Error.WriteLine($"quorrelby: there is no scene with build index {options.Scene}");
            return 2;
        }
        return 0;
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

    /// <summary>False, having said what is missing, when there is no display to open a window on.</summary>
    bool FindDisplay()
    {
        // The native window layer crashes outright without a display; say what is missing instead.
        var noDisplay = DisplayCheck.Problem(out _display);
        if (noDisplay == null) return true;
        Console.Error.WriteLine("quorrelby: " + noDisplay);
        return false;
    }

    /// <summary>Opens the window on the display found; false, having said why, when it cannot be.</summary>
    bool OpenWindow()
    {
        // The sound device opens beside the window (a desktop's sound server can take tens of ms to answer). Raylib's
        // log level is shared by both: only its errors are shown until both are open.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        _audioDevice = Task.Run(OpenAudioDevice);
        // The mouse hook's place is read from Raylib's library file meanwhile; it goes in once the window is open.
        _mouseHook = Task.Run(MouseButtonHook.Locate);
        _window = new GameWindow();
        if (!_window.Open())
        {
            Console.Error.WriteLine("quorrelby: the window could not be opened (the display refused an OpenGL window)");
            _display?.Dispose();
            return false;
        }
        // Raylib's own wait would poll input once a frame; the pacer waits and polls in between.
        Raylib.SetTargetFPS(0);
        return true;
    }

    /// <summary>Opens the sound device (any thread); false when there is none.</summary>
    static bool OpenAudioDevice()
    {
        // Without a sound card the native layers complain at length; one warning line says it (see OpenAudio).
        using (NativeStderrMute.Begin()) Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    void OpenAudio(World world, bool deviceOpen)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!deviceOpen)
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
        _window?.Remember();
        _renderer?.Dispose();
        _renderer = null;
        if (_audio != null)
        {
            if (_world != null) _world.Audio.Output = new SilentAudioOutput();
            _audio.Dispose();
            _audio = null;
        }
        // The device may have opened on its worker even when the start stopped before it was used.
        if (_audioDevice != null && _audioDevice.GetAwaiter().GetResult()) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
        _display?.Dispose();
        _display = null;
    }

    int Loop(World world, SceneRenderer renderer)
    {
        double smokeEnd = Raylib.GetTime() + options.SmokeSeconds;
        bool shotTaken = false;
        // A walked smoke run gets as long as it needs to reach its screen, within a generous bound.
        var director = options.SmokeAt != null ? new Quorrelby.Tools.SmokeDirector(options.SmokeAt) : null;
        if (director != null) world.Input.Source = director.Overlay(world.Input.Source);
        if (director != null) smokeEnd = Raylib.GetTime() + Math.Max(options.SmokeSeconds, 60f);
        // One pass is one frame: the world's frame (its order is listed on World.Frame), then audio, then
        // drawing, which lays the interface out for the window before it paints; then the wait for the next.
        // Ctrl+C, a polite kill or the terminal closing ends the program as closing the window does: window kept, audio closed.
        using var interrupted = new Quorrelby.Runtime.Platform.CloseSignals();
        while (!Raylib.WindowShouldClose() && !world.QuitRequested && !interrupted.Received)
        {
            director?.Tick(world);
            if (director?.Reached == true) _work.CountCpu();
            if (bot != null)
            {
                bot.Input.ScreenWidth = Raylib.GetScreenWidth();
                bot.Input.ScreenHeight = Raylib.GetScreenHeight();
                bot.Tick(world);
                if (bot.Finished)
                {
                    _faults.Flush();
                    return AutoplayTool.Report(bot, _log.Errors, world.Time.RealtimeSinceStartup, world.Time.GameTime, Console.Out, Console.Error);
                }
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            long workStart = FrameWorkLog.Now();
            int scene = world.Scenes.ActiveScene.BuildIndex;
            RunFrame(world);
            _audio?.Update();
            if (_input!.FullScreenAsked(world.Input)) _window!.ToggleFullScreen();

            bool lastSmokeFrame = options.Smoke && (Raylib.GetTime() >= smokeEnd || director?.Ready == true);
            // On the way to the first screen, a scene already being replaced is not drawn: the clear on screen
            // stands for it, and the next screen comes a frame's drawing sooner.
            if (!_firstScreen.Task.IsCompleted && world.Scenes.IsLoading && !lastSmokeFrame && world.Time.FrameCount <= SettleFrames)
            {
                _work.Record(scene, workStart);
                Raylib.PollInputEvents();
                _input.Observe();
                continue;
            }
            // The first screen's frame also ends the start (below), so this runs once.
            if (!_firstScreen.Task.IsCompleted && FirstScreenShown(world) != null)
            {
                // The first screen's pictures go to the GPU first: the copies large ones let go of then leave with the garbage.
                renderer.UploadScene(world);
                Quorrelby.Content.GameBoot.ReturnStartGarbage();
            }
            // A smoke run reports the pixels of its last frame; the frames before it cost what play's do.
            if (options.Smoke) renderer.CountsPixels = lastSmokeFrame;
            Raylib.BeginDrawing();
            DrawFrame(world, renderer);
            _work.Record(scene, workStart);
            if (world.Time.FrameCount > SettleFrames) _steadyBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (lastSmokeFrame && options.ScreenshotPath != null) shotTaken = SaveScreenshot(options.ScreenshotPath);
            Raylib.EndDrawing();
            _input.Observe();

            NoteFrameShown();
            if (options.TimeStart && FirstScreenShown(world) is { } screen)
            {
                long shownAt = System.Diagnostics.Stopwatch.GetTimestamp();
                Console.WriteLine(System.FormattableString.Invariant(
                    $"start: first frame on screen {SinceLaunchMs(_firstFrameAt):F0} ms after launch, the {screen}'s first frame {SinceLaunchMs(shownAt):F0} ms, peak memory {PeakMemoryMiB():F1} MiB"));
                return 0;
            }
            if (!_firstScreen.Task.IsCompleted && PastTheStart(world))
            {
                _firstScreen.TrySetResult();
                JitProfile.BeginFirstScreen();
            }
            if (lastSmokeFrame)
            {
                if (options.ScreenshotPath != null && !shotTaken) return 1;
                if (director is { Ready: false })
                {
                    Console.Error.WriteLine($"quorrelby: the smoke run never reached the '{options.SmokeAt}' screen");
                    return 1;
                }
                if (director?.Report != null) Console.WriteLine("smoke run: " + director.Report);
                return ReportSmoke(world);
            }
            int fps = Raylib.IsWindowMinimized() ? MinimisedFrameRate
                : world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : DefaultFrameRate;
            // Until the first screen is up the frames only lead to it: none waits for its turn.
            if (_firstScreen.Task.IsCompleted) _pacer.WaitForNextFrame(fps, _input);
        }
        _faults.Flush();
        // A bot whose window was closed early reports the stages it played, and fails.
        if (bot != null) return AutoplayTool.Report(bot, _log.Errors, world.Time.RealtimeSinceStartup, world.Time.GameTime, Console.Out, Console.Error);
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

    /// <summary>When the first frame was on screen (a stopwatch reading: the launch's clock is read only after the start, it is slow to reach).</summary>
    long _firstFrameAt = -1;

    /// <summary>The first screen a player can answer: the menu, or the consent question of a first run.</summary>
    static string? FirstScreenShown(World world)
    {
        if (world.Scenes.ActiveScene.BuildIndex == SceneIndex.Menu) return "menu";
        var consent = world.Find(Quorrelby.Content.Scenes.PreloadScene.ConsentName);
        return consent is { ActiveInHierarchy: true } && !world.Scenes.IsLoading ? "consent screen" : null;
    }

    /// <summary>
    /// The first screen is on show, or a scene after the preload is (a developer's start straight into one), or
    /// the first frames have passed: what the start held back may begin.
    /// </summary>
    bool PastTheStart(World world) =>
        FirstScreenShown(world) != null
        || world.Scenes.ActiveScene.BuildIndex != SceneIndex.Preload && !world.Scenes.IsLoading
        || world.Time.FrameCount > SettleFrames;

    void NoteFrameShown()
    {
        if (options.TimeStart && _firstFrameAt < 0) _firstFrameAt = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>The most memory the process has held (the kernel's high-water mark of its resident set), or -1 where it cannot tell.</summary>
    static double PeakMemoryMiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException) { }
        return -1;
    }

    /// <summary>Milliseconds from the process's launch to the stopwatch reading <paramref name="at"/>.</summary>
    static double SinceLaunchMs(long at)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        double sinceLaunch = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        return sinceLaunch - System.Diagnostics.Stopwatch.GetElapsedTime(at, now).TotalMilliseconds;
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
            + $"{world.Drawing.RenderList.Count} renderers, {_renderer?.SpritesDrawn ?? 0} sprite quads in {_renderer?.UploadsLastFrame ?? 0} uploads and {_renderer?.DrawCallsLastFrame ?? 0} draw calls, "
            + $"{_renderer?.PixelsDrawn ?? 0} pixels drawn in the last frame ({Overdraw():F2}x the window), "
            + (_audio != null ? $"{_audio.PlayingVoices} voices playing" : "no sound device")
            + $", {_steadyBytes} bytes allocated by frames after the first {SettleFrames}, no errors");
        Console.WriteLine("smoke run: " + _work.Summary() + $"; {_renderer?.LateUploads ?? 0} textures first uploaded after their scene's first frame");
        if (_renderer != null) Console.WriteLine("smoke run: pixels drawn in the last frame by layer/order, in windows: " + _renderer.PixelBreakdown(world));
        return 0;
    }

    double Overdraw() => _renderer == null ? 0 : _renderer.PixelsDrawn / (double)Math.Max(1, Raylib.GetScreenWidth() * Raylib.GetScreenHeight());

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
