/*
 * Checks that game events reach the sound code, by counting one-shot voices that carry a given
 * clip. All tests but the first run a game through GameFixture, drive it with interface calls or
 * frame steps, and compare the count from Played with the number of plays expected. The first one
 * needs no game: it edits the shipped sound JSON in memory and parses the result. Data goes
 * through the static SoundManager instance, so it can only be read once a game has been booted.
 */
using System.Text.Json.Nodes;
using Quorrelby.Content;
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

    /// <summary>
    /// The count runs over the whole test, so a second play is expected as 2 and a silent press as
    /// an unchanged 1.
    /// </summary>
    static int Played(GameFixture g, AudioClip clip) => g.Audio.Voices.Count(v => v.OneShot && v.Clip == clip);

    /// <summary>Sound data from before the new slots loads, each of them taking its default sound; the older slots stay required.</summary>
    [Fact]
    public void SoundDataWithoutTheNewSlotsTakesTheirDefaults()
    {
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(GameContent.DefaultDirectory, SoundDataAsset.FileName)))!.AsObject();
        foreach (var slot in new[] { "button", "trailCut", "revive", "countdown", "stageStart" }) json.Remove(slot);
        var data = SoundDataAsset.Parse(json.ToJsonString(), SoundDataAsset.FileName);
        Assert.Equal(
            ["click", "cut", "revive", "countdown", "stage-start"],
            new[] { data.button, data.trailCut, data.revive, data.countdown, data.stageStart }.Select(c => c.Name));
        // The five newer slots are still missing here and have just been shown to parse, so the
        // failure can only come from the growl slot.
        json.Remove("growl");
        var ex = Assert.Throws<ContentException>(() => SoundDataAsset.Parse(json.ToJsonString(), SoundDataAsset.FileName));
        Assert.Equal("growl", ex.Field);
    }

    [Fact]
    public void EachStageTitleCardSoundsTheStageStart()
    {
        var store = new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 0);
        var g = new GameFixture(store).Boot().Play();
        Assert.True(g.LevelScreenUp);
        Assert.Equal(1, Played(g, Data.stageStart));
        // The first card has to go down before the portal is entered; otherwise the later wait for
        // a card would end at once on the old one.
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
        // Unpausing only begins the countdown: paused stays true until it has run out, hence the
        // wait of up to 200 steps.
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
