/*
 * Checks that the reaper's particle effects answer the right moments. One test lets a real soul be
 * collected in the clearing; the other invokes the hub's events directly and looks at which
 * particle system holds live particles.
 */
using Quorrelby.Player;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Stage;

namespace Quorrelby.Tests.Player;

public class ReaperEffectsTests
{
    [Fact]
    public void ACollectionSparklesInTheSoulsOwnColour()
    {
        var r = ReaperFixture.InClearing(vulnerable: false);
        var effects = r.Player.RequireComponent<ReaperEffects>();
        var soul = r.Spawn("SoulStaticPrefab", r.Position);
        // The glow is read before stepping, because the soul lies on the reaper and is collected
        // during the next steps.
        var glow = soul.RequireComponent<SoulBehavior>().lightRenderer.Color;

        r.G.Step(2);

        Assert.True(effects.collectSparkle.ParticleCount > 0);
        // Only the colour channels come from the glow; the sparkle's alpha is expected to be full.
        Assert.Equal(glow.WithAlpha(1f), effects.collectSparkle.StartColor);
        Assert.Equal(0, effects.deathBurst.ParticleCount);
    }

    public static TheoryData<string> Channels => new() { "damaged", "death", "portal", "spawn" };

    /// <summary>Each moment has its own burst, and only that one fires.</summary>
    [Theory]
    [MemberData(nameof(Channels))]
    public void EachMomentThrowsItsOwnBurst(string moment)
    {
        var r = ReaperFixture.InClearing(vulnerable: false);
        var e = r.Player.RequireComponent<ReaperEffects>();
        // A trail to cut, so the hit is not a death; and time for the particles of the stage's start to die out.
        r.Tail.AddTail(6);
        r.G.Seconds(1.5);
        ParticleSystem expected;
        switch (moment)
        {
            case "damaged": r.G.Hub.DamagedEvent.Invoke(1); expected = e.cutBurst; break;
            case "death": r.G.Hub.DeathEvent.Invoke(); expected = e.deathBurst; break;
            case "portal": r.G.Hub.LevelCompletedEvent.Invoke(); expected = e.portalSwirl; break;
            default: r.G.Hub.StartGameEvent.Invoke(); expected = e.spawnSwirl; break;
        }
        // All five systems are checked: the expected one must have particles and the other four
        // none, so leftovers from an earlier burst would fail the test.
        foreach (var p in new[] { e.collectSparkle, e.cutBurst, e.deathBurst, e.portalSwirl, e.spawnSwirl })
            Assert.Equal(p == expected, p.ParticleCount > 0);
    }
}
