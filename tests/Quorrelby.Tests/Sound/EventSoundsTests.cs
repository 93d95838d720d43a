using Quorrelby.Flow;
using Quorrelby.Runtime.Audio;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;
using Quorrelby.Sound;
using Quorrelby.Tests.Flow;

namespace Quorrelby.Tests.Sound;

/// <summary>The moments that used to pass in silence each play their own effect, once, on the effects source.</summary>
public class EventSoundsTests
{
    static SoundData Data => SoundManager.instance!.soundData;

    static int Played(GameFixture g, AudioClip clip) => g.Audio.Voices.Count(v => v.OneShot && v.Clip == clip);

    [Fact]
    public void EachStageTitleCardSoundsTheStageStart()
    {
        var store = new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 0);
        var g = new GameFixture(store).Boot().Play();
        Assert.True(g.LevelScreenUp);
        Assert.Equal(1, Played(g, Data.stageStart));
        g.StepUntil(() => !g.LevelScreenUp);
        g.EnterPortal();
        g.StepUntil(() => g.LevelScreenUp);
        Assert.Equal(2, Played(g, Data.stageStart));
    }

    [Fact]
    public void TheResumeCountdownTicksOnceForEachOfThreeTwoOne()
    {
        var g = GameFixture.Returning();
        g.Ui.PauseTime(true);
        g.Ui.PauseTime(false);
        g.StepUntil(() => !g.Ui.paused, 200);
        Assert.Equal(3, Played(g, Data.countdown));
    }

    [Fact]
    public void EveryButtonPressSoundsButNotADisabledOne()
    {
        var g = GameFixture.Returning();
        var pause = g.Ui.pauseButton.RequireComponent<Button>();
        pause.Click();
        Assert.Equal(1, Played(g, Data.button));
        pause.Interactable = false;
        pause.Click();
        Assert.Equal(1, Played(g, Data.button));
    }
}
