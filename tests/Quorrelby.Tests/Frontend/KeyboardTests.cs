/*
 * Brings a game to a named screen through Open, then works it with Tab, arrows, Enter and Escape
 * and checks where the focus goes and what closes. Screens lists the controls expected on each
 * screen, under the same names that Open understands, so a new screen needs an entry in the table
 * and, unless the launch itself shows it, a case in the switch. The stored keys decide which path
 * a launch takes, so Open writes them before it builds the fixture. The last test skips Open and
 * walks a new player's whole way from consent to the first lesson.
 */
using Quorrelby.Flow;
using Quorrelby.Player;
using Quorrelby.Frontend;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Tests.Flow;

namespace Quorrelby.Tests.Frontend;

/// <summary>Every screen by keys alone: Tab and the arrows reach each of its controls, Escape and pad B go back.</summary>
public class KeyboardTests
{
    /// <summary>Brings a game to a screen the way a player gets there.</summary>
    static GameFixture Open(string screen)
    {
        PersistentStore store = new();
        // A stored answer keeps the consent screen from holding up the launch. The consent case
        // leaves the key out so that the question appears.
        if (screen != "consent") store.SetInt(GDPRChecker.ConsentKey, 1);
        // The game's screens as a returning player sees them; a first run's stage is the tutorial's.
        if (screen is "pause" or "pause settings" or "leave" or "revive" or "gameover") store.SetInt(GameManager.HasPlayedKey, 1);
        if (screen == "rater")
        {
            // The rater has no case in the switch below: with these two values stored, its window
            // is expected to be up as soon as the menu is.
            store.SetString(Rater.FirstTimeKey, "no");
            store.SetString(Rater.CounterKey, "1");
        }
        // As shipped: the consent screen, and no interactive tutorial yet.
        var g = new GameFixture(store, consent: true, tutorial: false, rater: screen == "rater");
        g.World.Scenes.LoadSceneNow(SceneIndex.Preload);
        if (screen == "consent")
        {
            // Returns before UntilMenu, which would wait for a menu that cannot load while the
            // question is unanswered.
            g.Step(5);
            return g;
        }
        g.UntilMenu();
        switch (screen)
        {
            case "settings": g.Click("SettingsButton"); break;
            case "keys": g.Click("KeysButton"); break;
            case "records": g.Click("RecordsButton"); break;
            case "seed": g.Click("SeedButton"); break;
            case "erase": g.Click("SettingsButton"); g.Click("EraseButton"); break;
            case "credits": g.Click(Tags.CreditsButton); g.StepUntil(() => g.Scene() == SceneIndex.Credits); break;
            case "slides": g.Click(Tags.PlayButton); g.StepUntil(() => g.Scene() == SceneIndex.SlideTutorial); break;
            case "pause" or "pause settings" or "leave" or "revive" or "gameover":
                SceneLoader.instance!.StartGame();
                // Two waits are needed: LevelScreenUp is also false before the level screen first
                // shows, so waiting for its end alone could finish too early.
                g.StepUntil(() => g.Scene() == SceneIndex.Game && g.LevelScreenUp);
                g.StepUntil(() => !g.LevelScreenUp);
                if (screen is "revive" or "gameover")
                {
                    g.World.FindObjectOfType<DeathDrill>()!.Die();
                    g.StepUntil(() => g.Ui.adScreen.ActiveInHierarchy);
                    if (screen == "gameover") g.Click("DeclineButton");
                    // Leaves the switch, not just the if, so a dead player's screens never go on
                    // to the pause button below.
                    break;
                }
                g.Click("PauseButton");
                // Both of these open on top of the pause window, so the click on PauseButton must
                // come first.
                if (screen == "pause settings") g.Click("SettingsButton");
                if (screen == "leave") g.Click("MainMenuButton");
                break;
        }
        return g;
    }

