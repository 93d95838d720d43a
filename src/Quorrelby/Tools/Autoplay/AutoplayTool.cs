using System.Diagnostics;
using Quorrelby.Content;
using Quorrelby.Flow;
using Quorrelby.Runtime;
using Quorrelby.Runtime.Audio;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Tools.Autoplay;

/// <summary>
/// `autoplay (--stages N | --game-overs N) [--soak] [--seed S] [--window] [--start-stage K] [--data-dir DIR]`: the
/// bot plays the real game. Headless, the game's world is stepped by hand as fast as it goes; with a window the
/// desktop host runs it. A soak run adds the checks of <see cref="SoakWatch"/>.
/// </summary>
public static class AutoplayTool
{
    /// <summary>The headless screen: the size the game is laid out for.</summary>
    public const int ScreenWidth = 1920, ScreenHeight = 1080;
    /// <summary>One physics step per frame.</summary>
    const double FrameSeconds = 0.02;

    /// <summary>
    /// Runs the verb. <paramref name="window"/> plays the bot in the desktop host's window and returns its exit code;
    /// without one (a build with no host) --window is refused.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors, Func<AutoplayBot, AutoplayOptions, int>? window = null)
    {
        var options = AutoplayOptions.Parse(args, out var error);
        if (options == null)
        {
            // One line: the mistake, and where the usage is.
            errors.WriteLine($"autoplay: {error} (autoplay --help lists the options)");
            return 2;
        }
        if (options.Help)
        {
            output.WriteLine(AutoplayOptions.Usage);
            return 0;
        }
        if (options.Window)
        {
            if (window == null)
            {
                errors.WriteLine("autoplay: --window needs the desktop host");
                return 2;
            }
            var bot = new AutoplayBot(options, output, ScreenWidth, ScreenHeight);
            return window(bot, options);
        }
        return Headless(options, output, errors);
    }

    /// <summary>The developer switches the bot plays with: a fixed stage, when asked for, and the death key when it counts game overs.</summary>
    public static DeveloperOptions Developer(AutoplayOptions options) => new()
    {
        debug = options.StartStage.HasValue,
        startStage = options.StartStage ?? 0,
        // The forced deaths of a run counting game overs come through the developer's key.
        deathKey = options.GameOvers > 0,
    };

    /// <summary>The records the bot keeps: in the folder asked for, else in memory only.</summary>
    public static PersistentStore Store(AutoplayOptions options)
    {
        var store = options.DataDirectory != null ? new PersistentStore(options.DataDirectory) : new PersistentStore();
        // A first run would begin with the tutorials; the bot plays the stages. It has answered the consent
        // question (no) and the rating prompt (later, for good), which would otherwise stand before the menu.
        if (!store.HasKey(GameManager.HasPlayedKey)) store.SetInt(GameManager.HasPlayedKey, 1);
        if (!store.HasKey(Frontend.GDPRChecker.ConsentKey)) store.SetInt(Frontend.GDPRChecker.ConsentKey, 0);
        if (!store.HasKey(Frontend.Rater.FirstTimeKey))
        {
            store.SetString(Frontend.Rater.FirstTimeKey, "no");
            store.SetString(Frontend.Rater.CounterKey, Frontend.Rater.RatedCount);
        }
        return store;
    }

