/*
 * Checks that the font found by a costly look-up is remembered in a file and reused at the next
 * start. Every call to Choice stands for a new start, since only the file in the temporary folder
 * carries over between instances. xUnit builds the class anew for each test case, so folder and
 * look-up counter start fresh.
 */
using Quorrelby.Desktop.Drawing;

namespace Quorrelby.Tests.Desktop;

public sealed class FontChoiceTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("quorrelby-font-").FullName;
    readonly string _font;
    readonly string _other;
    int _lookUps;

    public FontChoiceTests()
    {
        _font = Path.Combine(_dir, "a.ttf");
        _other = Path.Combine(_dir, "b.ttf");
        // Empty files suffice, because Pick accepts a font path without reading the font's
        // contents.
        File.WriteAllText(_font, "");
        File.WriteAllText(_other, "");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    FontChoice Choice(string? answer) => new(_dir, () => { _lookUps++; return answer; });

    [Fact]
    public void TheFirstStartAsksAndTheNextStartsWithTheRememberedFont()
    {
        // The flag tells whether the path was remembered (true) or just looked up (false).
        Assert.Equal((_font, false), Choice(_font).Pick());
        Assert.Equal(1, _lookUps);
        Assert.Equal((_font, true), Choice(_font).Pick());
        Assert.Equal(1, _lookUps);
    }

    [Fact]
    public void AChangedAnswerFoundLaterIsTheNextStartsFont()
    {
        Choice(_font).Pick();
        var started = Choice(_other);
        var (path, _) = started.Pick();
        started.Check(path);
        // The look-up now answers null, so the other font can only come from what Check stored.
        Assert.Equal((_other, true), Choice(null).Pick());
    }

    [Theory]
    [InlineData("gone.ttf")]
    [InlineData("not-a-font.txt")]
    [InlineData("")]
    public void ARememberedPathThatIsNoFontIsLookedUpAtOnce(string remembered)
    {
        // The empty case writes text starting with a NUL character, which cannot be part of a
        // path.
        File.WriteAllText(Path.Combine(_dir, FontChoice.FileName), remembered.Length > 0 ? Path.Combine(_dir, remembered) : "\0garbage");
        Assert.Equal((_font, false), Choice(_font).Pick());
        Assert.Equal(_font, File.ReadAllText(Path.Combine(_dir, FontChoice.FileName)));
    }

    [Fact]
    public void NoCacheFolderOnlyCostsTheLookUp() =>
        Assert.Equal((_font, false), new FontChoice(null, () => _font).Pick());
}
