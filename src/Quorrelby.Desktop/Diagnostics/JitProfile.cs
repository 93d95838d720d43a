using System.Runtime;

namespace Quorrelby.Desktop.Diagnostics;

/// <summary>
/// The runtime's record of the methods it had to compile at run time (the ahead-of-time build cannot hold generic
/// code over the game's own value types), kept in the cache folder: the next run compiles them on a thread of its own
/// before they are first called, so the start and the first frame of a game do not wait for the compiler. One record
/// runs from the launch to the first screen; another from the first game on, written only by a run that played one.
/// The game's record is compiled ahead while the first screen is up, from a copy: the recording under way then (the
/// menu's) goes to the copy, so a run that never leaves the menu does not wipe the game's record. The runtime checks a
/// record before it uses one and passes over a broken or foreign file; without a cache folder nothing is kept.
/// </summary>
static class JitProfile
{
    const string StartName = "start.jitprofile";
    const string GameName = "game.jitprofile";
    const string AheadName = "game-ahead.jitprofile";

    static string? s_folder;
    static bool s_gameBegun;

    /// <summary>Starts the launch's record, and the compiling of what the last launch recorded.</summary>
    public static void BeginStart(string? cacheFolder)
    {
        if (cacheFolder == null) return;
        try
        {
            Quorrelby.Runtime.Platform.OwnFiles.CreateFolder(cacheFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var name in new[] { StartName, GameName, AheadName }) ClearIfNotPlain(Path.Combine(cacheFolder, name));
        ProfileOptimization.SetProfileRoot(cacheFolder);
        ProfileOptimization.StartProfile(StartName);
        s_folder = cacheFolder;
    }

    /// <summary>The runtime reads far larger records than any run writes.</summary>
    const long MaxRecordBytes = 16 << 20;

    /// <summary>
    /// The runtime opens a record as it finds it: a pipe in its place would hold the start until someone wrote to it,
    /// a device would never end. Only a plain file of a record's size is left for it; anything else is a cache's
    /// leftover, removed (the next run records anew).
    /// </summary>
    internal static void ClearIfNotPlain(string path)
    {
        try
        {
            long size = Quorrelby.Runtime.Platform.PlainFile.Size(path);
            if (size is > 0 and <= MaxRecordBytes) return;
            // Nothing there at all (a link to nothing is removed like any other leftover).
            if (size < 0 && new FileInfo(path).LinkTarget == null) return;
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The first screen is up: the launch's record is kept, and the last game's methods are compiled ahead.</summary>
    public static void BeginFirstScreen()
    {
        var folder = s_folder;
        if (folder == null) return;
        // A worker copies the record (a few tens of KB) and starts the compiling.
        Task.Run(() =>
        {
            try
            {
                File.Copy(Path.Combine(folder, GameName), Path.Combine(folder, AheadName), overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // No game recorded yet (or the copy failed): the menu is recorded alone, to no purpose but harm none.
            }
            lock (s_gate)
            {
                if (!s_gameBegun) ProfileOptimization.StartProfile(AheadName);
            }
        });
    }

    /// <summary>The first game is being built: its record starts (the one kept for the next run).</summary>
    public static void BeginGame()
    {
        if (s_folder == null || s_gameBegun) return;
        lock (s_gate)
        {
            if (s_gameBegun) return;
            s_gameBegun = true;
            ProfileOptimization.StartProfile(GameName);
        }
    }

    static readonly Lock s_gate = new();
}
