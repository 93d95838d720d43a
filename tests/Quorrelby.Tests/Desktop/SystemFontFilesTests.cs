/*
 * Checks how a system font file is chosen: which paths are offered on Windows from a fonts folder
 * or a Windows folder, and how the first path that passes a test is picked.
 */
using Quorrelby.Desktop.Drawing;

namespace Quorrelby.Tests.Desktop;

public class SystemFontFilesTests
{
    [Theory]
    [InlineData(@"C:\Windows\Fonts", null, @"C:\Windows\Fonts")]
    [InlineData("", @"C:\Windows", @"C:\Windows/Fonts")]
    [InlineData(null, null, null)]
    public void WindowsLooksInTheFontsFolderOrTheWindowsOnes(string? fonts, string? windows, string? folder)
    {
        // An empty fonts string counts as missing, so the Windows folder is used; with neither
        // there is nothing to offer.
        var candidates = SystemFontFiles.ForWindows(fonts, windows).ToArray();
        if (folder == null) Assert.Empty(candidates);
        else Assert.Equal(Path.Combine(folder, "segoeui.ttf"), candidates[0]);
    }

    [Fact]
    public void TheFirstUsableCandidateWinsAndNoneGivesNull()
    {
        string[] files = ["/a/gone.ttf", "/b/there.ttf", "/c/also.ttf"];
        Assert.Equal("/b/there.ttf", SystemFontFiles.First(files, f => f != "/a/gone.ttf"));
        Assert.Null(SystemFontFiles.First(files, _ => false));
    }

    [Fact]
    public void LinuxAsksFontconfigInstead()
    {
        // On other systems this passes without checking anything.
        if (OperatingSystem.IsLinux()) Assert.Empty(SystemFontFiles.Candidates());
    }
}
