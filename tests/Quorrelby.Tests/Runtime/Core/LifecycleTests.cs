/*
 * Checks when and in what order the world notifies behaviours, from Awake to OnDestroy, and how
 * time, activity and destruction affect that. Recorder writes each notification to the static
 * Journal, and tests compare the Journal with an expected sequence. Since the Journal is shared, a
 * test that reads it clears it first; xUnit runs the tests of one class one after another. Frames
 * advance only through TestWorld.Step, which takes a number of frames and the seconds for each.
 */
using Quorrelby.Runtime.Core;

namespace Quorrelby.Tests.Runtime.Core;

public class LifecycleTests
{
    public static readonly List<string> Journal = new();

    /// <summary>
    /// Overrides each of the main notifications, so its subclasses differ only in their execution
    /// order. Label is read when a notification arrives: one sent before Label is set is written
    /// with an empty name.
    /// </summary>
    public abstract class Recorder : Behaviour
    {
        public string Label = "";
        void Note(string what) => Journal.Add($"{Label}.{what}");
        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected override void FixedUpdate() => Note("FixedUpdate");
        protected override void Update() => Note("Update");
        protected override void LateUpdate() => Note("LateUpdate");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
    }

    [ExecutionOrder(-10)]
    public sealed class Early : Recorder;

    [ExecutionOrder(10)]
    public sealed class Late : Recorder;

    [Fact]
    public void SceneLoadRunsNotificationsInOrderAndExecutionOrderSortsEachPhase()
    {
        Journal.Clear();
        var t = new TestWorld();
        var w = t.World;
        // The late class is created first: execution order, not creation, must decide the phases.
        w.Scenes.Register(new SceneDefinition(0, "A", world =>
        {
            // Label is set after AddComponent returns, yet "L.Awake" is expected: during a scene
            // load Awake must wait until the scene has been built.
            world.CreateObject("late").AddComponent<Late>().Label = "L";
            world.CreateObject("early").AddComponent<Early>().Label = "E";
        }));
        w.Scenes.Register(new SceneDefinition(1, "B", _ => { }));
        w.Scenes.SceneLoaded += s => Journal.Add($"loaded {s.Name}");

        w.Scenes.LoadSceneNow(0);
        // 0.02 s is one fixed step, so each frame shows FixedUpdate exactly once.
        t.Step(1, 0.02);
        // LoadScene only asks for the change; frame 2 runs all its phases before scene A is torn
        // down.
        w.Scenes.LoadScene(1);
        t.Step(1, 0.02);

        // Awake and OnEnable come in pairs by creation, so L is before E. From Start on, order -10
        // goes before 10. The teardown goes object by object in creation order again.
        Assert.Equal(new[]
        {
            "L.Awake", "L.OnEnable", "E.Awake", "E.OnEnable", "loaded A",
            "E.Start", "L.Start",
            "E.FixedUpdate", "L.FixedUpdate",
            "E.Update", "L.Update",
            "E.LateUpdate", "L.LateUpdate",
            // frame 2: the same phases, then the load at the end of the frame
            "E.FixedUpdate", "L.FixedUpdate", "E.Update", "L.Update", "E.LateUpdate", "L.LateUpdate",
            "L.OnDisable", "L.OnDestroy", "E.OnDisable", "E.OnDestroy", "loaded B",
        }, Journal);
    }

    /// <summary>
    /// Has no execution order of its own and must run between Early at -10 and Late at 10.
    /// </summary>
    public sealed class Plain : Recorder;

    [Fact]
    public void ABigStartBatchRunsByExecutionOrderThenByArrival()
    {
        Journal.Clear();
        var t = new TestWorld();
        // Hundreds woken at once, the three orders interleaved, as a pool hands out pieces of several behaviours.
        var expected = new[] { new List<string>(), new List<string>(), new List<string>() };
        for (int i = 0; i < 600; i++)
        {
            var o = t.World.CreateObject("o" + i);
            Recorder r = (i % 3) switch { 0 => o.AddComponent<Late>(), 1 => o.AddComponent<Plain>(), _ => o.AddComponent<Early>() };
            r.Label = "n" + i;
            // The index turns the remainder round: i = 0 is Late and goes to list 2, i = 1 is
            // Plain and goes to list 1, i = 2 is Early and goes to list 0.
            expected[2 - i % 3].Add(r.Label + ".Start"); // early first, then plain, then late
        }
        // Drops the Awake and OnEnable entries, which were written inside AddComponent before
        // Label was set.
        Journal.Clear();
        t.Step(1, 0.02);
        var starts = Journal.Where(l => l.EndsWith(".Start", StringComparison.Ordinal)).ToList();
        // Within one execution order the starts must keep their arrival order. A sort that doesn't
        // keep equal items in place, such as List.Sort, would fail here.
        Assert.Equal(expected[0].Concat(expected[1]).Concat(expected[2]), starts);
    }

