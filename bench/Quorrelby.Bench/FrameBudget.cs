/*
 * Collects measurements as ready-made text rows and prints them as one table. Run takes the
 * in-process figures first, then, when a display and the Release builds are found, starts the game
 * and the bare window as child processes and reads their figures out of what they print. Those
 * child figures are found by regular expression, so the wording of the programs' output is a
 * contract with the patterns here. A figure that is not found becomes NaN, which fails each
 * comparison with a goal and so shows as "no" instead of stopping the report. Children that are
 * given the same label share one data folder, which is how a returning player's state carries from
 * run to run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Bench;

/// <summary>
/// The budget report (`dotnet run -c Release --project bench/Quorrelby.Bench -- budget`): one table of what the
/// player feels (start, first frames of a game, stage changes, game over, drawing, CPU per frame) beside a
/// reference measured in the same run — a bare Raylib-cs window that opens, draws one frame and closes, or
/// Raylib's own draw call — so every figure reads as a ratio, plus the runtime's own per-frame costs. Window
/// figures need a display (under CI: xvfb-run with LIBGL_ALWAYS_SOFTWARE=1); in-process figures are warmed past
/// the JIT's second tier before they are timed.
/// </summary>
public static class FrameBudget
{
    const double FrameMs = 1000.0 / 60;
    /// <summary>
    /// An odd count gives Median a true middle value. The row titles spell out "median of 5", so
    /// they have to change together with this number.
    /// </summary>
    const int StartRuns = 5;

    /// <summary>
    /// Cells are finished text, so rows of different units fit one table. An empty Ratio, Goal or
    /// Met means that the column does not apply. Print lists the values in this same order under
    /// its headings.
    /// </summary>
    sealed record Row(string What, string Ours, string Reference, string Ratio, string Goal, string Met);

    /// <summary>
    /// Has no Update, so a world full of these shows what the loop itself costs per frame; the
    /// difference from the Ticking row is the price of calling Update.
    /// </summary>
    sealed class Idle : Behaviour;

    sealed class Ticking : Behaviour
    {
        public int ticks;
        protected override void Update() => ticks++;
    }

    /// <summary>
    /// The rows appear in the table in the order they are added here. The table is printed once all
    /// the measuring is over, so progress lines go to the console meanwhile.
    /// </summary>
    public static void Run()
    {
        var rows = new List<Row>();
        Console.WriteLine("budget: timing the runtime and the game in this process ...");
        rows.Add(InProcess("world frame, 2000 idle objects", WorldOf(o => o.AddComponent<Idle>())));
        rows.Add(InProcess("world frame, 2000 objects with Update", WorldOf(o => o.AddComponent<Ticking>())));
        // The growth figure is read from the scene after Boot, and the same scene is then stepped
        // for the following row, so that row times the trail already grown.
        var trail = TrailScene.Boot();
        rows.Add(new Row("1000 trail pieces added at once (the developer's --tail 1000), with the frame after", F($"{trail.GrowthMs:F1} ms"), "", "",
            "16.7 ms", trail.GrowthMs <= 16.7 ? "yes" : "no"));
        rows.Add(InProcess("1000 trail pieces following, one physics step (whole frame)", () => trail.Step()));
        var stage = StageScene.Boot();
        rows.Add(InProcess(F($"a stage with {stage.Souls} souls and {stage.Hazards} hazards in play, one physics step (whole frame)"), () => stage.Step()));
        var scene = new RenderListScene();
        rows.Add(InProcess("world frame + render-list walk, 2000 sprites, 200 animators, 20 particle systems", scene.Frame));
        Console.WriteLine("budget: a 30-stage bot run, three times, counting each frame's allocation ...");
        var play = PlayAllocations.Measure(30, print: false);
        // The verdict rests on AllocatingFrames alone; the frames counted as one-run are shown in
        // the cell but do not fail the row.
        rows.Add(new Row("frames of play of a 30-stage bot run allocating on the game's thread (in each of 3 runs; one-run counter moves not counted)",
            F($"{play.AllocatingFrames} of {play.PlayFrames} ({play.AllocatedBytes} B; {play.RuntimeOnlyFrames} one-run)"), "", "", "0", play.AllocatingFrames == 0 ? "yes" : "no"));
        rows.Add(new Row("a stage build's allocation, level screen frames (reported, not a goal)", F($"{play.BuildKiB:F0} KiB a build ({play.Builds} builds)"), "", "", "", ""));
        Console.WriteLine("budget: game overs with the records on the disk and in memory ...");
        rows.AddRange(GameOvers(GameOverFrame.Run()));
        // DISPLAY is the variable X11 programs find their screen by. Without it both Windowed and
        // Native are skipped, and with them the bot run, although that child opens no window.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Console.WriteLine("budget: no display, so the window figures are left out (run under xvfb-run -a with LIBGL_ALWAYS_SOFTWARE=1)");
        else if (Programs.Find() is { } programs)
        {
            rows.AddRange(Windowed(programs));
            // Native is an iterator, so its children start as AddRange enumerates it, after
            // Windowed has finished; the two sets of processes do not compete for the machine.
            rows.AddRange(Native(programs));
        }
        Print(rows);
        ArtBench.Report();
    }

    /// <summary>
    /// The world and its 2000 objects are built once, outside the returned action, so the timed
    /// frames do not include creating them. The clock has to advance before each world frame, or
    /// the frame would see no time pass.
    /// </summary>
    static Action WorldOf(Action<SceneObject> add)
    {
        var clock = new ManualClock();
        var world = new World(clock, 1);
        for (int i = 0; i < 2000; i++) add(world.CreateObject("o" + i));
        return () =>
        {
            clock.Advance(1.0 / 60);
            world.Frame();
        };
    }

    /// <summary>
    /// Runs the frame for a while, lets the JIT's second tier land, then times batches of frames; the median
    /// batch is quoted, with what the timed frames allocated.
    /// </summary>
    static Row InProcess(string what, Action frame)
    {
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.5) frame();
        // The runtime compiles its optimised code on a background thread, so the pause gives that
        // work time to finish; the short loop after it runs the new code before anything is timed.
        Thread.Sleep(300);
        warm.Restart();
        while (warm.Elapsed.TotalSeconds < 0.3) frame();

        // Seven batches of 2000 make 14000 timed frames, and an odd number of batches leaves one
        // in the middle for Median. A batch disturbed by other work on the machine then shifts the
        // quoted figure little, where a mean would carry it in full.
        const int batches = 7, frames = 2000;
        var means = new double[batches];
        // Read after the array of means exists, so that array is not counted against the frames.
        // The counter covers the calling thread, so allocations a frame causes on other threads do
        // not show here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int b = 0; b < batches; b++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) frame();
            // Ticks become microseconds per frame. With a frequency of 1,000,000,000 ticks a
            // second, a batch of 40,000,000 ticks is 40,000 us, and over 2000 frames that is 20 us
            // each. Multiplying by the double 1e6 first keeps the fractions.
            means[b] = (Stopwatch.GetTimestamp() - start) * 1e6 / Stopwatch.Frequency / frames;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Met judges the allocation alone, and a single byte over all the batches makes it "no".
        // The time is quoted without a goal.
        return new Row(what, F($"{Median(means):F2} us/frame, {allocated} B over {batches * frames} frames"), "", "", "0 B", allocated == 0 ? "yes" : "no");
    }

    /// <summary>The steady window the CPU rows read, on both sides, and the frames before it (the game's own warm-up count).</summary>
    const int CpuFrames = 120, CpuWarmup = 60;

    /// <summary>Windows' worth of pixels a stage view may paint: the ground once, and little over it.</summary>
    const double MaxOverdraw = 1.25;

    /// <summary>The window figures: each a process of its own, the game beside the bare window.</summary>
    static IEnumerable<Row> Windowed(Programs p)
    {
        var data = Directory.CreateTempSubdirectory("quorrelby-budget-");
        try
        {
            Console.WriteLine("budget: the start, against the bare window, taking turns ...");
            // A returning player's start: a first run answers the consent question and plays a game, so later starts
            // reach the menu, and the caches (sounds, pictures, the runtime's record of what it compiled while the game
            // ran) hold what a player's earlier session left.
            Child(p.Game, "--smoke --smoke-at stages", data, "returning");
            // The results of this start and the bare one below are thrown away: each program has
            // run once before its first timed start.
            Child(p.Game, "--time-start", data, "returning");
            Child(p.Bare, "", data, "warm-up");
            var gameWall = new double[StartRuns];
            var bareWall = new double[StartRuns];
            var gameFirst = new double[StartRuns];
            var bareFirst = new double[StartRuns];
            var gamePeak = new double[StartRuns];
            var barePeak = new double[StartRuns];
            var quadFirst = new double[StartRuns];
            var quadPeak = new double[StartRuns];
            // The three programs take turns within each pass, so a slow spell of the machine falls
            // on all of them and the ratios suffer less than if each had its runs in one block.
            for (int i = 0; i < StartRuns; i++)
            {
                // The label has to stay "returning", as in the runs before the loop: it names the
                // data folder, and another label would start the game with an empty one.
                var game = Child(p.Game, "--time-start", data, "returning");
                // A start that missed the menu is reported but not repeated; its first-frame
                // figure is then stored as NaN in the slot of this pass.
                if (!game.Output.Contains("the menu's first frame", StringComparison.Ordinal))
                    Console.WriteLine("budget: a start did not reach the menu: " + game.Output.Trim());
                gameWall[i] = game.WallMs;
                gameFirst[i] = Number(game.Output, @"the menu's first frame ([0-9.]+) ms");
                gamePeak[i] = Number(game.Output, @"peak memory ([0-9.]+) MiB");
                var bare = Child(p.Bare, "", data, "bare " + i);
                bareWall[i] = bare.WallMs;
                bareFirst[i] = Number(bare.Output, @"first frame ([0-9.]+) ms after launch");
                // BareWindow prints -1.0 when it cannot read its peak memory. The pattern takes no
                // minus sign, so that case comes back as NaN and not as a tiny figure that would
                // distort the ratio.
                barePeak[i] = Number(bare.Output, @"peak memory ([0-9.]+) MiB");
                // The least a first screen with a picture pays: the software renderer builds its textured, blended
                // drawing on the first such draw, which a bare clear never makes.
                var quad = Child(p.Bare, "--quad", data, "bare quad " + i);
                quadFirst[i] = Number(quad.Output, @"first frame ([0-9.]+) ms after launch");
                quadPeak[i] = Number(quad.Output, @"peak memory ([0-9.]+) MiB");
            }
            var rows = new List<Row>
            {
                Ratio("launch to the menu's first frame on screen (each process's own clock from its launch; median of 5)", Median(gameFirst), Median(bareFirst), "ms", 1.3),
                Ratio("the same start as whole processes, wall, closing included (median of 5)", Median(gameWall), Median(bareWall), "ms", 1.3),
                Ratio("peak memory to the menu's first frame", Median(gamePeak), Median(barePeak), "MiB", 1.3),
                Ratio("launch to the first frame on screen, bare window drawing one textured quad vs bare clear", Median(quadFirst), Median(bareFirst), "ms", double.NaN),
                Ratio("launch to the menu's first frame vs bare window drawing one textured quad", Median(gameFirst), Median(quadFirst), "ms", double.NaN),
                Ratio("peak memory, bare window drawing one textured quad vs bare clear", Median(quadPeak), Median(barePeak), "MiB", double.NaN),
                Ratio("peak memory to the menu's first frame vs bare window drawing one textured quad", Median(gamePeak), Median(quadPeak), "MiB", double.NaN),
            };

            Console.WriteLine("budget: a game's first frames and three stage changes ...");
            // The label is used once, so this game starts with a data folder of its own, without
            // what the "returning" runs left behind. The figures below come from this one run and
            // are not medians.
            var stages = Child(p.Game, "--smoke --smoke-at stages", data, "stages").Output;
            rows.Add(Within("first frame of a game (pools, first stage, first step), main-thread work", Number(stages, @"first game frame ([0-9.]+) ms")));
            rows.Add(Within("first stage changes (3), longest frame of main-thread work", Number(stages, @"longest frame after it ([0-9.]+) ms")));
            rows.Add(new Row("textures first uploaded in play (not at scene load)", F($"{Number(stages, @"([0-9]+) textures first uploaded"):F0}"), "", "", "0",
                Number(stages, @"([0-9]+) textures first uploaded") == 0 ? "yes" : "no"));

            Console.WriteLine("budget: death, the revive offer declined, game over ...");
            var over = Child(p.Game, "--smoke --smoke-at gameover", data, "gameover").Output;
            rows.Add(Within("death to the game-over screen, longest frame of main-thread work", Number(over, @"longest frame after it ([0-9.]+) ms")));

            Console.WriteLine("budget: the bot plays 30 stages (no window: the game's own work per frame) ...");
            var bot = Child(p.Game, "autoplay --stages 30 --seed 1", data, "bot").Output;
            rows.Add(Within("bot run of 30 stages, game start and stage changes included, longest world frame", Number(bot, @"longest world frame ([0-9.]+) ms")));

            Console.WriteLine("budget: drawing 2000 sprites, against Raylib's own call ...");
            var draw = Child(p.Game, "--bench-draw", data, "bench-draw").Output;
            // Number takes the first match in its text, so the output is cut at the last mention
            // of "one picture" to get that section's figures. If the phrase is missing, the whole
            // output is searched.
            int section = draw.LastIndexOf("one picture", StringComparison.Ordinal);
            var onePicture = section >= 0 ? draw[section..] : draw;
            // The bench's own ratio: frame by frame, which a busy machine disturbs least.
            double host = Number(onePicture, @"host renderer +issuing and flushing the draws ([0-9.]+)"), floor = Number(onePicture, @"\(floor\) +issuing and flushing the draws ([0-9.]+)");
            double pairs = Number(onePicture, @"host/floor issuing and flushing: ([0-9.]+)x");
            // The ratio is the one the bench printed, so it need not equal the first cell divided
            // by the second; the goal is checked against the printed one.
            rows.Add(new Row("draw submit of 2000 sprites from one atlas, issued and flushed, host vs Raylib direct (medians; ratio frame by frame)",
                F($"{host:F3} ms"), F($"{floor:F3} ms"), F($"{pairs:F2}x"), "<= 1.2x", pairs <= 1.2 ? "yes" : "no"));

            Console.WriteLine("budget: CPU per frame at 60 FPS, a stage 30 view against a bare clear and present ...");
            // Both sides over the same steady window: 120 frames after the first 60 of the screen.
            var view = Child(p.Game, F($"--smoke --smoke-at hud --start-stage 30 --cpu-frames {CpuFrames}"), data, "stage 30").Output;
            // BareWindow presents 60 + 120 = 180 frames here and starts its counters at frame 60.
            // The warm-up is passed to this side alone, so CpuWarmup has to agree with the count
            // the game applies by itself.
            var bareFrames = Child(p.Bare, F($"--frames {CpuFrames} --warmup {CpuWarmup}"), data, "bare frames").Output;
            // What any drawn view pays at the least: one smooth picture over the whole window.
            var quadFrames = Child(p.Bare, F($"--frames {CpuFrames} --warmup {CpuWarmup} --quad"), data, "bare frames, one quad").Output;
            // The two programs word their CPU figure differently, hence two patterns. Both figures
            // are already divided by the number of frames.
            double viewCpu = Number(view, @"CPU of all threads ([0-9.]+) ms per frame"), bareCpu = Number(bareFrames, @"([0-9.]+) ms of CPU");
            double quadCpu = Number(quadFrames, @"([0-9.]+) ms of CPU");
            rows.Add(Ratio("CPU of all threads per frame at 60 FPS, stage 30 view vs bare clear+present", viewCpu, bareCpu, "ms", 1.5));
            rows.Add(Ratio("CPU of all threads per frame at 60 FPS, bare window drawing one full-window textured quad vs bare clear+present",
                quadCpu, bareCpu, "ms", double.NaN));
            rows.Add(Ratio("CPU of all threads per frame at 60 FPS, stage 30 view vs bare window drawing one full-window textured quad",
                viewCpu, quadCpu, "ms", 1.1));
            double overdraw = Number(view, @"pixels drawn in the last frame \(([0-9.]+)x the window\)");
            // A bare clear paints the window once, so the reference is 1.00x and the ratio is the
            // measured figure itself.
            rows.Add(new Row("pixels drawn per frame, stage 30 view (the clear counts once)", F($"{overdraw:F2}x the window"), "1.00x (a bare clear)",
                F($"{overdraw:F2}x"), F($"<= {MaxOverdraw:0.00}x"), overdraw <= MaxOverdraw ? "yes" : "no"));
            return rows;
        }
        finally
        {
            // Child waits for its process to exit, so no child started here still has the folder
            // in use. This also runs when a measurement throws.
            data.Delete(recursive: true);
        }
    }

    /// <summary>The game-over frame in this process: the records written to the disk against the same game overs without a disk.</summary>
    static IEnumerable<Row> GameOvers(GameOverFrame.Figures f)
    {
        // The first game over is cold and is quoted in the next row, so the median here speaks of
        // Runs - 1.
        yield return new Row(F($"game-over frame, records written to disk, main-thread work (median of {f.Runs - 1} warm; reference: records in memory)"),
            F($"{f.Disk.Median:F2} ms"), F($"{f.Memory.Median:F2} ms"), F($"{f.Disk.Median / f.Memory.Median:F2}x"), F($"<= {FrameMs:F1} ms"), f.Disk.Median <= FrameMs ? "yes" : "no");
        yield return new Row("game-over frame, records written to disk: first (cold) and worst warm, main-thread work",
            F($"{f.Disk.First:F2} / {f.Disk.Worst:F2} ms"), F($"{f.Memory.First:F2} / {f.Memory.Worst:F2} ms"), "", F($"<= {FrameMs:F1} ms"),
            Math.Max(f.Disk.First, f.Disk.Worst) <= FrameMs ? "yes" : "no");
        yield return new Row("one write of the records (temp, flush to disk, rename), on the records' writer thread, off the frame",
            F($"{f.WriteMs:F2} ms"), "", "", "", "");
    }

    /// <summary>
    /// Passing NaN as the goal marks a row that is there for comparison: Goal and Met stay empty. A
    /// NaN measurement with a real goal gives "no".
    /// </summary>
    static Row Ratio(string what, double ours, double reference, string unit, double goal)
    {
        double ratio = ours / reference;
        // The format is picked from our figure and used for both cells, so they line up: 9.5
        // against 8 prints as 9.500 and 8.000, and 120 against 100 as 120.0 and 100.0.
        string format = ours < 10 ? "F3" : "F1";
        // A reference figure has no goal of its own.
        bool judged = !double.IsNaN(goal);
        // The unrounded ratio is judged, so 1.304 against a goal of 1.3 prints as 1.30x and still
        // reads "no".
        return new Row(what, ours.ToString(format, CultureInfo.InvariantCulture) + " " + unit, reference.ToString(format, CultureInfo.InvariantCulture) + " " + unit,
            F($"{ratio:F2}x"), judged ? F($"<= {goal:0.0#}x") : "", judged ? (ratio <= goal ? "yes" : "no") : "");
    }

    /// <summary>
    /// Judges a time against one frame at 60 per second: 25 ms is shown as 1.50 of a frame and
    /// fails.
    /// </summary>
    static Row Within(string what, double ms) =>
        new(what, F($"{ms:F1} ms"), "", F($"{ms / FrameMs:F2} of a 60 Hz frame"), F($"<= {FrameMs:F1} ms"), ms <= FrameMs ? "yes" : "no");

    sealed record ChildResult(string Output, double WallMs);

    /// <summary>
    /// Runs one program to its end and returns its standard output and wall time. The arguments are
    /// split at spaces with no quoting, so a single argument cannot contain one. The label serves
    /// both as the data folder's name and in the failure message.
    /// </summary>
    static ChildResult Child(string dll, string arguments, DirectoryInfo data, string label)
    {
        // A .dll runs under dotnet; a native build runs as it is.
        bool managed = dll.EndsWith(".dll", StringComparison.Ordinal);
        var start = new ProcessStartInfo(managed ? "dotnet" : dll)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The .dll path has to come first: dotnet takes it as the program to run and hands on what
        // follows.
        if (managed) start.ArgumentList.Add(dll);
        foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)) start.ArgumentList.Add(a);
        // The file name matches the game's .dll and its native build alike. BareWindow must not
        // get the option, as it answers an unknown argument with its usage text and exit code 2.
        if (Path.GetFileName(dll).StartsWith("Quorrelby.Desktop", StringComparison.Ordinal))
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(Path.Combine(data.FullName, label.Replace(' ', '-')));
        }
        // Started before the process is, so the wall time covers launching, running and closing.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        // Both pipes are drained while the child runs. If they were read after WaitForExit, a
        // child that filled a pipe would block on writing and the wait would not end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        double wall = clock.Elapsed.TotalMilliseconds;
        // A failing child is reported with its error text, but its result is still returned;
        // figures it did not print turn into NaN and the other measurements go on.
        if (process.ExitCode != 0)
            Console.WriteLine($"budget: '{label}' exited with {process.ExitCode}: {errors.Result.Trim()}");
        return new ChildResult(output.Result, wall);
    }

    /// <summary>
    /// The native release's start against a bare Raylib-cs window published the same way (native), which opens as
    /// the game does, draws a line of text and reads its clock after that frame; taking turns, as above.
    /// </summary>
    static IEnumerable<Row> Native(Programs p)
    {
        if (p.NativeGame == null || p.NativeBare == null)
        {
            Console.WriteLine("budget: the native builds are not published, so their start is left out (the README's Performance section says how)");
            // Leaves before the temporary folder is created, so there is nothing to clean up on
            // this path.
            yield break;
        }
        // Separate from the folder Windowed uses, so the "returning" label here builds up state
        // written by the native game alone.
        var data = Directory.CreateTempSubdirectory("quorrelby-budget-native-");
        try
        {
            Console.WriteLine("budget: the native start, against the native bare window, taking turns ...");
            Child(p.NativeGame, "--smoke --smoke-at stages", data, "returning");
            Child(p.NativeGame, "--time-start", data, "returning");
            // BareWindow accepts --as-game without changing anything, since it already opens and
            // draws that way; these runs match its plain ones.
            Child(p.NativeBare, "--as-game", data, "warm-up");
            var gameFirst = new double[StartRuns];
            var gamePeak = new double[StartRuns];
            var bareFirst = new double[StartRuns];
            var barePeak = new double[StartRuns];
            for (int i = 0; i < StartRuns; i++)
            {
                var game = Child(p.NativeGame, "--time-start", data, "returning");
                gameFirst[i] = Number(game.Output, @"the menu's first frame ([0-9.]+) ms");
                gamePeak[i] = Number(game.Output, @"peak memory ([0-9.]+) MiB");
                var bare = Child(p.NativeBare, "--as-game", data, "bare " + i);
                bareFirst[i] = Number(bare.Output, @"first frame ([0-9.]+) ms after launch");
                barePeak[i] = Number(bare.Output, @"peak memory ([0-9.]+) MiB");
            }
            yield return Ratio("native build: launch to the menu's first frame vs the native bare window with a text (median of 5)", Median(gameFirst), Median(bareFirst), "ms", 1.1);
            yield return Ratio("native build: peak memory to the menu's first frame vs the native bare window", Median(gamePeak), Median(barePeak), "MiB", 1.15);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Returns the first captured number, read with a decimal point whatever the machine's culture,
    /// or NaN without a match. From "first frame 212 ms after launch" the matching pattern gives
    /// 212.
    /// </summary>
    static double Number(string text, string pattern)
    {
        var m = Regex.Match(text, pattern);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    /// <summary>
    /// Sorts a copy, so the caller's array keeps its run order. An empty array would throw at the
    /// index.
    /// </summary>
    static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        // Index 2 of 5 or 3 of 7; for an even count it is the upper of the two middle values. NaN
        // sorts before all numbers, so with one NaN among five the result is the second smallest
        // of the four real figures, and with three or more it is NaN.
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the invariant culture is applied, so
    /// the table shows decimal points on any machine.
    /// </summary>
    static string F(FormattableString s) => FormattableString.Invariant(s);

    static void Print(List<Row> rows)
    {
        string[] head = ["What", "Quorrelby", "Reference", "Ratio", "Goal", "Met"];
        // The heading goes in as the first row, so it counts towards the column widths. The order
        // of these cells must follow the headings above.
        var cells = rows.Select(r => new[] { r.What, r.Ours, r.Reference, r.Ratio, r.Goal, r.Met }).Prepend(head).ToList();
        var widths = Enumerable.Range(0, head.Length).Select(c => cells.Max(r => r[c].Length)).ToArray();
        Console.WriteLine();
        for (int i = 0; i < cells.Count; i++)
        {
            Console.WriteLine("| " + string.Join(" | ", cells[i].Select((c, j) => c.PadRight(widths[j]))) + " |");
            // The rule under the heading makes this a Markdown table. Each column gets two dashes
            // more than its width for the spaces around a cell, so a width of 4 gives 6 dashes.
            if (i == 0) Console.WriteLine("|" + string.Join("|", widths.Select(w => new string('-', w + 2))) + "|");
        }
        Console.WriteLine();
        Console.WriteLine("Reference: a bare Raylib-cs window of the same size (bench/BareWindow), or Raylib's own draw call from the");
        Console.WriteLine("same atlas page; both in this run, under the same display and GL. Medians; a busy machine widens them.");
    }

    /// <summary>The game and the bare window as built beside this report (Release), found from the repository's root.</summary>
    sealed record Programs(string Game, string Bare, string? NativeGame, string? NativeBare)
    {
        /// <summary>
        /// Climbs from this program's own folder to the first parent that holds the solution file,
        /// so the report can be started from any working directory. A missing managed build gives
        /// null and drops all the window rows, while a missing native build just leaves its path
        /// null, which Native checks.
        /// </summary>
        public static Programs? Find()
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Quorrelby.slnx"))) dir = dir.Parent;
            if (dir == null)
            {
                Console.WriteLine("budget: the repository (Quorrelby.slnx) was not found above this program, so the window figures are left out");
                return null;
            }
            // The configuration and target framework are part of these paths, so a change of
            // framework in the projects has to be followed here and in the native paths below.
            var game = Path.Combine(dir.FullName, "src", "Quorrelby.Desktop", "bin", "Release", "net10.0", "Quorrelby.Desktop.dll");
            var bare = Path.Combine(dir.FullName, "bench", "BareWindow", "bin", "Release", "net10.0", "BareWindow.dll");
            foreach (var path in new[] { game, bare })
                if (!File.Exists(path))
                {
                    Console.WriteLine($"budget: {path} is not built (run the report with -c Release), so the window figures are left out");
                    return null;
                }
            // The native builds as `dotnet publish -c Release -r linux-x64 -p:PublishAot=true` leaves them.
            var nativeGame = Path.Combine(dir.FullName, "src", "Quorrelby.Desktop", "bin", "Release", "net10.0", "linux-x64", "publish", "Quorrelby.Desktop");
            var nativeBare = Path.Combine(dir.FullName, "bench", "BareWindow", "bin", "Release", "net10.0", "linux-x64", "publish", "BareWindow");
            return new Programs(game, bare, File.Exists(nativeGame) ? nativeGame : null, File.Exists(nativeBare) ? nativeBare : null);
        }
    }
}
