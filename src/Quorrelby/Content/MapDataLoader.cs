/*
 * Both public loaders wrap the JSON text in a JsonFields, read it field by field into a fresh
 * object, and return that object only once the whole file has passed. Small helpers do the
 * reading: some check a single number, others walk nested objects and lists, and those that take
 * the template catalog turn names into templates. JsonFields remembers which names were asked for,
 * so EnsureAllRead has to come after the last read of its object, and each nested object needs its
 * own call. The first problem throws and ends the load, so a caller never receives a half-filled
 * result. Values used as limits for later fields are checked before those fields.
 */
using System.Numerics;
using Quorrelby.Content.Art;
using Quorrelby.Content.Templates;
using Quorrelby.Generation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;
using Quorrelby.Runtime;

namespace Quorrelby.Content;

/// <summary>
/// Turns the two map data files into <see cref="MapSettings"/> and <see cref="MapInventory"/>. Anything that
/// cannot be used (bad JSON, an unknown field, template or sprite, a value out of its range) stops with a
/// <see cref="ContentException"/> naming the file and the field.
/// </summary>
public static class MapDataLoader
{
    /// <summary>The longest tuning table a progression may ask for: ten times the stages the bounds are checked over.</summary>
    public const int MaxTableLevels = 1000;
    /// <summary>
    /// The steepest rate a progression may have: a Log rate of 1000 percent has base 11, a Sigmoid rate of 1000 rises in
    /// a twentieth of a stage. Beyond that a curve is a step, and beyond single precision it is no curve at all.
    /// </summary>
    public const float MaxRate = 1000f;

    /// <summary>
    /// Most fields are required. Only barrierAmount, seed, powerUpsSpawnChance and the three
    /// distribution rates have a fallback, used when the field is missing or null.
    /// </summary>
    public static MapSettings LoadSettings(string file, string json)
    {
        var f = JsonFields.Root(file, json);
        var s = new MapSettings { sourceName = file };

        s.boundariesOffset = NonNegative(f, "boundariesOffset", f.Float("boundariesOffset"));
        s.boundariesLayer = f.Int("boundariesLayer");
        // Clearing the lowest set bit leaves zero only for a single-bit mask: 8 & 7 is 0 and
        // passes, 12 & 11 is 8 and fails. Zero would pass that test too, so it is refused first,
        // together with negative values.
        if (s.boundariesLayer <= 0 || (s.boundariesLayer & (s.boundariesLayer - 1)) != 0)
            throw f.Fail("boundariesLayer", $"expected a layer mask with exactly one bit set, found {s.boundariesLayer}");
        // Converting the mask to a layer number makes sense only for one bit, so this test has to
        // follow the one above.
        if (!Layers.IsKnown(LayerUtility.ToLayer(s.boundariesLayer)))
            throw f.Fail("boundariesLayer", $"mask {s.boundariesLayer} names layer {LayerUtility.ToLayer(s.boundariesLayer)}, which the game does not use");
        s.mapScale = f.Float("mapScale");
        // Must come before the offset check below, which uses mapScale as its upper limit.
        if (s.mapScale <= 0f) throw f.Fail("mapScale", $"must be above 0, found {s.mapScale}");
        // The camera's walls stand inside the outer wall's ring: further in than one cell, they would cut into the yard.
        if (s.boundariesOffset > s.mapScale)
            throw f.Fail("boundariesOffset", $"must be at most mapScale ({s.mapScale}, one cell), found {s.boundariesOffset}");
        s.increaseMapScale = f.Bool("increaseMapScale");
        // A progression is required and fully checked even when its switch is false, so turning
        // growth on later cannot bring up a broken one.
        s.mapScaleProgression = Progression(f, "mapScaleProgression");
        s.increaseMapSize = f.Bool("increaseMapSize");
        s.mapSize = Size(f, "mapSize");
        s.mapMaxSizeX = Progression(f, "mapMaxSizeX");
        s.mapMaxSizeY = Progression(f, "mapMaxSizeY");
        s.barrierAmount = Share(f, "barrierAmount", f.Float("barrierAmount", 0.2f));
        s.increaseBarrierAmount = f.Bool("increaseBarrierAmount");
        s.barriersProgression = Progression(f, "barriersProgression");
        s.randomizeSeed = f.Bool("randomizeSeed");
        s.seed = f.Int("seed", 0);
        s.spawnCollectibles = f.Bool("spawnCollectibles");
        s.collectiblesProgression = Progression(f, "collectiblesProgression");
        s.spawnObstacles = f.Bool("spawnObstacles");
        s.obstaclesProgression = Progression(f, "obstaclesProgression");
        s.spawnEnvironment = f.Bool("spawnEnvironment");
        s.environmentProgression = Progression(f, "environmentProgression");
        s.spawnPowerUps = f.Bool("spawnPowerUps");
        s.collectiblesDistributionRate = Rate(f, "collectiblesDistributionRate");
        s.obstaclesDistributionRate = Rate(f, "obstaclesDistributionRate");
        s.environmentDistributionRate = Rate(f, "environmentDistributionRate");
        s.powerUpsSpawnChance = Share(f, "powerUpsSpawnChance", f.Float("powerUpsSpawnChance", 1f));
        // A new setting must be read above this call, or files that contain it are refused as
        // having an unknown field.
        f.EnsureAllRead();
        return s;
    }

