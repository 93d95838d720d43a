/*
 * Drives the slide tutorial through a booted game and checks what is on screen after each move.
 * Each test starts from Open, which loads the tutorial scene and returns the fixture with the live
 * tutorial object. Shown then condenses the visible state into one string, so a single comparison
 * also catches a slide, caption or arrow left on by mistake.
 */
using Quorrelby.Flow;
using Quorrelby.Tests.Flow;
using Quorrelby.Tests.Frontend;
using Slides = Quorrelby.Tutorial.Tutorial;

namespace Quorrelby.Tests.Tutorial;

public class SlideTutorialTests
{
    /// <summary>
    /// Boot has to come first, since SceneLoader.instance is dereferenced right after it; the
    /// lookup waits until the tutorial scene is current.
    /// </summary>
    static (GameFixture g, Slides t) Open()
    {
        var g = new GameFixture().Boot();
        SceneLoader.instance!.Tutorial();
        g.StepUntil(() => g.Scene() == SceneIndex.SlideTutorial);
        g.Step();
        return (g, g.World.FindObjectOfType<Slides>()!);
    }

    /// <summary>Which slide, captions and arrows are up: "1 T1 >" reads slide one, its caption, the right arrow.</summary>
    static string Shown(Slides t)
    {
        // The order of these checks fixes the order of tokens in the expected strings.
        var parts = new List<string>();
        if (t.slideOne.ActiveSelf) parts.Add("1");
        if (t.slideTwo.ActiveSelf) parts.Add("2");
        if (t.slideThree.ActiveSelf) parts.Add("3");
        if (t.TextOne.Enabled) parts.Add("T1");
        if (t.TextTwo.Enabled) parts.Add("T2");
        if (t.TextThree.Enabled) parts.Add("T3");
        if (t.TextPlay.Enabled) parts.Add("Play");
        if (t.arrowLeft.SceneObject.ActiveSelf) parts.Add("<");
        if (t.arrowRight.SceneObject.ActiveSelf) parts.Add(">");
        return string.Join(' ', parts);
    }

    [Fact]
    public void TheArrowsStepThroughTheSlidesAndPastTheThirdTheGameStarts()
    {
        var (g, t) = Open();
        Assert.Equal("1 T1 >", Shown(t));
        string[] forward = ["2 T2 < >", "3 T3 Play < >"];
        foreach (var expected in forward)
        {
            g.Click("ArrowRight");
            Assert.Equal(expected, Shown(t));
        }
        g.Click("ArrowLeft");
        Assert.Equal("2 T2 < >", Shown(t));
        g.Click("ArrowLeft");
        Assert.Equal("1 T1 >", Shown(t));
        // From slide one, two clicks reach slide three and the third leaves for the Game scene.
        g.Click("ArrowRight");
        g.Click("ArrowRight");
        g.Click("ArrowRight");
        g.StepUntil(() => g.Scene() == SceneIndex.Game);
    }

    [Fact]
    public void AStepBeforeTheFirstSlideChangesNothingAndTheNextShowsSlideOneAgain()
    {
        var (_, t) = Open();
        // Called directly because slide one shows no left arrow to click.
        t.ChangeSlide(-1);
        Assert.Equal(-1, t.currentSlide);
        Assert.Equal("1 T1 >", Shown(t));
        // The index was stored as -1, not clamped to 0, so adding 1 lands on slide one, not slide
        // two.
        t.ChangeSlide(1);
        Assert.Equal(0, t.currentSlide);
        Assert.Equal("1 T1 >", Shown(t));
    }

    [Fact]
    public void EachSlideHasAPicture()
    {
        var (_, t) = Open();
        foreach (var slide in new[] { t.slideOne, t.slideTwo, t.slideThree })
            Assert.NotNull(slide.RequireComponent<Quorrelby.Runtime.UI.Image>().Sprite);
    }
}
