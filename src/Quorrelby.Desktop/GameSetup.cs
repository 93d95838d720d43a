using Quorrelby.Content;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Desktop;

/// <summary>Turns the command line's developer switches into the game's developer options, loads the content and boots the game in a new world.</summary>
static class GameSetup
{
    /// <summary>Loads the game's content and registers its scenes; a content fault throws with the file and field named.</summary>
    public static GameContent Configure(World world, HostOptions options)
    {
        var developer = new DeveloperOptions
        {
            deathKey = options.Dev,
            debug = options.StartStage.HasValue || options.TailStart.HasValue,
            startStage = options.StartStage ?? 1,
            tailStartCount = options.TailStart ?? 0,
        };
        var content = GameContent.Load(developer: developer);
        GameBoot.Configure(world, content);
        return content;
    }
}
