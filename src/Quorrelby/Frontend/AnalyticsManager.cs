using Quorrelby.Runtime;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Frontend;

/// <summary>The analytics facade: knows whether the player consented; its tracking hooks have no effect.</summary>
public sealed class AnalyticsManager : SceneSingleton<AnalyticsManager>
{
    public const string NoProgressionLine = "No progression set";

    bool analyticsConsent;
    string? lastEvent;
    string? lastKilledBy;

    /// <summary>
    /// Only a stored 1 counts as consent; a refusal, stored as 0, gives false.
    /// </summary>
    protected override void Awake() =>
        analyticsConsent = World.Store.GetInt(GDPRChecker.ConsentKey) == 1;

    public void AnalyticsInitialize() { }

    public bool GetAnalyticsConsent() => analyticsConsent;

    public void TrackVariable(string eventName, float eventValue) { }

    /// <summary>Sends nothing anywhere; the last event is kept only so the calls can be seen.</summary>
    public void TrackEvent(string eventName)
    {
        lastEvent = eventName;
        lastKilledBy = null;
    }

    /// <summary>
    /// Tracks "Player killed by: " and the name of what hit the reaper. As nothing is sent, the event's text is put
    /// together only when it is read: a hit in play writes no new text.
    /// </summary>
    public void TrackKilledBy(string objectName)
    {
        lastKilledBy = objectName;
        lastEvent = null;
    }

    public string? LastEvent => lastKilledBy != null ? "Player killed by: " + lastKilledBy : lastEvent;

    public void TrackProgression(string progression)
    {
        // The match is case-sensitive: "Fail" passes silently, "fail" logs the line.
        if (progression is not ("Complete" or "Fail")) Log.Info(NoProgressionLine);
    }
}
