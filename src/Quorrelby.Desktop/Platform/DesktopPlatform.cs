using System.Diagnostics;
using System.Net.NetworkInformation;
using Quorrelby.Runtime;
using Quorrelby.Runtime.Platform;
using Raylib_cs;

namespace Quorrelby.Desktop.Platform;

/// <summary>
/// The desktop's browser, clipboard, network state and window. Addresses go to the desktop's own opener as one
/// argument of a process, never through a shell, and only web addresses are handed over.
/// </summary>
sealed class DesktopPlatform(GameWindow window) : IPlatform
{
    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url) && !IsShippedPage(url))
        {
            Log.Warning($"not opening '{url}': only http and https addresses and the game's own pages are opened");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo(Opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var p = Process.Start(start);
            return p != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"the browser could not be opened for {url}: {ex.Message}");
            return false;
        }
    }

    internal static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    /// <summary>A page shipped with the game: a file address of an .html file inside the game's own folder.</summary>
    internal static bool IsShippedPage(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsFile) return false;
        var path = Path.GetFullPath(uri.LocalPath);
        var home = Path.GetFullPath(AppContext.BaseDirectory);
        if (!home.EndsWith(Path.DirectorySeparatorChar)) home += Path.DirectorySeparatorChar;
        return path.StartsWith(home, StringComparison.Ordinal) && path.EndsWith(".html", StringComparison.OrdinalIgnoreCase) && File.Exists(path);
    }

    static string Opener =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public bool CopyToClipboard(string text)
    {
        Raylib.SetClipboardText(text);
        return true;
    }

    public bool IsNetworkReachable =>
        (OperatingSystem.IsLinux() ? NetworkLinks.AnyUp(NetworkLinks.LinuxFolder) : null) ?? AnyInterfaceUp();

    /// <summary>The framework's answer, where the links cannot be read directly.</summary>
    static bool AnyInterfaceUp()
    {
        try
        {
            foreach (var n in NetworkInterface.GetAllNetworkInterfaces())
                if (n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback) return true;
            return false;
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    /// <summary>The window keeps its own state across starts (see <see cref="GameWindow"/>).</summary>
    public bool FullScreen
    {
        get => window.IsFullScreen;
        set
        {
            if (value != window.IsFullScreen) window.ToggleFullScreen();
        }
    }
}
