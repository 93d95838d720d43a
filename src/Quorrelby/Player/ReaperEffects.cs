using Quorrelby.Flow;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Player;

/// <summary>
/// The particles a player expects round the reaper: a sparkle in the soul's colour at each collection, a burst of
/// pale souls when the trail is cut, a dark burst at death, a swirl of light as it enters the portal and as it
/// appears at the start of a stage. Each is a
/// particle system of the reaper's that throws its particles on the event's channel and leaves them in the world.
/// </summary>
public sealed class ReaperEffects : Behaviour
{
    public ParticleSystem collectSparkle = null!;
    public ParticleSystem cutBurst = null!;
    public ParticleSystem deathBurst = null!;
    public ParticleSystem portalSwirl = null!;
    public ParticleSystem spawnSwirl = null!;

    public int sparkleCount = 14;
    public int cutCount = 18;
    public int deathCount = 40;
    public int portalCount = 36;
    public int spawnCount = 30;

    PlayerEvents? events;
    EventManager? hub;

    protected override void Awake() => hub = EventManager.instance;

    protected override void OnEnable()
    {
        events = SceneObject.GetComponent<PlayerEvents>();
        if (hub == null) return;
        hub.ItemCollectedEvent.AddListener(Collected);
        hub.DamagedEvent.AddListener(Damaged);
        hub.DeathEvent.AddListener(Died);
        hub.LevelCompletedEvent.AddListener(EnteredPortal);
        hub.StartGameEvent.AddListener(Appeared);
    }

    protected override void OnDisable()
    {
        if (hub == null) return;
        hub.ItemCollectedEvent.RemoveListener(Collected);
        hub.DamagedEvent.RemoveListener(Damaged);
        hub.DeathEvent.RemoveListener(Died);
        hub.LevelCompletedEvent.RemoveListener(EnteredPortal);
        hub.StartGameEvent.RemoveListener(Appeared);
    }

    void Collected(int value)
    {
        // The soul's own glow, which the player events keep for the "+n" text.
        var glow = events?.addTailsColor ?? Color.White;
        collectSparkle.StartColor = glow.WithAlpha(1f);
        collectSparkle.EndColor = glow.WithAlpha(0f);
        collectSparkle.Emit(sparkleCount + 4 * Math.Max(0, value - 1));
    }

    void Damaged(int pieces) => cutBurst.Emit(cutCount);

    void Died() => deathBurst.Emit(deathCount);

    void EnteredPortal() => portalSwirl.Emit(portalCount);

    void Appeared() => spawnSwirl.Emit(spawnCount);
}
