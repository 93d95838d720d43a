using System.Globalization;
using Quorrelby.Flow;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Runs;

/// <summary>The seed under the level screen's stage number: "Seed 123456", and "daily" on the day's run.</summary>
public sealed class LevelSeedLine : Behaviour
{
    public Text text = null!;

    RunKeeper keeper = null!;
    int shownSeed = -1;

    protected override void Awake() => keeper = World.FindObjectOfType<RunKeeper>()!;

    // The level screen comes up at every stage: the line is made once a run.
    protected override void OnEnable()
    {
        if (keeper.Seed == shownSeed) return;
        shownSeed = keeper.Seed;
        text.Value = SeedText(keeper);
    }

    public static string SeedText(RunKeeper keeper) =>
        (keeper.Daily ? "Daily run   ·   seed " : "Seed ") + RunSeed.Format(keeper.Seed) + (keeper.Replaying ? "   ·   replay" : "");
}

/// <summary>
/// The game-over card's run side: the run's seed with "Copy seed", the day's best beside the all-time best on a
/// daily run, and "Watch" for the run just played.
/// </summary>
public sealed class GameOverRunCard : Behaviour
{
    public const string Copied = "Copied";
    public const string NotCopied = "No clipboard";

    public Text seedText = null!;
    public Text dailyText = null!;
    public Text copyLabel = null!;
    public Text status = null!;

    RunKeeper keeper = null!;
    GameManager run = null!;
    string copyFace = "";

    protected override void Awake()
    {
        keeper = World.FindObjectOfType<RunKeeper>()!;
        run = GameManager.instance!;
        copyFace = copyLabel.Value;
    }

    protected override void OnEnable()
    {
        keeper.RunKept += Show;
        Show();
    }

    protected override void OnDisable() => keeper.RunKept -= Show;

    void Show()
    {
        seedText.Value = LevelSeedLine.SeedText(keeper);
        copyLabel.Value = copyFace;
        status.Value = "";
        dailyText.Value = keeper.Daily && keeper.History.DailyBest(keeper.Day) is { } best
            ? "Today's best " + best.ToString(CultureInfo.InvariantCulture) + "   ·   all-time " + run.highScore.ToString(CultureInfo.InvariantCulture)
            : "";
    }

    /// <summary>"Copy seed": the seed alone on the clipboard, for a friend to type in "Play a seed".</summary>
    public void CopySeed() => copyLabel.Value = World.Platform.CopyToClipboard(RunSeed.Format(keeper.Seed)) ? Copied : NotCopied;

    /// <summary>"Watch": the run just played, from its replay.</summary>
    public void Watch() => status.Value = keeper.Watch(RunKeeper.LastReplayName) ?? "";
}
