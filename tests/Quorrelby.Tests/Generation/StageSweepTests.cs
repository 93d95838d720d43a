using System.Numerics;
using Quorrelby.Content;
using Quorrelby.Content.Scenes;
using Quorrelby.Generation;
using Quorrelby.Tests.Runtime;

using Coord = Quorrelby.Generation.MapGenerator.Coord;

namespace Quorrelby.Tests.Generation;

/// <summary>
/// Every stage the shipped data can build, through the real pipeline, over the seeds the game draws. CI samples
/// a dozen seeds per stage; QUORRELBY_FULL_SWEEP=1 walks all of them.
/// </summary>
public class StageSweepTests
{
    const int SampledSeedsPerStage = 12;

    static bool FullSweep => Environment.GetEnvironmentVariable("QUORRELBY_FULL_SWEEP") == "1";

    /// <summary>The seeds swept at a stage: all of them, or a spread that moves with the stage.</summary>
    static IEnumerable<int> SeedsFor(int stage)
    {
        int count = MapGenerator.SeedsEnd - MapGenerator.MinSeed;
        if (FullSweep)
        {
            for (int i = 0; i < count; i++) yield return MapGenerator.MinSeed + i;
            yield break;
        }
        // The stage shifts the starting offset and k walks on in equal steps, wrapping at count.
        // If count were 120, the step would be 10 and stage 4 would start at offset 148 % 120 =
        // 28, then take 38, 48 and so on. Eleven steps stay below count, so the twelve seeds
        // differ as long as count is at least 12.
        for (int k = 0; k < SampledSeedsPerStage; k++)
            yield return MapGenerator.MinSeed + (stage * 37 + k * (count / SampledSeedsPerStage)) % count;
    }

    /// <summary>Builds that went wrong in the measurement, kept in every run.</summary>
    static readonly (int stage, int seed)[] s_knownFaults = [(26, -100), (25, 0), (72, 0)];

    /// <summary>The game scene's map pipeline on the shipped data, its pools filled, building the seed it is given.</summary>
    static (TestWorld t, MapContent content, MapManager map) ShippedPipeline(int worldSeed)
    {
        var t = new TestWorld(worldSeed);
        t.World.IsPlaying = true;
        var content = MapContent.LoadDefault();
        // Without this the seed a test writes into the settings would not decide the map, and a
        // reported stage and seed could not be rebuilt.
        content.Settings.randomizeSeed = false;
        var map = MapPipelineSetup.Build(t.World, content);
        t.Step();
        return (t, content, map);
    }

    [Fact]
    public void EveryStageHasOneSpawnPointAndOnePortalFarFromItAndItemsClearOfTheWalls()
    {
        var (t, content, map) = ShippedPipeline(11);
        var builds = new List<(int stage, int seed)>(s_knownFaults);
        for (int stage = StageBounds.FirstStage; stage <= StageBounds.LastStage; stage++)
            foreach (int seed in SeedsFor(stage)) builds.Add((stage, seed));

        var failures = new List<string>();
        foreach (var (stage, seed) in builds)
        {
            content.Settings.seed = seed;
            map.SetVariables(stage);
            map.InitMapProp();
            map.GenerateMap();
            map.SpawnItems();
            // The first problem found ends the chain, so a build is reported once. A duplicate
            // spawn point or portal is thrown instead of returned and stops the whole sweep.
            var problem = StageProblem(map.generator) ?? ItemProblem(map) ?? GroundProblem(map);
            if (problem != null) failures.Add($"stage {stage} seed {seed}: {problem}");
            t.Step();
        }
        Assert.True(failures.Count == 0, $"{failures.Count} of {builds.Count} builds:\n" + string.Join("\n", failures.Take(20)));
    }

    static string? StageProblem(MapGenerator g)
    {
        AreaController? player = null, portal = null;
        foreach (var area in g.playableAreas)
        {
            var c = area.RequireComponent<AreaController>();
            var p = area.Transform.Position;
            // Compared without tolerance: an area has to stand on exactly the floats
            // CoordToPosition gives for its stored cell.
            if (g.CoordToPosition(c.cell.x, c.cell.y) != new Vector2(p.X, p.Y)) return $"an area at {p} keeps cell {c.cell}";
            if (c.specialObject?.Name == TemplateNames.PlayerSpawn) player = player == null ? c : throw Twice("spawn point");
            if (c.specialObject?.Name == TemplateNames.Portal) portal = portal == null ? c : throw Twice("portal");
        }
        if (player == null) return "no spawn point";
        if (portal == null) return "no portal";
        if (g.boolArrayMap[player.cell.x, player.cell.y]) return $"the spawn point's cell {player.cell} is a barrier";

        var order = new List<Coord>();
        MapGenerator.FloodVisit(g.boolArrayMap, player.cell, (x, y) => order.Add(new Coord(x, y)));
        // Equal counts mean that no playable cell is cut off from the player. They also make the
        // index below valid: the spawn point and the portal were found on separate areas, so the
        // flood holds at least two cells.
        if (order.Count != g.playableAreas.Count) return $"the flood reached {order.Count} of {g.playableAreas.Count} playable cells";
        if (portal.cell != order[^2]) return $"portal on {portal.cell}, the flood's second-to-last cell is {order[^2]}";
        return null;
    }

