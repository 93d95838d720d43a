using System.Globalization;
using Quorrelby.Hud;
using Quorrelby.Runtime.Core;
using Quorrelby.Sound;

namespace Quorrelby.Flow;

/// <summary>
/// The state of the current run (score, soul totals, stage, revives) and the records that outlive it (best score,
/// lifetime souls, whether the game has been played). Lives on the managers object for the whole program.
/// </summary>
public sealed class GameManager : SceneSingleton<GameManager>, IRunPlayer
{
    public const string HighScoreKey = "highScore";
    public const string TotalSoulsKey = "totalSoulsCollected";
    public const string HasPlayedKey = "hasPlayed";

    /// <summary>The revive bar is full at this many seconds left.</summary>
    const float ReviveBarSeconds = 3f;

    public int soulCount;
    public int eatenCount;
    public int stageNum = 1;
    public int totalSoulCount;
    public int totalSoulsCollected;
    /// <summary>This run's souls already in <see cref="totalSoulsCollected"/> (at its last game over).</summary>
    int soulsRecorded;
    public int highScore;
    public int revives = 3;
    public int revivesUsed;
    public float timer = 3.2f;
    public float defaultTimer;
    public int collectionBonus = 5;
    public SceneObject? player;
    public bool tailAsHealth;
    public bool hasPlayed;
    int totalStages;
    bool reviveScreenWasUp;

    // The loader and the sound live on this object for the whole program. The HUD and the hub belong to the
    // loaded scene: they are found again after every load and forgotten before the next one is built, so neither
    // ever points at a scene that is gone.
    SceneLoader loader = null!;
    SoundManager sounds = null!;
    UIManager? ui;
    EventManager? hub;

    public int TotalStages => totalStages;

    SceneObject? IRunPlayer.Player => player;

    PersistentStore Store => World.Store;

    protected override void Awake()
    {
        LoadRecords();
        defaultTimer = timer;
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

    protected override void Start()
    {
        loader = SceneLoader.instance!;
        sounds = SoundManager.instance!;
        loader.Menu();
    }

    public void LoadRecords()
    {
        highScore = Store.GetInt(HighScoreKey);
        totalSoulsCollected = Store.GetInt(TotalSoulsKey);
        hasPlayed = Store.HasKey(HasPlayedKey);
    }

    /// <summary>For wiring: forgets every record of the device.</summary>
    public void ResetData() => Store.DeleteAll();

    void OnSceneLoading(int buildIndex)
    {
        ui = null;
        hub = null;
    }

    void OnSceneLoaded(Scene scene)
    {
        ui = UIManager.instance;
        hub = EventManager.instance;
        totalStages = 1;
        stageNum = 1;
        World.Time.TimeScale = 1f;
        totalSoulCount = 0;
        soulsRecorded = 0;
        soulCount = 0;
        revives = 3;
        if (scene.BuildIndex != SceneIndex.Game) return;
        if (ui != null) ui.run = this;
        hub!.GameOverEvent.AddListener(GameOver);
        hub.ItemCollectedEvent.AddListener(AddSoul);
        if (tailAsHealth) hub.DamagedEvent.AddListener(SubtractSoul);
    }

    /// <summary>Every soul adds exactly one to the score; its value only sizes the trail.</summary>
    public void AddSoul(int add)
    {
        soulCount += 1;
        eatenCount += 1;
        totalSoulCount += 1;
        ShowSoulCount();
    }

    public void SubtractSoul(int subtract)
    {
        soulCount = Math.Max(0, soulCount - subtract);
        ShowSoulCount();
    }

    public void StageUp()
    {
        stageNum += 1;
        totalStages += 1;
    }

    public void GameOver()
    {
        // The records of one game over reach the disk as one write.
        using var records = Store.BeginBatch();
        var ui = this.ui!;
        if (soulCount > highScore)
        {
            highScore = soulCount;
            ui.gameOverAnim.SetBool("NewHighScore", true);
            Store.SetInt(HighScoreKey, highScore);
        }
        // A revived run comes here once a death: only the souls since the last one are new to the lifetime count.
        totalSoulsCollected += totalSoulCount - soulsRecorded;
        soulsRecorded = totalSoulCount;
        Store.SetInt(TotalSoulsKey, totalSoulsCollected);
        ui.soulTotal.Value = "x " + Decimal(totalSoulCount);
        ui.stageTotalText.Value = Decimal(totalStages);
        ui.highScoreText.Value = Decimal(highScore);
        sounds.ToggleMute(false);
        if (!hub!.runActiveTutorial) sounds.PlayMusic(sounds.soundData.deathLullaby);
        Store.SetInt(HasPlayedKey, 1);
    }

    /// <summary>The revive screen gives back the score lost to hits.</summary>
    public void ReviveWindowSetup()
    {
        soulCount = totalSoulCount;
        ShowSoulCount();
    }

    public void DecrementRevive()
    {
        revives -= 1;
        ui!.SetReviveCount(revives);
        revivesUsed += 1;
    }

    /// <summary>An empty hook where an advertisement would play.</summary>
    public void Advertisement() { }

    // The revive offer is up while the game is frozen at time scale 0, so its bar counts real time, and it
    // starts full again each time the offer opens.
    protected override void Update()
    {
        var ui = this.ui;
        bool up = ui != null && ui.Screen == HudScreen.ReviveOffer;
        if (!up)
        {
            reviveScreenWasUp = false;
            return;
        }
        if (!reviveScreenWasUp) RestartReviveCountdown();
        float dt = World.Time.UnscaledDeltaTime;
        timer -= dt;
        var bar = ui!.adBar;
        float target = timer / ReviveBarSeconds;
        float maxStep = 2f * dt;
        float fill = bar.FillAmount;
        bar.FillAmount = Math.Abs(target - fill) <= maxStep ? target : fill + Math.Sign(target - fill) * maxStep;
    }

    /// <summary>Seconds left on the revive offer; at or below 0 the offer has run out.</summary>
    public float ReviveTimeLeft => timer;

    /// <summary>Fills the revive bar again; the offer calls it as it opens.</summary>
    public void RestartReviveCountdown()
    {
        timer = defaultTimer;
        reviveScreenWasUp = true;
        if (ui != null) ui.adBar.FillAmount = Math.Min(1f, timer / ReviveBarSeconds);
    }

    void ShowSoulCount() => ui!.soulCountText.Value = CountLabel(soulCount);

    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Scores a stage can reach from where it starts, written while its level screen shows.</summary>
    const int CountsAhead = 1024;

    readonly NumberLabels counts = new(CountsAhead);

    /// <summary>The score's text, made ahead for the counts of this stage.</summary>
    public string CountLabel(int n) => counts.Of(n);

    /// <summary>Writes ahead the texts of the scores the next stage can reach.</summary>
    public void PrepareCounts() => counts.Prepare(soulCount);
}
