namespace Quorrelby.Generation;

/// <summary>
/// What a stage needs to be built safely, worked out from the settings alone: whole sizes, enough playable cells
/// for the player, the portal and the items, and no more wall or barrier tiles than their pools hold.
/// </summary>
public static class StageBounds
{
    public const int FirstStage = 0;
    public const int LastStage = 100;
    public const int MinPlayableCells = 3;
    /// <summary>Items are scattered up to a unit inside their cell, so a cell must be at least two units wide.</summary>
    public const float MinCellScale = 2f;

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

    /// <summary>Every problem of every stage from 0 to 100, as (field, problem) pairs; empty when all is well.</summary>
    public static List<(string field, string problem)> Check(MapSettings s)
    {
        var problems = new List<(string, string)>();
        for (int level = FirstStage; level <= LastStage; level++)
        {
            var shape = Shape(s, level);
            string sizeField = s.increaseMapSize ? "mapMaxSizeX" : "mapSize";
            string rowsField = s.increaseMapSize ? "mapMaxSizeY" : "mapSize";
            if (!IsWholeSize(shape.Columns))
                problems.Add((sizeField, $"stage {level}: {shape.Columns} columns, expected a whole number of at least 1"));
            if (!IsWholeSize(shape.Rows))
                problems.Add((rowsField, $"stage {level}: {shape.Rows} rows, expected a whole number of at least 1"));
            if (!(shape.BarrierShare is >= 0f and <= 1f))
                problems.Add((s.increaseBarrierAmount ? "barriersProgression" : "barrierAmount", $"stage {level}: barrier share {shape.BarrierShare}, expected 0 to 1"));
            if (!(shape.Scale >= MinCellScale) || !float.IsFinite(shape.Scale))
                problems.Add((s.increaseMapScale ? "mapScaleProgression" : "mapScale", $"stage {level}: cell size {shape.Scale}, expected at least {MinCellScale}"));
            if (IsWholeSize(shape.Columns) && IsWholeSize(shape.Rows))
            {
                if (shape.MinPlayable < MinPlayableCells)
                    problems.Add(("barriersProgression", $"stage {level}: {shape.Columns}x{shape.Rows} grid with {shape.BarrierAttempts} barrier attempts may leave {shape.MinPlayable} playable cells, needs {MinPlayableCells}"));
                if (shape.BorderTiles > MapManager.TilePoolSize)
                    problems.Add((sizeField, $"stage {level}: {shape.Columns}x{shape.Rows} grid needs {shape.BorderTiles} border tiles, the pool holds {MapManager.TilePoolSize}"));
                if (shape.BarrierAttempts > MapManager.TilePoolSize)
                    problems.Add(("barriersProgression", $"stage {level}: up to {shape.BarrierAttempts} barriers, the pool holds {MapManager.TilePoolSize}"));
            }
        }
        return problems;
    }

    static bool IsWholeSize(float v) => float.IsFinite(v) && v >= 1f && v == MathF.Floor(v) && v <= 10000f;
}
