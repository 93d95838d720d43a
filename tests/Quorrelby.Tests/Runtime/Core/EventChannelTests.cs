/*
 * Pins down the order and lifetime of listeners on event channels, with and without an int
 * argument. Channels hold wired listeners, which run first and survive removal, and code
 * listeners, which run in the order added and can be removed. Listener objects append their name
 * to a shared list, so the list shows who ran and when.
 */
using Quorrelby.Runtime.Core;

namespace Quorrelby.Tests.Runtime.Core;

public class EventChannelTests
{
    sealed class Listener(List<string> log, string name)
    {
        public void Hit() => log.Add(name);
        public void HitInt(int v) => log.Add($"{name}{v}");
    }

    [Fact]
    public void WiredRunFirstThenCodeListenersInOrderAndDuplicatesRunTwice()
    {
        var log = new List<string>();
        var ch = new EventChannel();
        var a = new Listener(log, "a");
        var b = new Listener(log, "b");
        var wired = new Listener(log, "w");
        ch.AddListener(a.Hit);
        ch.AddListener(b.Hit);
        ch.AddListener(a.Hit);
        ch.AddWiredListener(wired.Hit);
        ch.Invoke();
        Assert.Equal(new[] { "w", "a", "b", "a" }, log);
    }

    [Fact]
    public void OneRemovalTakesEveryCopyEvenWithANewlyBuiltDelegate()
    {
        var log = new List<string>();
        var ch = new EventChannel();
        var a = new Listener(log, "a");
        var other = new Listener(log, "a2");
        ch.AddListener(a.Hit);
        ch.AddListener(other.Hit);
        ch.AddListener(a.Hit);
        // This is a new delegate object, but delegates are equal when target and method match, so
        // it removes both copies of a.Hit. The other listener has the same method on a different
        // target and stays.
        Action rebuilt = a.Hit;
        ch.RemoveListener(rebuilt);
        ch.RemoveListener(new Listener(log, "x").Hit); // no match: nothing happens
        ch.Invoke();
        Assert.Equal(new[] { "a2" }, log);
    }

    [Fact]
    public void WiredListenersSurviveRemoveAllAndRemoval()
    {
        var log = new List<string>();
        var ch = new EventChannelInt();
        var w = new Listener(log, "w");
        var f = new Listener(log, "f");
        var c = new Listener(log, "c");
        ch.AddWiredListener(w.HitInt);
        // A wired listener may carry a fixed argument: it gets 42 although the channel is raised
        // with 5.
        ch.AddWiredListener(f.HitInt, 42);
        ch.AddWiredListener(w.Hit);
        ch.AddListener(c.HitInt);
        // w.HitInt is registered only as wired, so this removal must not find it.
        ch.RemoveListener(w.HitInt);
        ch.RemoveAllListeners();
        ch.Invoke(5);
        Assert.Equal(new[] { "w5", "f42", "w" }, log);
    }

    [Fact]
    public void ChangesDuringARaiseTakeEffectFromTheNextRaise()
    {
        var log = new List<string>();
        var ch = new EventChannel();
        var late = new Listener(log, "late");
        var gone = new Listener(log, "gone");
        void Adder()
        {
            log.Add("adder");
            ch.AddListener(late.Hit);
            ch.RemoveListener(gone.Hit);
        }
        ch.AddListener(Adder);
        // Registered after Adder, so it is removed before its turn comes, and still runs in this
        // raise.
        ch.AddListener(gone.Hit);

        ch.Invoke();
        Assert.Equal(new[] { "adder", "gone" }, log);

        log.Clear();
        ch.RemoveListener(Adder);
        ch.Invoke();
        Assert.Equal(new[] { "late" }, log);
    }
}
