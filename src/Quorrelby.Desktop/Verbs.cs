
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
            default:
                Console.Error.WriteLine($"quorrelby: '{verb}' is not part of this build yet");
                return 2;
        }
    }
}
