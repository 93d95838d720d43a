/*
 * Tests the content checker and the map preview command by calling their Run methods with
 * arguments and writers, against the shipped data and damaged copies of it. The checker answers 0
 * or 1, the preview 0 or 2. A damage case travels as a key: BrokenData pairs it with the expected
 * line, Break applies it to a temporary copy, and the theory compares the checker's output with
 * the exception from GameContent.Load. Files are written only under temporary paths, which the
 * finally blocks delete.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorrelby.Content;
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
        // The " (" after the name ties the match to a table's heading, so a bare mention of the
        // name elsewhere does not count.
        foreach (var name in new[] { "mapScaleProgression", "mapMaxSizeX", "mapMaxSizeY", "barriersProgression", "collectiblesProgression", "obstaclesProgression", "environmentProgression" })
            Assert.Contains(name + " (", output.ToString());
        Assert.Contains("ok: stages 0 to 100", output.ToString());
    }

    /// <summary>Each way a data file can be broken, and the line check-content must name it with.</summary>
    public static TheoryData<string, string> BrokenData => new()
    {
        { "souls:2000000000", "MapSettings.json: collectiblesProgression: stage " },
        { "souls-peak-before-100", "MapSettings.json: collectiblesProgression: stage " },
        { "souls:negative", "MapSettings.json: collectiblesProgression: stage 0: " },
        { "no-souls", "MapSettings.json: spawnCollectibles: " },
        { "mapScale:1e30", "MapSettings.json: mapScale: stage 0: " },
        { "mapSize:[-6,0]", "MapSettings.json: mapSize: " },
        { "grid-of-two", "MapSettings.json: mapSize: stage 0: " },
        { "tutorial-barriers", "MapSettings.json: barrierAmount: stage 0: " },
        { "collectibles:[]", "MapInventory.json: collectibles: stage 0: " },
        { "requiredLevel:-3", "MapInventory.json: collectibles[0].requiredLevel: " },
        { "maxRequiredLevel-below", "MapInventory.json: collectibles[3].maxRequiredLevel: " },
        { "sound:broken", "SoundData.json: (file): not valid JSON" },
        { "sound:missing", "SoundData.json: (file): missing" },
        { "credits:missing", "credits.txt: (file): missing" },
        { "credits:empty", "credits.txt: (file): is empty" },
        { "settings:folder", "MapSettings.json: (file): " },
    };

    /// <summary>
    /// Damages one file in dir in the way the key names. The keys must match those in BrokenData;
    /// an unknown one throws, so a forgotten case cannot pass as undamaged data. The folder must
    /// already hold a copy of the data, since many cases edit what is there.
    /// </summary>
    static void Break(string dir, string how)
    {
        string settings = Path.Combine(dir, "MapSettings.json"), inventory = Path.Combine(dir, "MapInventory.json");
        void Edit(string file, Action<JsonObject> edit)
        {
            // Comments have to be skipped explicitly, because the JSON parser rejects them by
            // default. The file written back has none, which is fine for a throwaway copy.
            var json = JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
            edit(json);
            File.WriteAllText(file, json.ToJsonString());
        }
        switch (how)
        {
            case "souls:2000000000": Edit(settings, j => j["collectiblesProgression"]!["maxValue"] = 2000000000); break;
            case "souls-peak-before-100":
                // The curve's points rise from 6 to 60 at time 50 and fall to 30 at 100, so the
                // highest value lies inside the range. A check that looked only at the two ends
                // would see 6 and 30 and miss it.
                Edit(settings, j => j["collectiblesProgression"] = JsonNode.Parse("""
                    { "type": "Manual", "curve": [{ "time": 0, "value": 6 }, { "time": 50, "value": 60 }, { "time": 100, "value": 30 }] }
                    """));
                break;
            case "souls:negative": Edit(settings, j => j["collectiblesProgression"] = JsonNode.Parse("""{ "type": "Sigmoid", "startValue": -10, "maxValue": -5, "rate": 4 }""")); break;
            case "no-souls": Edit(settings, j => j["spawnCollectibles"] = false); break;
            case "mapScale:1e30": Edit(settings, j => j["mapScale"] = 1e30); break;
            case "mapSize:[-6,0]": Edit(settings, j => j["mapSize"] = JsonNode.Parse("[-6, 0]")); break;
            // Both settings change together: with growth left on, the [2, 1] grid, two cells in
            // all, might not be the size that gets checked.
            case "grid-of-two": Edit(settings, j => { j["increaseMapSize"] = false; j["mapSize"] = JsonNode.Parse("[2, 1]"); }); break;
            // The complaint is expected for stage 0, the stage on which a first run plays its
            // lesson.
            case "tutorial-barriers": Edit(settings, j => j["barrierAmount"] = 0.1); break;
            case "collectibles:[]": Edit(inventory, j => j["collectibles"] = new JsonArray()); break;
            case "requiredLevel:-3": Edit(inventory, j => j["collectibles"]![0]!["requiredLevel"] = -3); break;
            // This case leans on the shipped entry at index 3, for which 5 has to be a wrong
            // maximum. Reordering or re-levelling the inventory can make the edited file valid and
            // the test fail.
            case "maxRequiredLevel-below": Edit(inventory, j => j["collectibles"]![3]!["maxRequiredLevel"] = 5); break;
            // The text stops inside an object, so the file exists and can be read but does not
            // parse.
            case "sound:broken": File.WriteAllText(Path.Combine(dir, "SoundData.json"), "{ \"music\": "); break;
            case "sound:missing": File.Delete(Path.Combine(dir, "SoundData.json")); break;
            case "credits:missing": File.Delete(Path.Combine(dir, "credits.txt")); break;
            // Only a space and newlines are written, so the case also holds that blank text counts
            // as empty.
            case "credits:empty": File.WriteAllText(Path.Combine(dir, "credits.txt"), " \n\n"); break;
            // A folder takes the file's name, so the path exists but cannot be read as a file. The
            // delete must come first, as the two cannot share a name.
            case "settings:folder": File.Delete(settings); Directory.CreateDirectory(settings); break;
            default: throw new ArgumentException(how);
        }
    }

    [Theory]
    [MemberData(nameof(BrokenData))]
    public void CheckContentNamesEachBrokenFileOnOneLineAndFails(string how, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("quorrelby-data-").FullName;
        try
        {
            // The copy is what keeps the shipped data out of Break's reach. GetFiles takes the top
            // level only, so data moved into a subfolder would be absent here.
            foreach (var file in Directory.GetFiles(MapContent.DefaultDirectory))
                File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            Break(dir, how);

            var errors = new StringWriter();
            Assert.Equal(1, ContentCheck.Run(["--data", dir], TextWriter.Null, errors));
            var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The expected line may stand anywhere, because one damaged value can raise several
            // problems.
            Assert.Contains(lines, l => l.StartsWith(expected, StringComparison.Ordinal));
            // Each line must read as file, then field without spaces, then a message, as in
            // "SoundData.json: (file): missing".
            Assert.All(lines, l => Assert.Matches(@"^[^:]+: [^ ]+: \S", l));
            // The game's own start-up refuses the same data with the same first problem.
            var ex = Assert.Throws<ContentException>(() => GameContent.Load(dir));
            // Only the start is compared, so the exception may say more after the first problem.
            // Both sides must find problems in the same order for this to hold.
            Assert.StartsWith(lines[0], ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void CheckContentFailsOnMissingData()
    {
        var errors = new StringWriter();
        // A folder that does not exist ends in the same exit code as broken data, not in an
        // exception that escapes Run.
        Assert.Equal(1, ContentCheck.Run(["--data", "/nonexistent/quorrelby"], TextWriter.Null, errors));
        Assert.NotEqual("", errors.ToString());
    }

    [Fact]
    public void PreviewWritesAPictureOfTheStage()
    {
        // The random part of the name keeps test runs going on at the same time from writing to or
        // deleting each other's picture.
        string file = Path.Combine(Path.GetTempPath(), $"quorrelby-preview-{Guid.NewGuid():N}.png");
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, MapPreviewTool.Run(["--stage", "3", "--seed", "9", "--out", file, "--ppu", "4"], output, TextWriter.Null));
            var bytes = File.ReadAllBytes(file);
            // 0x89 is the first byte of the PNG signature, enough to tell a picture from an empty
            // or text file.
            Assert.Equal(0x89, bytes[0]);
            // The size follows from the shipped map settings for stage 3, so changing those
            // settings can call for a new figure here.
            Assert.Contains("5x4 cells", output.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void PreviewMakesTheFolderItWritesIntoAndRefusesAFolderAsThePicture()
    {
        var dir = Directory.CreateTempSubdirectory("quorrelby-preview-").FullName;
        try
        {
            // Neither "out" nor "maps" exists yet, so the tool has to create two levels of
            // folders.
            string file = Path.Combine(dir, "out", "maps", "map.png");
            Assert.Equal(0, MapPreviewTool.Run(["--stage", "10", "--seed", "1", "--out", file], TextWriter.Null, TextWriter.Null));
            Assert.True(File.Exists(file));

            var errors = new StringWriter();
            // This relies on the run above having made "out"; before it, the same path would have
            // been a free file name.
            Assert.Equal(2, MapPreviewTool.Run(["--stage", "10", "--seed", "1", "--out", Path.Combine(dir, "out")], TextWriter.Null, errors));
            Assert.Contains("is a folder", errors.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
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
        // Dropping empty entries turns the "" row into no arguments at all, rather than one empty
        // argument.
        var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var errors = new StringWriter();
        Assert.Equal(2, MapPreviewTool.Run(args, TextWriter.Null, errors));
        Assert.Contains("preview-map", errors.ToString());
    }

    [Fact]
    public void TheSameStageAndSeedDrawTheSamePicture()
    {
        // The content is loaded afresh for each picture, so random state carried over from the
        // first build to the second would show as a difference in the pixels.
        var a = MapPreviewTool.Build(Quorrelby.Content.MapContent.LoadDefault(), 12, 5, 3f);
        var b = MapPreviewTool.Build(Quorrelby.Content.MapContent.LoadDefault(), 12, 5, 3f);
        Assert.Equal(a.Pixels, b.Pixels);
    }
}
