/*
 * Checks how the game moves between scenes and what must hold across those moves and across a
 * restart: the order of loads at the start, the buttons and submit input that change scene, the
 * loader kept in SceneLoader.instance, and the saved records. Loads asked for through a button or
 * the loader are followed by steps before the active scene is read. Two further tests cover the
 * sound data, its parse errors and its clips.
 */
using Quorrelby.Content;
using Quorrelby.Flow;
using Quorrelby.Runtime.Audio;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

using Quorrelby.Tests.Runtime.Core;

namespace Quorrelby.Tests.Flow;

public class SceneFlowTests
{
    [Fact]
    public void StartingInTheGameSceneGoesThroughThePreloadToTheMenuWithoutRunningTheGame()
    {
        var g = new GameFixture();
        var loads = new List<int>();
        // Subscribed before the load so that the game scene, index 2, is recorded too; 0 is the
        // preload and 1 the menu.
        g.World.Scenes.SceneLoaded += s => loads.Add(s.BuildIndex);
        g.World.Scenes.LoadSceneNow(SceneIndex.Game);
        g.StepUntil(() => g.World.Scenes.ActiveScene.BuildIndex == SceneIndex.Menu);
        Assert.Equal(new[] { 2, 0, 1 }, loads);
        Assert.NotNull(g.World.Find(ObjectNames.Managers));
    }

    [Fact]
    public void SubmitStartsTheGameFromTheMenuOnly()
    {
        // A returning player: a first-time player's play button leads to the slides instead.
        var store = new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 1);
        var g = new GameFixture(store).Boot();
        SceneLoader.instance!.Credits();
        g.Step();
        // The press is scripted for the next frame and the release for the one after. Three steps
        // cover both and leave one frame over in which a wrongly started load would show.
        g.Input.PressButton(g.World.Time.FrameCount + 1, "Submit").ReleaseButton(g.World.Time.FrameCount + 2, "Submit");
        g.Step(3);
        Assert.Equal(SceneIndex.Credits, g.World.Scenes.ActiveScene.BuildIndex);

        g.World.Find(ObjectNames.CreditsExit)!.RequireComponent<Button>().Click();
        g.StepUntil(() => g.World.Scenes.ActiveScene.BuildIndex == SceneIndex.Menu);
        g.Input.PressButton(g.World.Time.FrameCount + 1, "Submit").ReleaseButton(g.World.Time.FrameCount + 2, "Submit");
        g.Step(3);
        Assert.Equal(SceneIndex.Game, g.World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(SceneIndex.Game, SceneLoader.instance!.sceneNumber);
    }

    [Fact]
    public void TheMenuButtonsLeadToTheGameAndTheCredits()
    {
        var g = new GameFixture().Boot();
        g.World.FindWithTag(Tags.CreditsButton)!.RequireComponent<Button>().Click();
        g.Step();
        Assert.Equal(SceneIndex.Credits, g.World.Scenes.ActiveScene.BuildIndex);
        SceneLoader.instance!.Menu();
        g.StepUntil(() => g.World.Scenes.ActiveScene.BuildIndex == SceneIndex.Menu);
        g.World.FindWithTag(Tags.PlayButton)!.RequireComponent<Button>().Click();
        g.Step();
        Assert.Equal(SceneIndex.Game, g.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void ALaterSceneLoaderDoesNotReplaceTheFirst()
    {
        var g = new GameFixture().Boot();
        var first = SceneLoader.instance;
        // No step follows before the instance is read, so the rule must already hold when the
        // component is added.
        g.World.CreateObject("another").AddComponent<SceneLoader>();
        Assert.Same(first, SceneLoader.instance);
    }

    [Fact]
    public void RecordsSurviveARestartOfTheProgram()
    {
        using var folder = new TempStoreFolder("flow");
        var g = new GameFixture(new PersistentStore(folder.Path)).Boot().Play();
        for (int i = 0; i < 4; i++) g.Hub.TriggerItemCollectedEvent(1);
        // Read just before the game over, so that saves made while booting or playing are left
        // out.
        int saves = g.World.Store.SaveCount;
        g.Hub.TriggerGameOverEvent();
        Assert.Equal(saves + 1, g.World.Store.SaveCount); // best score, lifetime souls and first-run flag in one write

        // A new store over the same folder can know these values only from what the first one
        // wrote there.
        var again = new GameFixture(new PersistentStore(folder.Path)).Boot();
        Assert.Equal((4, 4, true), (again.Run.highScore, again.Run.totalSoulsCollected, again.Run.hasPlayed));
    }

    [Fact]
    public void ABrokenSoundFileNamesTheFileTheFieldAndTheProblem()
    {
        var ex = Assert.Throws<ContentException>(() => SoundDataAsset.Parse("""{ "mainMenuTheme": 3 }""", "SoundData.json"));
        Assert.Equal(("SoundData.json", "mainMenuTheme"), (ex.File, ex.Field));
        ex = Assert.Throws<ContentException>(() => SoundDataAsset.Parse("""{ "mainMenuTheme": "kazoo" }""", "SoundData.json"));
        Assert.Contains("kazoo", ex.Message);
        Assert.Throws<ContentException>(() => SoundDataAsset.Parse("{", "SoundData.json"));
    }

    [Fact]
    public void EverySoundSlotSoundsDifferent()
    {
        var sound = GameContent.Load().Sound;
        // Going through the public fields by reflection takes in a new slot without a change here;
        // a field of another type fails the cast.
        var clips = typeof(Quorrelby.Sound.SoundData).GetFields().Select(f => (AudioClip)f.GetValue(sound)!).ToList();
        Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count());
        // A clip must last over 0.1 s and hold a sample beyond 0.1 in either direction, so silence
        // fails.
        Assert.All(clips, c => Assert.True(c.Length > 0.1f && c.Samples.Any(s => Math.Abs(s) > 0.1f), c.Name));
    }
}
