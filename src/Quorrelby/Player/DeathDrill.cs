using Quorrelby.Flow;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;

namespace Quorrelby.Player;

/// <summary>
/// A developer's forced death (F9 in developer builds, or <see cref="Die"/> from a test): a hit no trail can
/// absorb, so the reaper dies and the end screens follow as after any fatal hit.
/// </summary>
public sealed class DeathDrill : Behaviour
{
    /// <summary>Whether the key works; the host turns it on with --dev.</summary>
    public bool keyEnabled;

    GameManager run = null!;

    protected override void Awake() => run = GameManager.instance!;

    protected override void Update()
    {
        if (keyEnabled && World.Input.GetKeyDown(Key.F9)) Die();
    }

    /// <summary>Nothing happens while there is no reaper, or while it is already dying.</summary>
    public void Die()
    {
        var events = run.player?.GetComponent<PlayerEvents>();
        if (events == null || events.DeathCause != null) return;
        events.Hurt(int.MaxValue, "forced");
    }
}
