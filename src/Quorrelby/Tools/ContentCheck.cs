using System.Globalization;
using Quorrelby.Content;
using Quorrelby.Generation;

namespace Quorrelby.Tools;

/// <summary>
/// `check-content [--data DIR]`: loads every data file as the game does at start-up, checks every stage from 0 to
/// 100 against what the generator needs, and prints each progression's table. Each problem is one line
/// "file: field: problem" on the error output, and any problem exits 1.
/// </summary>
public static class ContentCheck
{
    const int DefaultTableLevels = 31;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string directory = MapContent.DefaultDirectory;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data" && i + 1 < args.Length) directory = args[++i];
            else if (args[i] == "--data")
            {
                errors.WriteLine("check-content: --data needs a folder (usage: check-content [--data DIR])");
                return 2;
            }
            else
            {
                errors.WriteLine($"check-content: unknown argument '{args[i]}' (usage: check-content [--data DIR])");
                return 2;
            }
        }

        // Exactly the start-up loading and checks of the game, with every problem kept instead of the first.
        var problems = new List<ContentException>();
        var content = GameContent.Gather(directory, problems);
        foreach (var p in problems) errors.WriteLine(p.Message);
        if (content == null)
        {
            output.WriteLine($"{problems.Count} problem(s)");
            return 1;
        }

        var settings = content.Map.Settings;
        PrintTables(settings, output);
        PrintStages(settings, output);
        output.WriteLine($"ok: stages {StageBounds.FirstStage} to {StageBounds.LastStage} fit the pools and keep at least {StageBounds.MinPlayableCells} playable cells; every data file loads");
        return 0;
    }

    static void PrintTables(MapSettings s, TextWriter output)
    {
        (string name, ProgressionProperties p)[] all =
        [
            ("mapScaleProgression", s.mapScaleProgression),
            ("mapMaxSizeX", s.mapMaxSizeX),
            ("mapMaxSizeY", s.mapMaxSizeY),
            ("barriersProgression", s.barriersProgression),
            ("collectiblesProgression", s.collectiblesProgression),
            ("obstaclesProgression", s.obstaclesProgression),
            ("environmentProgression", s.environmentProgression),
        ];
        foreach (var (name, p) in all)
        {
            int levels = p.maxLevel >= 2 ? p.maxLevel : DefaultTableLevels;
            output.WriteLine($"{name} ({p.Kind}, levels 1 to {levels - 1}):");
            output.WriteLine("  " + Table(p, levels).TrimEnd(' ', ','));
        }
    }

    /// <summary>The tuning table of one progression, from the same functions the authoring view uses.</summary>
    internal static string Table(ProgressionProperties p, int levels) => p.type switch
    {
        ProgressionProperties.ProgressionTypes.Log => ProgressionUtility.LogStringDebug(p.startValue, levels, p.rate, p.useFloat),
        ProgressionProperties.ProgressionTypes.Sigmoid => ProgressionUtility.SigmoidStringDebug(p.startValue, p.maxValue - p.startValue, levels, p.rate, p.useFloat),
        ProgressionProperties.ProgressionTypes.Manual => ProgressionUtility.CurveStringDebug(p.curve!, levels, p.useFloat),
        _ => "(constant 1)",
    };

    static void PrintStages(MapSettings s, TextWriter output)
    {
        output.WriteLine("stage  grid    cell   barriers  border  souls  hazards  decor");
        foreach (int level in new[] { 0, 1, 2, 5, 10, 15, 20, 30, 50, 100 })
        {
            var st = StageBounds.Shape(s, level);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,5}  {1,2}x{2,-3}  {3,5:0.00}  {4,8}  {5,6}  {6,5}  {7,7}  {8,5}",
                level, st.Columns, st.Rows, st.Scale, st.BarrierAttempts, st.BorderTiles, st.Collectibles, st.Obstacles, st.Environment));
        }
    }
}
