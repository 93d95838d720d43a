/*
 * Checks that the map's settings and inventory load from JSON, and that bad data is refused with a
 * ContentException naming the file, the field and the problem. Most tests start from the shipped
 * JSON, spoil one field and pass the text to MapDataLoader, so the reported field can only be the
 * spoiled one. Tests of whole folders go through MapContent.Load, which also applies the stage
 * bounds. StageBounds.Check is called directly as well, and returns its problems as a list instead
 * of throwing.
 */
using System.Text.Json.Nodes;
using Quorrelby.Content;
using Quorrelby.Content.Templates;
using Quorrelby.Generation;

namespace Quorrelby.Tests.Content;

public class MapDataLoaderTests
{
    static string Shipped(string file) => File.ReadAllText(Path.Combine(MapContent.DefaultDirectory, file));

    /// <summary>
    /// Comments are skipped because the parser rejects them by default. The tree can be changed, so
    /// a test can alter one field and serialise the rest as it was.
    /// </summary>
    static JsonObject ShippedJson(string file) =>
        JsonNode.Parse(Shipped(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();

    [Fact]
    public void TheShippedDataLoadsAndEveryStageFits()
    {
        var content = MapContent.LoadDefault();
        Assert.Empty(StageBounds.Check(content.Settings));
        Assert.NotEmpty(content.Inventory.collectibles);
        // Order matters here: the static soul must be the first collectible in the shipped list,
        // not merely present.
        Assert.Equal(SoulTemplates.Static, content.Inventory.collectibles[0].item.Name);
    }

    /// <summary>
    /// When the text as a whole is at fault there is no field to blame, so "(file)" stands in the
    /// field's place.
    /// </summary>
    [Theory]
    [InlineData("""{ "chance": 0.5, """, "(file)", "not valid JSON")]
    [InlineData("""[1, 2]""", "(file)", "JSON object")]
    public void BrokenFilesAreNamed(string json, string field, string problem)
    {
        var ex = Assert.Throws<ContentException>(() => MapDataLoader.LoadSettings("MapSettings.json", json));
        Assert.Equal(("MapSettings.json", field), (ex.File, ex.Field));
        Assert.Contains(problem, ex.Problem);
    }

    /// <summary>
    /// The layer must be a single bit that the game uses: 6 is binary 110, two bits, while 8192 is
    /// one bit (2 to the 13th) but not a layer in use. Nested faults are reported by a dotted path
    /// such as mapMaxSizeX.curve.
    /// </summary>
    [Theory]
    [InlineData("barrierAmount", "1.5", "barrierAmount", "between 0 and 1")]
    [InlineData("collectiblesDistributionRate", "0", "collectiblesDistributionRate", "1 or more")]
    [InlineData("boundariesLayer", "6", "boundariesLayer", "one bit")]
    [InlineData("boundariesLayer", "8192", "boundariesLayer", "does not use")]
    [InlineData("mapScale", "\"big\"", "mapScale", "expected a number")]
    [InlineData("mapSize", "[3]", "mapSize", "[columns, rows]")]
    [InlineData("seeed", "3", "seeed", "unknown field")]
    [InlineData("mapMaxSizeX", """{ "type": "Cubic" }""", "mapMaxSizeX.type", "Log, Sigmoid or Manual")]
    [InlineData("mapMaxSizeX", """{ "type": "Manual" }""", "mapMaxSizeX.curve", "needs a curve")]
    [InlineData("mapMaxSizeX", """{ "type": "Log", "rate": 5, "colour": 1 }""", "mapMaxSizeX.colour", "unknown field")]
    public void BadSettingsNameTheField(string key, string value, string field, string problem)
    {
        var json = ShippedJson(MapContent.SettingsFile);
        // Assigning by key replaces a field that exists and adds one that does not, which is how
        // the misspelt "seeed" gets in beside the real fields.
        json[key] = JsonNode.Parse(value);
        var ex = Assert.Throws<ContentException>(() => MapDataLoader.LoadSettings("MapSettings.json", json.ToJsonString()));
        Assert.Equal(field, ex.Field);
        Assert.Contains(problem, ex.Problem);
        // The message is built as file, field, problem, so a reader of the message alone can find
        // the place.
        Assert.StartsWith("MapSettings.json: " + field + ": ", ex.Message);
    }

    [Fact]
    public void AMissingFieldIsNamed()
    {
        var json = ShippedJson(MapContent.SettingsFile);
        json.Remove("mapScaleProgression");
        var ex = Assert.Throws<ContentException>(() => MapDataLoader.LoadSettings("MapSettings.json", json.ToJsonString()));
        // The problem is compared whole here, not searched for a fragment, so its wording is fixed
        // as "missing".
        Assert.Equal(("mapScaleProgression", "missing"), (ex.Field, ex.Problem));
    }

    /// <summary>
    /// A name must match a template or sprite, and the template must also have the parts its role
    /// needs: MagnetPrefab exists but cannot serve as a border. Faults in lists carry a zero-based
    /// index, so a bad second sprite is barrierSprites[1].
    /// </summary>
    [Theory]
    [InlineData("borderObject", "\"Wal\"", "borderObject", "no template named \"Wal\"")]
    [InlineData("borderObject", "\"MagnetPrefab\"", "borderObject", "needs a sprite renderer and a box collider")]
    [InlineData("playableArea", "\"BorderTile\"", "playableArea", "no area controller")]
    [InlineData("groundSprites", "[]", "groundSprites", "at least one sprite")]
    [InlineData("barrierSprites", "[\"HedgeThorn\", \"Nope\"]", "barrierSprites[1]", "no sprite named \"Nope\"")]
    [InlineData("obstacles", """[{ "item": "TombTrap", "chance": 2 }]""", "obstacles[0].chance", "between 0 and 1")]
    [InlineData("obstacles", """[{ "item": "Ghost", "chance": 1 }]""", "obstacles[0].item", "no template named \"Ghost\"")]
    [InlineData("obstacles", """[{ "chance": 1 }]""", "obstacles[0].item", "missing")]
    [InlineData("stageLights", "[\"#FFFFFF\", \"blue\"]", "stageLights[1]", "not a colour as #RRGGBB")]
    public void BadInventoriesNameTheField(string key, string value, string field, string problem)
    {
        var json = ShippedJson(MapContent.InventoryFile);
        json[key] = JsonNode.Parse(value);
        // The inventory refers to templates by name, so the loader needs the stage catalogue to
        // check them against.
        var ex = Assert.Throws<ContentException>(() =>
            MapDataLoader.LoadInventory("MapInventory.json", json.ToJsonString(), TemplateCatalog.ForStages()));
        Assert.Equal(field, ex.Field);
        Assert.Contains(problem, ex.Problem);
    }

    /// <summary>The shipped lights give the first stages each a light of its own, and come round again after the last.</summary>
    [Fact]
    public void EachOfTheFirstStagesHasALightOfItsOwn()
    {
        var inventory = MapContent.LoadDefault().Inventory;
        int n = inventory.stageLights.Length;
        Assert.True(n >= 6, $"{n} lights");
        // Stages count from 1. With six lights, stages 1 to 6 must all differ and stage 7 must
        // equal stage 1.
        var first = Enumerable.Range(1, n).Select(inventory.LightOf).ToList();
        Assert.Equal(n, first.Distinct().Count());
        Assert.Equal(inventory.LightOf(1), inventory.LightOf(n + 1));
        // An inventory with no lights set gives white for a stage instead of failing on an empty
        // list.
        Assert.Equal(Quorrelby.Runtime.Drawing.Color.White, new Quorrelby.Generation.MapInventory().LightOf(3));
    }

    [Fact]
    public void AStageOutOfBoundsStopsTheLoad()
    {
        var dir = Directory.CreateTempSubdirectory("quorrelby-map-").FullName;
        try
        {
            var json = ShippedJson(MapContent.SettingsFile);
            // Each value is acceptable on its own, so the settings parse. The fault shows only
            // once the stages that this curve leads to are measured.
            json["mapMaxSizeX"] = JsonNode.Parse("""{ "type": "Sigmoid", "startValue": 5, "maxValue": 30, "rate": 4 }""");
            File.WriteAllText(Path.Combine(dir, MapContent.SettingsFile), json.ToJsonString());
            File.WriteAllText(Path.Combine(dir, MapContent.InventoryFile), Shipped(MapContent.InventoryFile));

            var ex = Assert.Throws<ContentException>(() => MapContent.Load(dir));
            Assert.Equal(("MapSettings.json", "mapMaxSizeX"), (ex.File, ex.Field));
            Assert.Contains("border tiles", ex.Problem);

            File.Delete(Path.Combine(dir, MapContent.InventoryFile));
            // The good settings go back first, so that the absent inventory is the only fault left
            // for the second load to report.
            File.WriteAllText(Path.Combine(dir, MapContent.SettingsFile), Shipped(MapContent.SettingsFile));
            var missing = Assert.Throws<ContentException>(() => MapContent.Load(dir));
            Assert.Equal(("MapInventory.json", "(file)"), (missing.File, missing.Field));
        }
        finally
        {
            // In a finally block because a failed assertion throws, and the folder would otherwise
            // stay behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void BoundsCatchTooFewPlayableCellsAndFractionalSizes()
    {
        var s = MapContent.LoadDefault().Settings;
        // With both kinds of growth off, the fixed mapSize and barrierAmount set below decide the
        // result, not the shipped progression.
        s.increaseMapSize = false;
        s.increaseBarrierAmount = false;
        s.mapSize = new(2, 2);
        s.barrierAmount = 0.5f;
        Assert.Contains(StageBounds.Check(s), p => p.problem.Contains("playable cells"));
        // Columns and rows are stored as floats, so 4.5 columns can be expressed and has to be
        // caught by the check.
        s.mapSize = new(4.5f, 3);
        Assert.Contains(StageBounds.Check(s), p => p.field == "mapSize" && p.problem.Contains("whole number"));
    }
}
