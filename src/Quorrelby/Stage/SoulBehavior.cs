using Quorrelby.Generation;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Stage;

/// <summary>
/// A collectible soul: what the reaper reads when it collects one (its kind and its glow). The souls' own
/// movement arrives with their behaviour; until then a soul stands where it was placed.
/// </summary>
public class SoulBehavior : PoolObject
{
    public enum soulMovementTypes { MoveRandom = 0, MoveTowards = 1, MoveAway = 2, Static = 3, Teleport = 4 }

    /// <summary>The soul's glow; its colour is the soul's colour.</summary>
    public SpriteRenderer lightRenderer = null!;

    public soulMovementTypes movementType;
}
