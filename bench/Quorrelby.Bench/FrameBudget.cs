using System.Diagnostics;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Bench;

/// <summary>
/// A quick report without BenchmarkDotNet (`dotnet run -c Release --project bench/Quorrelby.Bench -- budget`):
/// the mean frame time and the bytes the runtime's counters saw allocated over many steady frames.
/// </summary>
public static class FrameBudget
{
    sealed class Idle : Behaviour;

    sealed class Ticking : Behaviour
    {
        public int ticks;
        protected override void Update() => ticks++;
    }

    public static void Run()
    {
        Measure("2000 idle objects", o => o.AddComponent<Idle>());
        Measure("2000 objects with Update", o => o.AddComponent<Ticking>());
        TrailScene.Report();
        StageScene.Report();
        DrawingBudget.Run();
    }

    static void Measure(string label, Action<SceneObject> add)
    {
        var clock = new ManualClock();
        var world = new World(clock, 1);
        for (int i = 0; i < 2000; i++) add(world.CreateObject("o" + i));
        for (int i = 0; i < 300; i++) { clock.Advance(1.0 / 60); world.Frame(); }

        const int frames = 20_000;
        long allocated = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            clock.Advance(1.0 / 60);
            world.Frame();
            allocated += world.Stats.LastFrameAllocatedBytes;
        }
        sw.Stop();
        Console.WriteLine($"{label}: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F2} us per frame, {allocated} bytes allocated over {frames} frames");
    }
}
