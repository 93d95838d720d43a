namespace Quorrelby.Frontend;

/// <summary>The front end's authored settings: whether consent is asked, the privacy page and the store links.</summary>
public sealed class FrontendSettings
{
    public bool enableChecker;
    public string privacyPolicyUrl = "";
    public string iosStorePrefix = "";
    public string androidStorePrefix = "";
    public string appIdIOS = "";
    public string appIdAndroid = "";

    /// <summary>True links the rating prompt to the iOS store, false to the Android one.</summary>
    public bool iosStore;

    /// <summary>Whether the menu ever asks for a rating (off while the game has no store page of its own).</summary>
    public bool enableRater = true;

    /// <summary>The same settings with the consent screen switched off (tests, the bot).</summary>
    public FrontendSettings WithoutConsent()
    {
        var copy = (FrontendSettings)MemberwiseClone();
        copy.enableChecker = false;
        return copy;
    }

    /// <summary>The same settings with the rating prompt on (tests of the prompt).</summary>
    public FrontendSettings WithRater()
    {
        var copy = (FrontendSettings)MemberwiseClone();
        copy.enableRater = true;
        return copy;
    }
}
