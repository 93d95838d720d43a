/*
 * Dispatches one command-line verb to its tool and returns the process-style exit code the tool
 * gives. Run first answers a help request from the usage table, then picks the tool by name; an
 * unknown verb ends with code 2.
 */
namespace Quorrelby.Desktop;

/// <summary>The commands beside play, each handed to the game's own tool with the rest of the command line.</summary>
static class Verbs
{
    /// <summary>
    /// Verbs match by exact case. replay and autoplay have no entry here, so a help flag for them
    /// goes on to their own tools.
    /// </summary>
    static readonly Dictionary<string, string> s_usage = new(StringComparer.Ordinal)
    {
        ["check-content"] = """
            usage: quorrelby check-content [--data DIR]

            Loads every data file as the game does at start-up, checks every stage from 0 to 100 and prints each
            progression's table. Each problem is one line "file: field: problem"; any problem exits 1.
              --data DIR   the folder of the data files (default: the game's own)
            """,
        ["preview-map"] = """
            usage: quorrelby preview-map --stage N --seed S --out FILE.png [--data DIR] [--ppu PIXELS_PER_UNIT]

            Builds one stage without a window and writes a top-down picture of it.
              --stage N    the stage number
              --seed S     the random seed
              --out FILE   where the PNG goes
              --data DIR   the folder of the data files (default: the game's own)
              --ppu P      pixels per world unit
            """,
        ["export-sounds"] = """
            usage: quorrelby export-sounds DIR [--data DIR]

            Makes every clip of the sound data as the game does and writes each as a 16-bit WAV file named by its
            slot (mainMenuTheme.wav, collect1.wav, ...).
              DIR          the folder the files go to (made if missing)
              --data DIR   the folder of the data files (default: the game's own)
            """,
        ["export-art"] = """
            usage: quorrelby export-art DIR

            Paints every picture of the game as it does at start-up and writes each as a PNG named by the sprite.
              DIR          the folder the files go to (made if missing)
            """,
    };

    public static int Run(string verb, string[] args)
    {
        // The length is tested first, so an empty command line never indexes the array. Only the
        // first argument counts: "--data DIR --help" is passed to the tool whole. A verb without a
        // usage text also falls through to the switch.
        if (args.Length > 0 && args[0] is "-h" or "--help" && s_usage.TryGetValue(verb, out var usage))
        {
            Console.WriteLine(usage);
            return 0;
        }
        switch (verb)
        {
            case "check-content":
                return Quorrelby.Tools.ContentCheck.Run(args);
            case "preview-map":
                return Quorrelby.Tools.MapPreviewTool.Run(args);
            case "export-art":
                return Quorrelby.Tools.ArtExport.Run(args);
            case "export-sounds":
                return Quorrelby.Tools.SoundExport.Run(args);
            case "replay":
                // The tool is given the console's writers, so its output goes wherever Console.Out
                // and Console.Error point at this moment.
                return Quorrelby.Tools.Replays.ReplayTool.Run(args, Console.Out, Console.Error);
            case "autoplay":
                // The tool receives a callback that builds and runs a Host around its bot, which
                // leaves it to the tool when to start play. The last host option is true only when
                // the requested GameOvers is above 0.
                return Quorrelby.Tools.Autoplay.AutoplayTool.Run(args, Console.Out, Console.Error,
                    (bot, options) => new Host(HostOptions.ForAutoplay(options.DataDirectory, options.StartStage, options.GameOvers > 0), bot).Run());
            default:
                // Written to the error stream, so output piped from standard output stays free of
                // it.
                Console.Error.WriteLine($"quorrelby: '{verb}' is not part of this build yet");
                return 2;
        }
    }
}
