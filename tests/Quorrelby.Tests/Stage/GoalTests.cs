/*
 * Checks the portal's soul requirement, its opening, bonus, progress bar, texts and stage
 * completion. Requiring sets up a stage with a chosen number of souls, after which tests raise
 * collection events on the hub and step the game to let the portal respond. Tests of touching the
 * portal use StageFixture to move a body in and out of it, with steps in between so that physics
 * notices.
 */
using System.Numerics;
using Quorrelby.Content;
using Quorrelby.Flow;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Stage;
using Quorrelby.Tests.Flow;

namespace Quorrelby.Tests.Stage;

/// <summary>The stage's own portal in the real game scene.</summary>
public class GoalTests
{
    static Goal Portal(GameFixture g) => g.World.FindObjectOfType<Goal>()!;

    static string GoalTextState(GameFixture g) =>
        g.Ui.goalText.SceneObject.RequireComponent<Animator>().GetCurrentAnimatorStateInfo().Name;

    /// <summary>The stage's portal with its requirement for a stage of <paramref name="souls"/> souls.</summary>
    static Goal Requiring(GameFixture g, int souls)
    {
        var goal = Portal(g);
        // The map's count has to be set before the requirement is worked out from it. The
        // collected amount is then cleared so that counting starts from zero.
        Quorrelby.Generation.MapManager.instance!.collectibleAmount = souls;
        goal.UpdateGateRequirement();
        goal.ResetAmountCollected();
        return goal;
    }

    /// <summary>
    /// Worked as 0.8 times the souls with the fraction dropped: 7 gives 5.6 and so 5, and 1 gives
    /// 0.8 and so 0, a stage that needs no souls.
    /// </summary>
    [Theory]
    [InlineData(5, 4)]
    [InlineData(7, 5)]
    [InlineData(10, 8)]
    [InlineData(1, 0)]
    public void FourFifthsOfTheSoulsTruncatedOpenThePortal(int souls, int needed)
    {
        var g = GameFixture.Returning();
        Assert.Equal(needed, Requiring(g, souls).AmountNeeded);
    }

    [Fact]
    public void TenSoulsOpenThePortalAtTheEighthAndPayTheBonusAtTheTenth()
    {
        var g = GameFixture.Returning();
        var goal = Requiring(g, 10);
        int scoreBefore = g.Run.soulCount;
        for (int n = 1; n <= 10; n++)
        {
            // A soul worth nothing on the trail still counts one here.
            g.Hub.TriggerItemCollectedEvent(n == 3 ? 0 : 1);
            g.Step();
            // The portal stays open after the eighth soul, while the bonus waits for all ten.
            Assert.Equal(n >= 8, goal.IsOpen);
            Assert.Equal(n == 10, goal.BonusPaid);
            if (n == 8) Assert.Equal(Goal.OpenText, g.Ui.goalText.Value);
        }
        // Stage 1 with the run's bonus of 5.
        Assert.Equal(5, goal.Bonus);
        Assert.Equal("Collection Bonus\n +5 Points", g.Ui.goalText.Value);
        // The ten event values add up to only 9, yet the score gains 10: each event counts one
        // whatever its value. The bonus of 5 comes on top.
        Assert.Equal(scoreBefore + 10 + 5, g.Run.soulCount);
        Assert.Equal(g.Run.soulCount.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Ui.soulCountText.Value);
        // The opening is announced once.
        var gateOpen = Quorrelby.Sound.SoundManager.instance!.soundData.gateOpen;
        // Ten souls were collected and the portal was open for three of those steps, yet only one
        // voice may carry this clip.
        Assert.Single(g.Audio.Voices, v => v.Clip == gateOpen);
        Assert.Equal("GoalOpen", g.World.FindObjectOfType<Goal>()!.SceneObject.RequireComponent<Animator>().GetCurrentAnimatorStateInfo().Name);

        // The bar reaches full and stays there with more souls than needed.
        g.Seconds(1.0);
        Assert.Equal(1f, g.Ui.soulBar.FillAmount);
        // More frames with every soul collected must not pay the bonus again.
        g.Step(5);
        Assert.Equal(scoreBefore + 15, g.Run.soulCount);
    }

    [Fact]
    public void TheBarMovesAtMostTwiceTheFrameTimeTowardsItsShare()
    {
        var g = GameFixture.Returning();
        Requiring(g, 5);
        g.Hub.TriggerItemCollectedEvent(1);
        g.Hub.TriggerItemCollectedEvent(1);
        g.Step();
        // Five souls need 4, so two collected aim the bar at 0.5. One frame of 0.02 s may move it
        // by only 0.04; after a second it has arrived and stops there without overshooting.
        Assert.Equal(0.04f, g.Ui.soulBar.FillAmount, 5);
        g.Seconds(1.0);
        Assert.Equal(0.5f, g.Ui.soulBar.FillAmount, 5);
    }

