using Quorrelby.Hud;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Flow;

/// <summary>
/// The end screens after a game over: with revives left, the revive offer first, whose bar runs out in real
/// time; declining or running out shows the game-over screen. Reviving spends one and brings the reaper back.
/// </summary>
public sealed class ReviveOffer : Behaviour
{
    public EventManager hub = null!;
    public UIManager ui = null!;

    GameManager run = null!;

    protected override void Awake() => run = GameManager.instance!;

    /// <summary>Wired to the game-over channel; the tutorial revives on its own.</summary>
    public void OnGameOver()
    {
        if (hub.runActiveTutorial) return;
        if (run.revives > 0)
        {
            run.RestartReviveCountdown();
            ui.SetReviveCount(run.revives);
            ui.TriggerAdScreen(true);
        }
        else
        {
            ui.TriggerGameOverScreen(true);
        }
    }

    public void Revive()
    {
        if (ui.Screen != HudScreen.ReviveOffer) return;
        run.DecrementRevive();
        hub.TriggerReviveEvent();
        ui.TriggerAdScreen(false);
        World.Time.TimeScale = 1f;
        hub.ReviveEvent.Invoke();
    }

    public void Decline()
    {
        if (ui.Screen != HudScreen.ReviveOffer) return;
        ui.TriggerAdScreen(false);
        ui.TriggerGameOverScreen(true);
    }

    protected override void Update()
    {
        if (ui.Screen == HudScreen.ReviveOffer && run.ReviveTimeLeft <= 0f) Decline();
    }
}
