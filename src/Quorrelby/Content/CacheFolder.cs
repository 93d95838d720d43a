namespace Quorrelby.Content;

/// <summary>
/// Where the game keeps what it can make again (the sounds it synthesised, the pictures it painted, the font file it
/// found, what the runtime compiled), so a later start is quicker: deleting the folder is always safe.
/// </summary>
public static class CacheFolder
{
    /// <summary>$XDG_CACHE_HOME/quorrelby, else ~/.cache/quorrelby; null when neither can be named.</summary>
    public static string? Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "quorrelby");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "quorrelby");
    }
}
