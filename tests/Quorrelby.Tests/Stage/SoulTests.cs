/*
 * Checks how each kind of soul moves, fades, teleports, hops and glows in the cleared game scene.
 * A test places a shipped template, sets the few fields its rule depends on, runs frames through
 * the fixture and compares the position or the sprite with a value worked out from the soul's own
 * speed. Place has already run one frame when it returns, so a soul has started before a test
 * touches it. Where a timed call of the soul would disturb the result, CancelInvoke comes first.
 */
using System.Numerics;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;
using Quorrelby.Stage;

using Kind = Quorrelby.Stage.SoulBehavior.soulMovementTypes;

namespace Quorrelby.Tests.Stage;

/// <summary>The shipped soul templates moving in the real game scene.</summary>
public class SoulTests
{
    /// <summary>
    /// Seconds of game time in one fixture step. A soul of speed v moves v * 0.02 units in each
    /// call of Steps(), which is how the expected distances below are built.
    /// </summary>
    const float Step = 0.02f;

    static Vector2 At(SoulBehavior s) => new(s.Transform.Position.X, s.Transform.Position.Y);

    [Fact]
    public void AWandererHeadsForTheAbsolutePointFifteenTimesItsDirectionAndStopsThere()
    {
        var f = new StageFixture();
        var soul = f.Place<SoulBehavior>(TemplateNames.SoulMoving, new Vector2(13f, -13.5f));
        Assert.Equal(Kind.MoveRandom, soul.movementType);
        // Drops the soul's scheduled calls, so that nothing timed can replace the direction set on
        // the next line.
        soul.CancelInvoke();
        // The goal is 15 * (1, -1) = (15, -15) in world space, only 2.5 units from the start at
        // (13, -13.5). Were it an offset from the soul, the goal would be (28, -28.5).
        soul.RandDir = new Vector2(1f, -1f);
        f.Game.Seconds(3.0);
        Assert.Equal(new Vector2(15f, -15f), At(soul));
        f.Steps(10);
        Assert.Equal(new Vector2(15f, -15f), At(soul));
        Assert.Equal(0f, soul.Transform.Position.Z);
    }

    [Fact]
    public void AHomingSoulThatIsAlsoPulledMovesEightTimesItsSpeed()
    {
        var f = new StageFixture();
        f.Magnet.magnetStrength = 4f;
        f.StandIn(new Vector2(-40f, 40f));
        var soul = f.Place<SoulBehavior>(TemplateNames.SoulHooded, new Vector2(-40f, 43f));
        Assert.Equal(Kind.MoveTowards, soul.movementType);
        var before = At(soul);
        soul.attracted = true;
        f.Steps();
        // Homing alone gives four times the speed and the pull adds as much again, so a speed of 1
        // would cover 8 * 0.02 = 0.16 units in the step.
        Assert.Equal(8f * soul.speed * Step, Vector2.Distance(before, At(soul)), 4);

        // Out of the magnet's reach it homes at four times its speed only.
        f.Magnet.magnetStrength = 1f;
        before = At(soul);
        f.Steps();
        Assert.Equal(4f * soul.speed * Step, Vector2.Distance(before, At(soul)), 4);
    }

    [Fact]
    public void AFleeingSoulExactlyOnItsTargetStaysPutAndOneBesideItRunsStraightAway()
    {
        // With soul and target on one point their difference is zero and has no direction;
        // dividing it by its length would give NaN. The expected result is a zero RandDir and no
        // movement.
        var f = new StageFixture();
        f.StandIn(new Vector2(60f, 60f));
        var soul = f.Place<SoulBehavior>(TemplateNames.GoldenSnitch, new Vector2(60f, 60f));
        Assert.Equal(Kind.MoveAway, soul.movementType);
        f.Steps();
        Assert.Equal(new Vector2(60f, 60f), At(soul));
        Assert.Equal(Vector2.Zero, soul.RandDir);

        // One unit to the right of the target, the direction away is (1, 0), so only x grows, by
        // one step's worth of speed.
        soul.Transform.Position = new Vector3(61f, 60f, 0f);
        f.Steps();
        Assert.Equal(new Vector2(61f + soul.speed * Step, 60f), At(soul));
        Assert.Equal(new Vector2(1f, 0f), soul.RandDir);
        // A target to the left (or level) flips the picture; one to the right unflips it.
        Assert.True(soul.SceneObject.RequireComponent<SpriteRenderer>().FlipX);
        soul.Transform.Position = new Vector3(59f, 60f, 0f);
        f.Steps();
        Assert.False(soul.SceneObject.RequireComponent<SpriteRenderer>().FlipX);
    }

    static (bool attracted, bool struggling) Bools(SoulBehavior s)
    {
        var a = s.SceneObject.RequireComponent<Animator>();
        return (a.GetBool("Attracted"), a.GetBool("Struggling"));
    }

