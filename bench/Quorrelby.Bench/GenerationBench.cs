using BenchmarkDotNet.Attributes;
using Quorrelby.Content.Scenes;
using Quorrelby.Content;
using Quorrelby.Generation;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Bench;

/// <summary>
/// What building a stage costs: the set-data step and the preload chain (clear, lay out, place), plus the frame
/// in which the old map goes and the new areas spawn the player's start and the portal.
/// </summary>
[MemoryDiagnoser]
public class GenerationBench
{
    ManualClock _clock = null!;
    World _world = null!;
    MapManager _map = null!;
    MapContent _content = null!;

    [Params(1, 30, 100)]
    public int Stage;

    [GlobalSetup]
    public void SetupStage()
    {
        _content = MapContent.LoadDefault();
        _clock = new ManualClock();
        _world = new World(_clock, 1);
        _map = MapPipelineSetup.Build(_world, _content);
        Frame();
        BuildStage();
    }

    void Frame()
    {
        _clock.Advance(1.0 / 60);
        _world.Frame();
    }

    [Benchmark]
    public int BuildStage()
    {
        _map.SetVariables(Stage);
        _map.InitMapProp();
        _map.GenerateMap();
        _map.SpawnItems();
        Frame();
        return _map.generator.playableAreas.Count;
    }
}

/// <summary>Filling every pool of the map data when the game scene starts.</summary>
[MemoryDiagnoser]
public class GenerationPoolBench
{
    MapContent _content = null!;

    [GlobalSetup]
    public void Setup() => _content = MapContent.LoadDefault();

    [Benchmark]
    public int CreatePools()
    {
        var clock = new ManualClock();
        var world = new World(clock, 1);
        MapPipelineSetup.Build(world, _content);
        clock.Advance(1.0 / 60);
        world.Frame();
        return PoolManager.instance!.poolDictionary.Count;
    }
}