    /// <summary>
    /// Counts both kinds of update and notes whether a FixedUpdate ever came before Start.
    /// </summary>
    public sealed class CountsSteps : Behaviour
    {
        public int Fixed, Updates;
        public bool StartedBeforeFixed = true;
        bool _started;
        protected override void Start() => _started = true;
        protected override void FixedUpdate()
        {
            if (!_started) StartedBeforeFixed = false;
            Fixed++;
        }
        protected override void Update() => Updates++;
    }

    [Fact]
    public void StartRunsBeforeFirstFixedUpdateAndFixedStepsFollowScaledTime()
    {
        var t = new TestWorld();
        var c = t.World.CreateObject("o").AddComponent<CountsSteps>();
        // 6 / 60 = 0.1 s, and 0.1 / 0.02 = 5 steps.
        t.Step(6, 1.0 / 60);            // 0.1 s: five fixed steps
        Assert.True(c.StartedBeforeFixed);
        Assert.Equal(5, c.Fixed);
        Assert.Equal(6, c.Updates);

        t.World.Time.TimeScale = 0f;
        t.Step(10, 1.0 / 60);
        Assert.Equal(5, c.Fixed);       // physics steps stop while paused
        // Update still runs on each frame at time scale 0: 6 + 10 = 16.
        Assert.Equal(16, c.Updates);

        t.World.Time.TimeScale = 1f;
        t.Step(1, 5.0);                 // a stall is capped, not caught up in full
        // Five seconds in full would be 250 steps. At least one and at most 17 more are allowed,
        // which is 0.34 s.
        Assert.InRange(c.Fixed, 6, 5 + 17);
    }

    [Fact]
    public void DeactivationNotifiesTheSubtreeAndOnlyOverridersAreDispatched()
    {
        Journal.Clear();
        var t = new TestWorld();
        var parent = t.World.CreateObject("parent");
        var child = parent.CreateChild("child");
        child.SetActive(false); // so Awake sees the label
        child.AddComponent<Early>().Label = "C";
        child.SetActive(true);
        parent.AddComponent<Spy>();
        // Early overrides FixedUpdate, Update and LateUpdate, which gives the three ones.
        Assert.Equal((1, 1, 1), t.World.DispatchCounts); // the idle Spy is in no list

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // No frame is stepped in this test, so Start is missing from the sequence.
        Assert.Equal(new[] { "C.Awake", "C.OnEnable", "C.OnDisable" }, Journal);
        // The lists must be empty as soon as the parent is inactive, without waiting for a frame.
        Assert.Equal((0, 0, 0), t.World.DispatchCounts);

        parent.SetActive(true);
        // Coming back sends OnEnable again but no second Awake.
        Assert.Equal("C.OnEnable", Journal[^1]);
        Assert.Equal(1, Journal.Count(j => j == "C.Awake"));
    }

    public sealed class Spy : Behaviour;

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndDestroyImmediateDoesNot()
    {
        var t = new TestWorld();
        var w = t.World;
        var a = w.CreateObject("a");
        var b = w.CreateObject("b");
        w.Destroy(a);
        // Until the frame ends the object counts as alive and can still be found by name.
        Assert.False(a.IsDestroyed);
        Assert.Same(a, w.Find("a"));
        t.Step();
        Assert.True(a.IsDestroyed);
        Assert.Null(w.Find("a"));

        w.DestroyImmediate(b);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void LookupsFindByNamePathTagAndTypeAndSkipInactiveUnlessAsked()
    {
        var t = new TestWorld();
        var w = t.World;
        var canvas = w.CreateObject("Canvas");
        var rater = canvas.CreateChild("Rater");
        rater.Tag = "PlayButton";
        rater.AddComponent<Spy>();

        Assert.Same(rater, w.FindByPath("Canvas/Rater"));
        Assert.Same(rater, w.FindWithTag("PlayButton"));
        Assert.NotNull(w.FindObjectOfType<Spy>());

        rater.SetActive(false);
        Assert.Null(w.Find("Rater"));
        Assert.Null(w.FindObjectOfType<Spy>());
        // The object still exists while inactive; only the default lookups pass it over.
        Assert.NotNull(w.FindObjectOfType<Spy>(includeInactive: true));
        Assert.NotEqual(canvas.InstanceId, rater.InstanceId);
    }
}
