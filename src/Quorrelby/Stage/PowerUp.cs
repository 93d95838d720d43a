using Quorrelby.Runtime.Core;

namespace Quorrelby.Stage;

/// <summary>A pickup on the stage (the soul bell).</summary>
public class PowerUp : Behaviour
{
    public enum powerUpTypes { Magnet = 0 }

    public powerUpTypes powerUpType = powerUpTypes.Magnet;
}
