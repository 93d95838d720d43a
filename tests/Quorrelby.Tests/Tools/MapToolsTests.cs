using Quorrelby.Tools;

namespace Quorrelby.Tests.Tools;

public class MapToolsTests
{
    [Fact]
    public void CheckContentPassesTheShippedDataAndPrintsEveryTable()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, ContentCheck.Run([], output, errors));
        Assert.Equal("", errors.ToString());
        foreach (var name in new[] { "mapScaleProgression", "mapMaxSizeX", "mapMaxSizeY", "barriersProgression", "collectiblesProgression", "obstaclesProgression", "environmentProgression" })
            Assert.Contains(name + " (", output.ToString());
        Assert.Contains("ok: stages 0 to 100", output.ToString());
    }

    [Fact]
    public void CheckContentFailsOnMissingData()
    {
        var errors = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(["--data", "/nonexistent/quorrelby"], TextWriter.Null, errors));
        Assert.NotEqual("", errors.ToString());
    }

    [Fact]
    public void PreviewWritesAPictureOfTheStage()
    {
        string file = Path.Combine(Path.GetTempPath(), $"quorrelby-preview-{Guid.NewGuid():N}.png");
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, MapPreviewTool.Run(["--stage", "3", "--seed", "9", "--out", file, "--ppu", "4"], output, TextWriter.Null));
            var bytes = File.ReadAllBytes(file);
            Assert.Equal(0x89, bytes[0]);
            Assert.Contains("5x4 cells", output.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("--stage x --seed 1 --out a.png")]
    [InlineData("--stage -1 --seed 1 --out a.png")]
    [InlineData("--stage 1 --seed")]
    [InlineData("--colour red")]
    public void PreviewRefusesBadArguments(string commandLine)
    {
        var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var errors = new StringWriter();
        Assert.Equal(2, MapPreviewTool.Run(args, TextWriter.Null, errors));
        Assert.Contains("preview-map", errors.ToString());
    }

    [Fact]
    public void TheSameStageAndSeedDrawTheSamePicture()
    {
        var a = MapPreviewTool.Build(Quorrelby.Content.MapContent.LoadDefault(), 12, 5, 3f);
        var b = MapPreviewTool.Build(Quorrelby.Content.MapContent.LoadDefault(), 12, 5, 3f);
        Assert.Equal(a.Pixels, b.Pixels);
    }
}
