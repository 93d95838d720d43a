using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Flow;

/// <summary>The screen transitions of the stage loop, played by the main camera's controller.</summary>
public static class CameraTransitions
{
    public static void Enter(World world) => Controller(world)?.TransitionEnter();

    public static void Exit(World world) => Controller(world)?.TransitionExit();

    static CameraController? Controller(World world) =>
        world.FindWithTag(Tags.MainCamera)?.GetComponent<CameraController>();
}
