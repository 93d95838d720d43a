using Quorrelby.Content;
using Quorrelby.Content.Scenes;
using Quorrelby.Desktop.Drawing;

namespace Quorrelby.Tests.Desktop;

public class GlyphLookupTests
{
    static readonly string[] s_shippedTexts = [.. GameContent.DrawnTextsIn(GameContent.DefaultDirectory), MenuScene.KeyHint];

    static (GlyphLookup Lookup, int[][] Letters) Shipped()
    {
        var (sizes, letters) = FontLibrary.Plan(s_shippedTexts);
        return (new GlyphLookup(sizes, letters), letters);
    }

    /// <summary>The sizes hold different letters; at no text size may a letter of the game's texts turn into "?".</summary>
    [Theory]
    [InlineData(8f)]
    [InlineData(21.3f)]
    [InlineData(44f)]
    [InlineData(58f)]
    [InlineData(88f)]
    [InlineData(120f)]
    [InlineData(360f)]
    public void EveryLetterOfTheShippedTextsDrawsAsItselfAtEverySize(float pixelSize)
    {
        var (lookup, letters) = Shipped();
        int wanted = lookup.SizeFor(pixelSize);
        foreach (var text in s_shippedTexts)
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value < 32) continue;
                var (size, glyph) = lookup.Find(rune.Value, pixelSize);
                Assert.True(letters[size][glyph] == rune.Value, $"'{rune}' at {pixelSize} px draws as '{char.ConvertFromUtf32(letters[size][glyph])}'");
                // From the size the text asks for when it has the letter, else the nearest below that does.
                Assert.True(size <= wanted, $"'{rune}' at {pixelSize} px comes from a larger size than the text's");
                for (int s = size + 1; s <= wanted; s++) Assert.DoesNotContain(rune.Value, letters[s]);
            }
    }

    [Fact]
    public void TheTitleOnTheMenuIsDrawnFromTheLargestSize()
    {
        var (lookup, letters) = Shipped();
        // 180 canvas units in the default 1280x720 window.
        foreach (var c in "Quorrelby")
            Assert.Equal(letters.Length - 1, lookup.Find(c, 120f).Size);
    }

    [Fact]
    public void ALetterNoSizeHasIsTheQuestionMarkOfTheTextsSize()
    {
        var lookup = new GlyphLookup([10, 20], [['a', '?', 'b'], ['b', 'a']]);
        Assert.Equal((0, 1), lookup.Find('z', 10f));
        // The larger size has no "?" of its own: Raylib's choice then is the first glyph.
        Assert.Equal((1, 0), lookup.Find('z', 20f));
        Assert.Equal((0, 1), lookup.Find('?', 20f));
    }
}
