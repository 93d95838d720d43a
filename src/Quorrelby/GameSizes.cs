namespace Quorrelby;

/// <summary>Sizes that several parts of the game must agree on.</summary>
public static class GameSizes
{
    /// <summary>
    /// The reaper's collider radius. The reaper's template takes it from here, and the generator keeps scattered
    /// items this far (plus their own radius) from the deadly tiles.
    /// </summary>
    public const float ReaperRadius = 0.5f;

    /// <summary>Vertical extent of the view in world units; the width follows the window.</summary>
    public const float ViewHeight = 11.25f;
}
