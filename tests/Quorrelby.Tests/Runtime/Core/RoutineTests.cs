using System.Collections;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Tests.Runtime.Core;

public class RoutineTests
{
    public sealed class Waiter : Behaviour
    {
        public readonly List<string> Log = new();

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
        t.Step(2);
        Assert.Equal(3, w.Log.Count);

        w.Enabled = false;
        t.Step(2);
        Assert.Equal(5, w.Log.Count);

        w.SceneObject.SetActive(false);
        t.Step(2);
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
        t.Step(3);
        Assert.Single(w.Log);
        Assert.True(r.IsDone);

        w.Log.Clear();
        w.StartRoutine(Outer(w));
        t.Run(1.2);
        Assert.Equal(new[] { "begin", "scaled done", "after" }, w.Log);
    }

    static IEnumerator Outer(Waiter w)
    {
        yield return w.WaitScaled(1f);
        w.Log.Add("after");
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
