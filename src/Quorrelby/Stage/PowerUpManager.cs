using Quorrelby.Runtime.Core;

namespace Quorrelby.Stage;

/// <summary>
/// The soul bell's magnet: whether it is held and how far it reaches. The pull itself arrives with the magnet's
/// own behaviour; until then a pickup changes nothing here.
/// </summary>
public class PowerUpManager : SceneSingleton<PowerUpManager>
{
    public bool magnetCollected;

    public float magnetStrength = 2f;

    public void Ability(PowerUp.powerUpTypes powerUpType) { }

    public void Magnet(bool attracted) => magnetCollected = attracted;
}