    public static MapInventory LoadInventory(string file, string json, TemplateCatalog templates)
    {
        var f = JsonFields.Root(file, json);
        var inv = new MapInventory { sourceName = file };
        // The four row lists must be present but may be empty, unlike the sprite lists below.
        inv.collectibles = Rows(f, "collectibles", templates);
        inv.obstacles = Rows(f, "obstacles", templates);
        inv.environment = Rows(f, "environment", templates);
        inv.powerUps = Rows(f, "powerUps", templates);
        inv.borderObject = Wall(f, "borderObject", templates);
        inv.barrierObject = Wall(f, "barrierObject", templates);
        inv.groundSprites = Sprites(f, "groundSprites");
        inv.borderSprites = Sprites(f, "borderSprites");
        inv.barrierSprites = Sprites(f, "barrierSprites");
        // Only sprites for which EdgeArt returns something get an entry, so code reading tileEdges
        // must cope with a sprite that has none. A sprite named in both lists simply has its entry
        // set again.
        foreach (var sprite in inv.borderSprites.Concat(inv.barrierSprites))
            if (Art.EdgeArt.Of(sprite.Name) is { } edges) inv.tileEdges[sprite] = edges;
        inv.stageLights = Lights(f, "stageLights");
        inv.playableArea = Area(f, "playableArea", templates);
        inv.borderArea = Area(f, "borderArea", templates);
        inv.barrierArea = Area(f, "barrierArea", templates);
        f.EnsureAllRead();
        return inv;
    }

    static float NonNegative(JsonFields f, string field, float v) =>
        v >= 0f ? v : throw f.Fail(field, $"must be 0 or more, found {v}");

    static float Share(JsonFields f, string field, float v) =>
        v is >= 0f and <= 1f ? v : throw f.Fail(field, $"must be between 0 and 1, found {v}");

    /// <summary>
    /// A missing or null rate becomes 10, and that fallback passes through the same check as a
    /// written value.
    /// </summary>
    static int Rate(JsonFields f, string field)
    {
        int v = f.Int(field, 10);
        return MapSettings.ValidAmount(v) ? v : throw f.Fail(field, $"must be 1 or more, found {v}");
    }

    static Vector2 Size(JsonFields f, string field)
    {
        var items = f.Array(field);
        // The count is checked first because the next lines index both elements directly.
        if (items.Count != 2) throw f.Fail(field, $"expected [columns, rows], found {items.Count} numbers");
        float x = f.ElementFloat(items[0].path, items[0].element);
        float y = f.ElementFloat(items[1].path, items[1].element);
        // Whole and positive even while the size grows by progression: switching the growth off must not break.
        if (!(x >= 1f && y >= 1f && x == MathF.Floor(x) && y == MathF.Floor(y)))
            throw f.Fail(field, $"expected whole numbers of at least 1, found [{x}, {y}]");
        return new Vector2(x, y);
    }

