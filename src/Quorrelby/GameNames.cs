namespace Quorrelby;

// Names that two places must agree on: templates and the code that tests them, scenes and the code that
// hooks them, data files and the world's set-up. Each is written here once.

/// <summary>The game's physics layers. Data files carry masks of these; the loader refuses any other bit.</summary>
public static class Layers
{
    public const int Hazards = 8;
    public const int Walls = 9;
    public const int Player = 10;
    public const int Obstacles = 11;
    public const int Trail = 12;
    public const int Boundaries = 14;

    /// <summary>The layer a still soul steps off, looked up by this name.</summary>
    public const string ObstaclesName = "Obstacles";

    /// <summary>Every layer the game uses, with the name the physics world gives it.</summary>
    public static readonly (int Layer, string Name)[] All =
    [
        (Hazards, "Hazards"),
        (Walls, "Walls"),
        (Player, "Player"),
        (Obstacles, ObstaclesName),
        (Trail, "Trail"),
        (Boundaries, "Boundaries"),
    ];

    public static bool IsKnown(int layer)
    {
        foreach (var (l, _) in All)
            if (l == layer) return true;
        return false;
    }
}

/// <summary>Object tags the game sets in its templates and scenes and tests in its code.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Item = "Item";
    public const string Bonus = "Bonus";
    public const string PowerUp = "PowerUp";
    public const string Body = "Body";
    public const string Death = "Death";
    public const string Obstacle = "Obstacle";
    public const string SoulPool = "SoulPool";
    public const string MainCamera = "MainCamera";
    public const string PlayButton = "PlayButton";
    public const string CreditsButton = "CreditsButton";
}

/// <summary>Camera shakes that code asks for by name; the presets are the game scene's.</summary>
public static class ShakeNames
{
    public const string Death = "DeathShake";
}

/// <summary>Sorting layers back to front.</summary>
public static class SortingLayerNames
{
    public const string Background = "Background";
    public const string Default = "Default";
    public const string Items = "Items";
    public const string Player = "Player";
    /// <summary>Overlays that follow the camera, such as the tutorial's dimmer.</summary>
    public const string Camera = "Camera";
    public const string UI = "UI";

    public static readonly string[] BackToFront = [Background, Default, Items, Player, Camera, UI];
}

/// <summary>The five scenes by build index.</summary>
public static class SceneIndex
{
    public const int Preload = 0;
    public const int Menu = 1;
    public const int Game = 2;
    public const int SlideTutorial = 3;
    public const int Credits = 4;
}

/// <summary>Scene objects that code looks up, or creates, by name.</summary>
public static class ObjectNames
{
    public const string Managers = "Managers (Multi Scenes)";
    public const string CreditsExit = "Exit";
    public const string GeneratedMap = "GeneratedMap";
    public const string Boundaries = "Boundaries";
    public const string Tails = "Tails";
    public const string CreditsContent = "CreditsContent";
    public const string Rater = "Canvas/Rater";
}

/// <summary>Templates that code refers to by name, and the pool holders named after them.</summary>
public static class TemplateNames
{
    public const string SoulStatic = "SoulStaticPrefab";
    public const string SoulMoving = "SoulMovingPrefab";
    /// <summary>The soul that homes in on the reaper; the magnet has no need of its pool.</summary>
    public const string SoulHooded = "SoulHoodedPrefab";
    public const string SoulTeleport = "SoulTeleport";
    public const string GoldenSnitch = "GoldenSnitch";
    public const string PlayerSpawn = "PlayerSpawn";
    public const string Portal = "Portal";
    public const string Magnet = "MagnetPrefab";
    public const string Tomb = "TombTrap";
    public const string Barrier = "AnimatedBarrier";
    public const string Finger = "TutorialFinger";

    /// <summary>The souls' templates, whose pool holders carry the <see cref="Tags.SoulPool"/> tag.</summary>
    public static readonly string[] Souls = [SoulStatic, SoulMoving, SoulTeleport, GoldenSnitch];

    public const string PoolSuffix = "_Pool";

    public static string PoolHolder(string template) => template + PoolSuffix;
}

/// <summary>
/// The painted sprites by name: the stage's pictures (ground, walls, props, hazards, portal) and the souls'. The
/// art paints each under its name, and templates, the kinds' records and the map data ask for it by it.
/// </summary>
public static class SpriteNames
{
    public const string GroundGrass = "GroundGrass";
    public const string GroundMoss = "GroundMoss";
    public const string GroundDirt = "GroundDirt";
    public const string WallStone = "WallStone";
    public const string WallDark = "WallDark";
    public const string HedgeThorn = "HedgeThorn";
    public const string HedgeRoot = "HedgeRoot";
    public const string Bell = "Bell";
    public const string TombTrap = "TombTrap";
    public const string TombTrapGrowl = "TombTrapGrowl";
    public const string TombTrapAttack = "TombTrapAttack";
    public const string SpikeFence = "SpikeFence";
    public const string SpikeFenceAlert = "SpikeFenceAlert";
    public const string Gravestone = "Gravestone";
    public const string DeadTree = "DeadTree";
    public const string Bones = "Bones";
    public const string Candle = "Candle";
    public const string Portal = "Portal";
    public const string PortalOpen = "PortalOpen";

    public const string SoulWisp = "SoulWisp";
    public const string SoulSpark = "SoulSpark";
    public const string SoulHooded = "SoulHooded";
    public const string SoulRing = "SoulRing";
    public const string SoulGolden = "SoulGolden";
    public const string SoulGlow = "SoulGlow";
}
