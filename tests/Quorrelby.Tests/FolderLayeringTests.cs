using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Quorrelby.Tests;

/// <summary>
/// The game's folders in one order, top to bottom, read from the README's layer list: a folder may use only
/// folders below it. The graph is built by binding every name in the sources (usings, full names, partly
/// qualified names, members reached through a value), so nothing passes by being spelled another way.
/// </summary>
public partial class FolderLayeringTests
{
    /// <summary>Where the files at the game's root count.</summary>
    const string Root = "root";

    /// <summary>The source of one file and its path under the game's folder ('/' separated).</summary>
    public readonly record struct Source(string Path, string Text);

    /// <summary>Folder → the folders it uses, each with the first place it does.</summary>
    public sealed class FolderGraph
    {
        public readonly Dictionary<string, Dictionary<string, string>> Uses = [];
        public readonly HashSet<string> RootFiles = [];
        public readonly List<string> Faults = [];
    }

    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Quorrelby.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return dir!.FullName;
    }

    static List<Source> GameSources()
    {
        var game = Path.Combine(RepoRoot(), "src", "Quorrelby");
        var sources = new List<Source>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(game, file).Replace(Path.DirectorySeparatorChar, '/');
            if (relative.StartsWith("obj/") || relative.StartsWith("bin/")) continue;
            sources.Add(new Source(relative, File.ReadAllText(file)));
        }
        return sources;
    }

    /// <summary>The framework and the runtime, as the game compiles against them (not the game itself: it is compiled here from its sources).</summary>
    static readonly Lazy<MetadataReference[]> s_references = new(() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => Path.GetFileName(p) is var n && (n.StartsWith("System.") || n is "mscorlib.dll" or "netstandard.dll" or "Quorrelby.Runtime.dll"))
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
            .ToArray());

    const string ImplicitUsings =
        "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
        "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;";

    static (CSharpCompilation Compilation, List<SyntaxTree> Trees) Compile(IReadOnlyList<Source> sources)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = sources.Select(s => CSharpSyntaxTree.ParseText(s.Text, parse, s.Path)).ToList();
        var compilation = CSharpCompilation.Create("Quorrelby",
            [.. trees, CSharpSyntaxTree.ParseText(ImplicitUsings, parse, "GlobalUsings.cs")],
            s_references.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        return (compilation, trees);
    }

    /// <summary>Compiles the sources and records, for every name that binds to something of another game folder, that edge.</summary>
    public static FolderGraph Build(IReadOnlyList<Source> sources)
    {
        var graph = new FolderGraph();
        var (compilation, trees) = Compile(sources);
        // A name that does not bind would hide its edge: the sources must compile.
        foreach (var d in compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Take(5))
            graph.Faults.Add("does not compile: " + d);

        foreach (var tree in trees)
        {
            var path = tree.FilePath;
            var parts = path.Split('/');
            var folder = parts.Length == 1 ? Root : parts[0];
            if (folder == Root) graph.RootFiles.Add(path);
            if (!graph.Uses.TryGetValue(folder, out var uses)) graph.Uses[folder] = uses = [];

            var root = tree.GetCompilationUnitRoot();
            var expected = string.Join('.', ["Quorrelby", .. parts[..^1]]);
            foreach (var ns in root.DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>())
                if (ns.Name.ToString() != expected)
                    graph.Faults.Add($"{path}: namespace {ns.Name} should be {expected}, as its folder");

            var model = compilation.GetSemanticModel(tree);
            foreach (var name in root.DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var info = model.GetSymbolInfo(name);
                var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                if (symbol == null) continue;
                var used = FolderOf(symbol);
                if (used == null || used == folder || uses.ContainsKey(used)) continue;
                uses[used] = $"{path}:{name.GetLocation().GetLineSpan().StartLinePosition.Line + 1} {Whole(name)}";
            }
        }
        return graph;
    }

    /// <summary>The game folder a symbol belongs to, by its namespace; null outside the game (the runtime, the framework).</summary>
    static string? FolderOf(ISymbol symbol)
    {
        var ns = symbol as INamespaceSymbol ?? symbol.ContainingNamespace;
        if (ns == null) return null;
        var chain = new List<string>();
        for (var n = ns; n is { IsGlobalNamespace: false }; n = n.ContainingNamespace) chain.Insert(0, n.Name);
        if (chain.Count == 0 || chain[0] != "Quorrelby") return null;
        if (chain.Count == 1) return symbol is INamespaceSymbol ? null : Root; // the word itself in "Quorrelby.Hud" is not a use of the root
        return chain[1] == "Runtime" ? null : chain[1];
    }

    /// <summary>The whole dotted name a simple name stands in, for the message.</summary>
    static string Whole(SimpleNameSyntax name)
    {
        SyntaxNode node = name;
        while (node.Parent is QualifiedNameSyntax or MemberAccessExpressionSyntax or AliasQualifiedNameSyntax) node = node.Parent;
        return node.ToString();
    }

    /// <summary>What breaks the order: folders missing from it or not in the sources, loops, and every edge that does not go down.</summary>
    public static List<string> Check(FolderGraph graph, IReadOnlyList<string[]> order)
    {
        var faults = new List<string>(graph.Faults);
        var layer = new Dictionary<string, int>();
        for (int i = 0; i < order.Count; i++)
            foreach (var f in order[i])
                if (!layer.TryAdd(f, i)) faults.Add($"{f} is listed twice");
        foreach (var f in graph.Uses.Keys.Where(f => !layer.ContainsKey(f)).Order()) faults.Add($"{f} is in no layer");
        foreach (var f in layer.Keys.Where(f => !graph.Uses.ContainsKey(f)).Order()) faults.Add($"{f} is listed but holds no source");

        foreach (var loop in Loops(graph)) faults.Add("loop: " + string.Join(" -> ", loop));
        foreach (var (folder, uses) in graph.Uses.OrderBy(p => p.Key))
            foreach (var (used, where) in uses.OrderBy(p => p.Key))
                if (layer.TryGetValue(folder, out var a) && layer.TryGetValue(used, out var b) && b <= a)
                    faults.Add($"{folder} uses {used}, which is not below it ({where})");
        return faults;
    }

    /// <summary>One loop through each strongly connected set of folders (Tarjan), written from its smallest name back to it.</summary>
    static List<List<string>> Loops(FolderGraph graph)
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var loops = new List<List<string>>();
        IEnumerable<string> Next(string f) => graph.Uses.TryGetValue(f, out var u) ? u.Keys.Order() : [];

        void Visit(string f)
        {
            index[f] = low[f] = index.Count;
            stack.Push(f);
            onStack.Add(f);
            foreach (var g in Next(f))
            {
                if (!index.ContainsKey(g)) { Visit(g); low[f] = Math.Min(low[f], low[g]); }
                else if (onStack.Contains(g)) low[f] = Math.Min(low[f], index[g]);
            }
            if (low[f] != index[f]) return;
            var set = new HashSet<string>();
            string popped;
            do { popped = stack.Pop(); onStack.Remove(popped); set.Add(popped); } while (popped != f);
            if (set.Count > 1) loops.Add(LoopThrough(set.Order().First(), set));
        }

        foreach (var f in graph.Uses.Keys.Order()) if (!index.ContainsKey(f)) Visit(f);
        return loops;

        // The shortest way from start back to itself inside the set (breadth first).
        List<string> LoopThrough(string start, HashSet<string> set)
        {
            var from = new Dictionary<string, string>();
            var queue = new Queue<string>([start]);
            while (queue.Count > 0)
            {
                var f = queue.Dequeue();
                foreach (var g in Next(f).Where(set.Contains))
                {
                    if (g == start)
                    {
                        var path = new List<string> { start };
                        for (var at = f; at != start; at = from[at]) path.Insert(1, at);
                        path.Add(start);
                        return path;
                    }
                    if (from.TryAdd(g, f)) queue.Enqueue(g);
                }
            }
            return [start];
        }
    }

    [GeneratedRegex(@"^(?<head>\S.*?)(?:\s{2,}|$)")]
    private static partial Regex LayerLine();

    /// <summary>
    /// The layers as the README lists them: the fenced block after "the folders are layered", one layer a line,
    /// top first. A line starts with its folders ("Hud/ Sound/", one space apart) or the game's root files, then
    /// two spaces or more and what they hold; indented lines go on with the line above.
    /// </summary>
    static (List<string[]> Order, HashSet<string> RootFiles) ReadmeOrder()
    {
        var lines = File.ReadAllLines(Path.Combine(RepoRoot(), "README.md"));
        int at = Array.FindIndex(lines, l => l.Contains("the folders are layered"));
        Assert.True(at >= 0, "README: no line says \"the folders are layered\"");
        int open = Array.FindIndex(lines, at, l => l.StartsWith("```"));
        int close = Array.FindIndex(lines, open + 1, l => l.StartsWith("```"));
        var order = new List<string[]>();
        var rootFiles = new HashSet<string>();
        foreach (var line in lines[(open + 1)..close])
        {
            if (line.Length == 0 || char.IsWhiteSpace(line[0])) continue;
            var head = LayerLine().Match(line).Groups["head"].Value;
            var folders = new List<string>();
            foreach (var word in head.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries))
            {
                if (word.EndsWith('/')) folders.Add(word.TrimEnd('/'));
                else if (word.EndsWith(".cs")) { rootFiles.Add(word); if (!folders.Contains(Root)) folders.Add(Root); }
                else Assert.Fail($"README layer line '{line}': '{word}' is neither a folder nor a root file");
            }
            order.Add([.. folders]);
        }
        return (order, rootFiles);
    }

    [Fact]
    public void EveryGameFolderUsesOnlyFoldersBelowItInTheReadmesOrder()
    {
        var (order, rootFiles) = ReadmeOrder();
        var graph = Build(GameSources());
        Assert.Contains("Flow", graph.Uses.Keys);
        Assert.Equal(graph.RootFiles.Order(), rootFiles.Order());
        var faults = Check(graph, order);
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    public static TheoryData<string, string[], string> PlantedFaults => new()
    {
        // Three folders in a ring, each reaching the next a different way: a using, a full name, a partial name.
        {
            "A/One.cs|namespace Quorrelby.A; using Quorrelby.B; public class One { public Two? Next; }" +
            "||B/Two.cs|namespace Quorrelby.B; public class Two { public Quorrelby.C.Three? Next; }" +
            "||C/Three.cs|namespace Quorrelby.C; public class Three { public A.One? Next; }",
            ["A", "B", "C"], "loop: A -> B -> C -> A"
        },
        {
            "A/One.cs|namespace Quorrelby.A; using Quorrelby.B; public class One { public Two? Next; }" +
            "||B/Two.cs|namespace Quorrelby.B; public class Two { public Quorrelby.C.Three? Next; }" +
            "||C/Three.cs|namespace Quorrelby.C; public class Three { public A.One? Next; }",
            ["A", "B", "C"], "C uses A, which is not below it (C/Three.cs:1 A.One)"
        },
        // One full name reaching up, with no using line at all.
        {
            "Hud/Pause.cs|namespace Quorrelby.Hud; public static class Pause { public const int Key = 1; }" +
            "||Controls/Keys.cs|namespace Quorrelby.Controls; public static class Keys { public static int Reserved => global::Quorrelby.Hud.Pause.Key; }",
            ["Hud", "Controls"], "Controls uses Hud, which is not below it (Controls/Keys.cs:1 global::Quorrelby.Hud.Pause.Key)"
        },
        // Stage reaches the HUD only through a member of a value: no type of the HUD is named in Stage.
        {
            "Hud/Card.cs|namespace Quorrelby.Hud; public class Card { public int Score; }" +
            "||Flow/Run.cs|namespace Quorrelby.Flow; public class Run { public Hud.Card Card = new(); }" +
            "||Stage/Soul.cs|namespace Quorrelby.Stage; public class Soul { public int Read(Quorrelby.Flow.Run r) => r.Card.Score; }",
            ["Hud", "Stage", "Flow"], "Stage uses Hud, which is not below it (Stage/Soul.cs:1 r.Card.Score)"
        },
        // A file whose namespace does not follow its folder.
        {
            "Hud/Card.cs|namespace Quorrelby.Flow; public class Card { }",
            ["Hud"], "Hud/Card.cs: namespace Quorrelby.Flow should be Quorrelby.Hud, as its folder"
        },
        // A folder the order does not name.
        {
            "Hud/Card.cs|namespace Quorrelby.Hud; public class Card { }||Extra/Bit.cs|namespace Quorrelby.Extra; public class Bit { }",
            ["Hud"], "Extra is in no layer"
        },
    };

    [Theory]
    [MemberData(nameof(PlantedFaults))]
    public void APlantedFaultIsFound(string files, string[] layers, string fault)
    {
        var sources = files.Split("||").Select(f => f.Split('|', 2)).Select(p => new Source(p[0], p[1])).ToList();
        var faults = Check(Build(sources), [.. layers.Select(l => new[] { l })]);
        Assert.Contains(fault, faults);
    }

    [Fact]
    public void TheSameFoldersInTheirOrderPass()
    {
        var sources = new List<Source>
        {
            new("Hud/Card.cs", "namespace Quorrelby.Hud; public class Card { public Flow.Run? Run; public int Bonus => GameRule.Bonus; }"),
            new("Flow/Run.cs", "namespace Quorrelby.Flow; public class Run { public int Bonus = Quorrelby.GameRule.Bonus; }"),
            new("GameRule.cs", "namespace Quorrelby; public static class GameRule { public const int Bonus = 5; }"),
        };
        Assert.Empty(Check(Build(sources), [["Hud"], ["Flow"], [Root]]));
    }
}
