
namespace Quorrelby.Desktop;

/// <summary>The commands beside play, each handed to the game's own tool with the rest of the command line.</summary>
static class Verbs
{
    public static int Run(string verb, string[] args)
    {
        switch (verb)
        {
            case "check-content":
                return Quorrelby.Tools.ContentCheck.Run(args);
            case "preview-map":
                return Quorrelby.Tools.MapPreviewTool.Run(args);
            case "autoplay":
                return Quorrelby.Tools.Autoplay.AutoplayTool.Run(args, Console.Out, Console.Error,
                    (bot, options) => new Host(HostOptions.ForAutoplay(options.DataDirectory, options.StartStage), bot).Run());
            default:
                Console.Error.WriteLine($"quorrelby: '{verb}' is not part of this build yet");
                return 2;
        }
    }
}
