using System.Runtime;

namespace Quorrelby.Desktop;

/// <summary>
/// The runtime's record of the methods it had to compile at run time (the ahead-of-time build cannot hold generic
/// code over the game's own value types), kept in the cache folder: the next run compiles them on a thread of its own
/// before they are first called, so the start and the first frame of a game do not wait for the compiler. One record
/// runs from the launch to the first screen, another from there on (the menu, the first game). The runtime checks a
/// record before it uses one and passes over a broken or foreign file; without a cache folder nothing is kept.
/// </summary>
static class JitProfile
{
    const string StartName = "start.jitprofile";
    const string PlayName = "play.jitprofile";

    static bool s_on;

    /// <summary>Starts the launch's record, and the compiling of what the last launch recorded.</summary>
    public static void BeginStart(string? cacheFolder)
    {
        if (cacheFolder == null) return;
        try
        {
            Directory.CreateDirectory(cacheFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(cacheFolder);
        ProfileOptimization.StartProfile(StartName);
        s_on = true;
    }

    /// <summary>The first screen is up: the launch's record is kept, and the record of play begins.</summary>
    public static void BeginPlay()
    {
        if (s_on) ProfileOptimization.StartProfile(PlayName);
    }
}
