/*
 * Plays the reaper's contacts, deaths, revives and launches in the game scene, and reads the
 * results from its events, trail, movement, UI and audio. A test gets its scene from
 * ReaperFixture: InClearing gives a reaper ready for contacts, Waiting gives one that stands
 * frozen and invincible until the first press. Contacts are made by placing an object on or beside
 * the reaper, or by steering it with scripted input, and then stepping the world. Effects come
 * over time, so the order of steps and waits matters: many checks sit just before and just after a
 * time limit.
 */
using System.Numerics;
using Quorrelby.Player;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.UI;
using Quorrelby.Sound;
using Quorrelby.Stage;
using static Quorrelby.Stage.ObstacleBehavior;
using static Quorrelby.Stage.SoulBehavior;

namespace Quorrelby.Tests.Player;

/// <summary>The reaper's contact rules and their outcomes, in the real game scene.</summary>
public class PlayerEventsTests
{
    /// <summary>
    /// Wait after a hit until the cut pieces have left the trail. It must stay shorter than the
    /// invincibility, which is still expected to be on after this wait.
    /// </summary>
    const float FadeSeconds = 0.4f;

    /// <summary>
    /// Counts one-shot voices of this very clip, so looping music and other effects do not disturb
    /// the number.
    /// </summary>
    static int OneShotsOf(ReaperFixture r, Quorrelby.Runtime.Audio.AudioClip clip) => r.G.Audio.Voices.Count(v => v.OneShot && v.Clip == clip);

    /// <summary>
    /// Columns are the soul's kind, the pieces it adds, the PlayerEvents counter it raises and the
    /// clip it plays. MoveTowards is the odd one: no pieces, counter or sound, yet it still counts
    /// one for the score.
    /// </summary>
    public static TheoryData<soulMovementTypes, int, string?, string?> SoulKinds => new()
    {
        { soulMovementTypes.MoveRandom, 2, nameof(PlayerEvents.RandomTotal), "collect-4" },
        { soulMovementTypes.MoveTowards, 0, null, null },
        { soulMovementTypes.MoveAway, 3, nameof(PlayerEvents.GoldenTotal), "collect-5" },
        { soulMovementTypes.Static, 1, nameof(PlayerEvents.StaticTotal), "collect-3" },
        { soulMovementTypes.Teleport, 2, nameof(PlayerEvents.TeleportTotal), "collect-6" },
    };

    [Theory]
    [MemberData(nameof(SoulKinds))]
    public void ASoulAddsItsKindsPiecesCounterAndSoundAndCountsOneForTheScore(soulMovementTypes kind, int value, string? counter, string? clip)
    {
        var r = ReaperFixture.InClearing(vulnerable: false);
        var soul = r.Spawn("SoulStaticPrefab", r.Position);
        soul.RequireComponent<SoulBehavior>().movementType = kind;
        // Score and one-shot count are taken before the contact, so the checks measure the change
        // and do not depend on what the scene did while starting.
        int score = r.G.Run.soulCount;
        int voices = r.G.Audio.Voices.Count(v => v.OneShot);
        int collected = 0;
        // The added 100 tells an event raised with 0 from one never raised: a MoveTowards soul
        // must give 100, while a silent event would leave 0.
        r.G.Hub.ItemCollectedEvent.AddListener(n => collected = n + 100);

        r.G.Step(2);

        Assert.False(soul.ActiveSelf); // handed back through its release
        Assert.Equal(value + 100, collected);
        Assert.Equal(value, r.Tail.tail.Count);
        Assert.Equal("+" + value, r.Events.tailFeedbackText.Value);
        Assert.Equal(score + 1, r.G.Run.soulCount);
        Assert.Equal(score + 1, int.Parse(r.G.Ui.soulCountText.Value));
        int[] totals = [r.Events.RandomTotal, r.Events.GoldenTotal, r.Events.StaticTotal, r.Events.TeleportTotal];
        // The sum shows that no other counter moved; the next check then finds by reflection that
        // the one raised is the expected one.
        Assert.Equal(counter == null ? 0 : 1, totals.Sum());
        if (counter != null) Assert.Equal(1, (int)typeof(PlayerEvents).GetProperty(counter)!.GetValue(r.Events)!);
        // Skips the one-shots counted earlier, which relies on new voices being listed after the
        // old ones.
        var newShots = r.G.Audio.Voices.Where(v => v.OneShot).Skip(voices).Select(v => v.Clip.Name).ToList();
        if (clip == null) Assert.Empty(newShots);
        else Assert.Equal([clip], newShots);
    }

