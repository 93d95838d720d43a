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
