/*
 * Checks where SpawnManager puts the player's spawn point, the portal, items and wall tiles. The
 * placement tests build a small map, call SpawnPlayer before SpawnGoal, because the portal's cell
 * depends on the player's, and compare the result with the order FloodVisit reports. The item
 * tests skip the map generator: they hand SpawnItems areas made by ItemStage and count the
 * children each area gained. Loops over fixture seeds stand for many different random draws. Two
 * tests swap the static Log.Writer and must put it back.
 */
using System.Numerics;
using Quorrelby.Generation;
using Quorrelby.Runtime;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

using Coord = Quorrelby.Generation.MapGenerator.Coord;

namespace Quorrelby.Tests.Generation;

public class SpawnManagerTests
{
    static SpawnManager Spawner(GenerationFixture f)
    {
        var s = f.World.CreateObject("Spawner").AddComponent<SpawnManager>();
        s.playerPrefab = SceneObject.CreateTemplate(TemplateNames.PlayerSpawn);
        s.goalPrefab = SceneObject.CreateTemplate(TemplateNames.Portal);
        return s;
    }

    static List<Coord> Flood(bool[,] grid, Coord start)
    {
        var order = new List<Coord>();
        MapGenerator.FloodVisit(grid, start, (x, y) => order.Add(new Coord(x, y)));
        return order;
    }

    /// <summary>
    /// The flood spreads outward by distance, and cells at equal distance follow the order of the
    /// neighbours that led to them. From cell 2 it visits 2, then 1 and 3, then 0 through 1 and 4
    /// through 3, which gives "2 1 3 0 4".
    /// </summary>
    [Theory]
    [InlineData(0, "0 1 2 3 4")]
    [InlineData(2, "2 1 3 0 4")]
    [InlineData(4, "4 3 2 1 0")]
    public void TheFloodOfARowWalksLeftBeforeRight(int start, string expected)
    {
        var order = Flood(new bool[5, 1], new Coord(start, 0));
        Assert.Equal(expected, string.Join(" ", order.Select(c => c.x)));
    }

    [Fact]
    public void TheFloodStepsAlongRowsAndColumnsAroundBarriers()
    {
        var grid = new bool[3, 3];
        // The two barriers leave a U-shaped corridor of seven cells, so the flood never has two
        // ways to go and the expected order does not depend on which direction is tried first.
        grid[1, 0] = grid[1, 1] = true;
        var order = Flood(grid, new Coord(0, 0));
        Assert.Equal(
            [new(0, 0), new(0, 1), new(0, 2), new(1, 2), new(2, 2), new(2, 1), new(2, 0)],
            order);
    }

    /// <summary>
    /// Each expected cell is the last but one of the flood from the player's cell. From 1 the flood
    /// runs 1 0 2 3 4 and gives 3; from 3 it runs 3 2 4 1 0 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    public void ThePortalGoesOnTheSecondToLastCellOfTheFlood(int playerCell, int portalCell)
    {
        // The player's cell is random; try seeds until each start has been seen.
        for (int seed = 1; seed < 200; seed++)
        {
            var f = new GenerationFixture(seed);
            var g = MapGeneratorTests.Build(f, 5, 1, 0f, 0);
            var s = Spawner(f);
            s.SpawnPlayer(g);
            var player = Special(g, TemplateNames.PlayerSpawn);
            if (g.PositionToCoord(player.Transform.Position.X, player.Transform.Position.Y).x != playerCell) continue;

            s.SpawnGoal(g);
            var portal = Special(g, TemplateNames.Portal);
            Assert.Equal(new Coord(portalCell, 0), g.PositionToCoord(portal.Transform.Position.X, portal.Transform.Position.Y));
            Assert.Equal(2, g.playableAreas.Count(a => a.RequireComponent<AreaController>().hasSpecialItem));
            return;
        }
        // Reached when no seed gave the wanted start; without it the case would pass with nothing
        // checked.
        Assert.Fail("no seed started the player on that cell");
    }

    /// <summary>
    /// Single throws when no area or more than one carries the named object, so a lookup also
    /// proves that the object was placed exactly once. Areas without a special object compare as
    /// null and drop out.
    /// </summary>
    static SceneObject Special(MapGenerator g, string name) =>
        g.playableAreas.Single(a => a.RequireComponent<AreaController>().specialObject?.Name == name);

    /// <summary>
    /// Undoes the centre formula (cell + 0.5 - size / 2) * scale and rounds, so a small float error
    /// at a fractional scale cannot tip the result into a neighbour as truncation could. With 10
    /// columns, cell 3 sits at -1.5 * scale; dividing gives -1.5, and -1.5 - 0.5 + 5 gives 3.
    /// </summary>
    static Coord Nearest(MapGenerator g, SceneObject o) =>
        new((int)MathF.Round(o.Transform.Position.X / g.mapScale - 0.5f + g.mapSize.X / 2f),
            (int)MathF.Round(o.Transform.Position.Y / g.mapScale - 0.5f + g.mapSize.Y / 2f));

