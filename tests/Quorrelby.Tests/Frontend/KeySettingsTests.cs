/*
 * Drives the menu's key window to rebind the pause key, then starts a second game on the same
 * PersistentStore to prove that the choice outlives the first. A second, table-driven test puts
 * names straight into the store and reads back what the input system binds for full screen. The
 * store is what links the launches, and the log writer is swapped for a while to catch the
 * warning.
 */
using Quorrelby.Controls;
using Quorrelby.Flow;
using Quorrelby.Runtime;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;
using Quorrelby.Tests.Flow;

namespace Quorrelby.Tests.Frontend;

public class KeySettingsTests
{
    static void Click(GameFixture g, string name)
    {
        g.World.Find(name)!.RequireComponent<Button>().Click();
        g.Step();
    }

    [Fact]
    public void AKeyChosenInTheMenuIsKeptWithTheRecordsAndPausesTheNextGame()
    {
        var store = new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 1);
        var g = new GameFixture(store).Boot();
        g.Step();
        Click(g, "KeysButton");
        Click(g, "PauseKey");
        Assert.Equal("press a key", g.World.Find("PauseKey")!.GetComponentInChildren<Text>()!.Value);

        // Enter is Submit's: it neither becomes the key nor starts a game behind the open panel.
        var enter = g.World.Time.FrameCount + 1;
        // Frame numbers are absolute: the press is queued for the next frame and the release for
        // the one after, so the four steps below cover both and leave two frames for any wrong
        // reaction to show.
        g.Input.PressButton(enter, "Submit").PressKey(enter, Quorrelby.Runtime.Inputs.Key.Enter)
            .ReleaseButton(enter + 1, "Submit").ReleaseKey(enter + 1, Quorrelby.Runtime.Inputs.Key.Enter);
        g.Step(4);
        Assert.Equal(SceneIndex.Menu, g.World.Scenes.ActiveScene.BuildIndex);

        g.Press(Quorrelby.Runtime.Inputs.Key.P);
        Assert.Equal("P", g.World.Find("PauseKey")!.GetComponentInChildren<Text>()!.Value);
        Assert.Equal("P", store.GetString("keyPause"));
        Click(g, "DoneButton");

        // A new fixture on the same store: P can reach this game only through what was saved.
        var again = new GameFixture(store).Boot().Play();
        again.StepUntil(() => !again.LevelScreenUp);
        again.Press(Quorrelby.Runtime.Inputs.Key.Escape);
        Assert.False(again.Ui.pauseWindow.ActiveInHierarchy);
        again.Press(Quorrelby.Runtime.Inputs.Key.P);
        Assert.True(again.Ui.pauseWindow.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("", "F11", false)]
    [InlineData("F5", "F5", false)]
    [InlineData("Enter", "F11", true)]
    [InlineData("Volume", "F11", true)]
    [InlineData("12", "F11", true)]
    [InlineData("W", "F11", true)]
    [InlineData("Left", "F11", true)]
    public void AStoredKeyThatNamesNoUsableKeyFallsBackToTheDefaultWithAWarning(string stored, string bound, bool warned)
    {
        var log = new StringWriter();
        Log.Writer = log;
        try
        {
            var store = new PersistentStore();
            if (stored != "") store.SetString("keyFullScreen", stored);
            // No Boot here: the binding is already settled once the fixture is constructed.
            var g = new GameFixture(store);
            Assert.Equal(bound, g.World.Input.BoundKey(KeyBindings.FullScreen).ToString());
            Assert.Equal(warned, log.ToString().Contains("'keyFullScreen' names no usable key"));
        }
        finally
        {
            // The writer is static, so it is put back even when an assertion throws; otherwise
            // later tests would log into this StringWriter.
            Log.Writer = Console.Out;
        }
    }
}
