using Quorrelby.Runtime;

namespace Quorrelby.Flow;

/// <summary>The screen transitions of the stage loop, played by the main camera's controller when the scene has one.</summary>
public static class CameraTransitions
{
    public static void Enter(World world) { }

    public static void Exit(World world) { }
}