    [Theory]
    // player present, pulled, magnet held -> ("Attracted", "Struggling")
    [InlineData(false, true, true, false, false)]
    [InlineData(true, true, true, true, false)]
    [InlineData(true, false, true, false, true)]
    [InlineData(true, false, false, false, false)]
    public void TheMagnetStepShowsWhetherASoulInReachIsPulledOrResists(bool player, bool attracted, bool held,
        bool shownAttracted, bool shownStruggling)
    {
        var f = new StageFixture();
        if (player) f.StandIn(new Vector2(-80f, -80f));
        f.Magnet.magnetStrength = 3f;
        f.Magnet.magnetCollected = held;
        var soul = f.Place<SoulBehavior>(TemplateNames.SoulStatic, new Vector2(-80f, -78f));
        // Set after Place, whose frame has already run, so the step below is the first to see it.
        soul.attracted = attracted;
        f.Steps();
        Assert.Equal((shownAttracted, shownStruggling), Bools(soul));
    }

    [Theory]
    // hx = (width + 2) * scale / 2 - 9: 15 for a map 10 wide at scale 4; -7.5 for a tiny one, which still lands
    // between the two bounds. Truncation takes the last whole unit short of a bound that is itself whole.
    [InlineData(10f, 4f, 15, 14)]
    [InlineData(1f, 1f, 7, 7)]
    public void ATeleportLandsOnWholeUnitsWithinTheMapLessItsMargin(float width, float scale, int reach, int widest)
    {
        var f = new StageFixture();
        var generator = f.Map.generator;
        generator.mapSize = new Vector2(width, width);
        generator.mapScale = scale;
        var soul = f.Place<SoulBehavior>(TemplateNames.SoulTeleport, new Vector2(0.5f, 0.5f));
        int lowest = int.MaxValue, highest = int.MinValue;
        // The wider row has 29 whole values, from -14 to 14, and 600 draws are enough to meet both
        // ends. Only x is followed for the ends; y is checked for range and whole units.
        for (int i = 0; i < 600; i++)
        {
            soul.TimedTeleport();
            var p = soul.Transform.Position;
            Assert.Equal(MathF.Truncate(p.X), p.X);
            Assert.Equal(MathF.Truncate(p.Y), p.Y);
            Assert.InRange(p.X, -reach, reach);
            Assert.InRange(p.Y, -reach, reach);
            lowest = Math.Min(lowest, (int)p.X);
            highest = Math.Max(highest, (int)p.X);
            // Each jump leaves the soul invisible, so that it fades in at its new place.
            Assert.Equal(0f, soul.Alpha);
        }
        // The draws cover the whole range, both ends included.
        Assert.Equal((-widest, widest), (lowest, highest));
    }

    [Fact]
    public void ATeleportingSoulFadesInToSevenTenthsAndOutToNothingAtThreeTenthsASecond()
    {
        var f = new StageFixture();
        var soul = f.Place<SoulBehavior>(TemplateNames.SoulTeleport, new Vector2(30f, 30f));
        // A jump sets the opacity to 0, so a timed one in the middle of the run would spoil both
        // the peak and the count of turns.
        soul.CancelInvoke();
        var rend = soul.SceneObject.RequireComponent<SpriteRenderer>();
        float peak = 0f;
        // The opacity changes by 0.3 * 0.02 = 0.006 a step, which is the margin allowed around the
        // peak of 0.7. The turns come after about 2.3 s and 4.7 s, so the 250 steps, 5 s in all,
        // hold exactly two.
        int turns = 0;
        bool rising = soul.FadeIn;
        for (int i = 0; i < 250; i++)
        {
            f.Steps();
            peak = MathF.Max(peak, rend.Color.A);
            if (soul.FadeIn != rising)
            {
                rising = soul.FadeIn;
                turns++;
            }
        }
        // 5 s: up to 0.7 in about 2.3 s, down to 0 in as long again, and rising once more.
        Assert.InRange(peak, 0.7f - 0.3f * Step, 0.7f + 0.3f * Step);
        Assert.Equal(2, turns);
        Assert.Equal(Color.White.R, rend.Color.R);
    }

    [Fact]
    public void AStillSoulWhoseEveryProbeIsBlockedStillHopsAlongTheLastDirectionDrawn()
    {
        var f = new StageFixture();
        var slab = f.World.CreateObject("Slab");
        // On the obstacle layer and 60 units wide, the slab surrounds the soul on all sides, so no
        // direction it tries is free.
        slab.Layer = Layers.Obstacles;
        slab.Transform.Position = new Vector3(100f, 100f, 0f);
        var box = slab.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(60f, 60f);
        var soul = f.Place<SoulBehavior>(TemplateNames.SoulStatic, new Vector2(100f, 100f));

        for (int hop = 0; hop < 3; hop++)
        {
            var before = At(soul);
            // Read before the step because the hop replaces RandDir, and the old value is needed
            // to work out the new position.
            var oldDir = soul.RandDir;
            f.Steps();
            // Each hop first takes back the last one and then goes 2 units along the new
            // direction, so blocked hops do not add up. A soul at (102, 100) with old direction
            // (1, 0) and new direction (0, 1) goes back to (100, 100) and lands on (100, 102).
            Assert.Equal(before - 2f * oldDir + 2f * soul.RandDir, At(soul));
            Assert.NotEqual(before, At(soul));
        }
    }