    static int Headless(AutoplayOptions options, TextWriter output, TextWriter errors)
    {
        GameContent content;
        try
        {
            // All the window makes ahead around its first screen, made before play.
            content = GameBoot.LoadPrepared(Developer(options));
        }
        catch (ContentException ex)
        {
            errors.WriteLine("autoplay: " + ex.Message);
            return 1;
        }
        var tally = new ErrorCountingWriter(output);
        var previous = Log.Writer;
        Log.Writer = tally;
        var clock = new ManualClock();
        var world = new World(clock, options.Seed)
        {
            // A behaviour's fault is logged and play goes on, as in the window; the tally fails the run.
            RethrowExceptions = false,
            Store = Store(options),
        };
        var bot = new AutoplayBot(options, output, ScreenWidth, ScreenHeight);
        using var soak = options.Soak ? new SoakWatch(bot.Target, options.GameOvers > 0 ? "game over" : "portal") : null;
        var work = new FrameWorkWatch();
        var watch = Stopwatch.StartNew();
        try
        {
            world.Input.Source = bot.Input;
            world.Audio.Output = new SilentAudioOutput();
            world.Drawing.SetScreenSize(ScreenWidth, ScreenHeight);
            GameBoot.Configure(world, content);
            world.Scenes.LoadSceneNow(SceneIndex.Preload);
            // As the window does once its first screen is up.
            GameBoot.ReturnStartGarbage();
            // Ctrl+C, a kill or the terminal closing stops the run where it is: the records written, the stages so far told.
            using (var stop = new Quorrelby.Runtime.Platform.CloseSignals())
                while (!bot.Finished && !stop.Received) PlayFrame(world, clock, bot, soak, work);
            if (soak != null && bot.Finished && bot.Failure == null)
            {
                bot.LetGo();
                FreshGameForTheLastSample(world, clock, soak);
            }
        }
        catch (Exception ex)
        {
            Log.Error(ex.ToString());
        }
        finally
        {
            // The records go to the disk beside the game: the last write before the run reports.
            world.Store.Flush();
            var keeper = world.FindObjectOfType<Runs.RunKeeper>();
            keeper?.KeepRunInPlay();
            keeper?.Flush();
            if (options.RunLog != null && keeper != null) WriteRunLog(options.RunLog, keeper, errors);
            Log.Writer = previous;
        }
        // Before the summary, which stays the run's last line.
        output.WriteLine(work.Summary());
        int code = Report(bot, tally.Errors, watch.Elapsed.TotalSeconds, world.Time.GameTime, output, errors);
        if (soak != null && !soak.Report(tally.Errors, bot.Done, output, errors)) code = 1;
        return code;
    }

    /// <summary>The last kept run's events and score, or the run in play when none was kept.</summary>
    static void WriteRunLog(string path, Runs.RunKeeper keeper, TextWriter errors)
    {
        var kept = keeper.LastKept;
        var text = kept != null ? Runs.RunLog.Text(kept.Events, kept.Score) : Runs.RunLog.Text(keeper.Log.Events, GameManager.instance?.soulCount ?? 0);
        try
        {
            File.WriteAllText(path, text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"autoplay: the run log cannot be written to {path}: {ex.Message}");
        }
    }

    // A frame of its own, not inlined into the loop: a stack slot of the loop that still pointed at an object of an
    // unloaded scene would keep the whole scene alive, which the soak would count as memory kept.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void PlayFrame(World world, ManualClock clock, AutoplayBot bot, SoakWatch? soak, FrameWorkWatch work)
    {
        bot.Tick(world);
        soak?.Tick(bot.Done, finished: false);
        clock.Advance(FrameSeconds);
        work.Begin();
        world.Frame();
        work.End(bot.Done);
    }

    /// <summary>One more game, as a player's play again, so the last memory sample is taken where the first was.</summary>
    static void FreshGameForTheLastSample(World world, ManualClock clock, SoakWatch soak)
    {
        SceneLoader.instance!.StartGame();
        for (int frame = 0; frame < 1000 && !soak.Complete; frame++)
        {
            clock.Advance(FrameSeconds);
            world.Frame();
            soak.Tick(int.MaxValue, finished: true);
        }
    }

    /// <summary>The summary, and the exit code: 0 only when every stage was played and nothing was logged as an error.</summary>
    public static int Report(AutoplayBot bot, int errorsLogged, double realSeconds, double gameSeconds, TextWriter output, TextWriter errors)
    {
        output.WriteLine(bot.Summary(realSeconds, gameSeconds));
        if (bot.Failure != null) errors.WriteLine("autoplay: " + bot.Failure);
        if (errorsLogged > 0) errors.WriteLine($"autoplay: {errorsLogged} error(s) logged");
        return bot.Failure == null && errorsLogged == 0 && bot.Finished ? 0 : 1;
    }
}