    static ProgressionProperties Progression(JsonFields parent, string field)
    {
        var f = parent.Object(field);
        var p = new ProgressionProperties();
        string type = f.String("type");
        // TryParse also accepts numbers written as text. IsDefined refuses a number that matches
        // no member, and the digit test refuses one that does, such as "1". An empty text already
        // fails in TryParse, so type[0] is not reached for it.
        if (!Enum.TryParse(type, ignoreCase: false, out p.type) || !Enum.IsDefined(p.type) || char.IsDigit(type[0]))
            throw f.Fail("type", $"expected Log, Sigmoid or Manual, found \"{type}\"");
        p.startValue = f.Int("startValue", 0);
        p.maxValue = f.Int("maxValue", 0);
        p.rate = f.Float("rate", 0f);
        p.debug = f.Bool("debug", false);
        p.maxLevel = f.Int("maxLevel", 0);
        if (p.maxLevel is < 0 or > MaxTableLevels)
            throw f.Fail("maxLevel", $"must be between 0 and {MaxTableLevels}, found {p.maxLevel}");
        if (p.rate is < -MaxRate or > MaxRate)
            throw f.Fail("rate", $"must be between {-MaxRate} and {MaxRate}, found {p.rate}");
        p.useFloat = f.Bool("useFloat", false);
        p.results = f.String("results", null);
        // Has is true for a written null as well, so "curve": null is refused as not being a list,
        // while a null rate or maxLevel counts as missing.
        if (f.Has("curve")) p.curve = Curve(f, "curve");
        // Log and Sigmoid may carry a curve too, even an empty one; its keys are still checked.
        if (p.type == ProgressionProperties.ProgressionTypes.Manual && (p.curve == null || p.curve.Length == 0))
            throw f.Fail("curve", "a Manual progression needs a curve with at least one key");
        // The rate is a percentage added to 1 to give the logarithm's base: 1000 gives 11, -50
        // gives 0.5. At -100 the base would be 0, and below that negative, where no logarithm
        // exists. Sigmoid rates may go down to -MaxRate.
        if (p.type == ProgressionProperties.ProgressionTypes.Log && p.rate <= -100f)
            throw f.Fail("rate", $"a Log rate must be above -100, found {p.rate}");
        f.EnsureAllRead();
        return p;
    }

    /// <summary>Keys as {"time", "value"} with optional "inTangent"/"outTangent"; without them the key is smooth.</summary>
    static Curve Curve(JsonFields parent, string field)
    {
        var curve = new Curve();
        foreach (var (path, e) in parent.Array(field))
        {
            // The element path is joined to the parent's, so a problem is reported as, for
            // example, "mapScaleProgression.curve[1].time".
            var k = parent.ElementObject(path, e);
            float time = k.Float("time");
            float value = k.Float("value");
            int index;
            // One tangent is enough to choose this form, and the other then becomes 0. Has does
            // not mark a field as read; the Float calls do, which keeps EnsureAllRead from
            // refusing the tangents.
            if (k.Has("inTangent") || k.Has("outTangent"))
                index = curve.AddKey(new Keyframe(time, value, k.Float("inTangent", 0f), k.Float("outTangent", 0f)));
            else
                index = curve.AddKey(time, value);
            // AddKey answers with a negative index when a key already stands at that time. Without
            // this test the second key would be lost silently.
            if (index < 0) throw k.Fail("time", $"two keys at time {time}");
            k.EnsureAllRead();
        }
        return curve;
    }

