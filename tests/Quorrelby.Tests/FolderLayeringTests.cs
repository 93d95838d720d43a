/*
 * Reads the game's source files as text and fails when two top folders import each other. Imports
 * maps each folder to those its using lines name, and the test looks each pair up in both
 * directions. Only direct pairs count, and a name written out in full without a using line is not
 * seen.
 */
using System.Text.RegularExpressions;

namespace Quorrelby.Tests;

public partial class FolderLayeringTests
{
    [GeneratedRegex(@"^using (?:static )?Quorrelby\.(\w+)", RegexOptions.Multiline)]
    private static partial Regex GameImport();

    /// <summary>Top folders of the game (the files at its root count as "root") and the game folders each imports.</summary>
    static Dictionary<string, HashSet<string>> Imports()
    {
        // Climbs from the test's output folder to the one holding the solution file; dir ends as
        // null if there is none.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Quorrelby.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var game = Path.Combine(dir!.FullName, "src", "Quorrelby");
        var imports = new Dictionary<string, HashSet<string>>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(game, file).Split(Path.DirectorySeparatorChar);
            if (relative[0] is "obj" or "bin") continue;
            var folder = relative.Length == 1 ? "root" : relative[0];
            if (!imports.TryGetValue(folder, out var used)) imports[folder] = used = [];
            // Imports of Runtime and of the folder itself are not recorded, so neither can form a
            // pair.
            foreach (Match m in GameImport().Matches(File.ReadAllText(file)))
                if (m.Groups[1].Value != "Runtime" && m.Groups[1].Value != folder) used.Add(m.Groups[1].Value);
        }
        return imports;
    }

    [Fact]
    public void NoFolderOfTheGameImportsOneThatImportsItBack()
    {
        var imports = Imports();
        // Keeps the test from passing on an empty scan.
        Assert.Contains("Flow", imports.Keys);
        var cycles = new List<string>();
        // The ordinal comparison reports a pair once, from the name that sorts first.
        foreach (var (folder, used) in imports)
            foreach (var other in used)
                if (string.CompareOrdinal(folder, other) < 0 && imports.TryGetValue(other, out var back) && back.Contains(folder))
                    cycles.Add(folder + " <-> " + other);
        Assert.Empty(cycles);
    }
}
