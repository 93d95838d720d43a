using Quorrelby.Runtime;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Frontend;

/// <summary>The analytics facade: knows whether the player consented; its tracking hooks have no effect.</summary>
public sealed class AnalyticsManager : SceneSingleton<AnalyticsManager>
{
    public const string NoProgressionLine = "No progression set";

    bool analyticsConsent;

    protected override void Awake() =>
        analyticsConsent = World.Store.GetInt(GDPRChecker.ConsentKey) == 1;

    public void AnalyticsInitialize() { }

    public bool GetAnalyticsConsent() => analyticsConsent;

    public void TrackVariable(string eventName, float eventValue) { }

    /// <summary>Sends nothing anywhere; the last event is kept only so the calls can be seen.</summary>
    public void TrackEvent(string eventName) => LastEvent = eventName;

    public string? LastEvent { get; private set; }

    public void TrackProgression(string progression)
    {
        if (progression is not ("Complete" or "Fail")) Log.Info(NoProgressionLine);
    }
}
