using System.Globalization;

namespace Quorrelby.Generation;

/// <summary>
/// What a stage needs to be built safely, worked out from the data alone: whole sizes, enough playable cells
/// for the player, the portal and the items, no more wall or barrier tiles than their pools hold, item counts
/// the pools cover, room to keep items clear of the walls, and a tutorial stage whose fixed points stay free.
/// </summary>
public static class StageBounds
{
    public const int FirstStage = 0;
    public const int LastStage = 100;
    /// <summary>The player's cell, the portal's and at least one for items.</summary>
    public const int MinPlayableCells = 3;
    /// <summary>Items are scattered up to a unit inside their cell, so a cell must be at least two units wide.</summary>
    public const float MinCellScale = 2f;
    /// <summary>The view's height: a larger cell fills the whole view with one tile.</summary>
    public const float MaxCellScale = GameSizes.ViewHeight;
    /// <summary>
    /// Items of one kind on one stage. Every row of a kind gets a pool of the stage-100 count, filled when the
    /// game scene starts, so this also bounds how many copies the scene makes.
    /// </summary>
    public const int MaxItemsOfAKind = 500;
    /// <summary>The tutorial's stage, built at a first run, whose spawn point and portal stand at fixed points.</summary>
    public const int TutorialStage = 0;

    /// <summary>The numbers of one stage as the map pipeline will compute them.</summary>
    public readonly record struct StageShape(
        int Level, float Columns, float Rows, float Scale, float BarrierShare, int BarrierAttempts,
        int BorderTiles, int Collectibles, int Obstacles, int Environment)
    {
        /// <summary>Fewest playable cells the stage can end with: every barrier attempt succeeding.</summary>
        public float MinPlayable => Columns * Rows - BarrierAttempts;
    }

    public static StageShape Shape(MapSettings s, int level)
    {
        float columns, rows;
        if (s.increaseMapSize)
        {
            columns = (int)s.mapMaxSizeX.GetValue(level);
            rows = (int)s.mapMaxSizeY.GetValue(level);
        }
        else
        {
            columns = s.mapSize.X;
            rows = s.mapSize.Y;
        }
        float share = s.barrierAmount;
        if (s.increaseBarrierAmount) share += BarrierGrowth(s.barriersProgression, level);
        float scale = s.mapScale;
        if (s.increaseMapScale) scale += s.mapScaleProgression.GetValue(level);
        int attempts = (int)(columns * rows * share);
        int border = (int)(2 * columns + 2 * rows + 4);
        return new StageShape(level, columns, rows, scale, share, attempts, border,
            (int)s.collectiblesProgression.GetValue(level),
            (int)s.obstaclesProgression.GetValue(level),
            (int)s.environmentProgression.GetValue(level));
    }

    /// <summary>The barrier progression as the pipeline uses it: its start value is always taken as 0.</summary>
    static float BarrierGrowth(ProgressionProperties p, int level)
    {
        int authored = p.startValue;
        p.startValue = 0;
        try
        {
            return p.GetValue(level);
        }
        finally
        {
            p.startValue = authored;
        }
    }

    /// <summary>
    /// Every problem of the settings over stages 0 to 100, as (file, field, problem); empty when all is well. A
    /// problem that holds on several stages is one entry naming the first of them and how many follow.
    /// </summary>
    public static List<(string file, string field, string problem)> Check(MapSettings s) => Check(s, null);

    /// <summary>The settings' problems and, with an inventory, those of its rows as the stages draw them.</summary>
    public static List<(string file, string field, string problem)> Check(MapSettings s, MapInventory? inventory)
    {
        var found = new Findings();
        if (!s.spawnCollectibles)
            found.Add(s.sourceName, "spawnCollectibles", "", "must be true: the portal opens on collected souls");
        var pools = Shape(s, MapManager.PoolSizingLevel);
        for (int level = FirstStage; level <= LastStage; level++)
        {
            var shape = Shape(s, level);
            CheckGrid(s, shape, found);
            CheckCounts(s, shape, pools, found);
            if (inventory != null) CheckRows(s, inventory, shape, found);
        }
        CheckTutorial(s, Shape(s, TutorialStage), found);
        return found.List;
    }

