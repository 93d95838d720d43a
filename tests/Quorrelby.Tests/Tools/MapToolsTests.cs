/*
 * Runs the content checker and the map preview tool in process, with the argument arrays and
 * writers they take, and asserts on exit codes and printed text. For broken data, each BrokenData
 * row pairs a key with the start of an expected error line. The test copies the default data into
 * a temporary folder, Break damages the copy as the key says, and then the checker and the game's
 * own loader both read it. A new kind of damage therefore needs a row in the table and a case in
 * Break. The preview tests write to temporary paths and remove them, or call Build to compare
 * pixels without a file.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorrelby.Content;
using Quorrelby.Tools;

namespace Quorrelby.Tests.Tools;

/// <summary>
/// The exit codes asserted here are 0 for success, 1 from the checker for bad or missing data, and
/// 2 from the preview tool for arguments it refuses.
/// </summary>
public class MapToolsTests
{
    [Fact]
    public void CheckContentPassesTheShippedDataAndPrintsEveryTable()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // No --data is given, so this run depends on the folder the checker picks by itself.
        Assert.Equal(0, ContentCheck.Run([], output, errors));
        Assert.Equal("", errors.ToString());
        // The space and opening parenthesis after the name keep a bare mention of a field from
        // passing for its table.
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
        // Half a letter (an escaped lone surrogate) in a text or a name of any data file.
        { "surrogate:settings-type", "MapSettings.json: mapScaleProgression.type: the text \"\\ud800\" holds half of a letter" },
        { "surrogate:inventory-name", "MapInventory.json: collectibles[0].name: the text \"still \\udfff soul\" holds half" },
        { "surrogate:sound-slot", "SoundData.json: bell: the text \"b\\ud800\" holds half" },
        { "surrogate:sound-slot-name", "SoundData.json: (file): a field name holds half of a letter" },
        { "surrogate:frontend-appId", "Frontend.json: appIdIOS: the text \"\\ud800\" holds half" },
        { "bytes:tips", "tips.txt: (file): is not UTF-8 text" },
        { "bytes:settings", "MapSettings.json: (file): is not UTF-8 text" },
        // Values that are read but could not be meant, and values that would be allocated for.
        { "settings:duplicate", "MapSettings.json: (file): not valid JSON" },
        { "sound:duplicate", "SoundData.json: (file): not valid JSON" },
        { "maxLevel:2147483647", "MapSettings.json: mapScaleProgression.maxLevel: must be between 0 and 1000" },
        { "maxLevel:-40", "MapSettings.json: mapScaleProgression.maxLevel: must be between 0 and 1000" },
        { "rate:1e38", "MapSettings.json: mapMaxSizeX.rate: must be between -1000 and 1000" },
        { "rate:-1e30", "MapSettings.json: mapMaxSizeX.rate: must be between -1000 and 1000" },
        { "boundariesOffset:1e38", "MapSettings.json: boundariesOffset: must be at most mapScale" },
        { "borderObject:soul", "MapInventory.json: borderObject: template \"SoulStaticPrefab\" is not a wall tile" },
        { "tips:long", "tips.txt: line 1: is 100000 letters long" },
        { "credits:lines", "credits.txt: (file): has 100000 lines" },
        { "credits:long", "credits.txt: line 2: is 5000 letters long" },
        // Only plain files of a data file's size are read: no start waits on a pipe or fills memory from a device.
        { "settings:huge", "MapSettings.json: (file): " },
        { "settings:pipe", "MapSettings.json: (file): not valid JSON" },
        { "tips:device", "tips.txt: line 1: is blank" },
    };

    /// <summary>
    /// Damages the data in dir in the way that how names. Cases overwrite and delete files, so dir
    /// must be a throwaway copy.
    /// </summary>
    static void Break(string dir, string how)
    {
        // Edit takes these full paths, while Raw and Bytes take a bare file name and join it to
        // dir themselves.
        string settings = Path.Combine(dir, "MapSettings.json"), inventory = Path.Combine(dir, "MapInventory.json");
        // Changes values through the node tree and writes the whole file back, so the result is
        // still well-formed JSON and only its meaning is wrong. Comments must be skipped because
        // the parser rejects them by default; they are lost in the rewritten copy.
        void Edit(string file, Action<JsonObject> edit)
        {
            var json = JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
            edit(json);
            File.WriteAllText(file, json.ToJsonString());
        }
        // Replaces the first occurrence of find in the plain text, for damage that the node tree
        // cannot hold, such as one field given twice.
        void Raw(string file, string find, string replace)
        {
            var path = Path.Combine(dir, file);
            var text = File.ReadAllText(path);
            int at = text.IndexOf(find, StringComparison.Ordinal);
            // Names the text that was not found when the shipped file has changed, instead of
            // going on with an undamaged copy.
            Assert.True(at >= 0, $"{find} is not in {file}");
            File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
        }
        // Inserts the bytes after the first 20 of the file, which must be at least that long or
        // the range throws. Both reads finish before the write begins, since arguments are
        // evaluated first.
        void Bytes(string file, byte[] bytes)
        {
            var path = Path.Combine(dir, file);
            File.WriteAllBytes(path, [.. File.ReadAllBytes(path)[..20], .. bytes, .. File.ReadAllBytes(path)[20..]]);
        }
        switch (how)
        {
            // The doubled backslash puts the six characters of the escape into the file. Its bytes
            // therefore stay valid UTF-8, and the lone surrogate appears only once the JSON text
            // is decoded.
            case "surrogate:settings-type": Raw("MapSettings.json", "\"type\": \"Sigmoid\"", "\"type\": \"\\ud800\""); break;
            case "surrogate:inventory-name": Raw("MapInventory.json", "\"still soul\"", "\"still \\udfff soul\""); break;
            case "surrogate:sound-slot": Raw("SoundData.json", "\"bell\": \"bell\"", "\"bell\": \"b\\ud800\""); break;
            case "surrogate:sound-slot-name": Raw("SoundData.json", "\"bell\": \"bell\"", "\"\\ud800\": \"bell\""); break;
            case "surrogate:frontend-appId": Raw("Frontend.json", "\"6450000000\"", "\"\\ud800\""); break;
            // The byte 0xFF cannot occur anywhere in UTF-8.
            case "bytes:tips": Bytes("tips.txt", [0xFF]); break;
            // 0xC3 opens a two-byte sequence, but 0x28 is not a continuation byte (0x80 to 0xBF),
            // so the pair is malformed.
            case "bytes:settings": Bytes("MapSettings.json", [0xC3, 0x28]); break;
            case "settings:duplicate": Raw("MapSettings.json", "\"mapScale\": 5,", "\"mapScale\": 5, \"mapScale\": 6,"); break;
            case "sound:duplicate": Raw("SoundData.json", "\"bell\": \"bell\"", "\"bell\": \"bell\", \"bell\": \"growl\""); break;
            case "maxLevel:2147483647": Edit(settings, j => j["mapScaleProgression"]!["maxLevel"] = int.MaxValue); break;
            case "maxLevel:-40": Edit(settings, j => j["mapScaleProgression"]!["maxLevel"] = -40); break;
            case "rate:1e38": Edit(settings, j => j["mapMaxSizeX"]!["rate"] = 1e38); break;
            case "rate:-1e30": Edit(settings, j => j["mapMaxSizeX"]!["rate"] = -1e30); break;
            case "boundariesOffset:1e38": Edit(settings, j => j["boundariesOffset"] = 1e38); break;
            case "borderObject:soul": Edit(inventory, j => j["borderObject"] = "SoulStaticPrefab"); break;
            case "tips:long": File.WriteAllText(Path.Combine(dir, "tips.txt"), new string('a', 100_000) + "\n"); break;
            case "credits:lines": File.WriteAllText(Path.Combine(dir, "credits.txt"), string.Concat(Enumerable.Repeat("Thanks\n", 100_000))); break;
            // A good first line comes before the long one, which shows that the reported line
            // number is counted from 1 and not fixed.
            case "credits:long": File.WriteAllText(Path.Combine(dir, "credits.txt"), "Thanks\n" + new string('b', 5000) + "\n"); break;
            case "settings:huge":
                // OpenWrite keeps the existing content and SetLength extends the file to one byte
                // past the limit, the smallest size that is too large.
                using (var f = File.OpenWrite(settings)) f.SetLength(ContentFiles.MaxFileBytes + 1L);
                break;
            case "settings:pipe":
                File.Delete(settings);
                // Opening a pipe that has no writer normally blocks the reader, which is what the
                // time limit in the calling test guards against. Waiting for mkfifo to exit makes
                // sure the pipe exists before the checker looks for it.
                System.Diagnostics.Process.Start("mkfifo", settings)!.WaitForExit();
                break;
            case "tips:device":
                File.Delete(Path.Combine(dir, "tips.txt"));
                // The link leads to a device that yields zero bytes without end, so reading it to
                // the end would never finish.
                File.CreateSymbolicLink(Path.Combine(dir, "tips.txt"), "/dev/zero");
                break;
            case "souls:2000000000": Edit(settings, j => j["collectiblesProgression"]!["maxValue"] = 2000000000); break;
            case "souls-peak-before-100":
                // The curve climbs from 6 to 60 at time 50 and falls back to 30 at 100. A check
                // that looked only at the two ends would miss the highest value.
                Edit(settings, j => j["collectiblesProgression"] = JsonNode.Parse("""
                    { "type": "Manual", "curve": [{ "time": 0, "value": 6 }, { "time": 50, "value": 60 }, { "time": 100, "value": 30 }] }
                    """));
                break;
            case "souls:negative": Edit(settings, j => j["collectiblesProgression"] = JsonNode.Parse("""{ "type": "Sigmoid", "startValue": -10, "maxValue": -5, "rate": 4 }""")); break;
            case "no-souls": Edit(settings, j => j["spawnCollectibles"] = false); break;
            case "mapScale:1e30": Edit(settings, j => j["mapScale"] = 1e30); break;
            case "mapSize:[-6,0]": Edit(settings, j => j["mapSize"] = JsonNode.Parse("[-6, 0]")); break;
            // Two fields change together: increaseMapSize goes off along with the 2 by 1 size, and
            // the expected message is about stage 0.
            case "grid-of-two": Edit(settings, j => { j["increaseMapSize"] = false; j["mapSize"] = JsonNode.Parse("[2, 1]"); }); break;
            case "tutorial-barriers": Edit(settings, j => j["barrierAmount"] = 0.1); break;
            case "collectibles:[]": Edit(inventory, j => j["collectibles"] = new JsonArray()); break;
            case "requiredLevel:-3": Edit(inventory, j => j["collectibles"]![0]!["requiredLevel"] = -3); break;
            // Whether 5 is too low depends on the other values of entry 3 in the shipped
            // inventory, so changing that entry can make this case pass the check.
            case "maxRequiredLevel-below": Edit(inventory, j => j["collectibles"]![3]!["maxRequiredLevel"] = 5); break;
            case "sound:broken": File.WriteAllText(Path.Combine(dir, "SoundData.json"), "{ \"music\": "); break;
            case "sound:missing": File.Delete(Path.Combine(dir, "SoundData.json")); break;
            case "credits:missing": File.Delete(Path.Combine(dir, "credits.txt")); break;
            // The file is not zero bytes long: a space and two newlines must be reported as empty
            // too.
            case "credits:empty": File.WriteAllText(Path.Combine(dir, "credits.txt"), " \n\n"); break;
            // The file has to go first, because a folder cannot be created under a name that a
            // file already holds.
            case "settings:folder": File.Delete(settings); Directory.CreateDirectory(settings); break;
            // A key without a case stops here, so a mistyped row cannot run on intact data.
            default: throw new ArgumentException(how);
        }
    }

    /// <summary>
    /// Runs one row of BrokenData. The checker must finish, return 1, print some line that starts
    /// with expected and keep every line in the common form; the loader must then throw for the
    /// same folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenData))]
    public void CheckContentNamesEachBrokenFileOnOneLineAndFails(string how, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("quorrelby-data-").FullName;
        try
        {
            // Only files directly in the default folder are copied, which leaves the shipped data
            // untouched by Break.
            foreach (var file in Directory.GetFiles(MapContent.DefaultDirectory))
                File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            Break(dir, how);

            var errors = new StringWriter();
            // The check runs on a task so that a read that blocks fails the test after 30 seconds
            // instead of hanging the whole run.
            var check = Task.Run(() => ContentCheck.Run(["--data", dir], TextWriter.Null, errors));
            Assert.True(check.Wait(TimeSpan.FromSeconds(30)), "check-content did not finish");
            Assert.Equal(1, check.Result);
            var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Contains(lines, l => l.StartsWith(expected, StringComparison.Ordinal));
            Assert.All(lines, l => Assert.Matches(@"^[^:]+: (line \d+|[^ ]+): \S", l));
            // The game's own start-up refuses the same data with the same first problem.
            var ex = Assert.Throws<ContentException>(() => GameContent.Load(dir));
            // Compared with the first line printed and not with expected, because one kind of
            // damage may give several lines and expected may match a later one.
            Assert.StartsWith(lines[0], ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A folder that does not exist must end in exit code 1 and a message, not in an exception that
    /// escapes Run.
    /// </summary>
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
        // The fresh GUID keeps runs at the same time from writing to one file.
        string file = Path.Combine(Path.GetTempPath(), $"quorrelby-preview-{Guid.NewGuid():N}.png");
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, MapPreviewTool.Run(["--stage", "3", "--seed", "9", "--out", file, "--ppu", "4"], output, TextWriter.Null));
            var bytes = File.ReadAllBytes(file);
            // A PNG file starts with the byte 0x89, so this tells a picture from text without
            // decoding it.
            Assert.Equal(0x89, bytes[0]);
            // The grid size for stage 3 comes from the shipped map settings, so tuning those can
            // change this number.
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
            // Relies on the run above having created "out": the same path, now given as the
            // picture itself, must be refused.
            Assert.Equal(2, MapPreviewTool.Run(["--stage", "10", "--seed", "1", "--out", Path.Combine(dir, "out")], TextWriter.Null, errors));
            Assert.Contains("is a folder", errors.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The rows cover no arguments at all, a stage that is not a number, a negative stage, an
    /// option without its value and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("--stage x --seed 1 --out a.png")]
    [InlineData("--stage -1 --seed 1 --out a.png")]
    [InlineData("--stage 1 --seed")]
    [InlineData("--colour red")]
    public void PreviewRefusesBadArguments(string commandLine)
    {
        // Dropping empty entries turns the empty string into no arguments, where a plain split
        // would give one empty argument.
        var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var errors = new StringWriter();
        Assert.Equal(2, MapPreviewTool.Run(args, TextWriter.Null, errors));
        Assert.Contains("preview-map", errors.ToString());
    }

    /// <summary>
    /// Content is loaded afresh for each picture, so the match does not come from sharing one
    /// loaded object.
    /// </summary>
    [Fact]
    public void TheSameStageAndSeedDrawTheSamePicture()
    {
        var a = MapPreviewTool.Build(Quorrelby.Content.MapContent.LoadDefault(), 12, 5, 3f);
        var b = MapPreviewTool.Build(Quorrelby.Content.MapContent.LoadDefault(), 12, 5, 3f);
        Assert.Equal(a.Pixels, b.Pixels);
    }
}
