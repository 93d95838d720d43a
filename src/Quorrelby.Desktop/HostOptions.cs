/*
 * Turns the command line into one settings object for the window, or into a verb whose arguments
 * are left for another tool to read. Parse first looks for a verb in the first place and, finding
 * one, returns before reading any option. Otherwise it walks the words in order, with TakeValue
 * fetching the word after an option that needs one, and checks how options combine once the walk
 * is over. The first mistake ends the parse with null and a message. ForAutoplay builds the same
 * object directly, without those checks. Setters are private, so other classes can only read the
 * result.
 */
using System.Globalization;

namespace Quorrelby.Desktop;

/// <summary>What the command line asked for: a verb with its own arguments, or a play / smoke run of the window.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// The usage text is a plain literal that spells this default out as 4, so the two have to
    /// change together.
    /// </summary>
    public const float DefaultSmokeSeconds = 4f;
    /// <summary>
    /// Inclusive upper bound for --seconds: 600 is accepted, 600.5 is refused.
    /// </summary>
    const float MaxSmokeSeconds = 600f;
    const int MaxCpuFrames = 6000;
    /// <summary>As many pieces as the trail's pool holds.</summary>
    const int MaxTailStart = 1000;

    public const string Usage = """
        usage: quorrelby [options]
               quorrelby check-content [--data DIR]
               quorrelby preview-map --stage N --seed S --out FILE.png [--data DIR] [--ppu PIXELS_PER_UNIT]
               quorrelby autoplay (--stages N | --game-overs N) [--soak] [--seed S] [--window] [--start-stage K] [--data-dir DIR] [--run-log FILE]
               quorrelby replay FILE [--run-log OUT]
               quorrelby export-sounds DIR [--data DIR]
               quorrelby export-art DIR
               (each command answers --help)

        options:
          --smoke            run a few seconds, save a screenshot if asked, exit (0 when nothing failed)
          --screenshot PATH  where --smoke saves its screenshot (PNG)
          --seconds N        length of the smoke run in seconds (default 4)
          --data-dir DIR     where records are kept (else $QUORRELBY_DATA_DIR, else %APPDATA%\Quorrelby on
                             Windows, ~/Library/Application Support/Quorrelby on macOS, $XDG_DATA_HOME/quorrelby
                             or ~/.local/share/quorrelby on Linux)
          --seed S           the first run plays seed S (a whole number from 1 to 999,999,999): the same seed
                             builds the same stages, souls, hazards and bell
          --scene N          build index of the scene to start in (default 0)
          --showcase         the drawing showcase instead of the game
          --smoke-at SCREEN  walk the smoke run to a screen first: consent, menu, settings, credits, slides,
                             tutorial, danger, level, hud, trail, stage, pause, revive, gameover, stages
                             (three stage changes, then play), records, or watch
                             (the best kept run's replay)
          --bench-draw       measure the cost of drawing 2000 sprites against Raylib's own calls, then exit
          --time-start       close on the first frame of the first screen (the menu, or a first run's consent
                             question) and print how long the start took
          --dev              developer keys: F9 forces the reaper's death
          --start-stage N    developer mode: every stage is stage N
          --tail N           developer mode: the soul trail starts with N pieces (on stage 1 unless --start-stage)
          -h, --help         this text
        """;

    /// <summary>Names taken as commands; each hands the rest of the line to the game's own tool.</summary>
    public static readonly string[] Verbs = ["check-content", "preview-map", "export-sounds", "export-art", "autoplay", "replay"];

    /// <summary>A verb such as "check-content"; null for the window.</summary>
    public string? Verb { get; private init; }

    /// <summary>The arguments after the verb, passed on as they stand.</summary>
    public string[] VerbArguments { get; private init; } = [];

    /// <summary>
    /// Setting this does not stop the parse: a mistake elsewhere on the line, as in "--help
    /// --bogus", still gives null and an error.
    /// </summary>
    public bool Help { get; private set; }

    public bool Smoke { get; private set; }

    /// <summary>
    /// Absolute once set, since Parse resolves it against the folder current at that moment; null
    /// when no picture was asked for.
    /// </summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>
    /// With SmokeAt set, SmokeRun treats this as a lower limit on its time bound: it takes the
    /// larger of this and 60 seconds, so 10 gives 60 and 90 stays 90.
    /// </summary>
    public float SmokeSeconds { get; private set; } = DefaultSmokeSeconds;

    /// <summary>`--cpu-frames N`: the smoke run counts its CPU per frame over N steady frames of the screen reached.</summary>
    public int CpuFrames { get; private set; }

    /// <summary>
    /// Null when the option was not given. The text is kept as typed, so a relative folder stays
    /// relative here.
    /// </summary>
    public string? DataDirectory { get; private set; }

    /// <summary>
    /// Parse checks that this is a non-negative whole number, not that a scene with that index
    /// exists.
    /// </summary>
    public int Scene { get; private set; }

    public bool Showcase { get; private set; }

    /// <summary>The screen a smoke run walks to before its picture.</summary>
    public string? SmokeAt { get; private set; }

    public bool BenchDraw { get; private set; }

    /// <summary>Close as soon as the main menu's first frame is on screen, saying when it was (for timing the start).</summary>
    public bool TimeStart { get; private set; }

    /// <summary>Developer keys (F9 forces a death).</summary>
    public bool Dev { get; private set; }

    /// <summary>Developer mode on a fixed stage, when given.</summary>
    public int? StartStage { get; private set; }

    /// <summary>The seed the first run plays, when given.</summary>
    public int? Seed { get; private set; }

    /// <summary>Pieces the soul trail starts with in developer mode.</summary>
    public int? TailStart { get; private set; }

    /// <summary>
    /// The window for the autoplay bot: the game from scene 0, records where the bot keeps them, and the developer's
    /// death key when the bot forces deaths (so they are in the run's input, and in its replay).
    /// </summary>
    public static HostOptions ForAutoplay(string? dataDirectory, int? startStage, bool deathKey = false) =>
        new() { DataDirectory = dataDirectory, StartStage = startStage, Dev = deathKey };

    /// <summary>Reads the command line; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // The match is exact and case-sensitive, and looks at the first word alone. "autoplay
        // --seed 5" gives Verb "autoplay" and VerbArguments "--seed", "5", while Seed here stays
        // null.
        if (args.Count > 0 && Array.IndexOf(Verbs, args[0]) >= 0)
            return new HostOptions { Verb = args[0], VerbArguments = args.Skip(1).ToArray() };

        var o = new HostOptions();
        // SmokeSeconds already holds 4 before parsing, so its value cannot tell "--seconds 4" from
        // no option at all; this flag can, and the last check below needs it.
        bool secondsGiven = false;
        // The index also moves inside TakeValue, which steps over an option's value. An option
        // given twice keeps its last value.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "-h" or "--help":
                    o.Help = true;
                    break;
                case "--smoke":
                    o.Smoke = true;
                    break;
                case "--showcase":
                    o.Showcase = true;
                    break;
                case "--smoke-at":
                    if (!TakeValue(args, ref i, out var at, out error)) return null;
                    // Targets feeds both this check and the message, but the usage text lists the
                    // screens by hand, so a new screen has to be added there too.
                    if (Array.IndexOf(Quorrelby.Tools.SmokeDirector.Targets, at) < 0)
                    {
                        error = $"--smoke-at wants one of {string.Join(", ", Quorrelby.Tools.SmokeDirector.Targets)}, not '{at}'";
                        return null;
                    }
                    o.SmokeAt = at;
                    break;
                case "--bench-draw":
                    o.BenchDraw = true;
                    break;
                case "--time-start":
                    o.TimeStart = true;
                    break;
                case "--dev":
                    o.Dev = true;
                    break;
                case "--start-stage":
                    if (!TakeValue(args, ref i, out var st, out error)) return null;
                    // NumberStyles.None takes digits alone: signs, spaces and separators fail, and
                    // so does a number too large for an int. "-1" gets through TakeValue, having a
                    // single dash, and is refused here.
                    if (!int.TryParse(st, NumberStyles.None, CultureInfo.InvariantCulture, out var stage))
                    {
                        error = $"--start-stage wants a stage number (0, 1, 2, ...), not '{st}'";
                        return null;
                    }
                    o.StartStage = stage;
                    break;
                case "--tail":
                    if (!TakeValue(args, ref i, out var tl, out error)) return null;
                    // Zero is a real request for an empty start and differs from null, which means
                    // the option was absent. 1000 passes, 1001 does not.
                    if (!int.TryParse(tl, NumberStyles.None, CultureInfo.InvariantCulture, out var pieces) || pieces > MaxTailStart)
                    {
                        error = $"--tail wants a number of trail pieces from 0 to {MaxTailStart}, not '{tl}'";
                        return null;
                    }
                    o.TailStart = pieces;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, out var shot, out error)) return null;
                    // Path.GetFullPath below throws on an empty string or a null character, so
                    // those are caught first and get a readable message. A trailing separator
                    // would name a folder, not a file.
                    if (string.IsNullOrWhiteSpace(shot) || shot.Contains('\0') || Path.EndsInDirectorySeparator(shot))
                    {
                        error = $"--screenshot wants a file name such as shot.png, not '{shot}'";
                        return null;
                    }
                    o.ScreenshotPath = Path.GetFullPath(shot);
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, out var dir, out error)) return null;
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        // An empty name would quietly mean the current folder, or the default one: neither was asked for.
                        error = "--data-dir wants a folder, not an empty name";
                        return null;
                    }
                    o.DataDirectory = dir;
                    break;
                case "--seconds":
                    if (!TakeValue(args, ref i, out var s, out error)) return null;
                    // TryParse accepts "NaN" and "Infinity" as floats. The range is written as a
                    // negated "inside" test because comparisons with NaN are false: "seconds <= 0
                    // || seconds > Max" would let NaN through. The invariant culture reads "2.5"
                    // alike on every machine.
                    if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                        || !(seconds > 0f && seconds <= MaxSmokeSeconds))
                    {
                        error = $"--seconds wants a number of seconds above 0 and at most {MaxSmokeSeconds}, not '{s}'";
                        return null;
                    }
                    o.SmokeSeconds = seconds;
                    secondsGiven = true;
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, out var sd, out error)) return null;
                    // RunSeed owns both the test and the wording of the rule, so a change to the
                    // seed range there reaches this message, though not the usage text.
                    if (!Quorrelby.Runs.RunSeed.TryParse(sd, out var runSeed))
                    {
                        error = $"--seed: {Quorrelby.Runs.RunSeed.Rule}, not '{sd}'";
                        return null;
                    }
                    o.Seed = runSeed;
                    break;
                case "--cpu-frames":
                    if (!TakeValue(args, ref i, out var cf, out error)) return null;
                    // Zero is refused because a CpuFrames of 0 stands for "not given" in the check
                    // after the loop.
                    if (!int.TryParse(cf, NumberStyles.None, CultureInfo.InvariantCulture, out var cpuFrames) || cpuFrames is < 1 or > MaxCpuFrames)
                    {
                        error = $"--cpu-frames wants a number of frames from 1 to {MaxCpuFrames}, not '{cf}'";
                        return null;
                    }
                    o.CpuFrames = cpuFrames;
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, out var n, out error)) return null;
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var scene))
                    {
                        error = $"--scene wants a build index (0, 1, 2, ...), not '{n}'";
                        return null;
                    }
                    o.Scene = scene;
                    break;
                default:
                    // A verb found here came after another word, as in "--smoke replay", so the
                    // message says where it belongs instead of calling it unknown.
                    error = Array.IndexOf(Verbs, arg) >= 0
                        ? $"'{arg}' is a command of its own and must come first"
                        : $"unknown option '{arg}'";
                    return null;
            }
        }
        // Checks on combinations wait until the whole line is read, because options may come in
        // any order: "--smoke-at menu --smoke" is valid.
        if (!o.Smoke && o.SmokeAt != null)
        {
            error = "--smoke-at only applies to --smoke";
            return null;
        }
        // Testing SmokeAt is enough here: the check above has already refused a SmokeAt without
        // Smoke.
        if (o.CpuFrames > 0 && o.SmokeAt == null)
        {
            error = "--cpu-frames only applies to --smoke with --smoke-at";
            return null;
        }
        // When both options are present without --smoke, the message names --screenshot.
        if (!o.Smoke && (o.ScreenshotPath != null || secondsGiven))
        {
            error = (o.ScreenshotPath != null ? "--screenshot" : "--seconds") + " only applies to --smoke";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Moves the index from an option to its value and returns that value. On failure the index
    /// stays on the option and the error is ready for the caller to return with.
    /// </summary>
    static bool TakeValue(IReadOnlyList<string> args, ref int i, out string value, out string? error)
    {
        // A following word that starts with two dashes counts as the next option, so "--screenshot
        // --smoke" reports a missing value. A file whose name starts that way can be given as
        // "./--name".
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{args[i]} needs a value";
            return false;
        }
        // With "--seed 7" and the index at 0, this reads "7" and leaves the index at 1; the loop's
        // own step then goes to 2, past the value.
        value = args[++i];
        error = null;
        return true;
    }
}