    /// <summary>
    /// The trail is health here. Damage 2 on 5 pieces leaves 3 and the reaper lives; damage 5 takes
    /// the whole trail and kills. A Killer ignores its damage of 2 and takes all 5. A Static hazard
    /// does nothing, and with no trail even an Attacker of damage 0 kills.
    /// </summary>
    public static TheoryData<int, obstacleTypes, int, string?, bool> Hits => new()
    {
        // trail, hazard, damage -> text, death
        { 5, obstacleTypes.Attacker, 2, "-2", false },
        { 5, obstacleTypes.Attacker, 5, "-5", true },
        { 5, obstacleTypes.Killer, 2, "-5", true },
        { 5, obstacleTypes.Static, 2, null, false },
        { 0, obstacleTypes.Attacker, 2, null, true },
        { 0, obstacleTypes.Attacker, 0, null, true },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void AHazardHitTheTrailAbsorbsCutsAndGivesInvincibilityAndAnyOtherKills(int trail, obstacleTypes type, int damage, string? text, bool dies)
    {
        var r = ReaperFixture.InClearing(tailAsHealth: true);
        r.Tail.AddTail(trail);
        r.G.Step();
        // Emptied so that any text found later was written by the hit.
        r.Events.tailFeedbackText.Value = "";
        var hazard = r.Spawn("TombTrap", r.Position);
        var rule = hazard.RequireComponent<ObstacleBehavior>();
        rule.type = type;
        rule.damage = damage;

        r.G.Step(2);
        // The hazard goes before the wait, so that it cannot strike a second time and spoil the
        // counts.
        r.World.Destroy(hazard);
        r.G.Seconds(FadeSeconds);

        Assert.Equal(text ?? "", r.Events.tailFeedbackText.Value);
        Assert.Equal(dies ? "hazard" : null, r.Events.DeathCause);
        // Drops the minus sign: "-2" gives 2, so a trail of 5 must end at 3. Without a text
        // nothing is lost and the trail keeps its length.
        int lost = text == null ? 0 : int.Parse(text[1..]);
        Assert.Equal(trail - lost, r.Tail.tail.Count); // the cut pieces have left the trail
        Assert.Equal(!dies && text != null, r.Events.invincible);
        Assert.Equal(!dies && text != null ? 1 : 0, OneShotsOf(r, SoundManager.instance!.soundData.trailCut)); // the snip of an absorbed hit
        if (!dies && text != null)
        {
            // Part of the protection has already run during the fade, so waiting its full length
            // from here surely passes the end.
            r.G.Seconds(r.Events.invincibleTime);
            Assert.False(r.Events.invincible);
        }
    }

    [Fact]
    public void WithTheDeadlyTrailAbsorbedHitsCutNothingAndShowNoTextButStillGiveInvincibility()
    {
        // Without tailAsHealth the fixture leaves the trail deadly to touch, which the next line
        // confirms before the rest relies on it.
        var r = ReaperFixture.InClearing();
        Assert.True(r.Tail.deathTail);
        r.Tail.AddTail(5);
        r.G.Step();
        r.Events.tailFeedbackText.Value = "";
        var hazard = r.Spawn("TombTrap", r.Position);
        hazard.RequireComponent<ObstacleBehavior>().type = obstacleTypes.Attacker;
        r.G.Step(2);
        Assert.Equal(5, r.Tail.tail.Count);
        Assert.Equal("", r.Events.tailFeedbackText.Value);
        Assert.True(r.Events.invincible);
        Assert.Null(r.Events.DeathCause);

        // Once the invincibility is over, the hazard still there hits again: a fatal hit now kills without a text.
        hazard.RequireComponent<ObstacleBehavior>().type = obstacleTypes.Killer;
        // Stops 0.1 s short of the full time, when the reaper must still be protected, and then
        // goes 0.2 s past it. The hazard has overlapped the reaper throughout, so the second hit
        // needs no fresh entry into it.
        r.G.Seconds(r.Events.invincibleTime - 0.1);
        Assert.Null(r.Events.DeathCause);
        r.G.Seconds(0.3);
        Assert.Equal("hazard", r.Events.DeathCause);
        Assert.Equal("", r.Events.tailFeedbackText.Value);
        Assert.Equal(5, r.Tail.tail.Count);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void InvincibleOrImmortalTheReaperIgnoresHazardsAndDeadlyObjectsButStillCollects(bool invincible, bool immortal)
    {
        var r = ReaperFixture.InClearing();
        // Each row turns on one of the two protections alone, which shows that either is enough by
        // itself.
        if (invincible) r.Events.Invincible(true);
        r.G.Hub.immortal = immortal;
        var killer = r.Spawn("AnimatedBarrier", r.Position);
        killer.RequireComponent<ObstacleBehavior>().type = obstacleTypes.Killer;
        var deadly = r.World.Instantiate(MapWall(r), r.Position, 0f);
        r.G.Step(3);
        Assert.Null(r.Events.DeathCause);

        // The soul is placed while the killer and the wall still overlap the reaper, so collecting
        // has to work in the midst of ignored deadly contacts.
        var soul = r.Spawn("SoulStaticPrefab", r.Position);
        r.G.Step(2);
        Assert.False(soul.ActiveSelf);
        Assert.Single(r.Tail.tail);
        r.World.Destroy(deadly);
    }

    [Theory]
    [InlineData("wall", DeathLines.Wall)]
    [InlineData("tomb", DeathLines.Tomb)]
    [InlineData("fence", DeathLines.Fence)]
    public void TheEndScreensSayWhatKilledTheReaperAndEveryHitIsReported(string what, string line)
    {
        var r = ReaperFixture.InClearing();
        r.G.Hub.runActiveTutorial = false;
        // The wall is set 0.6 to the right so that the reaper touches its side, while the tomb and
        // the barrier are put right on the reaper.
        var killer = what == "wall" ? r.World.Instantiate(MapWall(r), r.Position + new Vector3(0.6f, 0f, 0f), 0f)
            : r.Spawn(what == "tomb" ? Quorrelby.Content.Templates.HazardTemplates.Tomb : Quorrelby.Content.Templates.HazardTemplates.Barrier, r.Position);
        if (what == "tomb") killer.RequireComponent<ObstacleBehavior>().damage = 3;
        r.G.Step(2);
        Assert.Equal(line, r.Events.DeathLine);
        Assert.Equal("Player killed by: " + killer.Name, Quorrelby.Frontend.AnalyticsManager.instance!.LastEvent);
        // Removed only after its name has been compared with the reported event. The end screens
        // must show the line without the killer being there.
        r.World.Destroy(killer);
        // The ad screen opens some time after the death, so this steps until it shows, with 300
        // steps as the limit.
        r.G.StepUntil(() => r.G.Ui.adScreen.ActiveInHierarchy, 300);
        Assert.Equal(line, r.G.Ui.adScreen.Transform.Find("Panel/DeathLine")!.SceneObject.RequireComponent<Text>().Value);
        Assert.Equal(line, r.G.Ui.gameOverDeathLine!.Value);
    }

    /// <summary>
    /// Reads the map's border object through the MapManager singleton, so a fixture must have been
    /// built before the call.
    /// </summary>
    static SceneObject MapWall(ReaperFixture r) => Quorrelby.Generation.MapManager.instance!.inventoryData.borderObject;

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void DeathShowsTheEndScreensAfter18SecondsAndStopsTimeOutsideTheTutorial(bool tutorial, float timeScale)
    {
        var r = ReaperFixture.InClearing();
        r.G.Hub.runActiveTutorial = tutorial;
        int gameOvers = 0;
        // Counts calls instead of setting a flag, since a second game over from the other wall
        // would otherwise go unseen.
        r.G.Hub.GameOverEvent.AddListener(() => gameOvers++);
        // Two walls touched in the same step: one death, one game over.
        r.World.Instantiate(MapWall(r), r.Position + new Vector3(0.6f, 0f, 0f), 0f);
        r.World.Instantiate(MapWall(r), r.Position + new Vector3(0f, 0.6f, 0f), 0f);
        r.G.Step(2);
        Assert.Equal("wall", r.Events.DeathCause);
        Assert.Equal(PlayerEvents.DeathState, r.Movement.anim.GetCurrentAnimatorStateInfo().Name);
        Assert.True(r.CameraController.IsShaking);
        Assert.Equal(1, OneShotsOf(r, SoundManager.instance!.soundData.death));
        Assert.True(r.Movement.freeze);
        Assert.True(r.Player.RequireComponent<Quorrelby.Runtime.Physics.CircleCollider2D>().IsTrigger);

        // Brackets the 1.8 s delay: after 1.7 s nothing has happened and time still runs, and 0.2
        // s later the game over has come. Outside the tutorial the time scale is then 0; in the
        // tutorial it stays 1.
        r.G.Seconds(1.7);
        Assert.Equal(0, gameOvers);
        Assert.Equal(1f, r.World.Time.TimeScale);
        r.G.Seconds(0.2);
        Assert.Equal(1, gameOvers);
        Assert.Equal(timeScale, r.World.Time.TimeScale);
        // One more second shows that the event does not come again.
        r.G.Seconds(1);
        Assert.Equal(1, gameOvers);
    }

    [Fact]
    public void WallDeathGameOverRevivePressAndTwoAndAHalfSecondsOfInvincibilityThroughTheInput()
    {
        var r = ReaperFixture.Waiting();
        var g = r.G;
        // Steer into the nearest wall with an arrow key, as a player would.
        var (key, _) = NearestWall(r);
        // The key stays down until the reaper dies, and is let go before the revive so that it
        // cannot count as the press that launches the reaper again.
        g.Input.SetKey(key, true);
        g.StepUntil(() => r.Events.DeathCause != null, 600);
        g.Input.SetKey(key, false);
        Assert.Equal("wall", r.Events.DeathCause);
        g.StepUntil(() => g.Ui.adScreen.ActiveInHierarchy, 200);
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.True(SoundManager.instance!.musicSource.Mute == false);

        g.Ui.adScreen.Transform.Find("Panel/ReviveButton")!.SceneObject.RequireComponent<Button>().Click();
        g.Step();
        Assert.Equal(2, g.Run.revives);
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.False(SoundManager.instance!.musicSource.Mute); // the revive brings the music back
        Assert.Equal(1, g.Audio.Voices.Count(v => v.OneShot && v.Clip == SoundManager.instance!.soundData.revive));
        Assert.Equal(1, g.Audio.Voices.Count(v => v.OneShot && v.Clip == SoundManager.instance!.soundData.button));
        // A revive puts the reaper in the same state as a spawn: frozen, invincible and waiting
        // for a press.
        Assert.True(r.Movement.spawning && r.Movement.freeze && r.Events.invincible);
        Assert.Null(r.Events.DeathCause);
        g.Seconds(1);
        Assert.True(r.Movement.freeze); // waits for the press

        // Steers away from the wall that killed it, so that the run outlasts the invincibility
        // being timed.
        var away = Opposite(key);
        g.Input.SetKey(away, true);
        g.Step();
        Assert.False(r.Movement.freeze || r.Movement.spawning);
        Assert.True(r.Events.invincible);
        // The 2.5 s count from the press, not from the revive: the second spent waiting plus these
        // 2.4 s make 3.4 s, and the reaper is still invincible. Another 0.2 s passes the end.
        g.Seconds(2.4);
        Assert.True(r.Events.invincible);
        g.Seconds(0.2);
        Assert.False(r.Events.invincible);
        g.Input.SetKey(away, false);
    }

    [Fact]
    public void ARevivedReaperComesBackOnAFreeSpotFacingAwayFromTheWallItHit()
    {
        var r = ReaperFixture.Waiting();
        var g = r.G;
        var (key, _) = NearestWall(r);
        g.Input.SetKey(key, true);
        g.StepUntil(() => r.Events.DeathCause != null, 600);
        g.Input.SetKey(key, false);
        // Kept now because the revive gives the reaper a new heading.
        var into = r.Movement.Direction;
        g.StepUntil(() => g.Ui.adScreen.ActiveInHierarchy, 200);
        g.Ui.adScreen.Transform.Find("Panel/ReviveButton")!.SceneObject.RequireComponent<Button>().Click();
        g.Step();
        // The mask joins the wall and hazard layers, so null means that neither lies within half a
        // unit of the new spot.
        Assert.Null(g.World.Physics.OverlapCircle(r.Flat, 0.5f, (1 << Layers.Walls) | (1 << Layers.Hazards)));
        // For headings of length 1, a dot product below -0.9 means within about 26 degrees of
        // straight back.
        Assert.True(Vector2.Dot(r.Movement.Direction, into) < -0.9f, $"faces {r.Movement.Direction}, having hit the wall going {into}");

        // A plain click sends it off that way, and it runs free of the wall for a second.
        g.Seconds(0.5);
        // Pressed and released at the middle of the screen without moving. With no drag there is
        // no new heading, so the reaper must leave by the one the revive gave it.
        g.Input.PointerPosition = new Vector2(g.Input.ScreenWidth / 2f, g.Input.ScreenHeight / 2f);
        g.Input.PointerHeld = true;
        g.Step();
        g.Input.PointerHeld = false;
        var from = r.Flat;
        g.Seconds(0.5);
        Assert.False(r.Movement.freeze);
        // Projects the way travelled on the old heading: below -0.5 means more than half a unit
        // back from the wall.
        Assert.True(Vector2.Dot(r.Flat - from, into) < -0.5f, "it runs away from the wall");
        Assert.Null(r.Events.DeathCause);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("key")]
    [InlineData("stick")]
    public void AnyPressKeyOrStickPushLaunchesTheReaperAtARunsStart(string how)
    {
        var r = ReaperFixture.Waiting();
        var g = r.G;
        var from = r.Flat;
        switch (how)
        {
            case "click":
                // On the reaper itself, with no drag: no heading is given.
                var at = Quorrelby.Runtime.Cameras.Camera.Main!.WorldToScreenPoint(r.Player.Transform.Position);
                g.Input.PointerPosition = new Vector2(at.X, at.Y);
                g.Input.PointerHeld = true;
                g.Step();
                g.Input.PointerHeld = false;
                break;
            case "key":
                // Heads away from the nearest wall, to have room for the distance measured below.
                g.Input.SetKey(Opposite(NearestWall(r).key), true);
                g.Step();
                g.Input.SetKey(Opposite(NearestWall(r).key), false);
                break;
            default:
                g.Input.Stick = new Vector2(0f, 1f);
                g.Step();
                g.Input.Stick = Vector2.Zero;
                break;
        }
        // The input is already released, so this also shows that a single step of it is enough to
        // keep the reaper running. With speed rising from 0 to 5 over one second, half a second
        // covers about 0.6 units, just over the 0.5 required.
        g.Seconds(0.5);
        Assert.False(r.Movement.freeze || r.Movement.spawning);
        Assert.True(Vector2.Distance(r.Flat, from) > 0.5f, $"moved {Vector2.Distance(r.Flat, from)} after a {how}");
    }

    /// <summary>
    /// Casts a ray along each arrow's direction against the wall layer, drops the misses and takes
    /// the shortest. On a tie the earlier arrow in the list wins; if no ray hits, MinBy throws, as
    /// the tuples are value types.
    /// </summary>
    static (Key key, float distance) NearestWall(ReaperFixture r)
    {
        (Key, Vector2)[] arrows = [(Key.Right, Vector2.UnitX), (Key.Left, -Vector2.UnitX), (Key.Up, Vector2.UnitY), (Key.Down, -Vector2.UnitY)];
        return arrows.Select(a => (a.Item1, r.World.Physics.Raycast(r.Flat, a.Item2, layerMask: 1 << Layers.Walls)))
            .Where(h => h.Item2)
            .Select(h => (h.Item1, h.Item2.Distance))
            .MinBy(h => h.Distance);
    }

    /// <summary>
    /// Meant for the four arrows: any key other than Right, Left and Up gives Up.
    /// </summary>
    static Key Opposite(Key k) => k switch { Key.Right => Key.Left, Key.Left => Key.Right, Key.Up => Key.Down, _ => Key.Up };

    [Fact]
    public void CollectionsKeepThePortalIndicatorFollowingUntilFiveSecondsAfterTheLastOne()
    {
        var r = ReaperFixture.InClearing(vulnerable: false);
        r.Events.Collected(1);
        r.G.Seconds(3);
        r.Events.Collected(1);
        Assert.True(r.G.Ui.moveUI);
        // Now 7.9 s after the first collection but 4.9 s after the second, so the indicator still
        // follows only because the second restarted the five seconds. The next wait reaches 5.2 s
        // and ends it.
        r.G.Seconds(4.9);
        Assert.True(r.G.Ui.moveUI);
        r.G.Seconds(0.3);
        Assert.False(r.G.Ui.moveUI);
    }

    [Fact]
    public void FeedbackTextsRiseFadeAndHideWhileTheTemplateStaysHiddenAndComeBackForTheNext()
    {
        var r = ReaperFixture.InClearing(vulnerable: false);
        var template = r.Events.tailFeedbackText.SceneObject;
        var canvas = template.Transform.Parent!;
        // Counts the canvas's active children. The template is a child too, but being hidden it
        // does not add to the number.
        int Copies() => Enumerable.Range(0, canvas.ChildCount).Count(i => canvas.GetChild(i).SceneObject.ActiveSelf);
        r.Events.Collected(2);
        Assert.Equal(1, Copies());
        var copy = Enumerable.Range(0, canvas.ChildCount).Select(i => canvas.GetChild(i).SceneObject).Single(o => o.ActiveSelf);
        var text = copy.RequireComponent<Text>();
        Assert.Equal("+2", text.Value);
        float y0 = copy.RequireComponent<RectTransform>().AnchoredPosition.Y;
        r.G.Seconds(0.4);
        Assert.True(copy.RequireComponent<RectTransform>().AnchoredPosition.Y > y0);
        Assert.True(text.Color.A < 1f);
        r.G.Seconds(1);
        Assert.False(copy.ActiveSelf);
        Assert.False(template.ActiveSelf);
        Assert.Equal(0, Copies());

        // The next pickup shows the same copy again, opaque, with its own text, placed afresh over the reaper:
        // where a new copy made in the same frame stands.
        r.Events.Collected(3);
        Assert.True(copy.ActiveSelf);
        Assert.Equal("+3", text.Value);
        Assert.Equal(1f, text.Color.A, 3);
        // The first copy is still showing "+3", so this pickup needs another one and two are
        // active at once.
        r.Events.Collected(1);
        Assert.Equal(2, Copies());
        var fresh = Enumerable.Range(0, canvas.ChildCount).Select(i => canvas.GetChild(i).SceneObject).Single(o => o.ActiveSelf && o != copy);
        // Equal heights show that the reused copy was put back at the start, and did not go on
        // from where its last rise ended.
        Assert.Equal(fresh.RequireComponent<RectTransform>().AnchoredPosition.Y, copy.RequireComponent<RectTransform>().AnchoredPosition.Y, 1);
    }

    [Fact]
    public void TheSpawnRoutineShowsThePauseButtonFreezesThenTurnsSolidAndInvincible()
    {
        var r = ReaperFixture.Waiting();
        var coll = r.Player.RequireComponent<Quorrelby.Runtime.Physics.CircleCollider2D>();
        Assert.True(r.G.Ui.pauseButton.ActiveSelf);
        Assert.False(coll.IsTrigger);
        Assert.True(r.Events.invincible);
        Assert.Equal(Vector2.Zero, r.Movement.targetDirection);

        // The portal hides the button; the next stage's spawn shows it again.
        r.Tap();
        // Entering the portal undoes the state checked above: the button goes, invincibility ends,
        // and the reaper is frozen with a trigger collider.
        r.G.EnterPortal();
        Assert.False(r.G.Ui.pauseButton.ActiveSelf);
        Assert.False(r.Events.invincible);
        Assert.True(coll.IsTrigger && r.Movement.freeze);
        r.G.StepUntil(() => r.G.Ui.pauseButton.ActiveSelf, 600);
        Assert.True(coll.IsTrigger); // still spawning
        r.G.Seconds(r.Events.spawningTime - 0.1);
        // The spawning flag is still false while the routine runs. It turns true at the end of
        // spawningTime, together with the solid collider and the invincibility, and then means
        // that the reaper waits for a press.
        Assert.True(coll.IsTrigger && !r.Movement.spawning);
        r.G.Seconds(0.2);
        Assert.True(r.Movement.spawning && r.Events.invincible);
        Assert.False(coll.IsTrigger);
    }

    /// <summary>Runs right until the trail has unfolded, then loops up, left and down across it.</summary>
    static void LoopIntoTheTrail(ReaperFixture r)
    {
        var g = r.G;
        r.Tail.AddTail(12);
        (Key key, double seconds)[] legs = [(Key.Right, 1.6), (Key.Up, 0.3), (Key.Left, 0.5), (Key.Down, 0.6)];
        foreach (var (key, seconds) in legs)
        {
            // Each leg runs its full time with the key down, and the outcome is looked at only
            // between legs. The loop stops at a death or at invincibility, so the reaper must not
            // be invincible at the start. If neither comes, it just ends and the caller's checks
            // fail.
            g.Input.SetKey(key, true);
            g.Seconds(seconds);
            g.Input.SetKey(key, false);
            if (r.Events.DeathCause != null || r.Events.invincible) return;
        }
    }

    /// <summary>
    /// The first two pieces are solid (they report contacts) but harmless, and being kinematic they never stop the
    /// reaper: turned straight back into them it runs through at its speed; invincible, through a longer trail too.
    /// </summary>
    [Theory]
    [InlineData(2, false, false)]
    [InlineData(2, false, true)]
    [InlineData(2, true, false)]
    [InlineData(6, true, true)]
    public void TurnedStraightBackIntoItsFirstPiecesTheReaperRunsThroughThemAtItsSpeed(int pieces, bool invincible, bool byPointer)
    {
        var r = ReaperFixture.InClearing();
        var g = r.G;
        r.Tail.AddTail(pieces);
        g.Input.SetKey(Key.Right, true);
        // Long enough for the pieces to string out on the left, so that turning left leads
        // straight into them.
        g.Seconds(1.5);
        g.Input.SetKey(Key.Right, false);
        Assert.True(r.Tail.tail[0].Position.X < r.Position.X);
        if (invincible) r.Events.Invincible(true);
        // Forgets earlier contacts, so that a touch seen below belongs to the turn back.
        r.Events.collidedObj = null;

        // Straight back: the pointer goes down on the reaper and is dragged three units behind it, or the opposite key.
        if (byPointer)
        {
            g.Input.PointerPosition = r.Screen(r.Flat);
            g.Input.PointerHeld = true;
            g.Step();
        }
        else g.Input.SetKey(Key.Left, true);
        float speed = r.Movement.speed;
        // The way covered in one physics step: at speed 5 and steps of 0.02 s, 0.1 units.
        float step = speed * g.World.Time.FixedDeltaTime;
        bool touched = false;
        for (int i = 0; i < 60; i++)
        {
            // Aimed afresh each step, since the reaper moves and a fixed screen point would not
            // stay three units behind it.
            if (byPointer) g.Input.PointerPosition = r.Screen(r.Flat - Vector2.UnitX * 3f);
            float before = r.Position.X;
            g.Step();
            Assert.Equal(-step, r.Position.X - before, 3);
            // Gathers touches over the steps, because a later contact may replace the one
            // remembered.
            touched |= r.Events.collidedObj is { } c && c.SceneObject.Layer == Layers.Trail;
        }
        // Invincible, the reaper and its trail do not meet at all.
        Assert.Equal(!invincible, touched);
        Assert.Null(r.Events.DeathCause);
        Assert.Equal(new Vector2(-speed, 0f), r.Movement.rb.Velocity);
        // The reaper has passed right through: the pieces now trail on its other side.
        Assert.All(r.Tail.tail, t => Assert.True(t.Position.X > r.Position.X));
    }

    [Fact]
    public void RunningIntoTheDeadlyTrailKills()
    {
        var r = ReaperFixture.InClearing();
        LoopIntoTheTrail(r);
        Assert.Equal("trail", r.Events.DeathCause);
        // A deadly trail kills without being cut, so the 12 pieces remain.
        Assert.Equal(12, r.Tail.tail.Count);
    }

    [Fact]
    public void RunningIntoTheTrailAsHealthCutsItWhereItWasHitAndTheCutPiecesGoBackToThePool()
    {
        var r = ReaperFixture.InClearing(tailAsHealth: true);
        var pool = Quorrelby.Generation.PoolManager.instance!.poolDictionary[r.Tail.tailPrefab.InstanceId];
        // Starts the score at 12, high enough for the loss of up to 10 pieces to be taken off in
        // full.
        int score = r.G.Run.soulCount = 12;
        LoopIntoTheTrail(r);
        Assert.Null(r.Events.DeathCause);
        Assert.True(r.Events.invincible);
        var text = r.Events.tailFeedbackText.Value;
        Assert.StartsWith("-", text);
        int lost = int.Parse(text[1..]);
        Assert.InRange(lost, 1, 10); // never the first two pieces
        Assert.Equal(score - lost, r.G.Run.soulCount); // with the trail as health, hits cost score too
        r.G.Seconds(0.4);
        int at = 12 - lost;
        Assert.Equal(at, r.Tail.tail.Count);
        // The pool holds 1000 pieces, and those still in the trail are the active ones. If 4 are
        // lost, 8 remain in the trail, the score is 8 and 992 pool entries are inactive.
        Assert.Equal(1000 - at, pool.Count(e => !e.gameObject.ActiveSelf));
    }

    [Fact]
    public void AStillReaperLetsTheCameraSettleExactlyWhereTheSpawnLeftIt()
    {
        var r = ReaperFixture.Waiting();
        var camera = Quorrelby.Runtime.Cameras.Camera.Main!;
        // With the controller off, any movement of the camera comes from elsewhere in the scene.
        r.CameraController.Enabled = false;
        var rest = camera.Transform.Position;
        // A small offset of about 0.1 must vanish in one step, exactly and without easing, while
        // the offset of 0.2 tried next is left as it is. The limit for settling lies between the
        // two.
        camera.Transform.Position = rest + new Vector3(0.1f, 0.005f, 0f);
        r.G.Step();
        Assert.Equal(rest, camera.Transform.Position);
        camera.Transform.Position = rest + new Vector3(0.2f, 0f, 0f);
        r.G.Step();
        Assert.Equal(rest + new Vector3(0.2f, 0f, 0f), camera.Transform.Position);
    }
}