    [Fact]
    public void AStillSoulPlacedOnAGravestoneStepsOffItAndThenStays()
    {
        var f = new StageFixture();
        f.Place<SpriteRenderer>("Gravestone", new Vector2(-100f, 100f));
        var soul = f.Place<SoulBehavior>(TemplateNames.SoulStatic, new Vector2(-100f, 100f));
        // The first 40 steps give the soul time to find a free place; the 40 after the checks show
        // that it no longer moves once there.
        f.Steps(40);
        var rest = At(soul);
        Assert.False(soul.SceneObject.RequireComponent<BoxCollider2D>().IsTouchingLayers(1 << Layers.Obstacles));
        Assert.Null(soul.obstacle);
        f.Steps(40);
        Assert.Equal(rest, At(soul));
    }

    [Fact]
    public void SwitchingCollisionOffDimsAWhiteSoulToHalfAndOnAgainRestoresIt()
    {
        var f = new StageFixture();
        var soul = f.Place<SoulBehavior>(TemplateNames.SoulStatic, new Vector2(5f, 50f));
        var rend = soul.SceneObject.RequireComponent<SpriteRenderer>();
        var glow = soul.lightRenderer;
        var glowColour = glow.Color;

        soul.ToggleSoulCollision(false);
        // A white sprite loses half its red and green but keeps its blue, while the glow keeps its
        // colour and changes only in opacity.
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.5f), rend.Color);
        Assert.Equal(glowColour.WithAlpha(0.5f), glow.Color);
        Assert.False(soul.SceneObject.RequireComponent<CircleCollider2D>().Enabled);
        Assert.False(soul.SceneObject.RequireComponent<Animator>().Enabled);

        soul.ToggleSoulCollision(true);
        Assert.Equal(Color.White, rend.Color);
        Assert.Equal(glowColour.WithAlpha(1f), glow.Color);
        Assert.True(soul.SceneObject.RequireComponent<CircleCollider2D>().Enabled);
    }

    [Fact]
    public void APooledTeleporterKeepsItsFiveSecondBeatAcrossUsesAndNeverMovesInThePool()
    {
        var f = new StageFixture();
        var soul = f.FromPool(TemplateNames.SoulTeleport, new Vector2(0f, 0f));
        f.Steps();
        // The beat is counted from the soul's first frame in use, so the time is taken right after
        // that step.
        float first = f.World.Time.GameTime;
        soul.Transform.Position = new Vector3(200f, 200f, 0f);
        soul.Destroy();
        // Twelve seconds span the beats at 5 s and 10 s, and neither may move the soul while it is
        // in the pool.
        f.Game.Seconds(12.0);
        Assert.Equal(new Vector3(200f, 200f, 0f), soul.Transform.Position);

        // Taken again at about 12 s: the next jump comes on the beat of its first use (at 15 s), not 5 s after reuse.
        soul.SceneObject.SetActive(true);
        // Jumps land on whole units, so from a half-unit position even the nearest landing shows
        // up as a change.
        soul.Transform.Position = new Vector3(200.5f, 200.5f, 0f);
        var placed = soul.Transform.Position;
        float jumpedAt = -1f;
        // The 400 steps last 8 s, long enough to reach a wrong jump at about 17 s too, so the
        // range check would report its time. If no jump comes, jumpedAt stays at -1 and fails the
        // same check.
        for (int i = 0; i < 400 && jumpedAt < 0f; i++)
        {
            f.Steps();
            if (soul.Transform.Position != placed) jumpedAt = f.World.Time.GameTime - first;
        }
        Assert.InRange(jumpedAt, 15f - 0.05f, 15f + 0.05f);
    }

    [Fact]
    public void AGlowShrinksFastOnScreenAndGrowsSlowlyOffItByFixedStepsAFrame()
    {
        var f = new StageFixture();
        // Far outside the camera's view, so the glow counts as not visible and grows by 0.005 a
        // frame, 0.05 over the ten frames below.
        var soul = f.Place<SoulBehavior>(TemplateNames.SoulStatic, new Vector2(500f, 500f));
        var light = soul.lightRenderer.SceneObject.RequireComponent<SoulLight>();
        Assert.True(soul.lightRenderer.Enabled);
        Assert.False(light.visable);
        float before = light.Transform.LocalScale.X;
        f.Steps(10);
        Assert.Equal(before + 10 * 0.005f, light.Transform.LocalScale.X, 4);

        // In view of the camera: down to 0.3 and no further.
        var cam = f.World.FindWithTag(Tags.MainCamera)!.Transform.Position;
        soul.Transform.Position = new Vector3(cam.X, cam.Y, 0f);
        // More than enough frames to reach the lower bound. The check accepts up to 0.015 below
        // 0.3, because the last fixed step may go a little past it.
        f.Steps(200);
        Assert.True(light.visable);
        Assert.InRange(light.Transform.LocalScale.X, 0.3f - 0.015f, 0.3f);
    }
}
