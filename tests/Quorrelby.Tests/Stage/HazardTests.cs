/*
 * Puts shipped hazards, and objects carrying the two helper behaviours, into a cleared game scene
 * and checks how they react to something near them or to time passing. Most tests follow one path:
 * Place makes the hazard, StandIn makes a body with the reaper's tag and layer, Steps runs physics
 * frames, and the sprite, animator or voices are then read. A body is moved by writing its
 * transform, so a check after a move runs two steps first or more.
 */
using System.Numerics;
using Quorrelby.Content.Templates;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;
using Quorrelby.Stage;

namespace Quorrelby.Tests.Stage;

/// <summary>The shipped hazards and the two sprite helpers in the real game scene.</summary>
public class HazardTests
{
    static readonly Vector2 s_home = new(-300f, -300f);

    static int Growls(StageFixture f)
    {
        // Growls of the whole scene are counted, whichever hazard made them, so callers take the
        // count beforehand and compare against it.
        var growl = Quorrelby.Sound.SoundManager.instance!.soundData.growl;
        return f.Game.Audio.Voices.Count(v => v.Clip == growl);
    }

    [Fact]
    public void AHazardGrowlsOncePerApproachAndAttacksWhileTheReaperStaysNear()
    {
        var f = new StageFixture();
        var hazard = f.Place<ObstacleBehavior>(HazardTemplates.Tomb, s_home);
        var anim = hazard.SceneObject.RequireComponent<Animator>();
        var reaper = f.StandIn(s_home + new Vector2(5f, 0f));
        int before = Growls(f);
        for (int approach = 1; approach <= 2; approach++)
        {
            // The offset of 1.5 is within the hazard's reach and 5 is outside it. Twenty steps at
            // the near point must add a single growl, and going back out readies the hazard for
            // the next, so the second approach expects before + 2.
            reaper.Transform.Position = new Vector3(s_home + new Vector2(1.5f, 0f), 0f);
            f.Steps(20);
            Assert.Equal(before + approach, Growls(f));
            Assert.True(anim.GetBool("Attack"));
            reaper.Transform.Position = new Vector3(s_home + new Vector2(5f, 0f), 0f);
            // A body moved by its transform reaches the physics world with the next step.
            f.Steps(2);
            Assert.False(anim.GetBool("Attack"));
        }
    }

    [Theory]
    // the reaper's x against the hazard's -> flipped
    [InlineData(-1f, true)]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void AHazardThatTurnsFacesTheReaperAndALevelReaperFlipsIt(float dx, bool flipped)
    {
        var f = new StageFixture();
        var hazard = f.Place<ObstacleBehavior>(HazardTemplates.Tomb, s_home);
        Assert.True(hazard.shouldFlip);
        f.StandIn(s_home + new Vector2(dx, -1.5f));
        f.Steps();
        Assert.Equal(flipped, hazard.SceneObject.RequireComponent<SpriteRenderer>().FlipX);
    }

    [Fact]
    public void WithoutItsAnimationAHazardNeverGrowlsNorAttacksButStillTurnsAndFades()
    {
        var f = new StageFixture();
        var hazard = f.Place<ObstacleBehavior>(HazardTemplates.Tomb, s_home);
        hazard.runAnimation = false;
        var rend = hazard.SceneObject.RequireComponent<SpriteRenderer>();
        int before = Growls(f);
        // One offset serves both checks: 0.1 to the left makes the hazard flip, and one unit above
        // puts the body in the fade probe.
        f.StandIn(s_home + new Vector2(-0.1f, 1f));
        f.Steps(5);
        Assert.Equal(before, Growls(f));
        Assert.False(hazard.SceneObject.RequireComponent<Animator>().GetBool("Attack"));
        Assert.True(rend.FlipX);
        Assert.Equal(0.5f, rend.Color.A);
    }

    [Theory]
    // offset of the reaper from the hazard -> opacity (the probe: radius 0.4 one unit above)
    [InlineData(0f, 1f, 0.5f)]
    [InlineData(0.3f, 1.3f, 0.5f)]
    [InlineData(0f, -1f, 1f)]
    [InlineData(1.2f, 1f, 1f)]
    public void AReaperJustAboveAHazardSeesThroughIt(float dx, float dy, float alpha)
    {
        var f = new StageFixture();
        var hazard = f.Place<ObstacleBehavior>(HazardTemplates.Barrier, s_home);
        var rend = hazard.SceneObject.RequireComponent<SpriteRenderer>();
        var colour = rend.Color;
        var reaper = f.StandIn(s_home + new Vector2(dx, dy));
        f.Steps();
        Assert.Equal(colour.WithAlpha(alpha), rend.Color);
        reaper.Transform.Position = new Vector3(s_home + new Vector2(6f, 6f), 0f);
        f.Steps(2);
        Assert.Equal(colour.WithAlpha(1f), rend.Color);
    }

    [Fact]
    public void AutoDestroyRemovesItsObjectAfterItsTimeAndAPauseHoldsIt()
    {
        var f = new StageFixture();
        var o = f.World.CreateObject("Burst");
        o.AddComponent<AutoDestroy>().setTimer = 0.5f;
        f.Steps();
        // With the time scale at 0 the two seconds that follow, four times the timer, must not
        // count towards it.
        f.World.Time.TimeScale = 0f;
        f.Game.Seconds(2.0);
        Assert.False(o.IsDestroyed);
        f.World.Time.TimeScale = 1f;
        // With the first step the object has now lived about 0.42 s, short of 0.5; the next 0.2 s
        // take it past.
        f.Game.Seconds(0.4);
        Assert.False(o.IsDestroyed);
        f.Game.Seconds(0.2);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void ASpriteBehaviourShowsItsParentsSpriteOnlyWhileSomethingIsInItsTrigger()
    {
        var f = new StageFixture();
        var holder = f.World.CreateObject("Sign");
        holder.Transform.Position = new Vector3(s_home, 0f);
        var sprite = holder.AddComponent<SpriteRenderer>();
        var zone = holder.CreateChild("Zone");
        var box = zone.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(2f, 2f);
        zone.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        var helper = zone.AddComponent<SpriteBehaviour>();
        f.Steps();
        Assert.Same(sprite, helper.setRenderer);
        Assert.False(sprite.Enabled);

        // The visitor starts 10 units off, well outside a box that reaches 1 unit to each side,
        // and asPlayer: false leaves the run's player as it was.
        var visitor = f.StandIn(s_home + new Vector2(10f, 0f), asPlayer: false);
        f.Steps();
        visitor.Transform.Position = new Vector3(s_home, 0f);
        f.Steps(2);
        Assert.True(sprite.Enabled);
        visitor.Transform.Position = new Vector3(s_home + new Vector2(10f, 0f), 0f);
        f.Steps(2);
        Assert.False(sprite.Enabled);
    }
}
