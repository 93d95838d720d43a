using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorrelby.Flow;
using Quorrelby.Generation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Stage;

namespace Quorrelby.Bench;

/// <summary>
/// The real game scene on a busy stage: every pooled soul of every kind out and moving (wandering, homing,
/// fleeing, standing, teleporting), every pooled hazard sensing, the magnet held at full strength, the portal
/// counting. The reaper waits far off, so nothing is collected: a collection is an event, not a steady cost. One
/// frame of 0.02 s is one physics step. Steady frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class StageBench
{
    StageScene _scene = null!;

    [GlobalSetup]
    public void Setup() => _scene = StageScene.Boot();

    [Benchmark]
    public int OnePhysicsStep() => _scene.Step();

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// 500 more steps allocated {_scene.AllocatedOver(500)} bytes; {_scene.Souls} souls, {_scene.Hazards} hazards");
}

/// <summary>A booted game with its pools of souls and hazards all in play; shared by the benchmark and the budget report.</summary>
public sealed class StageScene
{
    const float Spread = 40f;
    const float Far = 5000f;

    readonly ManualClock _clock = new();
    readonly World _world;

    public int Souls { get; private set; }

    public int Hazards { get; private set; }

    StageScene() => _world = BenchGame.Configure(_clock, new PersistentStore(), new ScriptedInput(1920, 1080));

    public static StageScene Boot()
    {
        var s = new StageScene();
        var world = s._world;
        BenchGame.PlayToSpawn(world, () => s.Step());
        EventManager.instance!.immortal = true;
        var reaper = GameManager.instance!.player!;
        // Far off, so nothing is collected and the stage stays full: the homing souls are on their way all along.
        reaper.Transform.Position = new Vector3(Far, Far, 0f);

        // Every free copy of every soul and hazard pool, scattered around the reaper.
        var map = MapManager.instance!;
        var pools = PoolManager.instance!;
        var random = new Random(7);
        foreach (var rows in new[] { map.inventoryData.collectibles, map.inventoryData.obstacles })
            foreach (var row in rows)
                while (pools.ReturnReuseObject(row.item, new Vector3(Next(random), Next(random), 0f), 0f) != null) { }
        var magnet = PowerUpManager.instance!;
        magnet.magnetStrength = 4.5f;
        magnet.Magnet(true);
        var souls = new List<SoulBehavior>();
        world.FindObjectsOfType(souls);
        s.Souls = souls.Count;
        var hazards = new List<ObstacleBehavior>();
        world.FindObjectsOfType(hazards);
        s.Hazards = hazards.Count;
        // Let every copy have its first frame and the repeating calls begin.
        for (int i = 0; i < 300; i++) s.Step();
        return s;
    }

    static float Next(Random r) => (float)(r.NextDouble() * 2 - 1) * Spread;

    public int Step()
    {
        _clock.Advance(0.02);
        _world.Frame();
        return _world.Physics.ContactCount;
    }

    public long AllocatedOver(int steps) => BenchGame.AllocatedOver(steps, Step);

    /// <summary>Mean cost of a step and the bytes allocated, for the budget report.</summary>
    public static void Report()
    {
        var s = Boot();
        const int steps = 3000;
        var (us, allocated) = BenchGame.Time(s._world, steps, s.Step);
        Console.WriteLine($"a stage with {s.Souls} souls and {s.Hazards} hazards in play: {us:F1} us per physics step (whole frame), "
            + $"{allocated} bytes allocated over {steps} steps");
    }
}