    static string SizeField(MapSettings s, bool rows) => !s.increaseMapSize ? "mapSize" : rows ? "mapMaxSizeY" : "mapMaxSizeX";

    /// <summary>The progression when it adds to the share at that stage, else the base value.</summary>
    static string ShareField(MapSettings s, int level) =>
        s.increaseBarrierAmount && BarrierGrowth(s.barriersProgression, level) != 0f ? "barriersProgression" : "barrierAmount";

    static string ScaleField(MapSettings s) =>
        !s.increaseMapScale || !(s.mapScale >= MinCellScale && s.mapScale <= MaxCellScale) ? "mapScale" : "mapScaleProgression";

    static void CheckGrid(MapSettings s, StageShape shape, Findings found)
    {
        int level = shape.Level;
        string file = s.sourceName;
        if (!IsWholeSize(shape.Columns))
            found.Add(file, SizeField(s, false), "columns", level, $"{N(shape.Columns)} columns, expected a whole number of at least 1");
        if (!IsWholeSize(shape.Rows))
            found.Add(file, SizeField(s, true), "rows", level, $"{N(shape.Rows)} rows, expected a whole number of at least 1");
        if (!(shape.BarrierShare is >= 0f and <= 1f))
            found.Add(file, ShareField(s, level), "share", level, $"barrier share {N(shape.BarrierShare)}, expected 0 to 1");
        if (!(shape.Scale >= MinCellScale && shape.Scale <= MaxCellScale))
            found.Add(file, ScaleField(s), "scale", level, $"cell size {N(shape.Scale)}, expected {N(MinCellScale)} to {N(MaxCellScale)}");
        if (!IsWholeSize(shape.Columns) || !IsWholeSize(shape.Rows)) return;
        string grid = $"{N(shape.Columns)}x{N(shape.Rows)} grid";
        if (shape.MinPlayable < MinPlayableCells)
            found.Add(file, shape.Columns * shape.Rows < MinPlayableCells ? SizeField(s, false) : ShareField(s, level), "playable", level,
                $"{grid} with {shape.BarrierAttempts} barrier attempts may leave {N(shape.MinPlayable)} playable cells, needs {MinPlayableCells} (the player's, the portal's and one for items)");
        if (shape.BorderTiles > MapManager.TilePoolSize)
            found.Add(file, SizeField(s, false), "border", level, $"{grid} needs {shape.BorderTiles} border tiles, the pool holds {MapManager.TilePoolSize}");
        if (shape.BarrierAttempts > MapManager.TilePoolSize)
            found.Add(file, ShareField(s, level), "barriers", level, $"up to {shape.BarrierAttempts} barriers, the pool holds {MapManager.TilePoolSize}");
    }

    static void CheckCounts(MapSettings s, StageShape shape, StageShape pools, Findings found)
    {
        if (s.spawnCollectibles)
            CheckCount(s, "collectiblesProgression", "souls", shape.Level, shape.Collectibles, pools.Collectibles, 1, found);
        if (s.spawnObstacles)
            CheckCount(s, "obstaclesProgression", "hazards", shape.Level, shape.Obstacles, pools.Obstacles, 0, found);
        if (s.spawnEnvironment)
            CheckCount(s, "environmentProgression", "decorations", shape.Level, shape.Environment, pools.Environment, 0, found);
    }

    static void CheckCount(MapSettings s, string field, string what, int level, int count, int pooled, int least, Findings found)
    {
        if (count < least)
            found.Add(s.sourceName, field, "few", level, least > 0
                ? $"{count} {what}, expected at least {least}: the portal opens on collected souls"
                : $"{count} {what}, expected 0 or more");
        else if (count > MaxItemsOfAKind)
            found.Add(s.sourceName, field, "many", level, $"{count} {what}, expected at most {MaxItemsOfAKind}");
        else if (count > pooled)
            found.Add(s.sourceName, field, "pool", level,
                $"{count} {what}, more than the {pooled} each pool holds (the count at stage {MapManager.PoolSizingLevel})");
    }

