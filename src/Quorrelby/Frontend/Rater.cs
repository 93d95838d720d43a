using System.Globalization;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Frontend;

/// <summary>
/// The rate-the-app prompt: counts the starts in the store and shows itself, while the device is online, once the
/// count has run down; the rate button puts it off for good, the later button for a few starts.
/// </summary>
public sealed class Rater : Behaviour
{
    public const string FirstTimeKey = "FirstTimeRater";
    public const string CounterKey = "CounterRater";
    public const string RatedCount = "100000";

    public string appIdIOS = "";
    public string appIdAndroid = "";
    public int initialLaunchCount = 3;
    public int remindLaterLaunchCount = 5;
    public bool CheckIfIOS000UncheckIfAndroid;

    /// <summary>The store links' prefixes, settings.</summary>
    public string iosStorePrefix = "";
    public string androidStorePrefix = "";

    SceneObject raterObj = null!;

    PersistentStore Store => World.Store;

    protected override void Start() => showAPIRaterFinalX();

    // The prompt's operations keep the names its design gives them (the buttons are wired to the last two).
#pragma warning disable IDE1006
    void showAPIRaterFinalX()
    {
        raterObj = World.FindByPath(ObjectNames.Rater)!;
        raterObj.SetActive(false);
        showAPIRateFinal();
    }

    void showAPIRateFinal()
    {
        if (canShowRateIt() && checkNetworkAvailability()) rateAppShow();
    }

    void rateAppShow() => raterObj.SetActive(true);

    bool canShowRateIt()
    {
        if (Store.GetString(FirstTimeKey) == "no")
        {
            // A counter that is not a number counts as missing: the prompt is due.
            int c = (int.TryParse(Store.GetString(CounterKey), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0) - 1;
            if (c < 1) return true;
            Store.SetString(CounterKey, c.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        // The first start's two keys reach the disk as one write.
        using (Store.BeginBatch())
        {
            Store.SetString(FirstTimeKey, "no");
            Store.SetString(CounterKey, initialLaunchCount.ToString(CultureInfo.InvariantCulture));
        }
        return false;
    }

    bool checkNetworkAvailability() => World.Platform.IsNetworkReachable;

    string getRateURL() => CheckIfIOS000UncheckIfAndroid ? iosStorePrefix + appIdIOS : androidStorePrefix + appIdAndroid;

    public void btnRatingRateIt()
    {
        Store.SetString(CounterKey, RatedCount);
        World.Platform.OpenUrl(getRateURL());
        raterObj.SetActive(false);
    }

    public void btnRatingRemindMeLater()
    {
        Store.SetString(CounterKey, remindLaterLaunchCount.ToString(CultureInfo.InvariantCulture));
        raterObj.SetActive(false);
    }
#pragma warning restore IDE1006
}