    /// <summary>
    /// Every cell is drawn once: a playable cell by its ground, a barrier or border cell by its tile, whose opaque
    /// picture hides the ground under it (drawn too, it would paint the cell twice); no tile was left out.
    /// </summary>
    static string? GroundProblem(MapManager map)
    {
        var g = map.generator;
        foreach (var area in g.playableAreas)
            if (!area.RequireComponent<Quorrelby.Runtime.Drawing.SpriteRenderer>().Enabled) return $"the playable cell at {area.Transform.Position} has no ground drawn";
        foreach (var area in g.barrierAreas.Concat(g.borderAreas))
            if (area.RequireComponent<Quorrelby.Runtime.Drawing.SpriteRenderer>().Enabled) return $"the ground under the tile at {area.Transform.Position} is still drawn";
        var inv = map.inventoryData;
        int tiles = 0;
        foreach (var name in new[] { inv.barrierObject.Name, inv.borderObject.Name })
        {
            var holder = PoolManager.instance!.Transform.Find(TemplateNames.PoolHolder(name))!;
            // Inactive children are pooled tiles waiting for use, so the active ones are the tiles
            // in play.
            for (int i = 0; i < holder.ChildCount; i++)
                if (holder.GetChild(i).SceneObject.ActiveSelf) tiles++;
        }
        int cells = g.barrierAreas.Count + g.borderAreas.Count;
        return tiles == cells ? null : $"{tiles} tiles cover {cells} barrier and border cells";
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write it as a throw
    /// expression inside a conditional.
    /// </summary>
    static Exception Twice(string what) => new InvalidOperationException($"two areas carry the {what}");

    /// <summary>Every item that was placed lies at least the reaper's and its own radius from any deadly tile.</summary>
    static string? ItemProblem(MapManager map)
    {
        var inv = map.inventoryData;
        var tiles = new[] { TemplateNames.PoolHolder(inv.borderObject.Name), TemplateNames.PoolHolder(inv.barrierObject.Name) };
        var pools = PoolManager.instance!.Transform;
        for (int h = 0; h < pools.ChildCount; h++)
        {
            var holder = pools.GetChild(h);
            // The two tile holders are the walls being measured against; what is active in the
            // remaining holders is treated as a placed item.
            if (tiles.Contains(holder.SceneObject.Name)) continue;
            for (int i = 0; i < holder.ChildCount; i++)
            {
                var item = holder.GetChild(i).SceneObject;
                if (!item.ActiveSelf) continue;
                var p = new Vector2(item.Transform.Position.X, item.Transform.Position.Y);
                float clearance = GameSizes.ReaperRadius + AreaController.ItemRadius(item);
                float closest = ClosestDeadlyTile(map.generator, p);
                if (closest < clearance - 1e-4f) return $"{item.Name} at {p} is {closest:0.###} from a wall, needs {clearance:0.###}";
            }
        }
        return null;
    }

    /// <summary>Distance from the point to the nearest barrier or border square around its cell; 0 when it lies on one.</summary>
    static float ClosestDeadlyTile(MapGenerator g, Vector2 p)
    {
        var cell = g.PositionToCoord(p.X, p.Y);
        int w = (int)g.mapSize.X, h = (int)g.mapSize.Y;
        float half = g.mapScale / 2f, closest = float.MaxValue;
        // The point's own cell and its eight neighbours are enough for short clearances, since a
        // tile further off is at least one full cell side away. With no deadly tile among the nine
        // the result is float.MaxValue, which passes the check.
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            {
                int x = cell.x + dx, y = cell.y + dy;
                // The bounds tests come first so that boolArrayMap is never indexed outside the
                // map; a cell beyond the edge counts as border.
                bool deadly = x < 0 || y < 0 || x >= w || y >= h || g.boolArrayMap[x, y];
                if (!deadly) continue;
                var centre = g.CoordToPosition(x, y);
                // Measures how far the point lies outside the square on each axis, with zero for
                // an axis it is within. With half = 2, an offset of (5, 6) leaves (3, 4) and a
                // distance of 5; an offset of (3, 1) leaves (1, 0) and a distance of 1.
                var outside = Vector2.Max(Vector2.Abs(p - centre) - new Vector2(half, half), Vector2.Zero);
                closest = MathF.Min(closest, outside.Length());
            }
        return closest;
    }

    [Fact]
    public void TheTutorialStageNeverPutsItsFixedPointsOnABarrier()
    {
        var (t, content, map) = ShippedPipeline(5);
        // Walks the full seed range whatever FullSweep says. The points are constants while the
        // barriers change with the seed, so one unlucky seed would be enough to block the
        // tutorial.
        for (int seed = MapGenerator.MinSeed; seed < MapGenerator.SeedsEnd; seed++)
        {
            content.Settings.seed = seed;
            map.SetVariables(StageBounds.TutorialStage);
            map.InitMapProp();
            map.GenerateMap();
            var g = map.generator;
            foreach (var point in new[] { AreaController.TutorialPlayerPosition, AreaController.TutorialPortalPosition })
            {
                var cell = g.PositionToCoord(point.X, point.Y);
                Assert.InRange(cell.x, 0, (int)g.mapSize.X - 1);
                Assert.InRange(cell.y, 0, (int)g.mapSize.Y - 1);
                Assert.False(g.boolArrayMap[cell.x, cell.y], $"seed {seed}: {point} on the barrier at {cell}");
            }
            t.Step();
        }
    }
}
