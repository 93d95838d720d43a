using Quorrelby.Runtime.Core;
using Quorrelby.Sound;

namespace Quorrelby.Content;

/// <summary>Developer switches from the command line; they reach the event hub's developer options.</summary>
public sealed class DeveloperOptions
{
    public bool debug;
    public int startStage;
    public int tailStartCount;
    public bool immortal;
    public bool infiniteGate;

    /// <summary>F9 forces a death.</summary>
    public bool deathKey;
}

/// <summary>Everything authored that the scenes use, loaded and checked once at start-up.</summary>
public sealed class GameContent
{
    public const string CreditsFile = "credits.txt";
    public const string TipsFile = "tips.txt";

    public required SoundData Sound { get; init; }

    public required string Credits { get; init; }

    /// <summary>The consent switch, the privacy page and the store links.</summary>
    public required Quorrelby.Frontend.FrontendSettings Frontend { get; init; }
    /// <summary>The stage screen's tips, one a line.</summary>
    public required TextAsset Tips { get; init; }

    /// <summary>The map settings, the inventory and the stage templates.</summary>
    public required MapContent Map { get; init; }

    public DeveloperOptions Developer { get; init; } = new();

    /// <summary>The hash of the data files the content was loaded from (empty for content made in code).</summary>
    public string DataFingerprint { get; init; } = "";

    /// <summary>The seed the first run plays (the command line's --seed); 0 draws one.</summary>
    public int FirstSeed { get; set; }

    /// <summary>
    /// The authored texts the screens show (credits, tips), read straight from their files, for the font to carry
    /// their letters before the content has loaded; a file that cannot be read is left out (loading reports it).
    /// </summary>
    public static IEnumerable<string> DrawnTextsIn(string directory)
    {
        var texts = new List<string>();
        foreach (var file in new[] { CreditsFile, TipsFile })
            if (ContentFiles.TryReadText(directory, file) is { } text) texts.Add(text);
        return texts;
    }

    /// <summary>Whether a first run plays the interactive tutorial on stage 0 (the game scene's `runActiveTutorial`).</summary>
    public bool RunTutorial { get; init; } = true;

    /// <summary>The folder the game's data files are shipped in, beside the program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Content", "data");

    /// <summary>Loads every asset or stops with the first problem, naming file and field; nothing half-loaded is returned.</summary>
    public static GameContent Load(string? directory = null, DeveloperOptions? developer = null, SoundMaking? sounds = null)
    {
        var problems = new List<ContentException>();
        return Gather(directory ?? DefaultDirectory, problems, developer, sounds) ?? throw ContentException.FirstOf(problems);
    }

    /// <summary>
    /// The start-up loading and checks, every data file on its own so one broken file does not hide another:
    /// each problem is added to <paramref name="problems"/>, and the content is returned only when there were none.
    /// </summary>
    public static GameContent? Gather(string directory, List<ContentException> problems, DeveloperOptions? developer = null, SoundMaking? sounds = null)
    {
        int before = problems.Count;
        // The map's templates, the longest part, on a worker beside the small files (their pictures are painted later).
        var mapProblems = new List<ContentException>();
        var mapLoading = Task.Run(() => MapContent.Gather(directory, mapProblems));
        var sound = ContentException.Collect(problems, () => SoundDataAsset.Load(directory, sounds));
        int mapAt = problems.Count;
        var credits = ContentException.Collect(problems, () => LoadCredits(directory));
        var frontend = ContentException.Collect(problems, () => FrontendAsset.Load(directory));
        var tips = ContentException.Collect(problems, () => LoadTips(directory));
        var map = mapLoading.GetAwaiter().GetResult();
        // Told in the order the files are listed, whichever finished first.
        problems.InsertRange(mapAt, mapProblems);
        if (problems.Count > before) return null;
        return new GameContent
        {
            Sound = sound!,
            Map = map!,
            Credits = credits!,
            Frontend = frontend!,
            Tips = tips!,
            Developer = developer ?? new DeveloperOptions(),
            DataFingerprint = Fingerprint(directory),
        };
    }

    /// <summary>
    /// What the data files hold, as one short hash: a replay is the game's code and these files, and a replay made
    /// with other data would not play the same.
    /// </summary>
    public static string Fingerprint(string directory)
    {
        using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        var files = Directory.Exists(directory) ? Directory.GetFiles(directory) : [];
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetFileName(file) + "\n"));
            hash.AppendData(File.ReadAllBytes(file));
        }
        return Convert.ToHexString(hash.GetHashAndReset(), 0, 8).ToLowerInvariant();
    }

    /// <summary>
    /// The tips file, ready for the tip selector to split at every line feed. Line ends are made plain line feeds,
    /// the one an editor leaves at the end is dropped, and a blank line is refused: each would otherwise show on
    /// the stage screen.
    /// </summary>
    public static TextAsset LoadTips(string directory)
    {
        return ParseTips(ContentFiles.ReadText(directory, TipsFile));
    }

    public static TextAsset ParseTips(string text)
    {
        // A file saved with carriage returns would show them at the end of each tip.
        text = text.Replace("\r\n", "\n", StringComparison.Ordinal);
        if (text.EndsWith('\n')) text = text[..^1];
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(lines[i]))
                throw new ContentException(TipsFile, $"line {i + 1}", "is blank; every line is a tip shown on the stage screen");
            if (lines[i].Length > MaxTipLength)
                throw new ContentException(TipsFile, $"line {i + 1}", $"is {lines[i].Length} letters long; a tip is at most {MaxTipLength}, to fit the stage screen");
        }
        return new TextAsset(TipsFile, text);
    }

    /// <summary>A tip is read in the moments the stage screen shows: a few lines at most (the longest shipped is 109 letters).</summary>
    public const int MaxTipLength = 200;
    /// <summary>The credits roll by in a minute or two: a few hundred lines at most, each one line on the screen.</summary>
    public const int MaxCreditsLines = 400, MaxCreditsLineLength = 120;

    static string LoadCredits(string directory) => ParseCredits(ContentFiles.ReadText(directory, CreditsFile));

    public static string ParseCredits(string text)
    {
        text = text.TrimEnd();
        if (text.Trim().Length == 0) throw new ContentException(CreditsFile, "(file)", "is empty: the credits scene would show nothing");
        var lines = text.Split('\n');
        if (lines.Length > MaxCreditsLines)
            throw new ContentException(CreditsFile, "(file)", $"has {lines.Length} lines; the credits hold at most {MaxCreditsLines}");
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].TrimEnd('\r').Length > MaxCreditsLineLength)
                throw new ContentException(CreditsFile, $"line {i + 1}", $"is {lines[i].Length} letters long; a credits line is at most {MaxCreditsLineLength}");
        return text;
    }
}
