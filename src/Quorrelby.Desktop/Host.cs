using Quorrelby.Content;
using Quorrelby.Desktop.Diagnostics;
using Quorrelby.Desktop.Drawing;
using Quorrelby.Desktop.Observers;
using Quorrelby.Desktop.Platform;
using Quorrelby.Desktop.Showcase;
using Quorrelby.Runtime;
using Quorrelby.Runtime.Audio;
using Quorrelby.Runtime.Core;
using Raylib_cs;
using Quorrelby.Tools;
using Quorrelby.Tools.Autoplay;

namespace Quorrelby.Desktop;

/// <summary>
/// The window and its loop: initialise (window, audio, world, the game through <see cref="GameBoot"/>), then each
/// frame run the world, play its audio, answer the window's events, draw it and wait for the next; then let go of
/// the GPU and audio before the window closes. What watches a run (a smoke run, the autoplay bot, the start's timer,
/// the frame counters) is an <see cref="IRunObserver"/> the loop calls at fixed points; the bot's hand replaces the
/// player's input.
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
    readonly StartGate _start = new();
    readonly StartTimer? _timer = options.TimeStart ? new StartTimer() : null;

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
                var texts = options.BenchDraw || options.Showcase ? null : GameContent.DrawnTextsIn(GameContent.DefaultDirectory);
                var rasterised = FontLibrary.Rasterise(FontLibrary.Choice(CacheFolder.Default()), texts, out var later);
                // Whether fontconfig still names the same font is asked once the first screen is up, for the next start.
                if (later != null) _start.FirstScreen.ContinueWith(_ => later(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
                return rasterised;
            });
            var content = options.BenchDraw || options.Showcase ? null : Task.Run(() => GameSetup.Load(options, _start.FirstScreen));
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
                _timer?.NoteFrameShown();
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
                if (options.BenchDraw) return DrawBench.Run(_world, _renderer);
                // The game's record of run-time compiling begins with its first stage's build.
                _world.Scenes.SceneLoading += index => { if (index == SceneIndex.Game) JitProfile.BeginGame(); };
                StartScenes(_world);
                if (content != null) WatchReplays(_world, content);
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
    int AddScenes(World world, Task<GameContent>? content)
    {
        if (options.BenchDraw) return 0;
        if (options.Showcase) ShowcaseScene.Register(world);
        else
        {
            try
            {
                GameBoot.Configure(world, content!.GetAwaiter().GetResult());
            }
            catch (ContentException ex)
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

    /// <summary>
    /// One pass is one frame: the world's frame (its order is listed on World.Frame), then audio, then the window's
    /// events, then drawing, which lays the interface out for the window before it paints; then the wait for the
    /// next. The run's observers are called at the points <see cref="IRunObserver"/> lists.
    /// </summary>
    int Loop(World world, SceneRenderer renderer)
    {
        var observers = Observers(world, renderer);
        // Ctrl+C, a polite kill or the terminal closing ends the program as closing the window does: window kept, audio closed.
        using var interrupted = new Quorrelby.Runtime.Platform.CloseSignals();
        while (!_input!.Window.CloseAsked && !Raylib.WindowShouldClose() && !world.QuitRequested && !interrupted.Received)
        {
            if (observers.FrameStarting(world) is { } started) return started;
            if (_watch != null) WatchPass(world);
            else RunFrame(world);
            _audio?.Update();
            WindowEvents(world);
            bool drawn = _start.Draws(world, mustDraw: observers.FrameRan(world));
            // A replay being watched is drawn in the game's place.
            if (drawn) DrawFrame(_watch?.World ?? world, renderer);
            observers.FrameWorked(world);
            // Presenting the frame polls the window's input; a frame let pass polls it alone.
            if (drawn) Raylib.EndDrawing();
            else Raylib.PollInputEvents();
            _input!.Observe();
            if (!drawn) continue;
            if (observers.FrameShown(world) is { } shown) return shown;
            _start.FrameShown(world);
            if (observers.FrameEnded(world) is { } ended) return ended;
            Pace(world);
        }
        _faults.Flush();
        return observers.RunEnded(world) ?? 0;
    }

    /// <summary>The run's observers, in the order they see a frame start: the counters last, so they count the frame alone.</summary>
    RunObservers Observers(World world, SceneRenderer renderer)
    {
        var counters = options.Smoke ? new FrameCounters() : null;
        return new RunObservers(
            counters != null ? new SmokeRun(world, options, renderer, _audio, counters, _log, _faults) : null,
            bot != null ? new BotRun(bot, _log, _faults) : null,
            _timer,
            counters);
    }

    /// <summary>What the window asked for this frame, after the world has seen its input.</summary>
    void WindowEvents(World world)
    {
        if (_input!.FullScreenAsked(world.Input)) _window!.ToggleFullScreen();
    }

    /// <summary>The wait for the next frame, at the game's frame rate (a few frames a second while minimised).</summary>
    void Pace(World world)
    {
        int fps = Raylib.IsWindowMinimized() ? MinimisedFrameRate
            : world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : DefaultFrameRate;
        // Until the first screen is up the frames only lead to it: none waits for its turn.
        if (_start.Over) _pacer.WaitForNextFrame(fps, _input!);
    }

    void DrawFrame(World world, SceneRenderer renderer)
    {
        _start.BeforeDraw(world, renderer);
        Raylib.BeginDrawing();
        try
        {
            renderer.Draw(world);
        }
        catch (Exception ex)
        {
            _faults.Report("drawing", world.Time.FrameCount, ex);
        }
    }

    /// <summary>A replay being watched ("Watch" on the game over or the records screen); the game waits meanwhile.</summary>
    ReplayWatch? _watch;
    Func<KeyboardKey, bool>? _takePress;

    /// <summary>Lets the game's "Watch" start a replay in the window.</summary>
    void WatchReplays(World world, Task<Quorrelby.Content.GameContent> content)
    {
        var keeper = world.FindObjectOfType<Quorrelby.Runs.RunKeeper>();
        if (keeper == null) return;
        keeper.Watching = replay =>
        {
            try
            {
                _watch = ReplayWatch.Start(replay, content.GetAwaiter().GetResult(), world.UI.TextMeasurer!);
                return null;
            }
            catch (Quorrelby.Runs.ReplayRefused ex)
            {
                return ex.Message;
            }
            finally
            {
                // The replay's world was made on this thread: the game's is the current one again.
                world.MakeCurrent();
            }
        };
    }

    void WatchPass(World world)
    {
        try
        {
            _watch!.Pass(Raylib.GetFrameTime(), _takePress ??= _input!.TakePress);
            _watch.FitWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        catch (Exception ex)
        {
            _faults.Report("watching a replay", _watch!.World.Time.FrameCount, ex);
            _watch = null;
        }
        // Back to the game once the key that left is up, so neither it nor a speed key reaches the game.
        if (_watch is { Left: true } && !Raylib.IsKeyDown(KeyboardKey.Escape) && !Raylib.IsKeyDown(KeyboardKey.Backspace))
        {
            _watch = null;
            _input!.ForgetPresses();
        }
        if (_watch == null) world.MakeCurrent();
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
}
