/*
 * Turns the command line of `autoplay` into one read-only settings object, or into a single error
 * message. Parse walks the arguments once into locals, with Int reading each numeric value, then
 * checks the combinations and builds the object. AutoplayTool handles a null result and Help
 * first, then uses the rest to set up the store, the world and the bot. No state is kept between
 * calls.
 */
using System.Globalization;

namespace Quorrelby.Tools.Autoplay;

/// <summary>What `autoplay` was asked to do.</summary>
public sealed class AutoplayOptions
{
    /// <summary>
    /// Printed only for --help; after a mistake the tool writes one line that points here. The text
    /// is kept by hand, so a new option, limit or default in Parse has to be repeated in it.
    /// </summary>
    public const string Usage = """
        usage: autoplay (--stages N | --game-overs N) [--soak] [--seed S] [--window] [--start-stage K] [--data-dir DIR] [--run-log FILE]

        Plays the game through its own input (pointer drags, the Submit key, button clicks) until N portals have
        been entered, taking the revive offer or playing again after a game over. Prints one line per stage and
        a summary; exits 1 if any error was logged or a stage could not be finished.

          --stages N        portal entries to play (1 or more)
          --game-overs N    instead, N game overs in a row: each reaper is made to die (the developer's forced
                            death) a few seconds into its stage, the revive is declined, the game played again
          --soak            the checks of a long run, headless: no error and no exception at all, the process's
                            memory at the end within 5 % of a tenth of the way in, every pool whole after each
                            stage; prints the figures and exits 1 on any miss
          --seed S          the game's random seed (default 1): the same seed plays the same game headless
          --window          play in a window to watch (real time); without it, no window and as fast as it goes
          --start-stage K   developer mode, as the game's own switch: every stage is stage K
          --data-dir DIR    keep records there (default: in memory, so the bot leaves a player's records alone);
                            the runs' replays go to DIR/replays
          --run-log FILE    write the last kept run's events (every collection, death, portal and game over with
                            its frame) and score to FILE, as `replay --run-log` writes its replay's
          -h, --help        this text
        """;

    /// <summary>
    /// Stays 0 when the run counts game overs. The bot picks its target by GameOvers being above 0,
    /// not by this value.
    /// </summary>
    public int Stages { get; private init; }

    /// <summary>Game overs to play instead of portals; 0 when the run counts portals.</summary>
    public int GameOvers { get; private init; }

    public bool Soak { get; private init; }

    /// <summary>
    /// Parse overwrites this with its own local default, so the initial value here only shows in
    /// the object returned for --help. Change both together.
    /// </summary>
    public int Seed { get; private init; } = 1;

    public bool Window { get; private init; }

    /// <summary>Developer mode on this stage, when given.</summary>
    public int? StartStage { get; private init; }

    /// <summary>
    /// Null makes the tool keep the records in memory only.
    /// </summary>
    public string? DataDirectory { get; private init; }

    /// <summary>Where the last kept run's event log is written (for comparing it with its replay's), or null.</summary>
    public string? RunLog { get; private init; }

    /// <summary>
    /// When set, the other values are defaults and both targets are 0, so callers must test this
    /// before starting a run.
    /// </summary>
    public bool Help { get; private init; }

    /// <summary>Reads the arguments after the verb; on a mistake returns null and says why.</summary>
    public static AutoplayOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // Nullable, so that after the loop "not given" can be told from a number. A repeated
        // option simply overwrites the earlier value.
        int? stages = null;
        int? gameOvers = null;
        bool soak = false;
        int seed = 1;
        int? start = null;
        bool window = false;
        string? dir = null;
        string? runLog = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "-h" or "--help":
                    // Returns at once: later arguments are not looked at and no target is needed,
                    // but a mistake before this one has already been reported.
                    return new AutoplayOptions { Help = true };
                case "--window":
                    window = true;
                    break;
                case "--stages":
                    if (!Int(args, ref i, 1, out int n, out error)) return null;
                    stages = n;
                    break;
                case "--game-overs":
                    if (!Int(args, ref i, 1, out int g, out error)) return null;
                    gameOvers = g;
                    break;
                case "--soak":
                    soak = true;
                    break;
                case "--seed":
                    if (!Int(args, ref i, int.MinValue, out seed, out error)) return null;
                    break;
                case "--start-stage":
                    // Stage 0 is accepted, and it differs from null: any given number turns
                    // developer mode on.
                    if (!Int(args, ref i, 0, out int k, out error)) return null;
                    start = k;
                    break;
                case "--data-dir":
                    if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]))
                    {
                        // An empty name would quietly mean the current folder: it was not asked for.
                        error = "--data-dir needs a folder, not an empty name";
                        return null;
                    }
                    dir = args[++i];
                    break;
                case "--run-log":
                    if (i + 1 >= args.Count)
                    {
                        error = "--run-log needs a file";
                        return null;
                    }
                    runLog = args[++i];
                    break;
                default:
                    error = $"unknown argument '{a}'";
                    return null;
            }
        }
        // Checked after the loop, so the order of the options does not matter.
        if (stages == null && gameOvers == null)
        {
            error = "--stages N is needed";
            return null;
        }
        if (stages != null && gameOvers != null)
        {
            error = "--stages and --game-overs do not go together";
            return null;
        }
        if (soak && window)
        {
            error = "--soak runs headless only";
            return null;
        }
        // Exactly one target is set here, and it is at least 1; the other becomes 0, which is how
        // the bot tells the two kinds of run apart.
        return new AutoplayOptions
        {
            Stages = stages ?? 0, GameOvers = gameOvers ?? 0, Soak = soak, Seed = seed, Window = window, StartStage = start, DataDirectory = dir, RunLog = runLog,
        };
    }

    /// <summary>
    /// On entry i stands on the option's name; on success it is left on the value, and the loop's
    /// own step moves past it. With "--stages 5 --soak", i goes from 0 to 1 here, then to 2 in the
    /// loop. On failure i does not move and the caller gives up.
    /// </summary>
    static bool Int(IReadOnlyList<string> args, ref int i, int min, out int value, out string? error)
    {
        string name = args[i];
        value = 0;
        error = null;
        // Only digits with an optional leading sign pass, so spaces, separators and numbers too
        // large for an int get the same message as a missing value.
        if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min)
        {
            // With int.MinValue as the minimum no number can be too small, so the message names no
            // limit.
            error = min == int.MinValue ? $"{name} wants a whole number" : $"{name} wants a whole number of at least {min}";
            return false;
        }
        i++;
        return true;
    }
}
