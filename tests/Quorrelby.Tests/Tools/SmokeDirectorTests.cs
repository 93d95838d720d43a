/*
 * Drives SmokeDirector through a headless game: its Overlay wraps the test's input, and it is
 * ticked before each game step until it reports Ready on the wanted end screen.
 */
using Quorrelby.Flow;
using Quorrelby.Hud;
using Quorrelby.Tests.Flow;
using Quorrelby.Tools;

namespace Quorrelby.Tests.Tools;

public class SmokeDirectorTests
{
    [Theory]
    [InlineData("revive", HudScreen.ReviveOffer)]
    [InlineData("gameover", HudScreen.GameOver)]
    public void TheEndScreensAreReachedBySteeringTheReaperIntoAWallThroughTheInput(string target, HudScreen screen)
    {
        var store = new Quorrelby.Runtime.Core.PersistentStore();
        // Marked as a returning player, because during the lesson a game over is answered with a
        // revive and no end screen appears.
        store.SetInt(GameManager.HasPlayedKey, 1);
        var g = new GameFixture(store, tutorial: false).Boot();
        var director = new SmokeDirector(target);
        g.World.Input.Source = director.Overlay(g.Input);
        // The cap turns a director that never gets there into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 3000 && !director.Ready; i++)
        {
            director.Tick(g.World);
            g.Step();
        }
        Assert.True(director.Ready);
        Assert.Equal("death: wall", director.Report);
        Assert.Equal(screen, UIManager.instance!.Screen);
        Assert.Equal(3, g.Run.revives); // no revive was spent on the way
    }
}
