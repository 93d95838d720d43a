using Quorrelby.Tools;

namespace Quorrelby.Desktop;

/// <summary>The commands beside play, each handed to the game's own tool with the rest of the command line.</summary>
static class Verbs
{
    public static int Run(string verb, string[] args)
    {
        switch (verb)
        {
            case "check-content":
                return ContentCheck.Run(args);
            case "preview-map":
                return MapPreviewTool.Run(args);
            default:
                Console.Error.WriteLine($"quorrelby: '{verb}' is not part of this build yet");
                return 2;
        }
    }
}
