using Quorrelby.Hud;

namespace Quorrelby.Tests.Hud;

public class NumberLabelsTests
{
    [Fact]
    public void CountsMadeAheadAreTheSameTextEachTimeAndOthersAreStillRight()
    {
        var labels = new NumberLabels(100);
        labels.Prepare(500);
        var kept = labels.Of(550);
        Assert.Equal("550", kept);

        // Moved up by less than the run: the texts it had are kept, the new ones made.
        labels.Prepare(540);
        Assert.Same(kept, labels.Of(550));
        Assert.Equal("639", labels.Of(639));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 540; n < 640; n++) _ = labels.Of(n);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Outside the run (below it after a loss, past it, negative) the text is written as it comes.
        foreach (var n in new[] { 539, 640, -3, 0, int.MaxValue, int.MinValue })
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), labels.Of(n));

        // Back down to a game's start: all made again, right.
        labels.Prepare(0);
        Assert.Equal("0", labels.Of(0));
        Assert.Equal("99", labels.Of(99));
        Assert.Equal("100", labels.Of(100));
    }
}
