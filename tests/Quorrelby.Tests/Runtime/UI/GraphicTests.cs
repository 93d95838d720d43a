/*
 * Pins down how an Image turns its fill amount into a rectangle or a polygon, and how a Text
 * breaks, drops and aligns its lines. The image tests hand a plain rectangle straight to the fill
 * geometry, so no frame has to run. The text tests go through MakeText, which builds a fresh world
 * with a fixed letter width, and then read Lines for the result. Expected breaks and positions can
 * therefore be worked out by counting letters.
 */
using System.Numerics;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Tests.Runtime.UI;

public class GraphicTests
{
    /// <summary>
    /// Out-of-range amounts are pulled to the nearer end. NaN needs its own row because it fails
    /// every ordered comparison, so a plain min/max clamp could let it through; here it must read
    /// back as 0.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountIsKeptWithinZeroAndOne(float set, float expected)
    {
        var image = new UiFixture().World.CreateObject("Bar").AddComponent<Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// The shown part keeps its full height and is cut from the origin's side: a quarter from the
    /// right of 100 starts at 100 - 25 = 75. The second result carries the share itself, 0.25,
    /// rather than a size.
    /// </summary>
    [Theory]
    [InlineData(0, 0.25f, 0f, 25f)]   // from the left
    [InlineData(1, 0.25f, 75f, 25f)]  // from the right
    public void HorizontalFillShowsThatShareOfTheRectangle(int origin, float amount, float x, float width)
    {
        var image = new UiFixture().World.CreateObject("Bar").AddComponent<Image>();
        image.ImageType = ImageType.Filled;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var (shown, fraction) = image.LinearFill(new Rect(0, 0, 100, 20));
        Assert.Equal(new Rect(x, 0, width, 20), shown);
        Assert.Equal(amount, fraction.Width);
    }

    [Fact]
    public void RadialFillFollowsTheEdgeThroughEachCornerPassed()
    {
        var image = new UiFixture().World.CreateObject("Clock").AddComponent<Image>();
        image.ImageType = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        var rect = new Rect(0, 0, 100, 100);
        // The largest outline checked here is 7 points, so 12 leaves room. The return value tells
        // how many entries were written, and only those may be read.
        Span<Vector2> points = stackalloc Vector2[12];

        // An empty fill yields no points at all, not a lone centre.
        image.FillAmount = 0f;
        Assert.Equal(0, image.RadialFill(rect, points));

        // A quarter clockwise from the bottom: centre, bottom middle, bottom-left corner, left middle.
        image.FillAmount = 0.25f;
        int n = image.RadialFill(rect, points);
        var expected = new Vector2[] { new(50, 50), new(50, 0), new(0, 0), new(0, 50) };
        Assert.Equal(expected.Length, n);
        for (int i = 0; i < n; i++) Assert.True(Vector2.Distance(expected[i], points[i]) < 0.01f, $"point {i}: {points[i]}");

        // Full: all four corners, back to the start.
        image.FillAmount = 1f;
        n = image.RadialFill(rect, points);
        // Seven is the centre, the starting bottom middle, four corners, and the bottom middle
        // again to close the outline.
        Assert.Equal(7, n);
        Assert.True(Vector2.Distance(points[1], points[n - 1]) < 0.01f);
    }

    /// <summary>
    /// Builds a label centred on its canvas, so line positions count from the middle of the
    /// rectangle. It never reads Lines itself, which lets a caller swap the measurer before asking
    /// for the layout.
    /// </summary>
    static Text MakeText(string value, Vector2 size, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap,
        VerticalWrapMode vertical = VerticalWrapMode.Truncate, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var f = new UiFixture();
        var canvas = f.Canvas("Canvas");
        var text = f.World.CreateObject("Label", canvas.Transform).AddComponent<Text>();
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        // Fixed advance: 10 units a character at size 20, lines 24 apart.
        f.World.UI.TextMeasurer = new FixedAdvanceTextMeasurer(0.5f, 1.2f);
        text.FontSize = 20;
        text.HorizontalOverflow = wrap;
        text.VerticalOverflow = vertical;
        text.Alignment = alignment;
        text.Value = value;
        return text;
    }

    /// <summary>Counts the letters measured: a layout's work.</summary>
    sealed class CountingMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Runs up over every measuring call, so text measured twice counts twice. That is what
        /// exposes repeated work.
        /// </summary>
        public long Letters;

        public float MeasureWidth(ReadOnlySpan<char> text, int fontSize)
        {
            Letters += text.Length;
            return text.Length * 0.5f * fontSize;
        }

        public float LineHeight(int fontSize) => 1.2f * fontSize;
    }