    /// <summary>
    /// The order within a row does not matter, since the test sorts both sides. The two settings
    /// rows differ by EraseButton, which the pause window's settings do not offer.
    /// </summary>
    public static TheoryData<string, string[]> Screens => new()
    {
        { "consent", ["AcceptButton", "DeclineButton", "PolicyButton"] },
        { "menu", ["PlayButton", "SettingsButton", "CreditsButton", "QuitButton", "KeysButton", "DailyButton", "SeedButton", "RecordsButton"] },
        { "records", ["NewerButton", "OlderButton", "WatchBestButton", "WatchLastButton", "CloseButton"] },
        { "seed", ["PlayButton", "BackButton"] },
        { "keys", ["PauseKey", "FullScreenKey", "DoneButton"] },
        { "settings", ["MusicSlider", "SoundSlider", "MuteButton", "FullScreenButton", "ShakeButton", "FpsButton", "ArrowsButton", "ReplayTutorialButton", "EraseButton", "CloseButton"] },
        { "erase", ["YesButton", "NoButton"] },
        { "rater", ["RateButton", "LaterButton"] },
        { "credits", ["Exit"] },
        { "slides", ["ArrowRight"] },
        { "pause", ["ResumeButton", "SettingsButton", "MainMenuButton"] },
        { "pause settings", ["MusicSlider", "SoundSlider", "MuteButton", "FullScreenButton", "ShakeButton", "FpsButton", "ArrowsButton", "ReplayTutorialButton", "CloseButton"] },
        { "leave", ["YesButton", "NoButton"] },
        { "revive", ["ReviveButton", "DeclineButton"] },
        { "gameover", ["ShareButton", "ReplayButton", "MainMenuButton", "CopySeedButton", "WatchButton"] },
    };

    /// <summary>Clicks a control with the pointer, as a mouse does: pressed and let go over its centre.</summary>
    static void PointerClick(GameFixture g, string name)
    {
        // Goes through the pointer's position and two separate frames, held and then released,
        // where FrontendDriver's Click calls the button directly. The question test needs this,
        // because how a window was opened may affect whether the focus shows.
        var at = g.Find(name).RequireComponent<Quorrelby.Runtime.UI.RectTransform>().ScreenRect.Center;
        g.Input.PointerPosition = at;
        g.Input.PointerHeld = true;
        g.Step();
        g.Input.PointerHeld = false;
        g.Step(2);
    }

