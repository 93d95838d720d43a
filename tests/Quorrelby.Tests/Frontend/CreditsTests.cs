using Quorrelby.Flow;
using Quorrelby.Runtime.UI;
using Quorrelby.Tests.Flow;

namespace Quorrelby.Tests.Frontend;

public class CreditsTests
{
    [Fact]
    public void TheCreditsHoldTheWholeFileWaitASecondThenScrollUpAndComeRound()
    {
        var g = new GameFixture().Boot();
        SceneLoader.instance!.Credits();
        g.StepUntil(() => g.Scene() == SceneIndex.Credits);
        g.Step();
        var content = g.World.Find(ObjectNames.CreditsContent)!.RequireComponent<RectTransform>();
        var text = content.SceneObject.RequireComponent<Text>();
        Assert.Contains("Łukasz", text.Value);
        // Every line fits the box, so none is cut off however long the file grows.
        Assert.True(text.Lines.Count >= text.Value.Split('\n').Length);
        float start = content.AnchoredPosition.Y;
        g.Seconds(0.9);
        Assert.Equal(start, content.AnchoredPosition.Y);
        g.Seconds(0.5);
        Assert.True(content.AnchoredPosition.Y > start);

        float highest = start;
        for (int i = 0; i < 3000 && content.AnchoredPosition.Y >= highest; i++)
        {
            highest = content.AnchoredPosition.Y;
            g.Step();
        }
        Assert.True(content.AnchoredPosition.Y < highest, "the credits never came round");
    }
}

public class FrameRateTests
{
    [Fact]
    public void TheCounterShowsTwiceTheFramesOfEachHalfSecondAndCatchesUpAfterAStall()
    {
        var w = new Quorrelby.Tests.Runtime.TestWorld();
        var o = w.World.CreateObject("FPS");
        var text = o.AddComponent<Text>();
        var counter = o.AddComponent<Quorrelby.Frontend.FPSCounter>();
        w.Step(37, 1.0 / 60);
        // A frame either side of the period's edge is the only give.
        Assert.InRange(counter.CurrentFps, 58, 62);
        Assert.Equal(counter.CurrentFps + " FPS", text.Value);

        // One frame of two seconds leaves the period's end behind real time: the frames after it each close a
        // period of their own until it has caught up.
        w.Step(1, 2.0);
        for (int i = 0; i < 3; i++)
        {
            w.Step(1, 1.0 / 60);
            Assert.Equal(2, counter.CurrentFps); // one frame in a period: 1 / 0.5
        }
        w.Step(70, 1.0 / 60);
        Assert.InRange(counter.CurrentFps, 58, 62);
    }
}