    [Theory]
    [InlineData(1, 10, 6.676382f)]
    [InlineData(10, 1, 6.676382f)]
    public void OnAScaleThatIsNotWholeThePortalTakesTheSecondToLastCellOfTheFlood(int columns, int rows, float scale)
    {
        for (int seed = 1; seed <= 60; seed++)
        {
            var f = new GenerationFixture(seed);
            var g = MapGeneratorTests.Build(f, columns, rows, 0.2f, seed, scale);
            var s = Spawner(f);
            s.SpawnPlayer(g);
            s.SpawnGoal(g);

            var player = Nearest(g, Special(g, TemplateNames.PlayerSpawn));
            var order = new List<Coord>();
            MapGenerator.FloodVisit(g.boolArrayMap, player, (x, y) => order.Add(new Coord(x, y)));
            Assert.Equal(order[^2], Nearest(g, Special(g, TemplateNames.Portal)));
        }
    }

    [Fact]
    public void ThePortalNeverTakesThePlayersArea()
    {
        // Two cells: the flood's second-to-last is the player's own cell, so the portal takes the other one.
        for (int seed = 1; seed <= 10; seed++)
        {
            var f = new GenerationFixture(seed);
            var g = MapGeneratorTests.Build(f, 2, 1, 0f, seed);
            var s = Spawner(f);
            s.SpawnPlayer(g);
            s.SpawnGoal(g);
            var player = Special(g, TemplateNames.PlayerSpawn).RequireComponent<AreaController>();
            var portal = Special(g, TemplateNames.Portal).RequireComponent<AreaController>();
            Assert.NotEqual(player.cell, portal.cell);
        }

        // One cell: nothing can hold the portal; the spawn point stays and the fault is logged.
        var one = new GenerationFixture();
        var lone = MapGeneratorTests.Build(one, 1, 1, 0f, 0);
        var spawner = Spawner(one);
        var log = new StringWriter();
        // The writer is static, so the old one is restored in the finally block even if a spawn
        // throws; otherwise later tests would log into this StringWriter.
        var before = Log.Writer;
        Log.Writer = log;
        try
        {
            spawner.SpawnPlayer(lone);
            spawner.SpawnGoal(lone);
        }
        finally
        {
            Log.Writer = before;
        }
        Assert.Equal(TemplateNames.PlayerSpawn, lone.playableAreas.Single().RequireComponent<AreaController>().specialObject?.Name);
        Assert.Contains("no cell for the portal", log.ToString());
    }

    /// <summary>
    /// The tests pass SpawnItems a second list made from these areas, because it shuffles the list
    /// it is given; the list returned here keeps its order, so areas[0] still names the same area
    /// afterwards. A count of 0 is enough for the ChanceSpawning tests.
    /// </summary>
    static (GenerationFixture f, SpawnManager s, List<AreaController> areas) ItemStage(int areaCount, int seed = 5)
    {
        var f = new GenerationFixture(seed, playing: false);
        var s = Spawner(f);
        var areas = Enumerable.Range(0, areaCount).Select(i => f.Area(new Vector2(i * 10, 0), 4f)).ToList();
        return (f, s, areas);
    }

    static List<ObjectProperties> OneRow(string name = "Soul", float chance = 1f, int requiredLevel = 0) =>
        [new ObjectProperties { item = SceneObject.CreateTemplate(name), chance = chance, requiredLevel = requiredLevel }];

    /// <summary>Items per area in the order the areas were walked (the list is shuffled in place).</summary>
    static List<int> Counts(List<SceneObject> walked) => walked.Select(a => a.Transform.ChildCount).ToList();

    /// <summary>
    /// An area takes one item, or up to two when 30 or 3 are left. Each visited area takes at least
    /// one, so the items run out by the thirtieth of the 40 areas and a single pass is enough.
    /// </summary>
    [Fact]
    public void ThirtyItemsAtRateTenComeOneOrTwoAtATime()
    {
        for (int seed = 1; seed <= 40; seed++)
        {
            var (_, s, areas) = ItemStage(40, seed);
            var list = areas.Select(a => a.SceneObject).ToList();
            s.SpawnItems(list, OneRow(), 1, 30, 10);
            var counts = Counts(list);

            Assert.Equal(30, counts.Sum());
            Assert.InRange(counts[0], 1, 2);
            // Replays the hand-out in walking order: after a first take of 2, left is 28 and the
            // next area must hold exactly one.
            int left = 30;
            foreach (int c in counts)
            {
                if (left == 0) Assert.Equal(0, c);
                else if (left == 3 || left == 30) Assert.InRange(c, 1, 2);
                else Assert.Equal(1, c);
                left -= c;
            }
        }
    }

