using System.Collections;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;

namespace Quorrelby.Flow;

/// <summary>
/// A developer's forced death (F9 in developer builds, or <see cref="Die"/> from a test): raises the death
/// channel and, 1.8 s of scaled time later, the game-over channel, then freezes time as a real death does.
/// </summary>
public sealed class DeathDrill : Behaviour
{
    /// <summary>Seconds between the death and the game over.</summary>
    public const float GameOverDelay = 1.8f;

    /// <summary>Whether the key works; the host turns it on with --dev.</summary>
    public bool keyEnabled;
    bool dying;

    protected override void Update()
    {
        if (keyEnabled && World.Input.GetKeyDown(Key.F9)) Die();
    }

    public void Die()
    {
        if (dying) return;
        StartRoutine(Dying());
    }

    IEnumerator Dying()
    {
        dying = true;
        var hub = EventManager.instance!;
        hub.TriggerDeathEvent();
        yield return Wait.Seconds(GameOverDelay);
        hub.TriggerGameOverEvent();
        if (!hub.runActiveTutorial) World.Time.TimeScale = 0f;
        dying = false;
    }
}
