/*
 * Checks how tips are parsed, split, drawn and shown. The selector tests build one through
 * Selector, call PreciseTipSelector with a kind number where a draw is needed, then read chosenTip
 * for the drawn text and CodeCheck for the kinds met so far. GameContent.ParseTips refuses blank
 * lines, while a selector given raw text keeps empty pieces. The last test runs a whole game
 * fixture and reads the selector from the static RandomTip.instance.
 */
using Quorrelby.Controls;
using Quorrelby.Content;
using Quorrelby.Hud;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;
using Quorrelby.Tests.Flow;
using Quorrelby.Tests.Runtime;

namespace Quorrelby.Tests.Hud;

public class RandomTipTests
{
    /// <summary>A tip selector of its own over <paramref name="text"/>, with a stage screen and a tip line.</summary>
    static (TestWorld t, RandomTip tips) Selector(string text)
    {
        var t = new TestWorld(7);
        var screen = t.World.CreateObject("StageScreen");
        var anim = screen.AddComponent<Animator>();
        anim.Controller = new AnimatorController("screen").AddInt("IsState", 5);
        anim.Controller.AddState("Any", 1f);
        var o = t.World.CreateObject("RandomTip");
        // The object stays inactive until its files, screen and text are set, because activating
        // it leads to the split into lines and tipLines, which a test reads straight after this
        // helper.
        o.SetActive(false);
        var tips = o.AddComponent<RandomTip>();
        tips.randTipsFile = new TextAsset("tips", text);
        tips.tipsFile = new TextAsset("more", "a\nb");
        tips.StageScreen = screen;
        tips.chosenTip = screen.AddComponent<Text>();
        o.SetActive(true);
        return (t, tips);
    }

    [Theory]
    [InlineData(null, null, "Pause with the Escape key; F11 for full screen.")]
    [InlineData(Quorrelby.Runtime.Inputs.Key.P, Quorrelby.Runtime.Inputs.Key.F, "Pause with the P key; F for full screen.")]
    public void ATipNamesTheKeysThePlayerChose(Quorrelby.Runtime.Inputs.Key? pause, Quorrelby.Runtime.Inputs.Key? full, string shown)
    {
        var (t, tips) = Selector("Pause with the {Pause} key; {FullScreen} for full screen.");
        KeyBindings.Apply(t.World);
        // A null key leaves the binding at its default, so the first row expects Escape and F11,
        // while the second expects P and F in the same text.
        if (pause is { } p) KeyBindings.Choose(t.World, KeyBindings.Pause, p);
        if (full is { } f) KeyBindings.Choose(t.World, KeyBindings.FullScreen, f);
        tips.PreciseTipSelector(1, null);
        Assert.Equal(shown, tips.chosenTip.Value);
    }

    [Fact]
    public void EveryTipThatNamesAKeyNamesItThroughTheBindings()
    {
        // A key written out in a tip would go stale once the player picks another.
        foreach (var line in File.ReadAllLines(Path.Combine(GameContent.DefaultDirectory, "tips.txt")))
            foreach (var b in KeyBindings.All)
                Assert.False(System.Text.RegularExpressions.Regex.IsMatch(line, $@"\b{b.Default}\b"), $"'{line}' names {b.Default} outright");
    }

    [Theory]
    [InlineData("one\ntwo\n", new[] { "one", "two", "" })]
    [InlineData("one\r\ntwo", new[] { "one\r", "two" })]
    [InlineData("just one", new[] { "just one" })]
    [InlineData("", new[] { "" })]
    public void TheTipsAreSplitAtEveryLineFeedAndEmptyPiecesStay(string text, string[] lines)
    {
        var (_, tips) = Selector(text);
        Assert.Equal(lines, tips.lines);
        Assert.Equal(new[] { "a", "b" }, tips.tipLines);
    }

    [Fact]
    public void EachOfThreePiecesIsDrawnAboutAThirdOfTheTime()
    {
        var (_, tips) = Selector("one\ntwo\n");
        var counts = new Dictionary<string, int> { ["one"] = 0, ["two"] = 0, [""] = 0 };
        const int draws = 6000;
        for (int i = 0; i < draws; i++)
        {
            tips.PreciseTipSelector(1, null);
            // The indexer throws on a text that is not one of the three keys, so a draw of
            // anything else fails here.
            counts[tips.chosenTip.Value]++;
        }
        // 6000 draws give each piece about 2000, and 1750 to 2250 passes. A fair draw's standard
        // deviation is about 37, so chance alone hardly ever leaves that range.
        foreach (var n in counts.Values) Assert.InRange(n, draws / 3 - 250, draws / 3 + 250);
    }

    [Fact]
    public void EveryReportDrawsANewTipAndKindsAreRememberedOnce()
    {
        var (_, tips) = Selector("one\ntwo\nthree");
        Assert.Equal(new[] { 0 }, tips.CodeCheck);
        tips.PreciseTipSelector(0, null);
        Assert.Equal(new[] { 0 }, tips.CodeCheck);

        var screen = tips.StageScreen.RequireComponent<Animator>();
        for (int i = 0; i < 2; i++)
        {
            // No piece reads "none", so a changed text proves a draw took place, even if both
            // rounds pick the same tip.
            tips.chosenTip.Value = "none";
            screen.SetInteger("IsState", 3);
            tips.PreciseTipSelector(4, null);
            Assert.NotEqual("none", tips.chosenTip.Value);
            Assert.Equal(0, screen.GetInteger("IsState"));
        }
        // Kind 4 was reported twice but is listed once, after the 0 that was there from the start.
        Assert.Equal(new[] { 0, 4 }, tips.CodeCheck);
        Assert.Equal(0, tips.Sort(9));
    }

    [Theory]
    [InlineData("a\nb\n", "a\nb")]
    [InlineData("a\r\nb\r\n", "a\nb")]
    [InlineData("a", "a")]
    public void TheTipsFileLosesItsCarriageReturnsAndLastLineFeed(string file, string text) =>
        Assert.Equal(text, GameContent.ParseTips(file).Text);

    [Theory]
    [InlineData("a\n\nb", "line 2")]
    [InlineData("a\n  \nb\n", "line 2")]
    [InlineData("", "line 1")]
    [InlineData("\n", "line 1")]
    public void ATipsFileWithABlankLineIsRefusedByLine(string file, string field)
    {
        var ex = Assert.Throws<ContentException>(() => GameContent.ParseTips(file));
        Assert.Equal((GameContent.TipsFile, field), (ex.File, ex.Field));
    }

    [Fact]
    public void TheStageScreenShowsAShippedTipDrawnByTheStagesSoulsAndHazards()
    {
        var g = GameFixture.Returning();
        var shipped = GameContent.LoadTips(GameContent.DefaultDirectory).Text.Split('\n');
        Assert.True(shipped.Length >= 10);
        Assert.All(shipped, line => Assert.StartsWith("Tip: ", line));
        var tips = RandomTip.instance!;
        Assert.Contains(tips.chosenTip.Value, shipped);
        // The stage's souls reported their kinds.
        Assert.Contains(Quorrelby.Stage.StageKinds.Wisp.TipId, tips.CodeCheck);
    }
}
