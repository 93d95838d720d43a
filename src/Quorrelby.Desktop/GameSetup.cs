using Quorrelby.Runtime;

namespace Quorrelby.Desktop;

/// <summary>Hands a new world to the game: its scenes, sorting layers, content and services.</summary>
static class GameSetup
{
    public static void Configure(World world)
    {
        // The game's scenes register here as they are written; until then the window shows an empty night.
        _ = world;
    }
}
