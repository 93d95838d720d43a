using Quorrelby.Flow;
using Quorrelby.Generation;
using Quorrelby.Player;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;

namespace Quorrelby.Runs;

/// <summary>
/// Gives every run its seed and keeps what a run leaves: the seed starts the shared random sequence afresh at the
/// run's start and at every stage, the input of every frame is taped, every collection, death and portal is logged
/// with its frame, and at each game over the run goes into the history and its replay is kept (the last run's, and
/// the best's when it beat the best). While a replay plays, the same happens from the replay's tape, and nothing is
/// kept. Lives on the managers object for the whole program.
/// </summary>
public sealed class RunKeeper : Behaviour
{
    public const string ReplayFolder = "replays";
    public const string LastReplayName = "last.qrr";
    public const string BestReplayName = "best.qrr";

    /// <summary>The seed the first run plays (the command line's --seed); 0 draws one.</summary>
    public int firstSeed;

    /// <summary>The build and data the replays are made by, and the only ones they play on (see <see cref="Replay.BuildOf"/>).</summary>
    public string build = Replay.BuildOf("");

    int requestedSeed;
    bool requestedDaily;
    Replay? playback;
    RecordingInput? recorder;
    RunHistory history = null!;
    readonly RunLog log = new();
    readonly AuthoredOrder authoredOrder = new();
    int startFrame;
    WorldTimeState startTime;
    InputTape prime = new();
    bool inRun;
    bool keptThisRun;
    int keptEvents;
    bool hadPlayed;
    bool seedGiven;
    int bestBefore;
    EventManager? hub;
    GameManager run = null!;

    /// <summary>The seed of the run being played (or last played).</summary>
    public int Seed { get; private set; }

    /// <summary>Whether the run being played is the day's run.</summary>
    public bool Daily { get; private set; }

    /// <summary>The UTC day of the run being played.</summary>
    public DateOnly Day { get; private set; }

    public bool Replaying => playback != null;

    public RunLog Log => log;

    public RunHistory History => history;

    /// <summary>Frames since the run's start.</summary>
    public int RunFrame => World.Time.FrameCount - startFrame;

    /// <summary>Where the replays are kept, or null without a data folder.</summary>
    public string? ReplayDirectory { get; private set; }

    public string? LastReplayPath => ReplayDirectory == null ? null : Path.Combine(ReplayDirectory, LastReplayName);

    public string? BestReplayPath => ReplayDirectory == null ? null : Path.Combine(ReplayDirectory, BestReplayName);

    /// <summary>Told after every game over that was kept (the game-over card's seed and daily lines).</summary>
    public event Action? RunKept;

    protected override void Awake()
    {
        var dir = World.Store.SavingEnabled ? World.Store.Directory : null;
        history = new RunHistory(dir);
        ReplayDirectory = dir == null ? null : Path.Combine(dir, ReplayFolder);
        requestedSeed = firstSeed;
        World.Store.AllDeleted += EraseRecords;
    }

