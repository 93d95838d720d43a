/*
 * Checks that the seeded random source respects its ranges and gives the same sequence for the
 * same seed, for numbers and for shuffles.
 */
using Quorrelby.Runtime.Core;

namespace Quorrelby.Tests.Runtime.Core;

public class GameRandomTests
{
    [Fact]
    public void RangesKeepTheirBoundsAndSeedsRepeat()
    {
        var r = new GameRandom(7);
        bool sawMin = false, sawMaxMinusOne = false;
        for (int i = 0; i < 10_000; i++)
        {
            // The upper bound of an int range is exclusive: 2 and 4 must both turn up, 5 never.
            int v = r.Range(2, 5);
            Assert.InRange(v, 2, 4);
            sawMin |= v == 2;
            sawMaxMinusOne |= v == 4;
            Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
        }
        Assert.True(sawMin && sawMaxMinusOne);
        // An empty range gives its lower bound instead of throwing.
        Assert.Equal(3, r.Range(3, 3));

        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }

    [Fact]
    public void ShuffleIsAPermutationAndRepeatsForASeed()
    {
        var a = Enumerable.Range(0, 20).ToList();
        var b = Enumerable.Range(0, 20).ToList();
        new GameRandom(3).Shuffle(a);
        new GameRandom(3).Shuffle(b);
        Assert.Equal(a, b);
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
        // The seed is fixed, so this cannot fail by chance in some runs.
        Assert.NotEqual(Enumerable.Range(0, 20), a);
    }
}
