using Quorrelby.Content;

namespace Quorrelby.Desktop;

/// <summary>Turns the command line's switches into the game's developer options and its first run's seed.</summary>
static class GameSetup
{
    public static DeveloperOptions Developer(HostOptions options) => new()
    {
        deathKey = options.Dev,
        debug = options.StartStage.HasValue || options.TailStart.HasValue,
        startStage = options.StartStage ?? 1,
        tailStartCount = options.TailStart ?? 0,
    };

    /// <summary>The window's load of the game (see <see cref="GameBoot.Load"/>), with the seed the command line gave.</summary>
    public static GameContent Load(HostOptions options, Task firstScreen)
    {
        var content = GameBoot.Load(Developer(options), firstScreen);
        content.FirstSeed = options.Seed ?? 0;
        return content;
    }
}