    /// <summary>
    /// The range check alone would accept a first take that hardly varies, so the set also demands
    /// more than ten different counts over the 300 seeds.
    /// </summary>
    [Fact]
    public void RateOneLetsTheFirstAreaTakeUpToAllButOne()
    {
        var firsts = new HashSet<int>();
        for (int seed = 1; seed <= 300; seed++)
        {
            var (_, s, areas) = ItemStage(3, seed);
            var list = areas.Select(a => a.SceneObject).ToList();
            s.SpawnItems(list, OneRow(), 1, 30, 1);
            var counts = Counts(list);
            Assert.Equal(30, counts.Sum());
            Assert.InRange(counts[0], 1, 29);
            firsts.Add(counts[0]);
        }
        Assert.True(firsts.Count > 10);
    }

    [Fact]
    public void SpecialAreasAreSkippedWithoutUsingUpAPass()
    {
        var (_, s, areas) = ItemStage(3);
        // With two areas flagged, areas[2] must take all 12 items. At this rate an area gets one
        // item per visit when 12 are left, so it has to be visited repeatedly, and the skipped
        // areas must not cut that short.
        areas[0].hasSpecialItem = true;
        areas[1].hasSpecialItem = true;
        var list = areas.Select(a => a.SceneObject).ToList();
        s.SpawnItems(list, OneRow(), 1, 12, 10);
        Assert.Equal(12, areas[2].Transform.ChildCount);
        Assert.Equal(0, areas[0].Transform.ChildCount + areas[1].Transform.ChildCount);
    }

    [Fact]
    public void NoItemsOrNoCandidatePlacesNothing()
    {
        var (_, s, areas) = ItemStage(6);
        var list = areas.Select(a => a.SceneObject).ToList();
        s.SpawnItems(list, OneRow(), 1, 0, 10);
        s.SpawnItems(list, OneRow(requiredLevel: 5), 4, 20, 10);
        Assert.All(areas, a => Assert.Equal(0, a.Transform.ChildCount));
    }

    [Fact]
    public void ALoneRowOfChanceZeroIsStillChosen()
    {
        var (_, s, _) = ItemStage(0);
        var rows = OneRow("Rare", 0f);
        for (int i = 0; i < 20; i++) Assert.Same(rows[0].item, s.ChanceSpawning(rows, 1));
    }

    [Fact]
    public void AFailedChanceMovesToALikelierRow()
    {
        var (_, s, _) = ItemStage(0);
        // A failed pick of Never moves on to Likely, which is also returned when its own 0.9
        // chance fails, as no eligible row is likelier. Later has the highest chance but needs
        // level 9, so at level 3 it must not be chosen, and alone it yields null.
        var never = new ObjectProperties { item = SceneObject.CreateTemplate("Never"), chance = 0f };
        var likely = new ObjectProperties { item = SceneObject.CreateTemplate("Likely"), chance = 0.9f };
        var gated = new ObjectProperties { item = SceneObject.CreateTemplate("Later"), chance = 1f, requiredLevel = 9 };
        var rows = new List<ObjectProperties> { never, likely, gated };
        for (int i = 0; i < 200; i++) Assert.Same(likely.item, s.ChanceSpawning(rows, 3));
        Assert.Null(s.ChanceSpawning([gated], 3));
    }

    [Fact]
    public void BothRowsOfAHalfAndALikelyChanceAreDrawn()
    {
        var (_, s, _) = ItemStage(0);
        var half = new ObjectProperties { item = SceneObject.CreateTemplate("Half"), chance = 0.5f };
        var likely = new ObjectProperties { item = SceneObject.CreateTemplate("Likely"), chance = 0.9f };
        var rows = new List<ObjectProperties> { half, likely };
        // About 0.5 * 0.5 * 2000 = 500 halves are expected. One standard deviation is about 19, so
        // the limits of 380 and 620 lie roughly six deviations out.
        int halves = 0;
        for (int i = 0; i < 2000; i++)
            if (s.ChanceSpawning(rows, 0) == half.item) halves++;
        // The half row is picked half the time and passes half of those.
        Assert.InRange(halves, 380, 620);
    }

    [Fact]
    public void SpritesAreSetOnTheTileTemplateAndADryPoolIsSurvived()
    {
        var f = new GenerationFixture();
        var s = Spawner(f);
        var tile = GenerationFixture.TileTemplate("Wall");
        // Two tiles for three areas, so one request finds the pool empty. SpawnSprites returns the
        // number of areas left without a tile, here 3 - 2 = 1, and writes one log line naming the
        // template.
        f.Pool.CreatePool(tile, 2);
        var areas = Enumerable.Range(0, 3).Select(i => f.Area(new Vector2(i * 2, 0), 2f).SceneObject).ToList();
        var log = new StringWriter();
        var before = Log.Writer;
        Log.Writer = log;
        try
        {
            Assert.Equal(1, s.SpawnSprites(tile, areas, [f.Sprite]));
        }
        finally
        {
            Log.Writer = before;
        }
        Assert.Same(f.Sprite, tile.RequireComponent<SpriteRenderer>().Sprite);
        Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("Wall", log.ToString());
    }
}