    static void CheckRows(MapSettings s, MapInventory inv, StageShape shape, Findings found)
    {
        int level = shape.Level;
        if (s.spawnCollectibles && !inv.collectibles.Exists(r => r.IsCandidate(level)))
            found.Add(inv.sourceName, "collectibles", "candidate", level, "no row can be drawn, so the stage has no souls and its portal never opens");

        // A cell must leave room for the scatter inset of its largest item.
        if (!float.IsFinite(shape.Scale) || shape.Scale < MinCellScale) return;
        foreach (var (rows, placed) in new[]
        {
            (inv.collectibles, s.spawnCollectibles), (inv.obstacles, s.spawnObstacles),
            (inv.environment, s.spawnEnvironment), (inv.powerUps, s.spawnPowerUps),
        })
        {
            if (!placed) continue;
            foreach (var row in rows)
            {
                if (!row.IsCandidate(level)) continue;
                float needed = 2f + 2f * (GameSizes.ReaperRadius + AreaController.ItemRadius(row.item));
                if (shape.Scale < needed)
                    found.Add(s.sourceName, ScaleField(s), "room:" + row.item.Name, level,
                        $"cell size {N(shape.Scale)} leaves no room to keep \"{row.item.Name}\" clear of the walls, needs at least {N(needed)}");
            }
        }
    }

    /// <summary>
    /// The tutorial puts the spawn point and the portal at fixed points whatever cells were chosen: both must lie
    /// inside the grid, clear of the wall ring, and no barrier may be tried, since one could cover them.
    /// </summary>
    static void CheckTutorial(MapSettings s, StageShape shape, Findings found)
    {
        if (!IsWholeSize(shape.Columns) || !IsWholeSize(shape.Rows) || !float.IsFinite(shape.Scale)) return;
        if (shape.BarrierAttempts > 0)
            found.Add(s.sourceName, ShareField(s, TutorialStage), "tutorial-barriers", TutorialStage,
                $"{shape.BarrierAttempts} barrier attempts on the tutorial's stage, whose spawn point and portal stand at fixed points a barrier could cover; it needs none");
        float halfWidth = shape.Columns * shape.Scale / 2f - GameSizes.ReaperRadius;
        float halfHeight = shape.Rows * shape.Scale / 2f - GameSizes.ReaperRadius;
        foreach (var (point, what) in new[] { (AreaController.TutorialPlayerPosition, "spawn point"), (AreaController.TutorialPortalPosition, "portal") })
        {
            if (MathF.Abs(point.X) <= halfWidth && MathF.Abs(point.Y) <= halfHeight) continue;
            found.Add(s.sourceName, SizeField(s, false), "tutorial-" + what, TutorialStage,
                $"the tutorial's {what} at ({N(point.X)}, {N(point.Y)}) is not inside the {N(shape.Columns)}x{N(shape.Rows)} grid of cell size {N(shape.Scale)}, clear of its walls");
        }
    }

    static bool IsWholeSize(float v) => float.IsFinite(v) && v >= 1f && v == MathF.Floor(v) && v <= 10000f;

    static string N(float v) => v.ToString(MathF.Abs(v) < 1e6f ? "0.###" : "0.###e0", CultureInfo.InvariantCulture);

    /// <summary>Problems by rule, so one fault over many stages reads as one line.</summary>
    sealed class Findings
    {
        readonly Dictionary<(string file, string field, string rule), int> _index = new();
        readonly List<(string file, string field, string problem, int extra)> _entries = new();

        public List<(string file, string field, string problem)> List =>
            _entries.ConvertAll(e => (e.file, e.field, e.extra == 0 ? e.problem : $"{e.problem} (and {e.extra} later stage{(e.extra == 1 ? "" : "s")})"));

        public void Add(string file, string field, string rule, string problem) => Add(file, field, rule, -1, problem);

        public void Add(string file, string field, string rule, int level, string problem)
        {
            if (_index.TryGetValue((file, field, rule), out int i))
            {
                _entries[i] = _entries[i] with { extra = _entries[i].extra + 1 };
                return;
            }
            _index[(file, field, rule)] = _entries.Count;
            _entries.Add((file, field, level < 0 ? problem : $"stage {level}: {problem}", 0));
        }
    }
}
