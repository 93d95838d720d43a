using Quorrelby.Runtime.Core;

namespace Quorrelby.Stage;

/// <summary>A power-up lying on the stage (the soul bell); the reaper's contact rules hand its kind to the magnet.</summary>
public sealed class PowerUp : Behaviour
{
#pragma warning disable IDE1006 // the game's data names its enumerations in lower camel case
    public enum powerUpTypes
#pragma warning restore IDE1006
    {
        Magnet = 0,
    }

    public powerUpTypes powerUpType = powerUpTypes.Magnet;
}
