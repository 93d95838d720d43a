/*
 * Checks desktop code that can be tested without opening a window: which addresses may be opened,
 * which glyphs the font holds and how they are packed, and the size of the first window. The
 * address and size rules are plain functions fed with examples. The font test really rasterises,
 * so it holds native images and fonts that it must release itself.
 */
using Quorrelby.Desktop.Drawing;
using Quorrelby.Desktop.Platform;

namespace Quorrelby.Tests.Desktop;

public class DesktopPlatformTests
{
    /// <summary>
    /// Only http and https pass. The second address shows that an unescaped space in the query does
    /// not disqualify it, while an option, a script or a bare host with shell text does.
    /// </summary>
    [Theory]
    [InlineData("https://quorrelby.example.org/privacy", true)]
    [InlineData("http://example.org/a?b=c d", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.org; rm -rf ~", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreHandedToTheOpener(string url, bool opened) =>
        Assert.Equal(opened, DesktopPlatform.IsWebAddress(url));

    [Fact]
    public void OnlyTheGamesOwnPagesOpenFromTheDisk()
    {
        var shipped = Quorrelby.Content.FrontendAsset.Load(Quorrelby.Content.GameContent.DefaultDirectory).privacyPolicyUrl;
        Assert.True(DesktopPlatform.IsShippedPage(shipped), shipped);
        // This page really exists and ends in .html, so it can only be refused for lying outside
        // the game's own content.
        var outside = Path.Combine(Path.GetTempPath(), "quorrelby-page-" + Guid.NewGuid().ToString("N") + ".html");
        File.WriteAllText(outside, "<p>x</p>");
        try
        {
            Assert.False(DesktopPlatform.IsShippedPage(new Uri(outside).AbsoluteUri));
        }
        finally
        {
            File.Delete(outside);
        }
        Assert.False(DesktopPlatform.IsShippedPage("file:///etc/passwd"));
        // The opposite case: the path is inside the content folder, but no such page is there, so
        // the place alone is not enough.
        Assert.False(DesktopPlatform.IsShippedPage(new Uri(Path.Combine(AppContext.BaseDirectory, "Content", "data", "nothing.html")).AbsoluteUri));
    }

    [Fact]
    public void TheFontCarriesEveryLetterOfTheCreditsBeyondLatin1()
    {
        var credits = Quorrelby.Content.GameContent.Load().Credits;
        // The set drops duplicates, so comparing its size with the array's length further down
        // proves that no code point is listed twice.
        var glyphs = FontLibrary.WithLettersOf([credits]).ToHashSet();
        foreach (var c in "ŁśΕλДŞıễř") Assert.Contains((int)c, glyphs);
        Assert.Contains((int)'é', glyphs);
        Assert.Equal(glyphs.Count, FontLibrary.WithLettersOf([credits]).Length); // each once
    }

    [Fact]
    public unsafe void EveryGlyphLiesWithinItsAtlasOnceTheEmptyRowsAreCut()
    {
        // Rasterised from the texts the game draws, so the glyph set and the atlas sizes follow
        // the shipped content.
        var font = FontLibrary.Rasterise(Quorrelby.Content.GameContent.DrawnTextsIn(Quorrelby.Content.GameContent.DefaultDirectory));
        if (font is not { Fonts.Length: > 0 }) return; // no system font here: the built-in one has no atlas of ours
        try
        {
            for (int f = 0; f < font.Fonts.Length; f++)
            {
                var atlas = font.Atlases[f];
                var recs = font.Fonts[f].Recs;
                // Tracks the lowest edge of any glyph in this atlas. More than 8 rows below it
                // would mean the empty part was not cut off.
                float bottom = 0f;
                for (int g = 0; g < font.Fonts[f].GlyphCount; g++)
                {
                    Assert.True(recs[g].X >= 0 && recs[g].X + recs[g].Width <= atlas.Width, $"size {font.Fonts[f].BaseSize}, glyph {g}");
                    Assert.True(recs[g].Y >= 0 && recs[g].Y + recs[g].Height <= atlas.Height, $"size {font.Fonts[f].BaseSize}, glyph {g}");
                    bottom = MathF.Max(bottom, recs[g].Y + recs[g].Height);
                }
                // Nothing but the padding below the lowest glyph.
                Assert.True(atlas.Height - bottom <= 8, $"size {font.Fonts[f].BaseSize}: {atlas.Height - bottom} empty rows kept");
            }
        }
        finally
        {
            // These live in native memory that the garbage collector does not free, so they are
            // unloaded even when an assertion above has thrown.
            foreach (var atlas in font.Atlases) Raylib_cs.Raylib.UnloadImage(atlas);
            foreach (var f in font.Fonts) Raylib_cs.Raylib.UnloadFont(f);
        }
    }
}

public class FirstWindowTests
{
    [Theory]
    // work area       -> first window
    [InlineData(1920, 1050, 1280, 720)]   // room to spare: the default
    [InlineData(1280, 720, 1194, 672)]    // a 1280x720 screen: smaller, so the title bar fits too
    [InlineData(1280, 690, 1141, 642)]    // a panel takes 30 px
    [InlineData(1366, 728, 1208, 680)]
    [InlineData(800, 480, 800, 450)]      // never below the smallest window
    public void TheFirstWindowFitsTheWorkAreaWithItsFrameKeepingItsShape(int areaWidth, int areaHeight, int width, int height)
    {
        // The last two arguments are the frame, 8, and the title bar, 40, so 8 is lost in width
        // and 48 in height. For a 1280x720 area the height left is 672, and 672 * 16 / 9 = 1194.67
        // is cut to 1194. For 800x480 it would be 432 high and 768 wide, under the minimum, so
        // 800x450 is used although it does not fit with its frame.
        var size = WorkArea.FirstWindow(areaWidth, areaHeight, GameWindow.DefaultWidth, GameWindow.DefaultHeight, GameWindow.MinWidth, GameWindow.MinHeight, 8, 40);
        Assert.Equal((width, height), size);
        // The rule itself: frame and title bar fit, the shape is kept, the smallest window is the floor.
        Assert.True(size.width == GameWindow.MinWidth || size.width + 8 <= areaWidth && size.height + 48 <= areaHeight);
        // Compared to two decimals because whole pixels bend the ratio slightly: 1194 / 672 is
        // 1.7768, not 1.7778.
        Assert.Equal(16f / 9f, size.width / (float)size.height, 2);
    }
}
