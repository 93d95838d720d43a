/*
 * Checks emission, bursts, limits, simulation space, time source and copying of a ParticleSystem.
 * Make builds a world with one emitter, and the tests then run time on and compare particle counts
 * or the state of a single particle. Counts after continuous emission are given as ranges around
 * rate × time, because the exact number depends on how the frames fall.
 */
using System.Numerics;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Tests.Runtime.Drawing;

public class ParticleSystemTests
{
    static (TestWorld, ParticleSystem) Make(Action<ParticleSystem>? setup = null)
    {
        var t = new TestWorld();
        var obj = t.World.CreateObject("ring");
        // The object stays inactive while it is set up, so the test's own settings are in place
        // before the system first becomes active.
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.RateOverTime = 50f;
        ps.StartLifetime = 0.5f;
        ps.StartSpeed = 2f;
        setup?.Invoke(ps);
        obj.SetActive(true);
        return (t, ps);
    }

    [Fact]
    public void EmissionSwitchStopsNewParticlesWhileLiveOnesFinish()
    {
        var (t, ps) = Make();
        t.Run(0.4);
        Assert.InRange(ps.ParticleCount, 18, 21); // 50 per second for 0.4 s

        ps.EmissionEnabled = false;
        int before = ps.ParticleCount;
        // At 0.6 s the particles born in the first 0.1 s have outlived their 0.5 s; by 1.0 s the
        // last ones, born at about 0.4 s, are gone too.
        t.Run(0.2);
        Assert.InRange(ps.ParticleCount, 1, before - 1);
        t.Run(0.4);
        Assert.Equal(0, ps.ParticleCount);

        ps.EmissionEnabled = true;
        t.Run(0.2);
        Assert.InRange(ps.ParticleCount, 9, 11);
    }

    [Fact]
    public void EmitIgnoresTheSwitchAndMaxParticlesCapsEverything()
    {
        var (t, ps) = Make(p =>
        {
            p.EmissionEnabled = false;
            p.MaxParticles = 8;
        });
        ps.Emit(3);
        Assert.Equal(3, ps.ParticleCount);
        // 3 live particles and 20 more would make 23, so only 5 of them fit under the cap of 8.
        ps.Emit(20);
        Assert.Equal(8, ps.ParticleCount);
        ps.EmissionEnabled = true;
        t.Run(0.2);
        Assert.True(ps.ParticleCount <= 8);
    }

    [Fact]
    public void BurstsFireOncePerCycle()
    {
        var (t, ps) = Make(p =>
        {
            p.RateOverTime = 0f;
            p.Duration = 1f;
            p.StartLifetime = 5f;
            p.Bursts = [new ParticleBurst(0.5f, 4)];
        });
        t.Run(0.4);
        Assert.Equal(0, ps.ParticleCount);
        // The burst is due 0.5 s into each 1 s cycle: 0.6 s has passed one and 1.6 s has passed
        // two. The 5 s lifetime keeps the first 4 alive to be counted with the second.
        t.Run(0.2);
        Assert.Equal(4, ps.ParticleCount);
        t.Run(1.0);
        Assert.Equal(8, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSpace.World, true)]
    [InlineData(ParticleSpace.Local, false)]
    public void WorldSpaceParticlesStayBehindWhenTheEmitterMoves(ParticleSpace space, bool staysBehind)
    {
        var (t, ps) = Make(p =>
        {
            p.SimulationSpace = space;
            p.StartSpeed = 0f;
            p.RateOverTime = 0f;
            p.StartLifetime = 5f;
        });
        // With no speed of its own, the particle can change its world position only by following
        // the emitter.
        ps.Emit(1);
        ps.Transform.Position = new Vector3(10f, 0f, 0f);
        t.Step();
        var at = ps.WorldPositionOf(ps.Particles[0]);
        Assert.Equal(staysBehind ? 0f : 10f, at.X, 3);
    }

    [Fact]
    public void FreezesWhileTheGameIsPausedUnlessOnRealTime()
    {
        var (t, ps) = Make();
        var (t2, real) = Make(p => p.UseUnscaledTime = true);
        t.World.Time.TimeScale = 0f;
        t2.World.Time.TimeScale = 0f;
        t.Run(0.3);
        t2.Run(0.3);
        Assert.Equal(0, ps.ParticleCount);
        // 50 per second for 0.3 s of real time gives about 15.
        Assert.InRange(real.ParticleCount, 13, 16);
    }

    [Fact]
    public void SizeAndColourFollowEachParticlesLife()
    {
        var (t, ps) = Make(p =>
        {
            p.RateOverTime = 0f;
            p.StartLifetime = 1f;
            p.StartSize = 2f;
            p.SizeOverLifetimeEnd = 0f;
            p.StartColor = new Color(1, 1, 1, 1);
            p.EndColor = new Color(1, 1, 1, 0);
        });
        ps.Emit(1);
        // Half of the 1 s life is over, so size is midway from 2 to 0 and alpha midway from 1 to
        // 0.
        t.Run(0.5);
        var p = ps.Particles[0];
        Assert.Equal(1f, ps.SizeOf(p), 2);
        Assert.Equal(0.5f, ps.ColorOf(p).A, 2);
    }

    [Fact]
    public void CopiesStartWithNoParticlesOfTheirOwn()
    {
        var (t, ps) = Make();
        t.Run(0.2);
        var copy = t.World.Instantiate(ps.SceneObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copy.ParticleCount);
        t.Run(0.2);
        Assert.True(copy.ParticleCount > 0);
        // The copy has emitted for 0.2 s, about 10 particles, and the source for 0.4 s, about 20;
        // none has yet reached the 0.5 s lifetime.
        Assert.NotEqual(copy.ParticleCount, ps.ParticleCount);
    }
}
