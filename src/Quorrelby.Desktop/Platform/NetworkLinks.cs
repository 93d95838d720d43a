namespace Quorrelby.Desktop.Platform;

/// <summary>
/// Whether a network link other than loopback is up, read from Linux's folder of links (as the framework's own
/// network query reads it, which first loads the socket libraries: 15-20 ms on the frame that asks).
/// </summary>
static class NetworkLinks
{
    public const string LinuxFolder = "/sys/class/net";

    /// <summary>The kernel's type number of a loopback link.</summary>
    const int Loopback = 772;

    /// <summary>True when a link in <paramref name="folder"/> is up and not loopback; null when the folder cannot be read.</summary>
    public static bool? AnyUp(string folder)
    {
        string[] links;
        try
        {
            links = Directory.GetDirectories(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (var link in links)
        {
            try
            {
                if (int.TryParse(File.ReadAllText(Path.Combine(link, "type")).Trim(), out int type) && type != Loopback
                    && File.ReadAllText(Path.Combine(link, "operstate")).Trim() == "up")
                    return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A link that went away while being read, or one we may not read: not up for us.
            }
        }
        return false;
    }
}
