using Quorrelby.Flow;
using Quorrelby.Generation;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Content.Scenes;

/// <summary>The game scene's map pipeline (pools, generator, spawner, map manager) and its wiring to the event hub.</summary>
public static class StageBuilder
{
    public static MapManager Build(World world, GameContent content, EventManager hub)
    {
        var manager = MapPipelineSetup.Build(world, content.Map);
        MapPipelineSetup.WireStageChannels(manager, hub.SetDataEvent, hub.PreLoadDataEvent);
        return manager;
    }
}
