using Quorrelby.Flow;
using Quorrelby.Generation;
using Quorrelby.Runtime;

namespace Quorrelby.Content.Scenes;

/// <summary>The game scene's map pipeline and its wiring to the event hub.</summary>
public static class StageBuilder
{
    /// <summary>
    /// The pool and the map manager, wired so that set-data hands it the stage number and preload builds the
    /// map (before anything else wired to preload, such as the level screen). Null when the content has no map.
    /// </summary>
    public static SceneObject? Build(World world, GameContent content, EventManager hub)
    {
        if (content.Map == null) return null;
        var manager = MapPipelineSetup.Build(world, content.Map);
        MapPipelineSetup.WireStageChannels(manager, hub.SetDataEvent, hub.PreLoadDataEvent);
        return manager.SceneObject;
    }
}
