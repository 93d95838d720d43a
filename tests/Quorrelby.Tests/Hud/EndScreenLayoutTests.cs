using Quorrelby.Runtime.UI;
using Quorrelby.Tests.Flow;

namespace Quorrelby.Tests.Hud;

public class EndScreenLayoutTests
{
    /// <summary>
    /// The revive and game-over cards are whole on screen and leave the HUD's counters and portal bar uncovered,
    /// in a wide, a standard, the smallest and a tall window.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    [InlineData(2560, 1080)]
    [InlineData(1080, 1920)]
    public void EndCardsStayWholeAndOffTheHudsCounters(int width, int height)
    {
        var g = GameFixture.Returning();
        g.Input.ScreenWidth = width;
        g.Input.ScreenHeight = height;
        g.Step();
        foreach (var screen in new[] { g.Ui.adScreen, g.Ui.gameOverScreen })
        {
            screen.SetActive(true);
            g.Step();
            var card = screen.Transform.Find("Panel")!.SceneObject.RequireComponent<RectTransform>().ScreenRect;
            var hud = g.Ui.portalImage.RequireComponent<RectTransform>().ScreenRect;
            Assert.True(card.XMin >= 0 && card.YMin >= 0 && card.XMax <= width && card.YMax <= height, $"{screen.Name}'s card {card} leaves the {width}x{height} window");
            Assert.True(card.YMax <= hud.YMin || card.XMax <= hud.XMin || card.XMin >= hud.XMax, $"{screen.Name}'s card {card} covers the HUD's {hud}");
            screen.SetActive(false);
        }
    }
}
