/*
 * Compares the picture names found in the README with the PNG files on disk, in both directions,
 * and then checks a fixed list of required pictures.
 */
using System.Text.RegularExpressions;

namespace Quorrelby.Tests;

/// <summary>The README shows every screenshot in docs/, and every picture it names is there.</summary>
public partial class ReadmePicturesTests
{
    /// <summary>
    /// Group 1 holds the bare file name without "docs/", so it can be compared with
    /// Path.GetFileName.
    /// </summary>
    [GeneratedRegex(@"docs/([\w.-]+\.png)")]
    private static partial Regex Picture();

    [Fact]
    public void TheReadmeNamesEveryScreenshotAndNoMissingOne()
    {
        // Tests run from a build output folder, so the search climbs until it meets the solution
        // file; it ends in null past the root.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Quorrelby.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md"));
        var named = Picture().Matches(readme).Select(m => m.Groups[1].Value).ToHashSet();
        var present = Directory.EnumerateFiles(Path.Combine(dir.FullName, "docs"), "*.png").Select(Path.GetFileName).ToHashSet();
        Assert.Empty(present.Except(named));
        Assert.Empty(named.Except(present!));
        // The pictures a new player judges the game by.
        string[] expected = ["menu.png", "settings.png", "slides.png", "tutorial.png", "stage-01.png", "stage-10.png",
            "stage-30.png", "pause.png", "revive.png", "gameover.png"];
        Assert.Empty(expected.Except(present!));
    }
}
