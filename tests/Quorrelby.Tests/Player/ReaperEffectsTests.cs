/*
 * Drives the reaper's particle effects and its idle sway, and judges them by what the live scene
 * shows: particle counts, a start colour, the animator's state and the sprite's rotation and
 * scale. The effect tests start from a reaper held in the clearing, away from the pieces a stage
 * scatters. The sway test starts from the reaper still waiting at its spawn, because the first
 * press ends the state it measures.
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
        // Read before the steps, while the soul is still uncollected. The sparkle must have this
        // colour with its alpha raised to 1.
        var glow = soul.RequireComponent<SoulBehavior>().lightRenderer.Color;

        r.G.Step(2);

        Assert.True(effects.collectSparkle.ParticleCount > 0);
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
        // The events are raised straight on the hub, so no real hit, portal or stage start is
        // needed. The default branch serves "spawn".
        switch (moment)
        {
            case "damaged": r.G.Hub.DamagedEvent.Invoke(1); expected = e.cutBurst; break;
            case "death": r.G.Hub.DeathEvent.Invoke(); expected = e.deathBurst; break;
            case "portal": r.G.Hub.LevelCompletedEvent.Invoke(); expected = e.portalSwirl; break;
            default: r.G.Hub.StartGameEvent.Invoke(); expected = e.spawnSwirl; break;
        }
        // One comparison checks both directions: the expected system must have particles, and the
        // other four must have none.
        foreach (var p in new[] { e.collectSparkle, e.cutBurst, e.deathBurst, e.portalSwirl, e.spawnSwirl })
            Assert.Equal(p == expected, p.ParticleCount > 0);
    }
}

public class ReaperIdleTests
{
    /// <summary>Standing at its spawn the reaper sways (its picture leans both ways and breathes), and the first press walks it off upright.</summary>
    [Fact]
    public void TheStandingReaperSwaysUntilTheFirstPressAndWalksUprightAfter()
    {
        var r = ReaperFixture.Waiting();
        var anim = r.Movement.anim;
        var sprite = anim.Transform.GetChild(0);
        r.G.Step(2);
        Assert.Equal(ReaperFacing.WaitState, anim.GetCurrentAnimatorStateInfo().Name);
        // The extremes start at the rest pose, so a sprite that does not move leaves 0, 0 and 1
        // and fails the ranges below.
        float least = 0f, most = 0f, widest = 1f;
        for (int i = 0; i < 200; i++)
        {
            r.G.Step();
            Assert.Equal(ReaperFacing.WaitState, anim.GetCurrentAnimatorStateInfo().Name);
            float lean = sprite.LocalRotationZ;
            least = MathF.Min(least, lean);
            most = MathF.Max(most, lean);
            widest = MathF.Max(widest, sprite.LocalScale.X);
        }
        Assert.InRange(most, 3f, 6f);
        Assert.InRange(least, -6f, -3f);
        Assert.True(widest > 1.02f);

        r.Tap();
        r.G.Step(2);
        Assert.Contains(anim.GetCurrentAnimatorStateInfo().Name, ReaperFacing.WalkStates);
        Assert.Equal(0f, sprite.LocalRotationZ, 3);
        Assert.Equal(1f, sprite.LocalScale.X, 3);
    }
}