    static List<ObjectProperties> Rows(JsonFields parent, string field, TemplateCatalog templates)
    {
        var rows = new List<ObjectProperties>();
        foreach (var (path, e) in parent.Array(field))
        {
            var f = parent.ElementObject(path, e);
            // Only item and chance are required. A row without alwaysSpawn gets true, and its name
            // may stay null.
            var row = new ObjectProperties
            {
                name = f.String("name", null),
                item = Template(f, "item", templates, needsTile: false),
                chance = Share(f, "chance", f.Float("chance")),
                requiredLevel = f.Int("requiredLevel", 0),
                alwaysSpawn = f.Bool("alwaysSpawn", true),
                maxRequiredLevel = f.Int("maxRequiredLevel", 0),
            };
            // The second check asks Has first, because a missing maxRequiredLevel reads as 0. With
            // requiredLevel 5, leaving it out is accepted, 3 is refused and 5 is accepted.
            if (row.requiredLevel < 0)
                throw f.Fail("requiredLevel", $"must be 0 or more, found {row.requiredLevel}");
            // The row is held back up to and including maxRequiredLevel: below requiredLevel that holds nothing back.
            if (f.Has("maxRequiredLevel") && row.maxRequiredLevel < row.requiredLevel)
                throw f.Fail("maxRequiredLevel", $"must be at least requiredLevel ({row.requiredLevel}), found {row.maxRequiredLevel}");
            f.EnsureAllRead();
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>
    /// With needsTile the template must also have both a sprite renderer and a box collider;
    /// inventory rows pass false and so accept templates without them.
    /// </summary>
    static SceneObject Template(JsonFields f, string field, TemplateCatalog templates, bool needsTile)
    {
        string name = f.String(field);
        if (!templates.TryGet(name, out var t)) throw f.Fail(field, $"no template named \"{name}\"");
        if (needsTile && (t.GetComponent<SpriteRenderer>() == null || t.GetComponent<BoxCollider2D>() == null))
            throw f.Fail(field, $"template \"{name}\" needs a sprite renderer and a box collider to be a tile");
        return t;
    }

    /// <summary>A tile of the walls: it must kill on touch, as the outer wall and the barriers do (a soul's template would not).</summary>
    static SceneObject Wall(JsonFields f, string field, TemplateCatalog templates)
    {
        var t = Template(f, field, templates, needsTile: true);
        // Tag and layer must both match; either one wrong refuses the template.
        if (t.Tag != Tags.Death || t.Layer != Layers.Walls)
            throw f.Fail(field, $"template \"{t.Name}\" is not a wall tile (deadly to touch, on the walls' layer)");
        return t;
    }

    static SceneObject Area(JsonFields f, string field, TemplateCatalog templates)
    {
        // The tile check runs first, so a template lacking a renderer or collider is reported for
        // that before its area controller is looked at.
        var t = Template(f, field, templates, needsTile: true);
        if (t.GetComponent<AreaController>() == null)
            throw f.Fail(field, $"template \"{t.Name}\" has no area controller");
        return t;
    }

    /// <summary>Colours as "#RRGGBB" (optional: none leaves every stage in plain moonlight).</summary>
    static Color[] Lights(JsonFields f, string field)
    {
        // Only a missing field gives the empty array. A written null goes on to Array and is
        // refused.
        if (!f.Has(field)) return [];
        var items = f.Array(field);
        var lights = new Color[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            string hex = f.ElementString(items[i].path, items[i].element);
            // Checked before FromHex so that a bad colour is reported with its place in the list,
            // such as "stageLights[2]". Short forms like "#FFF" and eight-digit ones are refused.
            if (!System.Text.RegularExpressions.Regex.IsMatch(hex, "^#[0-9A-Fa-f]{6}$"))
                throw new ContentException(f.File, f.PathOf(items[i].path), $"\"{hex}\" is not a colour as #RRGGBB");
            lights[i] = Color.FromHex(hex);
        }
        return lights;
    }

    static Sprite[] Sprites(JsonFields f, string field)
    {
        var items = f.Array(field);
        var sprites = new Sprite[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            string name = f.ElementString(items[i].path, items[i].element);
            // The name is looked up before Get, so an unknown sprite is reported under its own
            // list element.
            if (!PlaceholderArt.Has(name)) throw new ContentException(f.File, f.PathOf(items[i].path), $"no sprite named \"{name}\"");
            sprites[i] = PlaceholderArt.Get(name);
        }
        // Reported under the list itself, since an empty list has no element to point to.
        if (MapInventory.SpritesMissing(sprites)) throw f.Fail(field, "needs at least one sprite");
        return sprites;
    }
}
