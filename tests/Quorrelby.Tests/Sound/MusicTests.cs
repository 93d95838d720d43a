/*
 * Checks which music loops after scene loads and after game over events. Playing gives the clip
 * name of the last active looping voice, and each test compares it after driving SceneLoader or
 * the event hub. Both tests use the static instances that a booted GameFixture leaves in place.
 */
using Quorrelby.Flow;
using Quorrelby.Tests.Flow;

namespace Quorrelby.Tests.Sound;

public class MusicTests
{
    string Playing(GameFixture g) =>
        g.Audio.Active.Last(v => !v.OneShot && v.Loop).Clip.Name;

    [Fact]
    public void EachSceneLoadPicksItsMusicAndOtherScenesKeepWhatPlays()
    {
        var g = new GameFixture(seed: 5).Boot();
        Assert.Equal("menu-theme", Playing(g));
        // A restarted theme would have the same name, so the number of voices is kept to show that
        // no new one was started.
        int menuVoices = g.Audio.Voices.Count;

        SceneLoader.instance!.Credits();
        g.Step();
        Assert.Equal("menu-theme", Playing(g));
        Assert.Equal(menuVoices, g.Audio.Voices.Count); // not restarted

        var themes = new HashSet<string>();
        // Twelve starts under a fixed seed give a repeatable series of draws, which has to hold at
        // least two of the three themes.
        for (int i = 0; i < 12; i++)
        {
            SceneLoader.instance!.StartGame();
            g.Step();
            themes.Add(Playing(g));
        }
        Assert.Subset(new HashSet<string> { "game-theme-1", "game-theme-2", "game-theme-3" }, themes);
        Assert.True(themes.Count >= 2);
    }

    [Fact]
    public void GameOverUnmutesAndPlaysTheLullabyOutsideTheTutorialOnly()
    {
        // The run state's part alone: the real tutorial, which revives at every game over, stays out of it.
        var g = new GameFixture(tutorial: false).Boot().Play();
        var sound = Quorrelby.Sound.SoundManager.instance!;
        sound.ToggleMute(true);
        g.Hub.runActiveTutorial = true;
        g.Hub.TriggerGameOverEvent();
        Assert.False(sound.musicSource.Mute);
        Assert.StartsWith("game-theme", Playing(g));

        g.Hub.runActiveTutorial = false;
        g.Hub.TriggerGameOverEvent();
        Assert.Equal("death-lullaby", Playing(g));

        // Two toggles cancel out, so the source has to end as the game over left it, unmuted.
        sound.ToggleMute();
        sound.ToggleMute();
        Assert.False(sound.musicSource.Mute);
    }
}
