using Quorrelby.Desktop.Drawing;
using Quorrelby.Desktop.Platform;

namespace Quorrelby.Tests.Desktop;

public class DesktopPlatformTests
{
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
    public void TheFontCarriesEveryLetterOfTheCreditsBeyondLatin1()
    {
        var credits = Quorrelby.Content.GameContent.Load().Credits;
        var glyphs = FontLibrary.WithLettersOf([credits]).ToHashSet();
        foreach (var c in "ŁśΕλДŞıễř") Assert.Contains((int)c, glyphs);
        Assert.Contains((int)'é', glyphs);
        Assert.Equal(glyphs.Count, FontLibrary.WithLettersOf([credits]).Length); // each once
    }
}
