/*
 * Plays the named buttons Submit and Cancel into running games and checks which scene they lead
 * to. Press feeds a button through the input for one frame, and Settle steps until a given scene
 * is active. The last test is the counterpart: during a run with no game-over screen the same
 * buttons must change nothing.
 */
using Quorrelby.Flow;
using Quorrelby.Runtime.UI;
using Quorrelby.Tests.Flow;

namespace Quorrelby.Tests.Frontend;

/// <summary>Every screen can be left without the mouse: Submit (Enter, Space, pad A) and Cancel (Escape, pad B).</summary>
public class SubmitAndCancelTests
{
    static void Press(GameFixture g, string button)
    {
        // Input is entered by frame number: down in the coming frame and up in the one after, so
        // the two steps below play the whole press.
        int f = g.World.Time.FrameCount + 1;
        g.Input.PressButton(f, button).ReleaseButton(f + 1, button);
        g.Step(2);
    }

    static void Settle(GameFixture g, int scene) => g.StepUntil(() => g.World.Scenes.ActiveScene.BuildIndex == scene);

    [Theory]
    [InlineData("Submit", SceneIndex.Game)]
    [InlineData("Cancel", SceneIndex.Menu)]
    public void TheGameOverScreenAnswersSubmitAndCancel(string button, int leadsTo)
    {
        var g = GameFixture.Returning();
        // Submit leads from the game scene to the game scene, so the build index alone would match
        // at once. A Ui other than this one shows that the scene was really loaded anew.
        var hud = g.Ui;
        g.Ui.TriggerGameOverScreen(true);
        Press(g, button);
        g.StepUntil(() => g.World.Scenes.ActiveScene.BuildIndex == leadsTo && g.Ui != hud);
        Assert.Equal(leadsTo, g.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void CreditsAreLeftWithCancelAndTheMenusQuitAsksTheHostToEnd()
    {
        var g = new GameFixture().Boot();
        SceneLoader.instance!.Credits();
        Settle(g, SceneIndex.Credits);
        g.Step();
        Press(g, "Cancel");
        Settle(g, SceneIndex.Menu);
        g.Step();

        // Cancel on the credits must only go back, not quit.
        Assert.False(g.World.QuitRequested);
        g.World.Find("QuitButton")!.RequireComponent<Button>().Click();
        Assert.True(g.World.QuitRequested);
    }

    [Fact]
    public void NothingAnswersWhileTheScreenIsHidden()
    {
        var g = GameFixture.Returning();
        Press(g, "Cancel");
        Press(g, "Submit");
        // Extra steps let a wrongly started scene change show itself.
        g.Step(5);
        Assert.Equal(SceneIndex.Game, g.World.Scenes.ActiveScene.BuildIndex);
        Assert.False(g.Ui.gameOverScreen.ActiveInHierarchy);
    }
}
