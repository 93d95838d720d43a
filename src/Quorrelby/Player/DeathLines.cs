namespace Quorrelby.Player;

/// <summary>What killed the reaper, in the short line the revive offer and the game-over card show.</summary>
public static class DeathLines
{
    public const string Wall = "Hit a wall";
    public const string Trail = "Caught by your own trail";
    public const string Tomb = "Bitten by a tomb";
    public const string Fence = "Spiked by the fence";
    /// <summary>Anything else deadly (and a death forced by the developer's key).</summary>
    public const string Other = "Struck down";
}
