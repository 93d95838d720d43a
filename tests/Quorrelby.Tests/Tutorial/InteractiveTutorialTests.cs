/*
 * Plays the first-run lesson in a simulated game and checks what the player would see at each
 * step. TutorialFixture boots the game and waits for the reaper to spawn; Release then sends it
 * off and holds it still, and from there tests place it by writing its position and stepping the
 * game. The order is Waiting, Release, then Collect or MoveTo, and AtDanger bundles it up to the
 * danger slides. The lesson tests read texts, time scale and the current event, the arrow test
 * uses a bare TestWorld, and LessonBoxTests sweeps the reaper over the stage and compares screen
 * rectangles.
 */
using System.Numerics;
using Quorrelby.Content.Scenes;
using Quorrelby.Flow;
using Quorrelby.Generation;
using Quorrelby.Player;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Physics;
using Quorrelby.Runtime.UI;
using Quorrelby.Stage;
using Quorrelby.Tests.Flow;
using Quorrelby.Tests.Frontend;
using Quorrelby.Tutorial;

using Step = Quorrelby.Tutorial.InteractiveTutorial.TutorialEvents;

namespace Quorrelby.Tests.Tutorial;

/// <summary>A first run's game scene: stage 0 with the lesson laid out, the reaper spawned and waiting.</summary>
public sealed class TutorialFixture
{
    public readonly GameFixture G;

    /// <summary>
    /// Private, so a fixture comes only from Waiting or AtDanger, which hand it out after the
    /// reaper has spawned.
    /// </summary>
    TutorialFixture(GameFixture g) => G = g;

    /// <summary>
    /// Without a store a new one is used, which has no finished run recorded in it, so the lesson
    /// starts.
    /// </summary>
    public static TutorialFixture Waiting(PersistentStore? store = null)
    {
        var g = new GameFixture(store ?? new PersistentStore()).Boot().Play();
        var t = new TutorialFixture(g);
        // The player check must come first, because Movement reads the player and would fail while
        // it is still null.
        g.StepUntil(() => g.Run.player != null && t.Movement.spawning && t.Lesson.spawnedPrefab != null);
        return t;
    }

    /// <summary>
    /// Inactive objects are included so that tests can still inspect the lesson once it is over or
    /// when it never ran.
    /// </summary>
    public InteractiveTutorial Lesson => G.World.FindObjectOfType<InteractiveTutorial>(includeInactive: true)!;

    /// <summary>
    /// Null until the player has spawned, so it is usable only after the wait in Waiting.
    /// </summary>
    public SceneObject Reaper => G.Run.player!;

    public PlayerMovement Movement => Reaper.RequireComponent<PlayerMovement>();

    public string Text => G.Ui.tutorialText.Value;

    /// <summary>
    /// The index is shared with TutorialSetup.SoulLocations: Collect(i) goes to the place of the
    /// soul that Soul(i) returns.
    /// </summary>
    public SoulBehavior Soul(int i) => Lesson.soulPool[i].SceneObject.RequireComponent<SoulBehavior>();

    /// <summary>
    /// A dimmed soul is still active in the scene but has its collider off, so this and ActiveSelf
    /// answer different questions.
    /// </summary>
    public bool Collectable(int i) => Lesson.soulPool[i].SceneObject.RequireComponent<CircleCollider2D>().Enabled;

    /// <summary>The press that sends the reaper off, then it is held still so the test places it.</summary>
    public void Release()
    {
        var camera = Quorrelby.Runtime.Cameras.Camera.Main!;
        // The pointer works in screen coordinates, so the reaper's world position is projected to
        // press right on it.
        var p = camera.WorldToScreenPoint(Reaper.Transform.Position);
        G.Input.PointerPosition = new Vector2(p.X, p.Y);
        G.Input.PointerHeld = true;
        // The press has to last through a step for the game to see it before the button is let go.
        G.Step();
        G.Input.PointerHeld = false;
        G.Step(2);
        Hold();
    }

    public void Hold() => Movement.StopPlayer(true);

