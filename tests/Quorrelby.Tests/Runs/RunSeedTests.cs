/*
 * Checks that a daily seed depends on nothing but its date and lies between 1 and RunSeed.Largest,
 * and that typed text becomes a seed for plain digits from 1 to 999999999.
 */
using Quorrelby.Runs;

namespace Quorrelby.Tests.Runs;

public class RunSeedTests
{
    [Theory]
    // Pinned: a build that changed them would give every player another daily run than the day's.
    [InlineData("2000-01-01", 106564514)]
    [InlineData("2024-02-29", 594536228)]
    [InlineData("2027-01-05", 39220720)]
    [InlineData("2099-12-31", 733113199)]
    public void TheDailySeedOfADateIsAlwaysTheSame(string date, int seed)
    {
        var day = DateOnly.ParseExact(date, "yyyy-MM-dd");
        Assert.Equal(seed, RunSeed.Daily(day));
        Assert.Equal(RunSeed.Daily(day), RunSeed.Daily(DateOnly.ParseExact(date, "yyyy-MM-dd")));
    }

    [Fact]
    public void NeighbouringDaysGetDifferentSeedsInTheSeedRange()
    {
        // 3650 consecutive days run from 2026-01-01 to 2035-12-29, so a seed that came back within
        // those ten years would fail the distinct count below.
        var seeds = Enumerable.Range(0, 3650).Select(i => RunSeed.Daily(new DateOnly(2026, 1, 1).AddDays(i))).ToList();
        Assert.All(seeds, s => Assert.InRange(s, 1, RunSeed.Largest));
        Assert.Equal(seeds.Count, seeds.Distinct().Count());
    }

    [Theory]
    [InlineData("1", 1)]
    [InlineData(" 42 ", 42)]
    [InlineData("999999999", 999999999)]
    [InlineData("0", null)]
    [InlineData("1000000000", null)]
    [InlineData("-5", null)]
    [InlineData("12a", null)]
    [InlineData("", null)]
    [InlineData("１２", null)]
    public void ATypedSeedIsDigitsFromOneToTheLargest(string text, int? seed)
    {
        Assert.Equal(seed != null, RunSeed.TryParse(text, out int parsed));
        // The parsed value is compared for accepted text alone; for refused text the test asks
        // nothing of the out parameter.
        if (seed != null) Assert.Equal(seed, parsed);
    }
}
