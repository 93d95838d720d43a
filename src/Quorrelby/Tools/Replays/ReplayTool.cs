/*
 * Runs the replay command from argument parsing to exit code. Run loads the replay against the
 * fingerprint of the current game data, lets ReplayPlayer prepare matching content and play it,
 * then optionally writes the run log and reports the outcome. Results go to the output writer and
 * problems to the error writer, differences between the replay and its run included.
 */
using Quorrelby.Content;
using Quorrelby.Runs;

namespace Quorrelby.Tools.Replays;

/// <summary>
/// `replay FILE [--run-log OUT]`: plays a kept run headless and checks that it gives the same events and score it
/// kept; exits 0 when it does, 1 when it parts from them, 2 when the file is refused (another build's, cut short,
/// damaged) or the arguments are wrong.
/// </summary>
public static class ReplayTool
{
    public const string Usage = """
        usage: replay FILE [--run-log OUT]

        Plays a kept run (a replay of the records folder's replays/) without a window, from the same seed, clock and
        input, frame by frame, and checks every collection, death, portal and game over against the run's own.
        Prints the first difference, or the run's figures; exits 0 when the replay agrees with its run, 1 when it
        does not, 2 when the file is refused (another build's replay, cut short or damaged).
          --run-log OUT   write the replay's events and score to OUT, one line each, as `autoplay --run-log` does
          -h, --help      this text
        """;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string? file = null, runLog = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "-h" or "--help":
                    output.WriteLine(Usage);
                    return 0;
                // The guarded case has to come first: it takes the option when a value follows,
                // leaving the next case to catch --run-log as the last argument.
                case "--run-log" when i + 1 < args.Length:
                    runLog = args[++i];
                    break;
                case "--run-log":
                    errors.WriteLine("replay: --run-log needs a file");
                    return 2;
                default:
                    // Only one file is accepted, and anything else starting with a dash counts as
                    // a mistyped option. A file whose name begins with a dash can be given as
                    // ./-name.
                    if (file != null || args[i].StartsWith('-'))
                    {
                        errors.WriteLine($"replay: unknown argument '{args[i]}'");
                        errors.WriteLine(Usage);
                        return 2;
                    }
                    file = args[i];
                    break;
            }
        }
        if (file == null)
        {
            errors.WriteLine("replay: which replay file?");
            errors.WriteLine(Usage);
            return 2;
        }
        Replay replay;
        GameContent content;
        try
        {
            // The build identity is derived from the data files in the default folder, so the
            // replay is checked against the data it is about to be played with.
            replay = Replay.Load(file, Replay.BuildOf(GameContent.Fingerprint(GameContent.DefaultDirectory)));
            // With no loaded content passed in, ContentFor loads the game's data afresh and
            // applies the developer switches kept in the replay.
            content = ReplayPlayer.ContentFor(replay);
        }
        catch (ReplayRefused ex)
        {
            errors.WriteLine($"replay: {file}: {ex.Message}");
            return 2;
        }
        catch (ContentException ex)
        {
            // Content that fails to load exits 1, unlike a refused replay, which exits 2.
            errors.WriteLine("replay: " + ex.Message);
            return 1;
        }
        var result = ReplayPlayer.Play(replay, content);
        // Written before the difference is looked at, so a replay that parted from its run still
        // leaves a log to compare. If the write fails, the command ends here and the difference is
        // not reported.
        if (runLog != null)
        {
            try
            {
                File.WriteAllText(runLog, RunLog.Text(result.Events, result.Score));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"replay: the run log cannot be written to {runLog}: {ex.Message}");
                return 1;
            }
        }
        if (result.Difference != null)
        {
            errors.WriteLine($"replay: {file} did not play as its run did: {result.Difference}");
            return 1;
        }
        output.WriteLine($"replay: seed {RunSeed.Format(replay.Seed)}, {replay.Tape.Count} frames, {result.Events.Count} events, score {result.Score}: as the run played");
        return 0;
    }
}
