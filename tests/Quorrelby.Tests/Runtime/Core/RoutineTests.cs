/*
 * Checks routines and timed calls on a Behaviour by driving a TestWorld's clock and reading what
 * they wrote into a Waiter's Log. Each test builds its own world and Waiter through Make, starts
 * routines, moves time on with Step or Run, then compares the Log. The first step of a routine
 * runs inside StartRoutine, so the Log holds its entry before any time passes, and the expected
 * counts include it. Routines come as iterators on Waiter and as the hand-written NoteSteps, which
 * are taken from a stock and return to it.
 */
using System.Collections;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Tests.Runtime.Core;

public class RoutineTests
{
    public sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Shared by all routines and timed calls of this Waiter, so the order of its entries shows
        /// the order in which they ran.
        /// </summary>
        public readonly List<string> Log = new();

        /// <summary>
        /// Calling this only builds the iterator; "begin" is logged when StartRoutine takes the
        /// first step.
        /// </summary>
        public IEnumerator WaitScaled(float s)
        {
            Log.Add("begin");
            yield return Wait.Seconds(s);
            Log.Add("scaled done");
        }

        public IEnumerator WaitReal(float s)
        {
            yield return Wait.RealSeconds(s);
            Log.Add("real done");
        }

        /// <summary>
        /// Has no end of its own, so the number of ticks tells exactly how many times it was
        /// resumed before something stopped it.
        /// </summary>
        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Log.Add("tick");
                yield return null;
            }
        }

        public void Ping() => Log.Add("ping");
    }

    static (TestWorld, Waiter) Make()
    {
        var t = new TestWorld();
        return (t, t.World.CreateObject("waiter").AddComponent<Waiter>());
    }

    [Fact]
    public void ScaledWaitStallsAtTimeScaleZeroWhileUnscaledGoesOn()
    {
        var (t, w) = Make();
        w.StartRoutine(w.WaitScaled(1f));
        w.StartRoutine(w.WaitReal(1f));
        Assert.Equal(new[] { "begin" }, w.Log); // the first step runs at once

        t.World.Time.TimeScale = 0f;
        t.Run(2.0);
        Assert.Equal(new[] { "begin", "real done" }, w.Log);

        // The wait has gained nothing during the two stalled seconds: 0.9 s still falls short of
        // the 1 s asked for, and 0.2 s more makes 1.1 s and passes it.
        t.World.Time.TimeScale = 1f;
        t.Run(0.9);
        Assert.DoesNotContain("scaled done", w.Log);
        t.Run(0.2);
        Assert.Contains("scaled done", w.Log);
    }

    [Fact]
    public void RoutineDiesWithDeactivatedObjectButNotWithDisabledBehaviour()
    {
        var (t, w) = Make();
        w.StartRoutine(w.EveryFrame());
        // One tick at the start plus one for each of two steps gives 3; disabling the behaviour
        // lets two more through, giving 5.
        t.Step(2);
        Assert.Equal(3, w.Log.Count);

        w.Enabled = false;
        t.Step(2);
        Assert.Equal(5, w.Log.Count);

        w.SceneObject.SetActive(false);
        t.Step(2);
        // Reactivating must not revive the routine, so the count stays at 5 through these steps
        // too.
        w.SceneObject.SetActive(true);
        t.Step(2);
        Assert.Equal(5, w.Log.Count);
    }

    [Fact]
    public void StoppedRoutineNeverResumesAndNestedRoutineIsAwaited()
    {
        var (t, w) = Make();
        var r = w.StartRoutine(w.EveryFrame());
        w.StopRoutine(r);
        // The single entry is the tick logged inside StartRoutine, before StopRoutine was reached.
        t.Step(3);
        Assert.Single(w.Log);
        Assert.True(r.IsDone);

        w.Log.Clear();
        w.StartRoutine(Outer(w));
        t.Run(1.2);
        Assert.Equal(new[] { "begin", "scaled done", "after" }, w.Log);
    }

    /// <summary>
    /// Yields an iterator directly, without StartRoutine; "after" may be logged only once that
    /// inner routine has run to its end.
    /// </summary>
    static IEnumerator Outer(Waiter w)
    {
        yield return w.WaitScaled(1f);
        w.Log.Add("after");
    }

    /// <summary>Hand-written steps: note, wait the given time, note again.</summary>
    public sealed class NoteSteps : RoutineSteps
    {
        public Waiter? waiter;
        public float seconds;

        /// <summary>
        /// Index 0 logs "start", hands out the wait and returns true to be called again; index 1
        /// logs "end" and returns false, which ends the routine with no wait.
        /// </summary>
        protected override bool Step(int index, out object? wait)
        {
            wait = null;
            waiter!.Log.Add(index == 0 ? "start" : "end");
            if (index > 0) return false;
            wait = Wait.Seconds(seconds);
            return true;
        }

        /// <summary>
        /// Drops the reference to the Waiter, so each use must set it again before starting; Step
        /// relies on it not being null.
        /// </summary>
        protected override void Clear() => waiter = null;
    }

    [Fact]
    public void AHandleOfAnEndedRoutineNeverStopsTheRoutineThatTakesItsPlace()
    {
        var (t, w) = Make();
        var old = w.StartRoutine(w.WaitScaled(0.1f));
        t.Run(0.2);
        Assert.True(old.IsDone);
        Assert.Null(old.Owner);

        // The ended routine's slot runs the next one; the old handle reads as done and stops nothing.
        var next = w.StartRoutine(w.EveryFrame());
        w.StopRoutine(old);
        // One tick at the start and three from the steps make the 4 counted below, which shows
        // that stopping through the old handle did not interrupt this routine.
        t.Step(3);
        Assert.False(next.IsDone);
        Assert.Equal(w, next.Owner);
        Assert.Equal(4, w.Log.Count(l => l == "tick"));

        // Another behaviour cannot stop it either; its owner can.
        var other = t.World.CreateObject("other").AddComponent<Waiter>();
        other.StopRoutine(next);
        Assert.False(next.IsDone);
        w.StopRoutine(next);
        Assert.True(next.IsDone);
    }

    [Fact]
    public void HandWrittenStepsKeepTheirTimingGoBackToTheirStockAndRunWithoutAllocating()
    {
        var (t, w) = Make();
        var stock = new RoutineStock<NoteSteps>();
        // Fills in the fields before the steps are started, because StartRoutine runs the first
        // step at once and that step reads both of them.
        NoteSteps Take(float s)
        {
            var steps = stock.Take();
            steps.waiter = w;
            steps.seconds = s;
            return steps;
        }

        var first = Take(0.5f);
        w.StartRoutine(first);
        Assert.Equal(new[] { "start" }, w.Log);
        // 0.45 s is short of the 0.5 s wait; the next 0.1 s brings the total to 0.55 s and lets
        // "end" through.
        t.Run(0.45);
        Assert.Equal(new[] { "start" }, w.Log);
        t.Run(0.1);
        Assert.Equal(new[] { "start", "end" }, w.Log);
        Assert.False(first.InUse);

        // Two at once take two; a stopped one and one whose object went inactive come back as well.
        var a = Take(1f);
        var b = Take(1f);
        // The finished steps went back to the stock and are handed out again, while the second
        // Take finds them in use and gets another object.
        Assert.Same(first, a);
        Assert.NotSame(a, b);
        var ra = w.StartRoutine(a);
        w.StartRoutine(b);
        w.StopRoutine(ra);
        Assert.False(a.InUse);
        w.SceneObject.SetActive(false);
        Assert.False(b.InUse);
        w.SceneObject.SetActive(true);

        // Warm, starting and finishing routines of both kinds allocates nothing.
        w.Log.Capacity = 1000;
        t.Step(2);
        // Counts this thread's allocations only. The Log was given room beforehand, since a list
        // growing inside the loop would be counted as well.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            w.StartRoutine(Take(0.01f));
            w.StartRoutine(Take(0.01f));
            t.Step(2);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Starts are 1 for first, 2 for a and b, and 100 from the loop; a and b were cut off
        // before their end, which leaves 1 + 100 ends.
        Assert.Equal((103, 101), (w.Log.Count(l => l == "start"), w.Log.Count(l => l == "end")));
    }

    [Fact]
    public void TimedCallsRepeatInScaledTimeAndDieWithTheObject()
    {
        var (t, w) = Make();
        w.InvokeRepeating(w.Ping, 0.5f, 1f);
        t.Run(0.4);
        Assert.Empty(w.Log);
        t.Run(2.2);                       // due at 0.5, 1.5, 2.5
        Assert.Equal(3, w.Log.Count);

        t.World.Time.TimeScale = 0f;
        t.Run(3);
        Assert.Equal(3, w.Log.Count);
        t.World.Time.TimeScale = 1f;

        Assert.True(w.IsInvoking(w.Ping)); // a newly built delegate of the same operation matches
        // Going inactive drops the repeating call for good: becoming active again does not bring
        // it back, and three more seconds add no ping.
        w.SceneObject.SetActive(false);
        w.SceneObject.SetActive(true);
        Assert.False(w.IsInvoking(w.Ping));
        t.Run(3);
        Assert.Equal(3, w.Log.Count);

        w.Invoke(w.Ping, 0.1f);
        w.CancelInvoke(w.Ping);
        t.Run(1);
        Assert.Equal(3, w.Log.Count);
    }
}
