/*
 * Tests the main menu and its settings: volumes, mute, full screen, frame rate display, erasing
 * the records, where Play leads, and the random decorations. Menu boots a fixture on a given store
 * and waits for the loading overlay to go. Building a second fixture on the same store stands for
 * the next launch, so whatever it shows must have been saved. SoundManager and GameManager are
 * static instances that are read after the latest fixture starts. Checks usually look at both the
 * control and its effect, since either can be wrong alone.
 */
using Quorrelby.Flow;
using Quorrelby.Frontend;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;
using Quorrelby.Sound;
using Quorrelby.Tests.Flow;

namespace Quorrelby.Tests.Frontend;

public class MenuTests
{
    /// <summary>
    /// The extra wait matters: the overlay outlasts the menu's loading by about a second, and the
    /// tests should start with it gone.
    /// </summary>
    static GameFixture Menu(PersistentStore store)
    {
        var g = new GameFixture(store).Boot();
        g.UntilMenu();
        return g;
    }

    static MenuManager Manager(GameFixture g) => g.World.FindObjectOfType<MenuManager>()!;

    [Theory]
    [InlineData(null, null, 1f, 1f)]
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f)]
    [InlineData(0.25f, null, 1f, 1f)] // one key alone counts as neither
    [InlineData(null, 0.5f, 1f, 1f)]
    public void TheMenuRestoresBothVolumesOrNeither(float? music, float? sound, float expectMusic, float expectSound)
    {
        var store = new PersistentStore();
        // A null leaves the key out of the store altogether, which is not the same as storing 0.
        if (music is { } m) store.SetFloat(PlayerSettings.MusicVolumeKey, m);
        if (sound is { } s) store.SetFloat(PlayerSettings.SoundVolumeKey, s);
        var g = Menu(store);
        var menu = Manager(g);
        Assert.Equal(expectMusic, menu.musicSlider.Value, 3);
        Assert.Equal(expectSound, menu.soundSlider.Value, 3);
        Assert.Equal(expectMusic, SoundManager.instance!.musicSource.Volume, 3);
        Assert.Equal(expectSound, SoundManager.instance!.soundSource.Volume, 3);
    }

    [Fact]
    public void VolumesSetInTheMenuOrThePauseWindowComeBackAtTheNextLaunch()
    {
        var store = new PersistentStore();
        // Marks a returning player, so that play leads to the game and its pause window instead of
        // the slides.
        store.SetInt(GameManager.HasPlayedKey, 1);
        var g = Menu(store);
        Manager(g).musicSlider.Value = 0.3f;
        Manager(g).soundSlider.Value = 0.7f;
        Assert.Equal(0.3f, store.GetFloat(PlayerSettings.MusicVolumeKey), 3);
        Assert.Equal(0.7f, SoundManager.instance!.soundSource.Volume, 3);

        // The pause window's sliders show the stored values and store what they are moved to.
        g.Play();
        g.StepUntil(() => !g.LevelScreenUp);
        g.Click("PauseButton");
        g.Click("SettingsButton");
        // Looked up by name among the active objects, because the menu and its manager belong to
        // the scene that was left.
        var pauseMusic = g.Find("MusicSlider").RequireComponent<Slider>();
        Assert.Equal(0.3f, pauseMusic.Value, 3);
        pauseMusic.Value = 0.1f;
        Assert.Equal(0.1f, SoundManager.instance!.musicSource.Volume, 3);

        var next = Menu(store);
        Assert.Equal(0.1f, Manager(next).musicSlider.Value, 3);
        Assert.Equal(0.7f, Manager(next).soundSlider.Value, 3);
        // Music comes back at 0.1, not 0.3: the pause window wrote over the menu's value, while
        // the sound stays at the 0.7 set in the menu.
        Assert.Equal(0.1f, SoundManager.instance!.musicSource.Volume, 3);
    }

    [Fact]
    public void ResetAsksFirstAndErasesOnlyOnYes()
    {
        var store = new PersistentStore();
        store.SetInt(GameManager.HighScoreKey, 9);
        store.SetInt(GameManager.TotalSoulsKey, 40);
        store.SetInt(GameManager.HasPlayedKey, 1);
        store.SetFloat(PlayerSettings.MusicVolumeKey, 0.2f);
        store.SetFloat(PlayerSettings.SoundVolumeKey, 0.4f);
        var g = Menu(store);
        var menu = Manager(g);
        Assert.Equal("40", menu.soulAmount.Value);
        Assert.Contains("souls gathered 40", menu.bestLine!.text.Value);

        g.Click("SettingsButton");
        g.Click("EraseButton");
        Assert.True(menu.confirm.IsOpen);
        Assert.Equal(MenuManager.ResetQuestion, menu.confirm.question.Value);
        // Opening the question must not erase anything yet; the record is checked here and again
        // after No.
        Assert.Equal(9, store.GetInt(GameManager.HighScoreKey));
        g.Click("NoButton");
        Assert.False(menu.confirm.IsOpen);
        Assert.Equal(9, store.GetInt(GameManager.HighScoreKey));
        Assert.Equal("40", menu.soulAmount.Value);

        // SettingsButton is not clicked again: No closes just the question and leaves the settings
        // open beneath it.
        g.Click("EraseButton");
        g.Click("YesButton");
        Assert.False(store.HasKey(GameManager.HighScoreKey));
        Assert.False(store.HasKey(GameManager.TotalSoulsKey));
        // The keys must be gone and not merely zeroed, because the presence of HasPlayedKey alone
        // makes a returning player, even with a value of 0.
        Assert.False(store.HasKey(GameManager.HasPlayedKey));
        // GameManager keeps its own copies of the records. Had they survived the erasing, the
        // running game would still show the old figures.
        Assert.Equal(0, GameManager.instance!.highScore);
        Assert.False(GameManager.instance!.hasPlayed);
        Assert.Equal("0", menu.soulAmount.Value);
        // Every figure on the menu follows the records: the best line goes with them.
        Assert.Equal("", menu.bestLine!.text.Value);
        // The volumes had been stored as 0.2 and 0.4, so a value of 1 shows that they return to
        // the default in the running menu as well.
        Assert.Equal(1f, menu.musicSlider.Value);
        Assert.Equal(1f, SoundManager.instance!.soundSource.Volume);

        // A reset player is a first-time player: play leads to the slides at once.
        g.Click("CloseButton");
        g.Click(Tags.PlayButton);
        g.StepUntil(() => g.Scene() == SceneIndex.SlideTutorial);
    }

    [Fact]
    public void AFirstTimePlayersPlayButtonAndEnterLeadToTheSlidesAReturningPlayersToTheGame()
    {
        var first = Menu(new PersistentStore());
        // Nothing has the focus yet, so Enter stands for the play button.
        first.Enter();
        first.StepUntil(() => first.Scene() == SceneIndex.SlideTutorial);

        var store = new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 0); // only the key's presence counts
        var back = Menu(store);
        back.Click(Tags.PlayButton);
        back.StepUntil(() => back.Scene() == SceneIndex.Game);
    }

    [Fact]
    public void SettingsAreKeptInTheStoreAndPutIntoEffect()
    {
        var store = new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 1);
        var g = Menu(store);
        g.Click("SettingsButton");
        Assert.Equal("Mute: Off", g.Find("MuteButton").Transform.Find("Label")!.SceneObject.RequireComponent<Text>().Value);
        g.Click("MuteButton");
        g.Click("FullScreenButton");
        g.Click("ShakeButton");
        // The effect is checked apart from the label, so a switch that changes its text but not
        // the sound or the window fails.
        Assert.True(g.World.Audio.Muted);
        Assert.True(g.Platform().FullScreen);
        Assert.Equal("Mute: On", g.Find("MuteButton").Transform.Find("Label")!.SceneObject.RequireComponent<Text>().Value);
        Assert.Equal("Screen shake: Off", g.Find("ShakeButton").Transform.Find("Label")!.SceneObject.RequireComponent<Text>().Value);

        // The next launch starts with them (full screen is the window's to remember), and the game scene's camera
        // keeps still.
        var next = new GameFixture(store).Boot().Play();
        Assert.True(next.World.Audio.Muted);
        var camera = next.World.FindWithTag(Tags.MainCamera)!.RequireComponent<Quorrelby.Runtime.Cameras.CameraController>();
        // A scale of 0 is how the stored choice of no shake reaches the game scene's camera.
        Assert.Equal(0f, camera.ShakeScale);
    }

    [Fact]
    public void TheFrameRateDisplayIsOffUntilF3AndRemembersTheChoice()
    {
        var store = new PersistentStore();
        var g = Menu(store);
        // The counter starts inactive, so the search has to include inactive objects to find it
        // before F3 is pressed.
        var counter = g.World.FindObjectOfType<FPSCounter>(includeInactive: true)!;
        Assert.False(counter.SceneObject.ActiveInHierarchy);
        g.Press(Quorrelby.Runtime.Inputs.Key.F3);
        Assert.True(counter.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, store.GetInt(PlayerSettings.ShowFpsKey));
        // Long enough for two half-second periods to close. A full one holds 0.5 / 0.02 = 25
        // frames, and the counter doubles that to 50.
        g.Seconds(1.05);
        // Frames of 0.02 s: 50 a second.
        Assert.Equal("50 FPS", counter.SceneObject.RequireComponent<Text>().Value);
        Assert.Equal(FPSCapper.FrameRate, g.World.Time.TargetFrameRate);

        var next = Menu(store);
        Assert.True(next.World.FindObjectOfType<FPSCounter>(includeInactive: true)!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheFullScreenSwitchShowsTheWindowsStateWhateverChangedIt()
    {
        var g = Menu(new PersistentStore());
        g.Platform().FullScreen = true; // F11 or Alt+Enter, which the host handles
        g.Click("SettingsButton");
        Assert.Equal("Full screen: On", g.Find("FullScreenButton").Transform.Find("Label")!.SceneObject.RequireComponent<Text>().Value);
        // The window was made full screen without the button, so one click must turn it off. A
        // switch that kept its own on and off state would turn it on instead.
        g.Click("FullScreenButton");
        Assert.False(g.Platform().FullScreen);
    }

    static string Label(GameFixture g, string button) => g.Find(button).Transform.Find("Label")!.SceneObject.RequireComponent<Text>().Value;

    [Fact]
    public void TheOpenSettingsFollowF11F3AndTheStoreAndMuteGreysTheSliders()
    {
        var store = new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 1);
        var g = Menu(store);
        g.Click("SettingsButton");
        g.Platform().FullScreen = true; // F11 while the window is open
        g.Press(Quorrelby.Runtime.Inputs.Key.F3);
        // Gives the open window another frame to read the new state before its labels are
        // compared.
        g.Step();
        Assert.Equal(("Full screen: On", "Show FPS: On"), (Label(g, "FullScreenButton"), Label(g, "FpsButton")));
        g.Press(Quorrelby.Runtime.Inputs.Key.F3);
        g.Step();
        Assert.Equal("Show FPS: Off", Label(g, "FpsButton"));

        var settings = g.World.FindObjectOfType<SettingsPanel>()!;
        // Both volumes are written in one batch behind the window's back, and the sliders must
        // follow. They are compared exactly, so 0.19 must arrive as it is and not be rounded to a
        // key press's step of 0.1.
        using (store.BeginBatch())
        {
            store.SetFloat(PlayerSettings.MusicVolumeKey, 0.19f);
            store.SetFloat(PlayerSettings.SoundVolumeKey, 0.6f);
        }
        g.Step();
        Assert.Equal((0.19f, 0.6f), (settings.musicSlider.Value, settings.soundSlider.Value));

        g.Click("MuteButton");
        // The or inside Assert.False demands that both sliders are off; the and further down
        // demands that both are on again.
        Assert.False(settings.musicSlider.IsInteractable || settings.soundSlider.IsInteractable);
        Assert.Equal(SelectionState.Disabled, settings.musicSlider.State);
        g.Click("MuteButton");
        Assert.True(settings.musicSlider.IsInteractable && settings.soundSlider.IsInteractable);
    }

    [Fact]
    public void OneVolumeMovedAloneComesBackAtTheNextLaunch()
    {
        var store = new PersistentStore();
        var g = Menu(store);
        Manager(g).musicSlider.Value = 0.19f;
        var next = Menu(store);
        // A lone stored key counts as neither volume, so 0.19 can come back only if moving one
        // slider also stores the other's value, here the untouched 1.
        Assert.Equal((0.19f, 1f), (Manager(next).musicSlider.Value, Manager(next).soundSlider.Value));
        Assert.Equal(0.19f, SoundManager.instance!.musicSource.Volume, 3);
    }

    [Fact]
    public void QuitEndsTheProgram()
    {
        var g = Menu(new PersistentStore());
        g.Click("QuitButton");
        Assert.True(g.World.QuitRequested);
    }

    [Fact]
    public void EachDecorationTakesOneOfItsVariantsWithEqualChance()
    {
        // One counter per variant, indexed by the variant number that the decoration reports.
        var owls = new int[Quorrelby.Tutorial.OwlUI.Variants];
        var souls = new int[Quorrelby.Tutorial.SoulUI.Variants];
        for (int seed = 1; seed <= 60; seed++)
        {
            var g = new GameFixture(seed: seed).Boot();
            g.Step(2);
            owls[g.World.FindObjectOfType<Quorrelby.Tutorial.OwlUI>()!.Variant]++;
            var found = new List<Quorrelby.Tutorial.SoulUI>();
            g.World.FindObjectsOfType(found);
            // A menu holds several souls, and each adds its own draw, which is why the range for
            // souls is higher than that for the single owl.
            foreach (var s in found) souls[s.SceneObject.RequireComponent<Quorrelby.Runtime.Animation.Animator>().GetInteger(Quorrelby.Tutorial.SoulUI.Parameter)]++;
        }
        // The ranges leave wide room for chance over 60 menus. A variant that is never drawn stays
        // at 0 and fails the lower bound.
        Assert.All(owls, n => Assert.InRange(n, 8, 35));
        Assert.All(souls, n => Assert.InRange(n, 40, 105));
    }

    [Fact]
    public void EveryMenuLoadDrawsTheDecorationsAnewAndTheStagesStayAsSeeded()
    {
        var g = new GameFixture(seed: 3).Boot();
        g.UntilMenu();
        var looks = new HashSet<string>();
        for (int load = 0; load < 6; load++)
        {
            g.Step(2);
            var found = new List<Quorrelby.Tutorial.SoulUI>();
            g.World.FindObjectsOfType(found);
            // Joins the owl's variant and the souls' numbers into one text, so two loads count as
            // the same look only when every part agrees.
            looks.Add(g.World.FindObjectOfType<Quorrelby.Tutorial.OwlUI>()!.Variant + ":" + string.Join(",",
                found.Select(f => f.SceneObject.RequireComponent<Quorrelby.Runtime.Animation.Animator>().GetInteger(Quorrelby.Tutorial.SoulUI.Parameter))));
            // Loads the next menu after the current one is read, so the first look is the one from
            // the launch.
            g.World.Scenes.LoadSceneNow(SceneIndex.Menu);
        }
        // Repeats are allowed, as chance may draw the same look twice; three different ones in six
        // loads are enough.
        Assert.True(looks.Count >= 3, $"six menu loads showed {looks.Count} looks");

        // The decorations draw nothing from the shared source: a seed's stage is the same after any number of menus.
        var stage = StageAfterMenus(0);
        // Two empty texts would also be equal, so the comparison means something only if walls
        // were found.
        Assert.NotEmpty(stage);
        Assert.Equal(stage, StageAfterMenus(4));
    }

    /// <summary>
    /// Describes the stage that seed 5 gives after the menu has been loaded again the given number
    /// of times. The result is the wall positions as one text, so two stages can be compared with a
    /// plain equality.
    /// </summary>
    static string StageAfterMenus(int menus)
    {
        var g = new GameFixture(seed: 5).Boot();
        g.UntilMenu();
        for (int i = 0; i < menus; i++)
        {
            g.World.Scenes.LoadSceneNow(SceneIndex.Menu);
            g.Step(3);
        }
        g.Play();
        // The player's existence is taken as the sign that the run has been set up and its walls
        // can be collected.
        g.StepUntil(() => g.Run.player != null);
        var walls = new List<Quorrelby.Runtime.Physics.BoxCollider2D>();
        g.World.FindObjectsOfType(walls);
        // Sorted as text, because the order in which objects are found is not part of the stage
        // and must not make equal stages differ.
        return string.Join(";", walls.Where(w => w.SceneObject.Layer == Layers.Walls).Select(w => w.Transform.Position.ToString()).Order());
    }
}
