using Quorrelby.Content;

namespace Quorrelby.Desktop;

/// <summary>Turns the command line's developer switches into the game's developer options.</summary>
static class GameSetup
{
    public static DeveloperOptions Developer(HostOptions options) => new()
    {
        deathKey = options.Dev,
        debug = options.StartStage.HasValue || options.TailStart.HasValue,
        startStage = options.StartStage ?? 1,
        tailStartCount = options.TailStart ?? 0,
    };
}
