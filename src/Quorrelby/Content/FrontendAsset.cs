/*
 * Turns the front end's JSON into a FrontendSettings: Load fetches the text through ContentFiles
 * and hands it to Parse, which can equally take JSON already in memory. Each field is required,
 * and the first problem met ends the parse with a ContentException.
 */
using Quorrelby.Frontend;

namespace Quorrelby.Content;

/// <summary>Loads the front end's settings: the consent switch, the privacy page and the store links.</summary>
public static class FrontendAsset
{
    public const string FileName = "Frontend.json";

    public static FrontendSettings Load(string dataDirectory) => Parse(ContentFiles.ReadText(dataDirectory, FileName), FileName);

    public static FrontendSettings Parse(string json, string file)
    {
        var f = JsonFields.Root(file, json);
        var s = new FrontendSettings
        {
            enableChecker = f.Bool("enableChecker"),
            privacyPolicyUrl = WebAddress(f, "privacyPolicyUrl"),
            iosStorePrefix = WebAddress(f, "iosStorePrefix"),
            androidStorePrefix = WebAddress(f, "androidStorePrefix"),
            appIdIOS = f.String("appIdIOS"),
            appIdAndroid = f.String("appIdAndroid"),
            iosStore = f.Bool("iosStore"),
        };
        f.EnsureAllRead();
        return s;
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