    /// <summary>Text ten times longer costs about ten times the work to lay out, whether one word or many.</summary>
    [Theory]
    [InlineData("a")]
    [InlineData("word ")]
    public void LayoutWorkGrowsInProportionToTheTextsLength(string unit)
    {
        // The counter goes in before Lines is first read, so it sees the layout's measuring. The
        // height is huge so that no line is dropped: 100,000 letters at 30 a line need about 3,334
        // lines, or 80,000 units. The assertion asks for only half the ideal line count, since
        // breaking between words leaves lines partly empty.
        long WorkFor(int length)
        {
            var t = MakeText(string.Concat(Enumerable.Repeat(unit, length / unit.Length)), new Vector2(300, 100_000_000));
            var counting = new CountingMeasurer();
            t.World!.UI.TextMeasurer = counting;
            _ = t.Lines;
            Assert.True(t.Lines.Count >= length * 10 / 300 / 2, "the text was broken into lines");
            return counting.Letters;
        }
        long small = WorkFor(10_000), large = WorkFor(100_000);
        // Proportional work gives a ratio near 10, while work growing with the square of the
        // length would give about 100.
        Assert.InRange((double)large / small, 8, 12);
    }

    /// <summary>
    /// Cuts the text by the start and length of its lines, so the expected strings also show that
    /// the space or newline at a break belongs to neither line.
    /// </summary>
    static string[] LinesOf(Text t) => t.Lines.Select(l => t.Value.Substring(l.Start, l.Length)).ToArray();

    /// <summary>
    /// At 10 units a letter, "Collect souls to" is exactly 160 wide and still fits 160, so the
    /// limit is inclusive. A word wider than the line is split by letters, 6 to a line at width 60.
    /// Empty text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("Drag to move", 100f, new[] { "Drag to", "move" })]
    [InlineData("Collect souls to open the portal", 160f, new[] { "Collect souls to", "open the portal" })]
    [InlineData("Stage: 12", 1000f, new[] { "Stage: 12" })]
    [InlineData("Unbreakableword", 60f, new[] { "Unbrea", "kablew", "ord" })]
    [InlineData("two\n\nbreaks", 1000f, new[] { "two", "", "breaks" })]
    [InlineData("", 100f, new[] { "" })]
    public void WrapsBetweenWordsAndAtNewlines(string value, float width, string[] expected)
    {
        var t = MakeText(value, new Vector2(width, 1000));
        Assert.Equal(expected, LinesOf(t));
    }

    [Fact]
    public void OverflowKeepsOneLineAndTruncationDropsLinesThatDoNotFit()
    {
        Assert.Equal(new[] { "Walls, hazards, and your soul trail" }, LinesOf(MakeText("Walls, hazards, and your soul trail", new(100, 30), HorizontalWrapMode.Overflow)));

        // Four words make four lines, since "one two" would need 70 of the 50 available. Two lines
        // take 48 of the 50 in height and a third would need 72, so the rest are dropped.
        var truncated = MakeText("one two three four", new(50, 50));
        Assert.Equal(new[] { "one", "two" }, LinesOf(truncated));

        // Too short for even one line: the first line still shows.
        Assert.Equal(new[] { "one" }, LinesOf(MakeText("one two", new(50, 5))));
        Assert.Equal(4, MakeText("one two three four", new(50, 50), vertical: VerticalWrapMode.Overflow).Lines.Count);
    }

    [Fact]
    public void AlignmentPlacesLinesInTheRectangle()
    {
        // Rectangle 200x100 around its centre: x -100..100, y -50..50.
        var centred = MakeText("abc", new(200, 100), alignment: TextAnchor.MiddleCenter);
        // The last three numbers are left edge, top edge and width. Three letters are 30 wide, so
        // centring starts at -15, and a 24-high line centred on 0 has its top at 12. At the lower
        // right the same line starts at 100 - 30 = 70 with its top at -50 + 24 = -26.
        Assert.Equal(new TextLine(0, 3, -15, 12, 30), centred.Lines[0]);
        var lowerRight = MakeText("abc", new(200, 100), alignment: TextAnchor.LowerRight);
        Assert.Equal(new TextLine(0, 3, 70, -26, 30), lowerRight.Lines[0]);
    }

    [Fact]
    public void LinesAreLaidOutAgainWhenTheRectangleOrTextChanges()
    {
        var t = MakeText("aaa bbb", new(200, 100));
        Assert.Single(t.Lines);
        // Lines has already been read once, so a result kept from that read would still say one
        // line. At width 50 the 70-wide text must break in two.
        t.RectTransform.SizeDelta = new Vector2(50, 100);
        Assert.Equal(2, t.Lines.Count);
        t.Value = "a";
        Assert.Single(t.Lines);
        t.Value = null!;
        Assert.Equal("", t.Value);
    }
}