    protected override void OnEnable()
    {
        World.Scenes.SceneLoading += OnSceneLoading;
        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        World.Scenes.SceneLoading -= OnSceneLoading;
        World.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    protected override void OnDestroy() => World.Store.AllDeleted -= EraseRecords;

    protected override void Start()
    {
        run = GameManager.instance!;
        TapeTheInput();
    }

    // The host or a smoke run may put a source of its own in at any time: the tape goes on top of whatever is there.
    protected override void Update() => TapeTheInput();

    void TapeTheInput()
    {
        var input = World.Input;
        if (input.Source == recorder && recorder != null) return;
        if (recorder == null) recorder = new RecordingInput(World, input.Source);
        else recorder.Inner = input.Source;
        input.Source = recorder;
    }

    /// <summary>The next run plays <paramref name="seed"/> (the menu's "Play a seed").</summary>
    public void PlaySeed(int seed)
    {
        requestedSeed = seed;
        requestedDaily = false;
    }

    /// <summary>The next run plays the seed of today's UTC date.</summary>
    public void PlayDaily()
    {
        requestedSeed = RunSeed.Daily(RunSeed.Today());
        requestedDaily = true;
    }

    /// <summary>
    /// The next game scene plays <paramref name="replay"/> back: its seed, its clock and, from the caller's
    /// <see cref="TapeInput"/>, its input. Nothing of it is kept.
    /// </summary>
    public void PlayBack(Replay replay)
    {
        playback = replay;
        requestedSeed = replay.Seed;
        requestedDaily = replay.Daily;
    }

    /// <summary>Back to ordinary play after a replay.</summary>
    public void StopPlayback() => playback = null;

    void OnSceneLoading(int buildIndex)
    {
        hub = null;
        if (buildIndex != SceneIndex.Game)
        {
            inRun = false;
            if (recorder != null) recorder.Recording = false;
            return;
        }
        // "Play Again" on a seed that was asked for (typed, given, the day's) plays it again: the day's run is
        // the day's seed of the new run's date.
        if (requestedSeed == 0 && playback == null && seedGiven && World.Scenes.ActiveScene.BuildIndex == SceneIndex.Game)
        {
            if (Daily) PlayDaily();
            else PlaySeed(Seed);
        }
        seedGiven = requestedSeed != 0;
        // Nothing pressed on the screen before carries into the run; the shared sequence starts from the seed.
        Seed = requestedSeed != 0 ? requestedSeed : RunSeed.Draw(World.Random);
        Daily = requestedDaily && requestedSeed != 0;
        Day = RunSeed.Today();
        requestedSeed = 0;
        requestedDaily = false;
        if (playback != null)
        {
            World.RestoreTime(playback.Time);
            Day = DateOnly.TryParse(playback.Date, System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : Day;
        }
        else
        {
            World.ForgetPendingInput();
        }
        World.Random.InitState(RunSeed.ForStage(Seed, -1));
        hadPlayed = run.hasPlayed;
        startFrame = World.Time.FrameCount;
        startTime = World.CaptureTime();
        log.Clear();
        inRun = true;
        keptThisRun = false;
        if (recorder != null)
        {
            prime = recorder.LastSample();
            recorder.Recording = playback == null;
            if (recorder.Recording) recorder.Begin();
        }
    }

    void OnSceneLoaded(Scene scene)
    {
        if (scene.BuildIndex != SceneIndex.Game) return;
        hub = EventManager.instance;
        if (hub == null) return;
        if (MapManager.instance is { } map) authoredOrder.Restore(map.inventoryData);
        bestBefore = run.highScore;
        hub.SetDataEvent.AddListener(OnStage);
        hub.ItemCollectedEvent.AddListener(OnCollected);
        hub.DeathEvent.AddListener(OnDeath);
        hub.LevelCompletedEvent.AddListener(OnPortal);
        hub.GameOverEvent.AddListener(OnGameOver);
    }

    /// <summary>Frames of play a stage's start makes room for on the tape (two minutes at 50 frames a second).</summary>
    const int ReservedFrames = 6000;
    /// <summary>Events a stage's start makes room for in the log.</summary>
    const int ReservedEvents = 512;

    // Each stage starts the shared sequence from its own seed, so a stage is the same however the ones before went.
    // Its play is taped and logged into room made here, while the level screen shows.
    void OnStage(int stage)
    {
        World.Random.InitState(RunSeed.ForStage(Seed, stage));
        recorder?.Tape.Reserve(ReservedFrames);
        log.Reserve(ReservedEvents);
    }

    void OnCollected(int value) => log.Add(new RunEvent(RunFrame, RunEventKind.Collect, value, ""));

    void OnDeath()
    {
        var cause = run.player?.GetComponent<PlayerEvents>()?.DeathCause ?? "unknown";
        log.Add(new RunEvent(RunFrame, RunEventKind.Death, 0, cause));
    }

    void OnPortal() => log.Add(new RunEvent(RunFrame, RunEventKind.Portal, run.stageNum, ""));

    void OnGameOver()
    {
        if (!inRun || hub == null || hub.runActiveTutorial) return;
        log.Add(new RunEvent(RunFrame, RunEventKind.GameOver, run.soulCount, ""));
        if (playback != null) return;
        var deaths = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in log.Events)
            if (e.Kind == RunEventKind.Death) deaths[e.Detail] = deaths.GetValueOrDefault(e.Detail) + 1;
        history.Add(new RunRecord(DateTime.UtcNow, Seed, Daily, run.TotalStages, run.soulCount, LastCause(), deaths), replacesLast: keptThisRun);
        KeepReplay();
        keptThisRun = true;
        keptEvents = log.Count;
        RunKept?.Invoke();
    }

    string LastCause()
    {
        for (int i = log.Count - 1; i >= 0; i--)
            if (log.Events[i].Kind == RunEventKind.Death) return log.Events[i].Detail;
        return "unknown";
    }

    /// <summary>The run so far as a replay: up to and including this frame.</summary>
    public Replay? CurrentReplay()
    {
        if (!inRun || recorder == null || !recorder.Recording) return null;
        var replay = new Replay
        {
            Build = build,
            Seed = Seed,
            Daily = Daily,
            Date = Day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
            HasPlayed = hadPlayed,
            Debug = hub?.debug ?? false,
            StartStage = hub?.startStage ?? 0,
            TailStart = hub?.tailStartCount ?? 0,
            Immortal = hub?.immortal ?? false,
            InfiniteGate = hub?.infiniteGate ?? false,
            DeathKey = hub?.GetComponent<DeathDrill>()?.keyEnabled ?? false,
            Time = startTime,
            Prime = prime,
            Tape = recorder.Tape.Prefix(recorder.Tape.Count),
            Events = [.. log.Events],
            Score = run.soulCount,
            Stages = run.TotalStages,
        };
        foreach (var name in World.Input.ButtonNames) replay.Bindings.Add((name, World.Input.BoundKey(name)));
        return replay;
    }

    /// <summary>
    /// Keeps the run in play as the last replay though it has not ended (the bot's run stopping after its stages);
    /// the history is not told, as the run did not end. A run kept at its game over stays as it was unless it went on after a revive.
    /// </summary>
    public void KeepRunInPlay()
    {
        if (!inRun || playback != null || keptThisRun && log.Count == keptEvents) return;
        var replay = CurrentReplay();
        if (replay == null) return;
        LastKept = replay;
        if (LastReplayPath != null) SavedFile.Write(LastReplayPath, replay.ToBytes);
    }

    void KeepReplay()
    {
        var replay = CurrentReplay();
        if (replay == null) return;
        LastKept = replay;
        bool best = replay.Score > bestBefore || BestReplayPath != null && !File.Exists(BestReplayPath) && replay.Score >= bestBefore;
        if (best) BestKept = replay;
        if (ReplayDirectory == null) return;
        // The bytes are made on the writer's thread: the game over's frame only copies the tape.
        SavedFile.Write(LastReplayPath!, replay.ToBytes);
        if (best) SavedFile.Write(BestReplayPath!, replay.ToBytes);
    }

    /// <summary>The last run kept in this program (also without a data folder).</summary>
    public Replay? LastKept { get; private set; }

    /// <summary>The best run kept in this program, when one beat the best before it.</summary>
    public Replay? BestKept { get; private set; }

    /// <summary>Waits for the history and the replays to reach the disk.</summary>
    public bool Flush()
    {
        bool ok = history.Flush();
        if (LastReplayPath != null) ok &= SavedFile.Flush(LastReplayPath, TimeSpan.FromSeconds(5));
        if (BestReplayPath != null) ok &= SavedFile.Flush(BestReplayPath, TimeSpan.FromSeconds(5));
        return ok;
    }

    /// <summary>
    /// The kept replay named <paramref name="which"/> (<see cref="LastReplayName"/> or <see cref="BestReplayName"/>),
    /// read and checked; null with the line that says why when there is none or it is refused.
    /// </summary>
    public Replay? KeptReplay(string which, out string? refusal)
    {
        refusal = null;
        var path = ReplayDirectory == null ? null : Path.Combine(ReplayDirectory, which);
        if (path != null) SavedFile.Flush(path, TimeSpan.FromSeconds(5));
        if (path == null || !File.Exists(path))
        {
            var kept = which == BestReplayName ? BestKept : LastKept;
            if (kept == null) refusal = which == BestReplayName ? "No best run is kept yet." : "No run is kept yet.";
            return kept;
        }
        try
        {
            return Replay.Load(path, build);
        }
        catch (ReplayRefused ex)
        {
            refusal = char.ToUpperInvariant(ex.Message[0]) + ex.Message[1..] + ".";
            return null;
        }
    }

    /// <summary>
    /// "Watch": plays the kept replay named <paramref name="which"/> in the game scene. Returns null when it starts,
    /// or the line that says why it cannot.
    /// </summary>
    public string? Watch(string which)
    {
        var replay = KeptReplay(which, out var refusal);
        if (replay == null) return refusal;
        return Watching == null ? "Watching needs the game's window." : Watching(replay);
    }

    /// <summary>Starts a replay in the window; set by whatever can show one, null without a window.</summary>
    public Func<Replay, string?>? Watching { get; set; }

    /// <summary>"Erase records" takes the history and the replays with the store's keys.</summary>
    public void EraseRecords()
    {
        history.Clear();
        LastKept = null;
        BestKept = null;
        if (LastReplayPath != null) SavedFile.Delete(LastReplayPath);
        if (BestReplayPath != null) SavedFile.Delete(BestReplayPath);
    }
}
