using Quorrelby.Flow;
using Quorrelby.Runtime;

namespace Quorrelby.Content.Scenes;

/// <summary>The game scene's map pipeline and its wiring to the event hub.</summary>
public static class StageBuilder
{
    public static SceneObject? Build(World world, GameContent content, EventManager hub) => null;
}
