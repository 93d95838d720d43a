/*
 * Plays the reaper through whole encounters with souls, hazards, the bell and the portal, and
 * checks the score, trail, magnet and stage count that result. The tests start from StageFixture
 * or Running and use Press to let the waiting reaper go. They then bring reaper and object
 * together with Put and step the game until the contact has had its effect. Those loops set the
 * position again before each step because a released reaper moves by itself, and they are capped
 * so that a missing contact ends in a failed assertion and not in a hang.
 */
using System.Numerics;
using Quorrelby.Flow;
using Quorrelby.Player;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Stage;
using Quorrelby.Tests.Flow;

using Type = Quorrelby.Stage.ObstacleBehavior.obstacleTypes;

namespace Quorrelby.Tests.Stage;

/// <summary>The reaper meeting the stage's souls, hazards, bell and portal in the real game scene.</summary>
public class StageRunTests
{
    /// <summary>The first press lets the reaper go, as a player's would.</summary>
    static void Press(GameFixture g)
    {
        // The pointer lies 300 pixels right of the centre. It is held for one frame and released
        // in the next, so the game gets a frame to see each state.
        var centre = new Vector2(g.Input.ScreenWidth / 2f, g.Input.ScreenHeight / 2f);
        g.Input.PointerPosition = centre + new Vector2(300f, 0f);
        g.Input.PointerHeld = true;
        g.Step();
        g.Input.PointerHeld = false;
        g.Step();
    }

    static SceneObject Reaper(GameFixture g) => g.Run.player!;

    static void Put(SceneObject o, Vector3 at) => o.Transform.Position = new Vector3(at.X, at.Y, 0f);

    [Fact]
    public void TenSoulsTheReaperCollectsOpenThePortalAtTheEighthAndPayTheBonusAtTheTenth()
    {
        var f = new StageFixture(clear: false);
        var g = f.Game;
        g.Hub.immortal = true;
        var inv = f.Map.inventoryData;
        // The stage's own souls and hazards are put away so that only the ten souls placed below
        // can count.
        f.Map.spawnScript.DeactivatePool(inv.collectibles);
        f.Map.spawnScript.DeactivatePool(inv.obstacles);
        var goal = g.World.FindObjectOfType<Goal>()!;
        var souls = new List<SoulBehavior>();
        for (int i = 0; i < 10; i++) souls.Add(f.FromPool(TemplateNames.SoulStatic, new Vector2(400f + 3f * i, 400f)));
        // The stage's total is set before the goal works out its requirement from it, and the
        // count of collected souls is cleared last.
        f.Map.collectibleAmount = 10;
        goal.UpdateGateRequirement();
        goal.ResetAmountCollected();
        Press(g);
        int score = g.Run.soulCount;

        for (int n = 1; n <= 10; n++)
        {
            var soul = souls[n - 1];
            for (int i = 0; i < 5 && soul.SceneObject.ActiveSelf; i++)
            {
                Put(Reaper(g), soul.Transform.Position);
                g.Step();
            }
            Assert.False(soul.SceneObject.ActiveSelf);
            g.Step();
            Assert.Equal(n, goal.AmountCollected);
            // With ten souls in the stage the gate opens at eight, while the bonus waits until all
            // ten are in.
            Assert.Equal(n >= 8, goal.IsOpen);
            Assert.Equal(n == 10, goal.BonusPaid);
        }
        Assert.Equal(score + 10 + goal.Bonus, g.Run.soulCount);
        Assert.Equal(10, Reaper(g).RequireComponent<PlayerTail>().tail.Count);
    }

    /// <summary>A reaper of <paramref name="pieces"/> pieces, let go and no longer invincible.</summary>
    static GameFixture Running(bool trailAsHealth, int pieces)
    {
        var store = new PersistentStore();
        // The saved key marks the game as played before it boots, and the trail setting is made
        // before play begins.
        store.SetInt(GameManager.HasPlayedKey, 1);
        var g = new GameFixture(store).Boot();
        g.Run.tailAsHealth = trailAsHealth;
        g.Play();
        g.StepUntil(() => !g.LevelScreenUp);
        g.Seconds(2.0);
        var map = Quorrelby.Generation.MapManager.instance!;
        map.spawnScript.DeactivatePool(map.inventoryData.obstacles);
        Press(g);
        Reaper(g).RequireComponent<PlayerTail>().AddTail(pieces);
        // The wait lets the new pieces settle and the reaper's invincibility run out, which the
        // hazard test asserts before it begins.
        g.Seconds(2.6);
        return g;
    }

