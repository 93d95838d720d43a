using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Bench;

/// <summary>
/// One physics step of a busy stage: a dynamic reaper steered through a field of 1000 kinematic circles that
/// code moves every step (souls, trail pieces), among 200 static boxes (walls). Steady-state steps must
/// allocate nothing; the cleanup prints what 500 further steps allocated.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    const int Movers = 1000;
    const int Walls = 200;

    World _world = null!;
    Physics2D _physics = null!;
    Rigidbody2D _reaper = null!;
    readonly Transform[] _movers = new Transform[Movers];
    readonly Vector2[] _homes = new Vector2[Movers];
    int _step;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualClock(), 1);
        _physics = _world.Physics;

        for (int i = 0; i < Walls; i++)
        {
            var wall = _world.CreateObject("wall" + i);
            wall.Layer = 9;
            wall.Transform.Position = new Vector3(-40 + (i % 20) * 4, -40 + (i / 20) * 8, 0);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(1.5f, 1.5f);
        }
        for (int i = 0; i < Movers; i++)
        {
            var piece = _world.CreateObject("piece" + i);
            piece.Layer = 12;
            _homes[i] = new Vector2(-40 + (i % 40) * 2, -40 + (i / 40) * 3.2f);
            piece.Transform.Position = new Vector3(_homes[i], 0);
            piece.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
            piece.AddComponent<CircleCollider2D>().Radius = 0.3f;
            _movers[i] = piece.Transform;
        }
        var reaper = _world.CreateObject("reaper");
        reaper.Layer = 10;
        reaper.Transform.Position = new Vector3(1, 1, 0);
        _reaper = reaper.AddComponent<Rigidbody2D>();
        reaper.AddComponent<CircleCollider2D>().Radius = 0.4f;

        for (int i = 0; i < 300; i++) Step(); // past first contacts and pool growth
    }

    void Step()
    {
        _step++;
        float t = _step * 0.02f;
        for (int i = 0; i < Movers; i++)
        {
            var home = _homes[i];
            _movers[i].Position = new Vector3(home.X + 0.3f * MathF.Sin(t + i), home.Y + 0.3f * MathF.Cos(t + i), 0);
        }
        // The reaper turns slowly, so it keeps running into walls and through the movers.
        _reaper.Velocity = new Vector2(MathF.Cos(t * 0.7f), MathF.Sin(t * 0.7f)) * 5f;
        _physics.FixedStep();
    }

    [Benchmark]
    public int OneStep()
    {
        Step();
        return _physics.ContactCount;
    }

    [GlobalCleanup]
    public void Report()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// 500 more steps allocated {bytes} bytes; {_physics.ContactCount} contacts touching");
    }
}