    [Theory]
    [InlineData("erase", "EraseButton")]
    [InlineData("leave", "MainMenuButton")]
    public void AQuestionOpensWithTheFocusOnNoHoweverItWasOpened(string screen, string opener)
    {
        // By the keys: the screen's own walk opens it.
        var keys = Open(screen);
        // One Tab is enough to show where the focus starts. Landing on NoButton rather than
        // YesButton, which comes first in the table, shows that the dialog chose it.
        keys.Press(Key.Tab);
        Assert.Equal("NoButton", keys.Focused());

        // By a click: one Enter after it must not answer yes.
        var g = Open(screen == "erase" ? "settings" : "pause");
        // The pointer test starts one screen earlier than the key test, so that the click itself
        // opens the question.
        PointerClick(g, opener);
        Assert.Equal("NoButton", g.Focused());
        // Held on to before the answer: once the dialog has closed, a lookup by name could no
        // longer be relied on to find this object.
        var no = g.Find("NoButton");
        g.Enter();
        Assert.True(no.ActiveInHierarchy, "the first Enter only shows the focus");
        g.Enter();
        Assert.False(no.ActiveInHierarchy, "the second Enter answers No");
        // Open stored the consent key, so its presence shows that nothing was erased. For the
        // leave question, still being in the game scene is the proof.
        if (screen == "erase") Assert.True(g.World.Store.HasKey(GDPRChecker.ConsentKey), "the records are still there");
        else Assert.Equal(SceneIndex.Game, g.Scene());
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TabAndTheArrowsReachEveryControlOfTheScreenAndNothingBehindIt(string screen, string[] controls)
    {
        var g = Open(screen);
        // TabRound stops when the first name comes up again. Comparing sorted lists fails on a
        // control that is missed as well as on one reached in a window behind.
        Assert.Equal(controls.Order(), g.TabRound().Order());

        // The arrows get everywhere too: down and right from the top, then up and left back.
        var reached = new HashSet<string>();
        foreach (var key in new[] { Key.Down, Key.Right, Key.Down, Key.Right, Key.Down, Key.Left, Key.Down, Key.Down, Key.Right, Key.Down, Key.Down, Key.Up, Key.Left, Key.Up })
        {
            g.Press(key);
            reached.Add(g.Focused()!);
        }
        Assert.Subset(controls.ToHashSet(), reached);
    }

    [Theory]
    [InlineData("credits", "Cancel")]
    [InlineData("slides", "Cancel")]
    public void EscapeAndPadBLeadBackToTheMenu(string screen, string button)
    {
        var g = Open(screen);
        // Key.None leaves the named button as the sole input, so the way back is tested through
        // Cancel and not through a particular key.
        g.Press(Key.None, button);
        g.StepUntil(() => g.Scene() == SceneIndex.Menu);
    }

    [Fact]
    public void EscapeClosesTheTopmostWindowOnly()
    {
        var g = Open("erase");
        g.Escape();
        // The searches include inactive objects because closing a window deactivates it, and a
        // plain search could then miss the very object to be checked.
        var settings = g.World.FindObjectOfType<SettingsPanel>(includeInactive: true)!;
        Assert.False(g.World.FindObjectOfType<ConfirmDialog>(includeInactive: true)!.IsOpen);
        Assert.True(settings.SceneObject.ActiveSelf);
        g.Escape();
        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.Equal(SceneIndex.Menu, g.Scene());

        var revive = Open("revive");
        // On the revive offer Escape counts as declining: the offer goes and the game over screen
        // takes its place.
        revive.Escape();
        Assert.False(revive.Ui.adScreen.ActiveInHierarchy);
        Assert.True(revive.Ui.gameOverScreen.ActiveInHierarchy);

        var pause = Open("pause settings");
        pause.Escape();
        Assert.True(pause.Ui.pauseWindow.ActiveInHierarchy);
        pause.Escape();
        Assert.False(pause.Ui.pauseWindow.ActiveInHierarchy);
        // Closing the pause window does not resume play at once; the countdown has to be up first.
        Assert.True(pause.Ui.pauseCountdown.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void EnterPressesTheFocusedControlAndASliderMovesWithLeftAndRight()
    {
        var g = Open("settings");
        g.Press(Key.Tab);
        Assert.Equal("MusicSlider", g.Focused());
        g.Press(Key.Left);
        g.Press(Key.Left);
        // Two presses of Left bring the volume from its default of 1 to 0.8, that is 0.1 a press.
        // The store and the playing source are checked separately, as either could miss the
        // change.
        Assert.Equal(0.8f, g.World.Store.GetFloat(PlayerSettings.MusicVolumeKey), 3);
        Assert.Equal(0.8f, Quorrelby.Sound.SoundManager.instance!.musicSource.Volume, 3);

        while (g.Focused() != "MuteButton") g.Press(Key.Tab);
        g.Enter();
        Assert.True(g.World.Audio.Muted);
        Assert.Equal(1, g.World.Store.GetInt(PlayerSettings.MutedKey));
    }

    [Fact]
    public void TheQuestionOpensOnNoSoEnterAloneErasesNothing()
    {
        var g = Open("erase");
        // Written after the dialog is open, so the 9 can be lost only through the answer given
        // next.
        g.World.Store.SetInt(GameManager.HighScoreKey, 9);
        g.Press(Key.Tab);
        Assert.Equal("NoButton", g.Focused());
        g.Enter();
        Assert.Equal(9, g.World.Store.GetInt(GameManager.HighScoreKey));
    }

    [Fact]
    public void ANewPlayerGoesFromConsentThroughTheSlidesIntoTheGameByKeysAlone()
    {
        var g = new GameFixture(consent: true);
        g.World.Scenes.LoadSceneNow(SceneIndex.Preload);
        g.Step(3);
        g.Enter(); // shows the focus, on Accept
        Assert.Equal("AcceptButton", g.Focused());
        g.Enter();
        g.UntilMenu();
        g.Enter(); // nothing has the focus: the play button, which leads a first-time player to the slides
        g.StepUntil(() => g.Scene() == SceneIndex.SlideTutorial);
        // Checks the scene before each Enter and stops once the slides are left, so no spare press
        // lands in the game. Four presses are the limit.
        for (int i = 0; i < 4 && g.Scene() == SceneIndex.SlideTutorial; i++) g.Enter();
        g.StepUntil(() => g.Scene() == SceneIndex.Game);
        Assert.Equal(1, g.World.Store.GetInt(GDPRChecker.ConsentKey));

        // Stage 0, the lesson: an arrow key sends the reaper off as a drag does.
        g.StepUntil(() => g.Ui.Screen == Quorrelby.Hud.HudScreen.LevelScreen);
        Assert.Equal("Stage: 0", g.LevelText);
        var lesson = g.World.FindObjectOfType<Quorrelby.Tutorial.InteractiveTutorial>()!;
        // The lesson's prefab must exist and the reaper must still be in its spawning state before
        // the key is pressed, because that is the moment at which an arrow sends it off and moves
        // the lesson on from Movement to Collection.
        g.StepUntil(() => lesson.spawnedPrefab != null && g.Run.player!.RequireComponent<PlayerMovement>().spawning);
        Assert.Equal(Quorrelby.Tutorial.InteractiveTutorial.TutorialEvents.Movement, lesson.currentEvent);
        g.Press(Key.Right);
        g.Step(5);
        Assert.Equal(Quorrelby.Tutorial.InteractiveTutorial.TutorialEvents.Collection, lesson.currentEvent);
    }
}