    /// <summary>Puts the reaper on a point and lets a few physics steps pass.</summary>
    public void MoveTo(Vector2 p, int frames = 3)
    {
        // The position is set in one go, with no step run between the old place and the new one.
        Reaper.Transform.Position = new Vector3(p, 0f);
        G.Step(frames);
    }

    /// <summary>
    /// Reaching the place collects the soul only if its collider is on; a dimmed one stays where it
    /// is.
    /// </summary>
    public void Collect(int i) => MoveTo(TutorialSetup.SoulLocations[i]);

    /// <summary>Through the drag and the first group: the danger slides are up.</summary>
    public static TutorialFixture AtDanger()
    {
        var t = Waiting();
        // Set before the release so that a hit while the reaper is moved about does not end the
        // run.
        t.G.Hub.immortal = true;
        t.Release();
        // The souls must be taken in index order, since each one becomes collectable only when the
        // one before it is in.
        for (int i = 0; i < TutorialSetup.FirstGroup; i++) t.Collect(i);
        return t;
    }
}

public class InteractiveTutorialTests
{
    /// <summary>
    /// Walks the whole lesson in a single run, so each block depends on the state the one before it
    /// left behind.
    /// </summary>
    [Fact]
    public void AFirstRunTeachesEachStepAndThePortalLeadsToStageOneWithTheRunKeptAsPlayed()
    {
        var t = TutorialFixture.Waiting();
        var g = t.G;
        var store = g.World.Store;
        Assert.Equal("Stage: 0", g.LevelText);
        Assert.True(g.Hub.runActiveTutorial);
        Assert.Equal(InteractiveTutorial.DragText, t.Text);
        Assert.True(g.Ui.tutorialText.Transform.Parent!.SceneObject.ActiveInHierarchy);
        // Only the first soul is live, even before the reaper has been sent off.
        Assert.True(t.Collectable(0));
        Assert.False(t.Collectable(1));

        g.Hub.immortal = true;
        t.Release();
        Assert.Equal(Step.Collection, t.Lesson.currentEvent);
        Assert.Equal(InteractiveTutorial.CollectText, t.Text);

        // One at a time: the third stays dimmed until the second is in.
        t.Collect(0);
        Assert.True(t.Collectable(1));
        Assert.False(t.Collectable(2));
        // Goes to the third soul out of turn: it must survive the visit.
        t.Collect(2);
        Assert.True(t.Soul(2).SceneObject.ActiveSelf);
        // Starts at 1 because soul 0 is already in, and visits soul 2 again, now in its turn.
        for (int i = 1; i < TutorialSetup.FirstGroup; i++) t.Collect(i);

        // The danger slides hold time at 0 for as long as they are up; the close button comes at four seconds.
        Assert.Equal(Step.Danger, t.Lesson.currentEvent);
        Assert.Equal(InteractiveTutorial.DangerText, t.Text);
        // 3.5 seconds is short of the four the button needs; the extra second below makes 4.5 and
        // brings it up.
        g.Seconds(3.5);
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.True(g.Ui.tutorialSlideAnim.SceneObject.ActiveInHierarchy);
        Assert.Equal(0.5f, g.Ui.GetLightFade(), 3);
        Assert.False(g.Ui.endSlideButton.SceneObject.ActiveInHierarchy);
        g.Seconds(1);
        Assert.True(g.Ui.endSlideButton.SceneObject.ActiveInHierarchy);
        // Ten more seconds without a click show that the slides do not close by themselves.
        g.Seconds(10);
        Assert.Equal(0f, g.World.Time.TimeScale);

        g.Click("EndSlideButton");
        Assert.Equal(InteractiveTutorial.PortalOpenText, t.Text);
        Assert.Equal(0f, g.World.Time.TimeScale); // until the overlay has faded
        g.Seconds(1);
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.False(g.Ui.tutorialSlideAnim.SceneObject.ActiveInHierarchy);

        // The second group appears, then waits dimmed for the bell.
        g.Seconds(1);
        for (int i = TutorialSetup.FirstGroup; i < TutorialSetup.SoulLocations.Length; i++)
        {
            Assert.True(t.Soul(i).SceneObject.ActiveSelf);
            Assert.False(t.Collectable(i));
        }
        t.Hold();
        t.MoveTo(TutorialSetup.PowerUpLocations[0]);
        Assert.Equal(InteractiveTutorial.BellText, t.Text);
        Assert.Equal(Step.Extra, t.Lesson.currentEvent);
        Assert.True(t.Collectable(TutorialSetup.FirstGroup));

        // The portal opens at its share of the lesson's eight souls, six; entering it ends the lesson.
        var goal = g.World.FindObjectOfType<Goal>()!;
        // The count covers both groups, so the portal's share is taken from the full lesson and
        // not from the souls shown first.
        Assert.Equal(TutorialSetup.SoulLocations.Length, MapManager.instance!.collectibleAmount);
        // The test has collected just the first group by now, so that group alone must reach the
        // share.
        Assert.True(goal.IsOpen);
        // Nothing is stored before the portal is entered, so a run broken off up to here would
        // still count as a first one.
        Assert.False(store.HasKey(GameManager.HasPlayedKey));
        t.MoveTo(new Vector2(goal.Transform.Position.X, goal.Transform.Position.Y));
        // No further waiting here: the three frames inside MoveTo must be enough to end the lesson
        // and store the key.
        Assert.True(g.Run.hasPlayed);
        Assert.False(g.Hub.runActiveTutorial);
        Assert.False(t.Lesson.Enabled);
        Assert.False(t.Lesson.spawnedPrefab!.ActiveSelf);
        Assert.Equal(1, store.GetInt(GameManager.HasPlayedKey));
        g.StepUntil(() => g.LevelScreenUp);
        Assert.Equal("Stage: 1", g.LevelText);
        g.Seconds(1);
        Assert.False(g.Ui.tutorialText.Transform.Parent!.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The numbers are chosen so that only real time can bring up the button. Outside the pause
    /// just 1 + 2 = 3 seconds go by, short of four, while with the 3.5 paused seconds it is 6.5.
    /// </summary>
    [Fact]
    public void PausingDuringTheSlidesNeverStartsTimeAndTheSlidesKeepCounting()
    {
        var t = TutorialFixture.AtDanger();
        var g = t.G;
        g.Seconds(1);
        g.Click("PauseButton");
        Assert.True(g.Ui.pauseWindow.ActiveInHierarchy);
        g.Seconds(3.5);
        g.Click("ResumeButton");
        g.Seconds(2);
        // Resuming must not restart time here, because the slides still hold it at 0.
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.False(g.Ui.paused);
        Assert.False(g.Ui.pauseCountdown.SceneObject.ActiveInHierarchy);
        // The routine counted real time through the pause: the close button is up.
        Assert.True(g.Ui.endSlideButton.SceneObject.ActiveInHierarchy);
        g.Click("EndSlideButton");
        // Leaves room for the overlay to fade, since time starts again only after that.
        g.Seconds(1.5);
        Assert.Equal(1f, g.World.Time.TimeScale);
    }

    [Fact]
    public void EnterClosesTheSlidesOnceTheButtonIsUp()
    {
        var t = TutorialFixture.AtDanger();
        var g = t.G;
        // Pressed as soon as the slides appear, before the close button is up, so it must change
        // nothing.
        g.Enter();
        Assert.Equal(Step.Danger, t.Lesson.currentEvent);
        g.Seconds(4.5);
        g.Enter();
        Assert.Equal(Step.PowerUpGuide, t.Lesson.currentEvent);
    }

    [Fact]
    public void ThePortalBeforeTheBellStillEndsTheLessonAndFreesTheSecondGroup()
    {
        var t = TutorialFixture.AtDanger();
        var g = t.G;
        g.Seconds(4.5);
        g.Click("EndSlideButton");
        // Long enough for the overlay to fade and the second group to appear before the reaper is
        // placed in the portal.
        g.Seconds(3);
        t.Hold();
        var goal = g.World.FindObjectOfType<Goal>()!;
        t.MoveTo(new Vector2(goal.Transform.Position.X, goal.Transform.Position.Y));
        // The bell was never touched, yet the lesson must reach the same last step that the bell
        // leads to.
        Assert.Equal(Step.Extra, t.Lesson.currentEvent);
        Assert.True(t.Collectable(TutorialSetup.FirstGroup));
        Assert.False(g.Hub.runActiveTutorial);
    }

    /// <summary>
    /// Each row gives the layer of the thing that was hit and the text it must produce; layer 0
    /// checks the general text for a layer without one of its own.
    /// </summary>
    [Theory]
    [InlineData(Layers.Hazards, InteractiveTutorial.HazardDeathText)]
    [InlineData(Layers.Walls, InteractiveTutorial.WallDeathText)]
    [InlineData(Layers.Trail, InteractiveTutorial.TrailDeathText)]
    [InlineData(0, InteractiveTutorial.AnyDeathText)]
    public void EachDeathIsExplainedByWhatItRanIntoAndRevivedAtOnce(int layer, string message)
    {
        var t = TutorialFixture.Waiting();
        var g = t.G;
        t.Release();
        var what = g.World.CreateObject("Thing");
        what.Layer = layer;
        var collider = what.AddComponent<BoxCollider2D>();
        var events = t.Reaper.RequireComponent<PlayerEvents>();
        // The collision is filled in by hand, so no physics contact is needed. It must be in place
        // before the death event, as the layer of its collider is what sets the rows apart.
        events.collidedObj = new Collision2D(collider, t.Reaper.RequireComponent<Collider2D>(), Vector2.Zero, Vector2.UnitY);
        g.Hub.TriggerDeathEvent();
        Assert.Equal(message, g.Ui.tutorialDeathText.Value);
        Assert.True(g.Ui.tutorialDeathText.SceneObject.ActiveInHierarchy);

        // Half a second is enough for the text to fade in fully; 3.5 seconds after the death it
        // must be gone.
        g.Seconds(0.5);
        Assert.Equal(1f, g.Ui.tutorialDeathText.Color.A, 2);
        g.Seconds(3);
        Assert.Equal(0f, g.Ui.tutorialDeathText.Color.A, 2); // shown a while, then gone

        int revived = 0;
        // The listener is added just before the game-over event, so the count covers only the
        // revival that event causes.
        g.Hub.ReviveEvent.AddListener(() => revived++);
        g.Hub.TriggerGameOverEvent();
        Assert.Equal(1, revived);
        Assert.False(g.Ui.gameOverScreen.ActiveInHierarchy);
        Assert.False(g.Ui.adScreen.ActiveInHierarchy);
    }

    [Fact]
    public void AReturningPlayerMeetsNoLesson()
    {
        var g = GameFixture.Returning();
        var lesson = g.World.FindObjectOfType<InteractiveTutorial>(includeInactive: true)!;
        Assert.False(lesson.Enabled);
        Assert.False(g.Hub.runActiveTutorial);
        Assert.False(g.Ui.tutorialText.Transform.Parent!.SceneObject.ActiveInHierarchy);
        // Null shows that the lesson was never laid out; after a finished lesson the object exists
        // and is merely inactive.
        Assert.Null(lesson.spawnedPrefab);
        Assert.NotEqual("Stage: 0", g.LevelText);
    }

    [Fact]
    public void TheFingerArrowReachesItsEndInTwoSecondsAndJumpsBack()
    {
        var w = new Quorrelby.Tests.Runtime.TestWorld();
        var start = w.World.CreateObject("Start").Transform;
        var end = w.World.CreateObject("End").Transform;
        end.Position = new Vector3(5f, 0f, 0f);
        var arrow = w.World.CreateObject("Arrow").AddComponent<TutorialFingerArrow>();
        arrow.start = start;
        arrow.end = end;
        // One step goes by before the measured time starts, and the ranges below leave room for
        // it.
        w.Step(1);
        w.Run(1.0);
        // Five units in two seconds is 2.5 a second, so the arrow should be near 2.5 after one
        // second and near 4.75 after 1.9.
        Assert.InRange(arrow.Transform.Position.X, 2.3f, 2.6f);
        w.Run(0.9);
        Assert.InRange(arrow.Transform.Position.X, 4.7f, 4.9f);
        // Two seconds in all: at the end, and back to the start the same frame.
        w.Run(0.1);
        // The 0.1 allowed past the start is about 0.04 seconds of travel, so the jump back must
        // have only just happened.
        Assert.InRange(arrow.Transform.Position.X, 0f, 0.1f);
    }
}

public class LessonBoxTests
{
    /// <summary>
    /// Turns a square of 2 * half world units around p into a screen rectangle. Only two opposite
    /// corners are projected, which is right as long as the camera is not rotated.
    /// </summary>
    static Rect OnScreen(Quorrelby.Runtime.Cameras.Camera camera, Vector3 p, float half)
    {
        var min = camera.WorldToScreenPoint(p - new Vector3(half, half, 0f));
        var max = camera.WorldToScreenPoint(p + new Vector3(half, half, 0f));
        return Rect.FromMinMax(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: 0 to 10
    /// and 10 to 20 are apart, since 10 &lt; 10 is false.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Fact]
    public void TheTextBoxNeverHidesTheReaperOrTheLessonsSoulsAnywhereOnTheStage()
    {
        var t = TutorialFixture.Waiting();
        t.G.Hub.immortal = true;
        t.Release();
        var camera = Quorrelby.Runtime.Cameras.Camera.Main!;
        var box = t.G.Ui.tutorialText.Transform.Parent!.SceneObject;
        bool wentUp = false;
        int seeThrough = 0, places = 0;
        // Across the lesson's stage, the bottom edge (where the view stops following) included.
        for (float x = -10f; x <= 10f; x += 2.5f)
            for (float y = -8f; y <= 8f; y += 2f)
            {
                // The loops give 9 by 9, or 81, places. Thirty frames at each let the view and the
                // box settle before they are measured.
                t.MoveTo(new Vector2(x, y), frames: 30);
                // A place where the box is not shown can hide nothing, so it is left out of the
                // count as well.
                if (!box.ActiveInHierarchy) continue;
                places++;
                var shown = box.RequireComponent<RectTransform>().ScreenRect;
                wentUp |= box.RequireComponent<LessonBoxPlace>().AtTop;
                // Checked before the see-through case below, so the reaper must stay uncovered
                // even where the box is see-through.
                Assert.False(Overlap(shown, OnScreen(camera, t.Reaper.Transform.Position, 0.4f)), $"the box hides the reaper at ({x}, {y})");
                // Where every place would hide one, the box turns see-through instead.
                if (box.RequireComponent<LessonBoxPlace>().SeeThrough) { seeThrough++; continue; }
                // Collected souls are inactive and skipped, while dimmed ones are still visible
                // and must not be covered.
                foreach (var soul in t.Lesson.soulPool)
                    if (soul.SceneObject.ActiveInHierarchy)
                        Assert.False(Overlap(shown, OnScreen(camera, soul.Transform.Position, 0.4f)), $"the box {shown} (top: {box.RequireComponent<LessonBoxPlace>().AtTop}) hides a soul at {soul.Transform.Position} {OnScreen(camera, soul.Transform.Position, 0.4f)} with the reaper at ({x}, {y}) {OnScreen(camera, t.Reaper.Transform.Position, 0.4f)} screen {t.G.Input.ScreenWidth}x{t.G.Input.ScreenHeight}");
            }
        // Without this the sweep could pass with a box that never needed to move, and would prove
        // nothing about moving.
        Assert.True(wentUp, "somewhere on the stage the box had to make way");
        // Fewer than a quarter of the places may be see-through: of 81, 20 pass (80 < 81) and 21
        // fail (84). It also fails if the box was never shown, as 0 < 0 is false.
        Assert.True(seeThrough * 4 < places, $"see-through at {seeThrough} of {places} places: moving should do most of the work");
    }
}
