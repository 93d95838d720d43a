using Quorrelby.Content;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Desktop;

/// <summary>Hands a new world to the game: its content, scenes, sorting layers and developer switches.</summary>
static class GameSetup
{
    /// <summary>Loads the game's content and registers its scenes; a content fault throws with the file and field named.</summary>
    public static GameContent Configure(World world, HostOptions options)
    {
        var developer = new DeveloperOptions
        {
            deathKey = options.Dev,
            debug = options.StartStage.HasValue,
            startStage = options.StartStage ?? 0,
        };
        var content = GameContent.Load(developer: developer);
        GameBoot.Configure(world, content);
        return content;
    }
}