    /// <summary>
    /// An attacker takes two pieces. A trail of 5 used as health keeps 3, but a trail of 2 has
    /// nothing left over and the reaper dies. A killer ignores the length.
    /// </summary>
    [Theory]
    [InlineData(true, Type.Killer, 5, true, 0)]
    [InlineData(false, Type.Killer, 5, true, 0)]
    [InlineData(true, Type.Attacker, 2, true, 0)]
    [InlineData(true, Type.Attacker, 5, false, 3)]
    // By default the trail is deadly to touch and a hit it absorbs cuts nothing.
    [InlineData(false, Type.Attacker, 5, false, 5)]
    public void AKillerAlwaysKillsAndAnAttackerBitesTwoPiecesOrKillsATrailThatShort(
        bool trailAsHealth, Type type, int pieces, bool dies, int left)
    {
        var g = Running(trailAsHealth, pieces);
        var events = Reaper(g).RequireComponent<PlayerEvents>();
        Assert.False(events.invincible);
        int deaths = 0;
        var damage = new List<int>();
        // The listeners go on before the hazard exists, so the first contact cannot be missed.
        g.Hub.DeathEvent.AddListener(() => deaths++);
        g.Hub.DamagedEvent.AddListener(damage.Add);

        var template = new StageFixtureTemplates(g).Hazard(type);
        var hazard = g.World.Instantiate(template, Reaper(g).Transform.Position + new Vector3(0f, 0f, 0f), 0f);
        for (int i = 0; i < 10 && damage.Count == 0; i++)
        {
            Put(hazard, Reaper(g).Transform.Position);
            g.Step();
        }
        // The damage event carries the size of the hit: the full trail for a killer, 2 for an
        // attacker, even where the trail then keeps all its pieces. A single entry also shows that
        // one contact hurts once.
        Assert.Equal(type == Type.Killer ? pieces : 2, Assert.Single(damage));
        Assert.Equal(dies ? 1 : 0, deaths);
        if (!dies)
        {
            // Cut pieces fade out before they leave the trail.
            g.Seconds(1.0);
            Assert.Equal(left, Reaper(g).RequireComponent<PlayerTail>().tail.Count);
            Assert.True(events.invincible);
        }
    }

    [Fact]
    public void ABellTheReaperRingsPullsSoulsInAndFadesOverTheNextStages()
    {
        var f = new StageFixture(clear: false);
        var g = f.Game;
        g.Hub.immortal = true;
        g.Hub.debug = true;
        g.Hub.infiniteGate = true;
        g.Hub.startStage = 1;
        // This stage started before the gate was left open: it opens now; later stages open as they start.
        g.World.FindObjectOfType<Goal>()!.ResetAmountCollected();
        Press(g);
        var soul = f.FromPool(TemplateNames.SoulStatic, new Vector2(900f, 900f));
        var bell = g.World.Instantiate(f.Template(TemplateNames.Magnet), Reaper(g).Transform.Position, 0f);
        for (int i = 0; i < 5 && bell.ActiveSelf; i++)
        {
            Put(bell, Reaper(g).Transform.Position);
            g.Step();
        }
        Assert.False(bell.ActiveSelf);
        Assert.Equal((true, 3.5f), (f.Magnet.magnetCollected, f.Magnet.magnetStrength));
        var ring = Reaper(g).GetComponentInChildren<ParticleSystem>()!;
        Assert.True(ring.EmissionEnabled);
        Assert.Equal(PowerUpManager.RingScale(3.5f), ring.Transform.LocalScale);

        // The stage's static soul is held, and within reach it flies to the reaper.
        Assert.True(soul.attracted);
        // At 2.5 units the soul is inside the strength of 3.5 that the first bell gave, so one
        // step must bring it closer.
        var near = Reaper(g).Transform.Position + new Vector3(2.5f, 0f, 0f);
        soul.Transform.Position = near;
        g.Step();
        Assert.True(Vector3.Distance(soul.Transform.Position, Reaper(g).Transform.Position) < 2.5f);

        var strengths = new List<(bool, float, bool)>();
        for (int stage = 0; stage < 3; stage++)
        {
            EnterPortalAndPlayOn(g);
            strengths.Add((f.Magnet.magnetCollected, f.Magnet.magnetStrength, ring.EmissionEnabled));
        }
        // Each new stage fades the magnet once: 3.5 to 2.9, then to the floor of 2.5, and the
        // third stage takes it away and switches the ring off.
        Assert.Equal(new[] { (true, 2.9f, true), (true, 2.5f, true), (false, 2.5f, false) }, strengths);
    }

    /// <summary>The reaper enters the stage's open portal, the next stage builds, the reaper spawns and is let go.</summary>
    static void EnterPortalAndPlayOn(GameFixture g)
    {
        var goal = g.World.FindObjectOfType<Goal>()!;
        // The portal lets the reaper through only when enough souls are in, so a closed gate is
        // reported here and not as a stage that failed to change.
        Assert.True(goal.AmountCollected >= goal.AmountNeeded);
        int stages = g.Run.TotalStages;
        for (int i = 0; i < 10 && g.Run.TotalStages == stages; i++)
        {
            Put(Reaper(g), goal.Transform.Position);
            g.Step();
        }
        Assert.Equal(stages + 1, g.Run.TotalStages);
        // The level screen must first be seen to come up. Waiting only for it to be gone would
        // succeed at once, before the next stage is built.
        g.StepUntil(() => g.LevelScreenUp);
        g.StepUntil(() => !g.LevelScreenUp);
        g.Seconds(2.0);
        Press(g);
    }
}

/// <summary>The hazard templates of the scene's map data, by type.</summary>
internal sealed class StageFixtureTemplates(GameFixture g)
{
    /// <summary>
    /// Returns the first row of the wanted type and throws when there is none, so a test never goes
    /// on without a hazard.
    /// </summary>
    public SceneObject Hazard(Type type)
    {
        foreach (var row in Quorrelby.Generation.MapManager.instance!.inventoryData.obstacles)
            if (row.item.RequireComponent<ObstacleBehavior>().type == type) return row.item;
        throw new InvalidOperationException($"no hazard of type {type} in {g.World}");
    }
}
