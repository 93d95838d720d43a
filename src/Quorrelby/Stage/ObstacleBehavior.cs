using Quorrelby.Runtime.Core;

namespace Quorrelby.Stage;

/// <summary>
/// A hazard: what a contact with the reaper does is decided by its type. Its sensing and attack animation
/// arrive with the hazards' own behaviour.
/// </summary>
public class ObstacleBehavior : Behaviour
{
    public enum obstacleTypes { Static = 0, Attacker = 1, Killer = 2 }

    public obstacleTypes type;

    /// <summary>The pieces an <see cref="obstacleTypes.Attacker"/> cuts on contact.</summary>
    public int damage = 2;
}
