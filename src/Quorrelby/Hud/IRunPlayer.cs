using Quorrelby.Runtime.Core;

namespace Quorrelby.Hud;

/// <summary>
/// The run's player as the HUD needs it: pausing freezes its animation with the time scale. The run state
/// sits above the HUD and hands itself over when the game scene loads, so the HUD never reaches up for it.
/// </summary>
public interface IRunPlayer
{
    SceneObject? Player { get; }
}
