namespace Quorrelby.Hud;

/// <summary>Which screen of the game scene is up; see <see cref="UIManager.Screen"/>.</summary>
public enum HudScreen
{
    Playing,
    LevelScreen,
    Paused,
    Countdown,
    ReviveOffer,
    GameOver,
}
