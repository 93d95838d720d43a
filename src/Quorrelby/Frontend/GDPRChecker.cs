using Quorrelby.Flow;
using Quorrelby.Runtime;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Frontend;

/// <summary>
/// The consent screen of the launch, in the preload scene. Until the player has answered once it holds the launch's
/// way to the menu (the run state asks for the menu on its first frame; that request waits for the answer), so the
/// menu is loaded once, after the answer.
/// </summary>
public sealed class GDPRChecker : Behaviour
{
    public const string ConsentKey = "analyticsConsent";
    public const string ConsentedLine = "Player has consented to the collection of their data.";

    public bool enableChecker;
    public SceneObject loadingText = null!;

    /// <summary>The privacy page, a setting.</summary>
    public string privacyPolicyUrl = "";

    PersistentStore Store => World.Store;

    bool Answered => Store.HasKey(ConsentKey);

    // Both live on the managers object, which the launch's scene builds before this screen.
    SceneLoader loader = null!;
    AnalyticsManager analytics = null!;

    // Before any first frame, so the run state's request for the menu finds the hold in place.
    protected override void Awake()
    {
        loader = SceneLoader.instance!;
        analytics = AnalyticsManager.instance!;
        if (enableChecker && !Answered) loader.holdMenu = true;
    }

    protected override void Start()
    {
        if (Answered || !enableChecker) Leave();
    }

    public void PolicyLink() => World.Platform.OpenUrl(privacyPolicyUrl);

    public void Consent(bool confirm)
    {
        // A second press while the menu loads changes nothing.
        if (Answered) return;
        Store.SetInt(ConsentKey, confirm ? 1 : 0);
        if (confirm)
        {
            analytics.AnalyticsInitialize();
            Log.Info(ConsentedLine);
        }
        Leave();
    }

    void Leave()
    {
        loader.holdMenu = false;
        loader.Menu();
        analytics.AnalyticsInitialize();
        loadingText.SetActive(true);
        SceneObject.SetActive(false);
    }
}
