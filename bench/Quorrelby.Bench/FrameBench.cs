using BenchmarkDotNet.Attributes;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Bench;

/// <summary>
/// Per-frame cost of the runtime's own loop: 2000 objects whose behaviours do nothing per frame, and 2000 whose
/// behaviours have an Update. The runtime's frame counter reports what one frame allocated.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    sealed class Idle : Behaviour;

    sealed class Ticking : Behaviour
    {
        public int ticks;
        protected override void Update() => ticks++;
    }

    ManualClock _clock = null!;
    World _world = null!;

    [Params(false, true)]
    public bool WithUpdate;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _world = new World(_clock, 1);
        for (int i = 0; i < 2000; i++)
        {
            var o = _world.CreateObject("o" + i);
            if (WithUpdate) o.AddComponent<Ticking>();
            else o.AddComponent<Idle>();
        }
        for (int i = 0; i < 120; i++) Frame();
    }

    void Frame()
    {
        _clock.Advance(1.0 / 60);
        _world.Frame();
    }

    [Benchmark]
    public long OneFrame()
    {
        Frame();
        return _world.Stats.LastFrameAllocatedBytes;
    }

    [GlobalCleanup]
    public void Report() =>
        Console.WriteLine($"// {(WithUpdate ? "2000 with Update" : "2000 idle")}: last frame allocated {_world.Stats.LastFrameAllocatedBytes} bytes");
}
