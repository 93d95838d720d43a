using Quorrelby.Frontend;

namespace Quorrelby.Content;

/// <summary>Loads the front end's settings: the consent switch, the privacy page and the store links.</summary>
public static class FrontendAsset
{
    public const string FileName = "Frontend.json";

    public static FrontendSettings Load(string dataDirectory) => Parse(ContentFiles.ReadText(dataDirectory, FileName), FileName, dataDirectory);

    /// <summary>
    /// <paramref name="dataDirectory"/> is where a page shipped with the game is looked for: the privacy page may be
    /// the name of an HTML file there, opened from the disk with no network.
    /// </summary>
    public static FrontendSettings Parse(string json, string file, string? dataDirectory = null)
    {
        var f = JsonFields.Root(file, json);
        var s = new FrontendSettings
        {
            enableChecker = f.Bool("enableChecker"),
            privacyPolicyUrl = PageAddress(f, "privacyPolicyUrl", dataDirectory),
            iosStorePrefix = WebAddress(f, "iosStorePrefix"),
            androidStorePrefix = WebAddress(f, "androidStorePrefix"),
            appIdIOS = f.String("appIdIOS"),
            appIdAndroid = f.String("appIdAndroid"),
            iosStore = f.Bool("iosStore"),
            enableRater = f.Bool("enableRater"),
        };
        f.EnsureAllRead();
        return s;
    }

    /// <summary>An https address, or the bare name of an .html file shipped in the data folder (as a file address).</summary>
    static string PageAddress(JsonFields f, string field, string? dataDirectory)
    {
        var v = f.String(field);
        if (v.Contains(':', StringComparison.Ordinal)) return WebAddress(f, field);
        if (dataDirectory == null || v.Length == 0 || v != Path.GetFileName(v) || !v.EndsWith(".html", StringComparison.OrdinalIgnoreCase))
            throw f.Fail(field, $"must be an https address or the name of an .html page beside the data files ('{v}')");
        var path = Path.GetFullPath(Path.Combine(dataDirectory, v));
        if (!File.Exists(path)) throw f.Fail(field, $"names a page that is not there ({path})");
        return new Uri(path).AbsoluteUri;
    }

    static string WebAddress(JsonFields f, string field)
    {
        var v = f.String(field);
        // A relative address fails TryCreate, while an absolute http one parses and is refused for
        // its scheme. The text is returned as written, not as Uri would normalise it.
        if (!Uri.TryCreate(v, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
            throw f.Fail(field, $"must be an https address ('{v}')");
        return v;
    }
}
