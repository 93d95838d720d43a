/*
 * Checks the strength, hold and reach of the magnet that PowerUpManager keeps. Ability raises the
 * strength and takes hold, FadeMagnet lowers it until the hold is lost, and Magnet(true) or
 * Magnet(false) sets or clears the attracted flag on souls in the pools its strength reaches. Most
 * tests write magnetStrength directly and then call one of these. Souls come from FromPool and not
 * from Place, because the magnet works through the stage's pools.
 */
using System.Numerics;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Stage;

namespace Quorrelby.Tests.Stage;

/// <summary>The soul bell's magnet in the real game scene.</summary>
public class MagnetTests
{
    [Fact]
    public void TheFirstStageSetUpOfASceneSettlesTheMagnetAtItsBaseBeforeAnyReaperExists()
    {
        // The scene's first set-up runs before the spawn point has made the reaper: the magnet still falls back to
        // its base and lets go, and only the ring waits for a reaper.
        var f = new StageFixture(clear: false);
        Assert.Equal((2.5f, 2.5f, false), (f.Magnet.magnetStrength, f.Magnet.BaseMagnetStrength, f.Magnet.magnetCollected));
        // The four soul pools, and no other holder, are the magnet's.
        Assert.Equal(new[] { "GoldenSnitch_Pool", "SoulMovingPrefab_Pool", "SoulStaticPrefab_Pool", "SoulTeleport_Pool" },
            f.Magnet.soulPool.Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void FromTheBaseFourBellsGiveThreeAndAHalfThenFourAndAHalfAndNoMore()
    {
        var f = new StageFixture();
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // Starting from 2.5, the first two calls add 1 each, giving 3.5 and 4.5. The last two
            // find the strength at its top and leave it there.
            f.Magnet.Ability(PowerUp.powerUpTypes.Magnet);
            seen.Add(f.Magnet.magnetStrength);
        }
        Assert.Equal(new[] { 3.5f, 4.5f, 4.5f, 4.5f }, seen);
        Assert.True(f.Magnet.magnetCollected);
        // Each bell rings.
        Assert.Equal(4, f.Game.Audio.Voices.Count(v => v.Clip == Quorrelby.Sound.SoundManager.instance!.soundData.bell));

        // A bell taken at a strength below the base (before any set-up) gives the base.
        f.Magnet.magnetStrength = 2f;
        // From 2 the result is the base of 2.5 and not 2 + 1 = 3: below the base a bell only lifts
        // the strength to it.
        f.Magnet.Ability(PowerUp.powerUpTypes.Magnet);
        Assert.Equal(2.5f, f.Magnet.magnetStrength);
    }

    [Theory]
    [InlineData(4.5f, new[] { 3.7f, 3.1f, 2.5f }, 3)]
    [InlineData(3.5f, new[] { 2.9f, 2.5f }, 2)]
    [InlineData(2.5f, new float[0], 0)]
    public void EachSetUpWeakensTheMagnetUntilItIsLost(float start, float[] held, int stagesHeld)
    {
        // The drops are not equal. 4.5 falls by 0.8 to 3.7, then by 0.6 to 3.1 and 2.5, while 2.9
        // falls by only 0.4 because the base stops it. A fade that begins at 2.5 ends the hold and
        // leaves the strength at 2.5.
        var f = new StageFixture();
        var reaper = f.StandIn(new Vector2(0f, 0f));
        var ring = reaper.CreateChild("MagnetRing").AddComponent<ParticleSystem>();
        f.Magnet.magnetStrength = start;
        f.Magnet.Magnet(true);
        var seen = new List<float>();
        // The longest row needs four fades, three that hold and one that loses the magnet, so the
        // limit of 6 only matters if the magnet is never lost.
        for (int i = 0; i < 6 && f.Magnet.magnetCollected; i++)
        {
            f.Magnet.FadeMagnet();
            if (f.Magnet.magnetCollected)
            {
                // Only strengths still held are recorded. The ring follows them at a fifth of the
                // strength, so 3.7 gives a scale of 0.74.
                seen.Add(f.Magnet.magnetStrength);
                Assert.Equal(new Vector3(f.Magnet.magnetStrength / 5f, f.Magnet.magnetStrength / 5f, 1f), ring.Transform.LocalScale);
            }
        }
        Assert.Equal(held, seen.ToArray());
        Assert.Equal(stagesHeld, seen.Count);
        Assert.False(f.Magnet.magnetCollected);
        Assert.Equal(2.5f, f.Magnet.magnetStrength);
        Assert.False(ring.EmissionEnabled);
    }

    [Theory]
    [InlineData(TemplateNames.SoulStatic, 0.5f, true)]
    [InlineData(TemplateNames.SoulMoving, 0.5f, true)]
    [InlineData(TemplateNames.SoulTeleport, 3f, false)]
    [InlineData(TemplateNames.SoulTeleport, 3.5f, true)]
    [InlineData(TemplateNames.GoldenSnitch, 3.5f, false)]
    [InlineData(TemplateNames.GoldenSnitch, 4.5f, true)]
    [InlineData(TemplateNames.SoulHooded, 4.5f, false)]
    public void TheReachDecidesWhichPoolsTheMagnetTakesHoldOf(string template, float strength, bool pulled)
    {
        // A pool is taken only when the strength is above its threshold: teleporting souls are
        // left alone at exactly 3 and pulled at 3.5, the snitch is left at 3.5 and pulled at 4.5.
        // Static and moving souls are pulled even at 0.5, and the hooded soul is not pulled even
        // at 4.5.
        var f = new StageFixture();
        var soul = f.FromPool(template, new Vector2(0f, 0f));
        f.Magnet.magnetStrength = strength;
        f.Magnet.Magnet(true);
        Assert.Equal(pulled, soul.attracted);
    }

    [Fact]
    public void ReleasingFollowsTheSameReachAndLeavesSoulsInThePoolAsTheyWere()
    {
        var f = new StageFixture();
        var teleporter = f.FromPool(TemplateNames.SoulTeleport, new Vector2(0f, 0f));
        var parked = f.FromPool(TemplateNames.SoulStatic, new Vector2(1f, 0f));
        f.Magnet.magnetStrength = 4f;
        f.Magnet.Magnet(true);
        // For a pooled copy this means going back to the pool, still marked as attracted.
        parked.Destroy();

        // At exactly 3 the teleporter is out of reach again, so the release passes it by. The
        // static soul is within reach, and only its being back in the pool keeps its flag.
        f.Magnet.magnetStrength = 3f;
        f.Magnet.Magnet(false);
        Assert.True(teleporter.attracted);
        Assert.True(parked.attracted);
        Assert.False(f.Magnet.magnetCollected);
    }

    [Fact]
    public void AStageStartLetsTheSoulsGoButKeepsTheMagnet()
    {
        var f = new StageFixture();
        var soul = f.FromPool(TemplateNames.SoulStatic, new Vector2(0f, 0f));
        f.Magnet.Ability(PowerUp.powerUpTypes.Magnet);
        Assert.True(soul.attracted);
        // The event clears the soul's own flag, while magnetCollected, which tells whether the
        // magnet is held, must survive it.
        f.Game.Hub.TriggerStartGameEvent();
        Assert.False(soul.attracted);
        Assert.True(f.Magnet.magnetCollected);
    }
}
