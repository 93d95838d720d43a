namespace Quorrelby.Runtime.Platform;

/// <summary>What the device offers beyond drawing, sound and input: the browser, the clipboard, the network and full screen.</summary>
public interface IPlatform
{
    /// <summary>Hands the address to the desktop's opener; false when it could not be started.</summary>
    bool OpenUrl(string url);

    /// <summary>Puts the text on the clipboard; false when there is no clipboard to write to.</summary>
    bool CopyToClipboard(string text);

    /// <summary>Whether the operating system reports a network connection other than the loopback.</summary>
    bool IsNetworkReachable { get; }

    /// <summary>Whether the window fills the screen; the host remembers it across starts.</summary>
    bool FullScreen { get; set; }
}

/// <summary>
/// The platform of a run without a window (tests, the bot): nothing leaves the process, and what was asked
/// for is kept so it can be read back.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    public List<string> OpenedUrls { get; } = new();

    public string? Clipboard { get; private set; }

    public bool IsNetworkReachable { get; set; } = true;

    public bool FullScreen { get; set; }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }

    public bool CopyToClipboard(string text)
    {
        Clipboard = text;
        return true;
    }
}