    [Fact]
    public void StageThreePaysABonusOfSeven()
    {
        var g = GameFixture.Returning();
        // Set before any soul is collected, so that the bonus is worked out for stage 3: 7 here
        // against 5 on stage 1.
        g.Run.stageNum = 3;
        var goal = Requiring(g, 5);
        for (int i = 0; i < 5; i++) g.Hub.TriggerItemCollectedEvent(1);
        g.Step();
        Assert.Equal(7, goal.Bonus);
        Assert.Equal("Collection Bonus\n +7 Points", g.Ui.goalText.Value);
    }

    [Fact]
    public void TouchingTheClosedPortalSaysSoAndAnyColliderLeavingItZoomsTheTextOut()
    {
        var f = new StageFixture(clear: false);
        var g = f.Game;
        var goal = Requiring(g, 10);
        var at = new Vector2(goal.Transform.Position.X, goal.Transform.Position.Y);

        var reaper = f.StandIn(at + new Vector2(30f, 0f));
        // Lets physics see the body outside first, so that the move onto the portal counts as
        // entering.
        f.Steps();
        reaper.Transform.Position = new Vector3(at, 0f);
        f.Steps(2);
        Assert.Equal(Goal.ClosedText, g.Ui.goalText.Value);
        Assert.True(g.Ui.goalText.SceneObject.ActiveSelf);
        Assert.Equal("GoalTextZoomIn", GoalTextState(g));
        reaper.Transform.Position = new Vector3(at + new Vector2(30f, 0f), 0f);
        f.Steps(2);
        Assert.Equal("GoalTextZoomOut", GoalTextState(g));

        // Something that is not the reaper: no message going in, the zoom-out coming out.
        g.Ui.goalText.SceneObject.RequireComponent<Animator>().Play("GoalTextZoomIn");
        var other = f.StandIn(at + new Vector2(-30f, 0f), asPlayer: false);
        other.Tag = "Untagged";
        f.Steps();
        other.Transform.Position = new Vector3(at, 0f);
        f.Steps(2);
        Assert.Equal("GoalTextZoomIn", GoalTextState(g));
        other.Transform.Position = new Vector3(at + new Vector2(-30f, 0f), 0f);
        f.Steps(2);
        Assert.Equal("GoalTextZoomOut", GoalTextState(g));
    }

    [Fact]
    public void EnteringTheOpenPortalCompletesTheStageAndKeepsTheMagnetWhileLettingTheSoulsGo()
    {
        var f = new StageFixture(clear: false);
        var g = f.Game;
        var goal = Requiring(g, 5);
        // Four of five souls are just enough to open the portal, and one short of the full set.
        for (int i = 0; i < 4; i++) g.Hub.TriggerItemCollectedEvent(1);
        g.Step();
        Assert.True(goal.IsOpen);

        var soul = f.FromPool(TemplateNames.SoulStatic, new Vector2(200f, 200f));
        f.Magnet.Ability(PowerUp.powerUpTypes.Magnet);
        // Confirms that the magnet has hold of the soul, without which its release further down
        // would prove nothing.
        Assert.True(soul.attracted);
        int completed = 0;
        g.Hub.LevelCompletedEvent.AddListener(() => completed++);
        // Both counters are kept from before the entry, because completing the stage raises each
        // by one.
        int stage = g.Run.stageNum, total = g.Run.TotalStages;

        var at = new Vector2(goal.Transform.Position.X, goal.Transform.Position.Y);
        var reaper = f.Reaper(at + new Vector2(30f, 0f));
        f.Steps(2);
        reaper.Transform.Position = new Vector3(at, 0f);
        f.Steps(2);

        Assert.Equal(1, completed);
        Assert.Equal("ReaperEnterPortal", reaper.RequireComponent<Quorrelby.Player.PlayerMovement>().anim.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal((stage + 1, total + 1), (g.Run.stageNum, g.Run.TotalStages));
        Assert.False(soul.attracted);
        // The pickup survives the change of stage even though the soul it was pulling has been let
        // go.
        Assert.True(f.Magnet.magnetCollected);
        Assert.False(g.Ui.moveUI);
        var gateEnter = Quorrelby.Sound.SoundManager.instance!.soundData.gateEnter;
        Assert.Single(g.Audio.Voices, v => v.Clip == gateEnter);

        // Leaving the open portal plays nothing.
        var before = GoalTextState(g);
        // Leaving a closed portal zooms the text out, so an unchanged state here shows that the
        // open one behaves differently.
        reaper.Transform.Position = new Vector3(at + new Vector2(30f, 0f), 0f);
        f.Steps();
        Assert.Equal(before, GoalTextState(g));
    }

    [Fact]
    public void WithTheDevelopersEndlessGateThePortalIsOpenFromTheStageStart()
    {
        var store = new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 1);
        var g = new GameFixture(store, new DeveloperOptions { debug = true, startStage = 1, infiniteGate = true }).Boot().Play();
        g.StepUntil(() => !g.LevelScreenUp);
        g.Step();
        var goal = Portal(g);
        // Rules out a requirement of zero, which would make the open portal below meaningless.
        Assert.True(goal.AmountNeeded > 0);
        // No soul was collected in this test; the option alone fills the count up to the
        // requirement.
        Assert.Equal(goal.AmountNeeded, goal.AmountCollected);
        Assert.True(goal.IsOpen);
    }
}
