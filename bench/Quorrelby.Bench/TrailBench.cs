using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorrelby.Flow;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Stage;

namespace Quorrelby.Bench;

/// <summary>
/// The real game scene with the reaper's trail at its full 1000 pooled pieces, all following: the reaper, immortal,
/// runs a wide circle steered by a pad's stick out past the stage. One frame of 0.02 s is one physics step: the
/// pieces' follow step, the solve and contacts, and their overlay checks and animators. Steady frames must
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TrailBench
{
    TrailScene _scene = null!;

    [GlobalSetup]
    public void Setup() => _scene = TrailScene.Boot();

    [Benchmark]
    public int OnePhysicsStep() => _scene.Step();

    [GlobalCleanup]
    public void Report()
    {
        long bytes = _scene.AllocatedOver(500);
        Console.WriteLine($"// 500 more steps allocated {bytes} bytes; {_scene.Tail.tail.Count} pieces in the trail");
    }
}

/// <summary>A booted game whose reaper trails 1000 pieces; shared by the benchmark and the budget report.</summary>
public sealed class TrailScene
{
    /// <summary>Seconds of play that unfold the whole trail behind the reaper.</summary>
    const double UnfoldSeconds = 110;
    const float TurnRate = 0.35f;

    readonly ManualClock _clock = new();
    readonly ScriptedInput _input = new(1920, 1080);
    readonly World _world;
    float _heading;

    public PlayerTail Tail { get; private set; } = null!;

    /// <summary>Milliseconds of adding the whole trail at once and the frame after it.</summary>
    public double GrowthMs { get; private set; }

    TrailScene() => _world = BenchGame.Configure(_clock, new PersistentStore(), _input);

    public static TrailScene Boot()
    {
        var s = new TrailScene();
        BenchGame.PlayToSpawn(s._world, s.Frame);
        var player = GameManager.instance!.player!;
        EventManager.instance!.immortal = true;
        player.Transform.Position = new Vector3(500f, 500f, 0f);
        s.Tail = player.RequireComponent<PlayerTail>();
        var grow = System.Diagnostics.Stopwatch.StartNew();
        s.Tail.AddTail(PlayerTail.PoolSize);
        s.Step();
        s.GrowthMs = grow.Elapsed.TotalMilliseconds;
        int steps = (int)(UnfoldSeconds / 0.02);
        for (int i = 0; i < steps; i++) s.Step();
        return s;
    }

    void Frame()
    {
        _clock.Advance(0.02);
        _world.Frame();
    }

    /// <summary>One frame of one physics step, the stick turning a little each time.</summary>
    public int Step()
    {
        _heading += TurnRate * 0.02f;
        _input.Stick = new Vector2(MathF.Cos(_heading), MathF.Sin(_heading));
        Frame();
        return _world.Physics.ContactCount;
    }

    public long AllocatedOver(int steps) => BenchGame.AllocatedOver(steps, Step);

    /// <summary>Mean cost of a step and the bytes allocated, for the budget report.</summary>
    public static void Report()
    {
        var s = Boot();
        const int steps = 3000;
        var (us, allocated) = BenchGame.Time(s._world, steps, s.Step);
        int shown = s.Tail.Pieces.Count(p => p.canMove);
        Console.WriteLine($"1000 trail pieces added at once, with the frame after: {s.GrowthMs:F1} ms");
        Console.WriteLine($"1000 trail pieces following ({shown} unfolded): {us:F1} us per physics step (whole frame), "
            + $"{allocated} bytes allocated over {steps} steps");
    }
}
