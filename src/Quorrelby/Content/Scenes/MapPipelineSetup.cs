using Quorrelby.Content.Templates;
using Quorrelby.Generation;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Content.Scenes;

/// <summary>
/// The game scene's map objects as its data sets them up: the pool, and the map manager with its generator and
/// spawn manager on one object, referring to the loaded map data.
/// </summary>
public static class MapPipelineSetup
{
    public const string PoolObjectName = "PoolManager";
    public const string MapObjectName = "MapManager";

    /// <summary>Pooled copies made per frame ahead of need in the game scene.</summary>
    public const int PoolFillPerFrame = 60;

    public static MapManager Build(World world, MapContent content)
    {
        // About 3 ms of copies a frame: the pools fill while the first level screen shows (1.5 s), and the
        // game's first frame makes only what the first stage asks for.
        world.CreateObject(PoolObjectName).AddComponent<PoolManager>().fillPerFrame = PoolFillPerFrame;

        var obj = world.CreateObject(MapObjectName);
        var generator = obj.AddComponent<MapGenerator>();
        var spawner = obj.AddComponent<SpawnManager>();
        spawner.playerPrefab = content.Templates.Get(StageMarkerTemplates.PlayerSpawn);
        spawner.goalPrefab = content.Templates.Get(StageMarkerTemplates.Portal);
        var manager = obj.AddComponent<MapManager>();
        manager.settingsData = content.Settings;
        manager.inventoryData = content.Inventory;
        manager.generator = generator;
        manager.spawnScript = spawner;
        return manager;
    }

    /// <summary>
    /// The stage loop's wiring of the map manager: the stage number from the set-data channel, then building the
    /// map from the preload channel in the order of a preview. Whatever else listens to preload (the level screen)
    /// is wired after this.
    /// </summary>
    public static void WireStageChannels(MapManager manager, EventChannelInt setDataEvent, EventChannel preLoadDataEvent)
    {
        setDataEvent.AddWiredListener(manager.SetVariables);
        preLoadDataEvent.AddWiredListener(manager.InitMapProp);
        preLoadDataEvent.AddWiredListener(manager.GenerateMap);
        preLoadDataEvent.AddWiredListener(manager.SpawnItems);
    }
}
