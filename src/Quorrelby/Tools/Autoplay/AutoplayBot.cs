using System.Globalization;
using System.Numerics;
using Quorrelby.Flow;
using Quorrelby.Generation;
using Quorrelby.Hud;
using Quorrelby.Player;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.UI;
using Quorrelby.Stage;

namespace Quorrelby.Tools.Autoplay;

/// <summary>
/// Plays the game as a player would, through the same input: Submit on the menu, a held and dragged pointer to
/// steer, clicks on the revive and play-again buttons. Call <see cref="Tick"/> once before every frame of the world.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>Frames between two plans of the heading (25 a second at 50 frames a second).</summary>
    const int PlanEvery = 2;
    /// <summary>The pointer is held this far ahead of the reaper, in world units.</summary>
    const float PointerAhead = 3f;
    /// <summary>Well beyond the distance a drag must leave its press point by.</summary>
    const float PressDeadZone = 0.6f;
    /// <summary>A stage that takes longer than this, in game seconds, is reported as not finished.</summary>
    public const float StageTimeLimit = 600f;
    /// <summary>When counting game overs, the reaper is made to die this many seconds into its stage, at random.</summary>
    const float DieAfterMin = 1f, DieAfterMax = 4f;

    readonly AutoplayOptions options;
    readonly TextWriter output;
    readonly StagePlanner planner = new();
    readonly ScriptedInput input;
    // The bot's own dice: the game's shared random source plays as it would without the bot's choices.
    readonly System.Random dice;

    EventManager? hub;
    bool submitDown;
    int clickPhase;
    Vector2 clickAt;
    int frame;
    Vector2 heading = Vector2.UnitX;
    Vector2 pressWorld = new(float.MaxValue, float.MaxValue);
    float stageStart;
    int stageDeaths;
    bool stageRunning;
    bool gameOverSeen;
    float dieAt = float.MaxValue;
    bool deathKeyDown;
    readonly List<string> stageCauses = new(16);
    // Made with room for every cause, so a death in play adds no node or array of the bot's own.
    readonly Dictionary<string, int> causes = new(8, StringComparer.Ordinal);

    public AutoplayBot(AutoplayOptions options, TextWriter output, int screenWidth, int screenHeight)
    {
        this.options = options;
        this.output = output;
        input = new ScriptedInput(screenWidth, screenHeight);
        dice = new System.Random(options.Seed);
    }

    /// <summary>Whether the run counts game overs (revives declined) rather than portals.</summary>
    bool CountsGameOvers => options.GameOvers > 0;

    /// <summary>What the run has done of what it was asked: portals entered, or game overs.</summary>
    public int Done => CountsGameOvers ? GameOvers : Entries;

    public int Target => CountsGameOvers ? options.GameOvers : options.Stages;

    public AutoplayOptions Options => options;

    /// <summary>The input the world must read: the bot's hand on the pointer and keys.</summary>
    public ScriptedInput Input => input;

    public int Entries { get; private set; }

    public int Deaths { get; private set; }

    public int GameOvers { get; private set; }

    public int Souls { get; private set; }

    public int SoulsOffered { get; private set; }

    /// <summary>Why the bot gave up, or null.</summary>
    public string? Failure { get; private set; }

    public bool Finished => Done >= Target || Failure != null;

    /// <summary>A stage has started and its portal not yet been entered.</summary>
    public bool StageRunning => stageRunning;

    public void Tick(World world)
    {
        frame++;
        var scenes = world.Scenes;
        if (scenes.IsLoading) return;
        switch (scenes.ActiveScene.BuildIndex)
        {
            case SceneIndex.Menu:
                // Submit starts a game from the menu: down one frame, up the next.
                submitDown = !submitDown;
                input.SetButton("Submit", submitDown);
                return;
            case SceneIndex.Game:
                if (submitDown)
                {
                    submitDown = false;
                    input.SetButton("Submit", false);
                }
                InGame(world);
                return;
        }
    }

    void InGame(World world)
    {
        if (!EventManager.Exists || !UIManager.Exists) return;
        var run = GameManager.instance!;
        if (EventManager.instance != hub) Hook(world, run);
        if (clickPhase > 0)
        {
            Click();
            return;
        }
        var ui = UIManager.instance!;
        if (ui.gameOverScreen.ActiveInHierarchy)
        {
            if (!gameOverSeen)
            {
                GameOvers++;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"stage {run.stageNum,3}: game over after {stageDeaths} death{(stageDeaths == 1 ? "" : "s")} ({string.Join(", ", stageCauses)}); playing again"));
            }
            gameOverSeen = true;
            BeginClick(ui.replayButton.SceneObject);
            return;
        }
        // A press that lands on the pause button pauses the game, as it would for a player: resume.
        if (ui.pauseWindow.ActiveInHierarchy)
        {
            BeginClick(ui.pauseWindow.Transform.Find("Panel/ResumeButton")!.SceneObject);
            return;
        }
        if (ui.adScreen.ActiveInHierarchy)
        {
            BeginClick(ui.adScreen.Transform.Find(CountsGameOvers ? "Panel/DeclineButton" : "Panel/ReviveButton")!.SceneObject);
            return;
        }
        if (deathKeyDown)
        {
            deathKeyDown = false;
            input.SetKey(Key.F9, false);
        }
        if (CountsGameOvers && stageRunning && world.Time.GameTime >= dieAt)
        {
            dieAt = float.MaxValue;
            // Through the developer's key where it is on, so the death is in the run's input and its replay has it too.
            var drill = world.FindObjectOfType<DeathDrill>();
            if (drill is { keyEnabled: true })
            {
                input.SetKey(Key.F9, true);
                deathKeyDown = true;
            }
            else
            {
                drill?.Die();
            }
        }
        if (stageRunning && world.Time.GameTime - stageStart > StageTimeLimit)
        {
            Failure = $"stage {run.stageNum} was not finished within {StageTimeLimit:F0} s of play";
            return;
        }

        // Between stages, and from a new game's load until its stage begins, the hand is off the pointer: a press
        // made then (on a loading scene, with the last game's reaper, over the level screen) would be held into the
        // new stage, and a press that began on the interface is the interface's, so the new reaper, which has no
        // heading yet, would wait at its spawn for a press that never came.
        if (!stageRunning)
        {
            input.PointerHeld = false;
            return;
        }
        var reaper = run.player;
        var camera = Camera.Main;
        if (reaper == null || camera == null || ui.levelScreenUI.ActiveInHierarchy) return;
        if (frame % PlanEvery == 0 || !input.PointerHeld)
        {
            var movement = reaper.GetComponent<PlayerMovement>();
            if (movement != null && movement.Direction.LengthSquared() > 0f) heading = movement.Direction;
            // The turn is limited by the distance flown since the last plan.
            float flown = movement != null ? movement.speed * PlanEvery * world.Time.FixedDeltaTime : 0.2f;
            heading = StagePlanner.Turn(heading, planner.Plan(world, reaper, heading, world.Time.GameTime - stageStart),
                StagePlanner.TurnPerUnit * flown);
        }
        var p = reaper.Transform.Position;
        var aimWorld = new Vector2(p.X + heading.X * PointerAhead, p.Y + heading.Y * PointerAhead);
        // The reaper ignores a drag that has not left its press point; a press goes down on the reaper itself, and
        // a pointer that comes back to where it went down lifts and presses again.
        if (input.PointerHeld && Vector2.Distance(aimWorld, pressWorld) < PressDeadZone)
        {
            input.PointerHeld = false;
            return;
        }
        if (!input.PointerHeld)
        {
            pressWorld = new Vector2(p.X, p.Y);
            aimWorld = pressWorld;
        }
        var aim = camera.WorldToScreenPoint(new Vector3(aimWorld, 0f));
        input.PointerPosition = new Vector2(aim.X, aim.Y);
        input.PointerHeld = true;
    }

    /// <summary>Lets go of the game it played (it watches the hub to see a new game begin), keeping nothing of it alive.</summary>
    public void LetGo()
    {
        hub = null;
        planner.Forget();
    }

    void Hook(World world, GameManager run)
    {
        hub = EventManager.instance!;
        stageRunning = false;
        gameOverSeen = false;
        hub.StartGameEvent.AddListener(() =>
        {
            stageStart = world.Time.GameTime;
            stageDeaths = 0;
            stageCauses.Clear();
            stageRunning = true;
            planner.NewStage();
            if (CountsGameOvers) dieAt = stageStart + DieAfterMin + (float)dice.NextDouble() * (DieAfterMax - DieAfterMin);
        });
        hub.DeathEvent.AddListener(() =>
        {
            Deaths++;
            stageDeaths++;
            var cause = run.player?.GetComponent<PlayerEvents>()?.DeathCause ?? "unknown";
            causes[cause] = causes.GetValueOrDefault(cause) + 1;
            stageCauses.Add(cause);
        });
        hub.LevelCompletedEvent.AddListener(() => StageDone(world, run));
    }

    void StageDone(World world, GameManager run)
    {
        stageRunning = false;
        Entries++;
        var goal = world.FindObjectOfType<Goal>();
        int collected = goal?.AmountCollected ?? 0;
        int offered = MapManager.instance!.collectibleAmount;
        Souls += collected;
        SoulsOffered += offered;
        float seconds = world.Time.GameTime - stageStart;
        // The portal has already counted the stage up.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stage {run.stageNum - 1,3}: {collected,3}/{offered,-3} souls  {seconds,6:F1} s  {stageDeaths} death{(stageDeaths == 1 ? "" : "s")}{(stageDeaths > 0 ? " (" + string.Join(", ", stageCauses) + ")" : "")}  (portal {Entries}/{options.Stages})"));
    }

    // ---- clicking a button: let go, press over it, let go over it ----

    void BeginClick(SceneObject button)
    {
        var rect = button.RequireComponent<RectTransform>().ScreenRect;
        clickAt = rect.Center;
        clickPhase = 1;
        Click();
    }

    void Click()
    {
        switch (clickPhase)
        {
            case 1:
                input.PointerHeld = false;
                clickPhase = 2;
                break;
            case 2:
                input.PointerPosition = clickAt;
                input.PointerHeld = true;
                clickPhase = 3;
                break;
            default:
                input.PointerHeld = false;
                clickPhase = 0;
                break;
        }
    }

    public string Summary(double realSeconds, double gameSeconds) => string.Create(CultureInfo.InvariantCulture,
        $"autoplay: {Entries} portal{(Entries == 1 ? "" : "s")} entered, {Souls}/{SoulsOffered} souls, {Deaths} death{(Deaths == 1 ? "" : "s")}{(Deaths > 0 ? " (" + string.Join(", ", causes.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => c.Key + " " + c.Value)) + ")" : "")}, "
        + $"{GameOvers} game over{(GameOvers == 1 ? "" : "s")}, {gameSeconds:F0} s of play in {realSeconds:F1} s");
}
