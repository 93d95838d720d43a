using System.Numerics;
using Quorrelby.Flow;
using Quorrelby.Hud;
using Quorrelby.Player;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Tools;

/// <summary>
/// Walks a smoke run to one screen of the game ("consent", "menu", "settings", "credits", "slides", "tutorial",
/// "danger", "level", "hud", "trail", "stage", "pause", "revive", "gameover") the way a player would get there;
/// "tutorial" and "danger" are a first run's, through the slides into the lesson, the others after it as a returning
/// player's, then says when it is ready to be photographed. "stage" lays out one of each soul kind, both hazards
/// and the bell around the waiting reaper, beside its open portal. For the end screens it holds an arrow key
/// towards the nearest wall through <see cref="Overlay"/>, so the reaper dies as a player's would. "stages" plays
/// through a few stage changes first (each completed as entering the open portal completes it), for timing them.
/// "card" holds the mouse a little ahead of the running reaper, as a mouse player steers, with the portal card up as
/// after a pickup. "away" runs the reaper about as "trail" does, says "smoke run: playing" once it runs, and is ready once the game
/// has paused by itself (the window minimised or left by whoever drives the run), reporting the score then and later.
/// </summary>
public sealed class SmokeDirector
{
    public static readonly string[] Targets = ["consent", "menu", "settings", "credits", "slides", "tutorial", "danger", "level", "hud", "trail", "stage", "pause", "revive", "gameover", "stages", "away", "card", "records", "watch"];

    /// <summary>Stage changes the "stages" walk goes through.</summary>
    const int StageChanges = 3;

    /// <summary>Frames to let animations settle before the picture.</summary>
    const int SettleFrames = 45;
    /// <summary>Frames of running that unfold the trail behind the reaper before its picture.</summary>
    const int UnfoldFrames = 120;
    /// <summary>Closer than this to a wall ahead, the "trail" walk turns.</summary>
    const float TurnDistance = 3f;

    static readonly (Key key, Vector2 direction)[] s_arrows =
        [(Key.Right, Vector2.UnitX), (Key.Left, -Vector2.UnitX), (Key.Up, Vector2.UnitY), (Key.Down, -Vector2.UnitY)];

    readonly string _target;
    readonly SteeringOverlay _steer = new();
    int _settled = -1;
    int _runFrames, _slideFrames;
    bool _askedToPlay, _sawLevelScreen, _paused, _died, _declined, _laidOut, _consented, _pressedInMenu;
    int _stageFrames;
    /// <summary>The "stage" picture waits longer, so the blinking soul has faded in.</summary>
    const int StageFrames = 90;
    int _stagesCompleted;
    int _scoreAtPause;
    int _cardFrames;
    Vector2 _cardWay;
    /// <summary>Frames of running before the card's picture: long enough to be under way, short of the next wall.</summary>
    const int CardFrames = 24;

    public SmokeDirector(string target)
    {
        if (Array.IndexOf(Targets, target) < 0)
            throw new ArgumentException($"no smoke screen is called '{target}'; try one of {string.Join(", ", Targets)}");
        _target = target;
    }

    public bool Ready => _settled >= _wait;

    /// <summary>Frames before the picture; the credits wait until their lines have scrolled into view.</summary>
    int _wait = SettleFrames;

    static void Click(SceneObject root, string path) =>
        root.Transform.Find(path)!.SceneObject.RequireComponent<Button>().Click();

    /// <summary>The screen is up; the frames until <see cref="Ready"/> are its settling time.</summary>
    public bool Reached => _settled >= 0;

    /// <summary>What the walk did on the way that a report should name, such as "death: wall"; null before.</summary>
    public string? Report { get; private set; }

    /// <summary>Puts the director's key presses over the player's own input.</summary>
    public IInputSource Overlay(IInputSource? inner)
    {
        _steer.Inner = inner;
        return _steer;
    }

    /// <summary>Call once per frame before the world's frame.</summary>
    public void Tick(World world)
    {
        if (_target is "trail" or "away" && _sawLevelScreen) Unfold(world);
        if (_settled >= 0)
        {
            _settled++;
            if (_target == "away") Report = $"paused while away; score {_scoreAtPause} at the pause, {GameManager.instance!.soulCount} {_settled} frames later";
            return;
        }
        var scene = world.Scenes.ActiveScene.BuildIndex;
        if (scene == SceneIndex.Preload)
        {
            // A fresh data folder asks for consent first: photograph it, or accept as a player would.
            var consent = world.Find(Quorrelby.Content.Scenes.PreloadScene.ConsentName);
            if (consent == null || !consent.ActiveInHierarchy || world.Scenes.IsLoading) return;
            if (_target == "consent") _settled = 0;
            else if (!_consented)
            {
                _consented = true;
                Click(consent, "Panel/AcceptButton");
            }
            return;
        }
        if (scene == SceneIndex.Menu)
        {
            if (world.Scenes.IsLoading || world.Find(Quorrelby.Content.Scenes.PreloadScene.LoadingName) != null) return;
            switch (_target)
            {
                case "menu":
                    _settled = 0;
                    break;
                case "settings" or "credits" or "slides" or "tutorial" or "danger" or "records" or "watch":
                    if (_pressedInMenu) break;
                    _pressedInMenu = true;
                    var canvas = world.Find("MenuCanvas")!;
                    if (_target is "records" or "watch")
                    {
                        Click(canvas, "RecordsButton");
                        // The best run, three seconds into its replay.
                        if (_target == "watch")
                        {
                            Click(canvas, "RecordsScreen/WatchBestButton");
                            _wait = SettleFrames * 3;
                        }
                        _settled = 0;
                    }
                    else if (_target == "settings")
                    {
                        Click(canvas, "SettingsButton");
                        // The picture shows the keys' focus too, on the music slider.
                        world.UI.EventSystem.Select(world.Find("MusicSlider")!.RequireComponent<Slider>(), show: true);
                        _settled = 0;
                    }
                    // A first-time player's play button leads to the slides.
                    else Click(canvas, _target == "credits" ? Tags.CreditsButton : Tags.PlayButton);
                    break;
                default:
                    if (!_askedToPlay)
                    {
                        _askedToPlay = true;
                        // The stages' screens as a returning player sees them: a first run's stage is the lesson.
                        GameManager.instance!.hasPlayed = true;
                        SceneLoader.instance!.StartGame();
                    }
                    break;
            }
            return;
        }
        if (scene == SceneIndex.SlideTutorial && _target is "tutorial" or "danger")
        {
            // Through the three slides as a player reads them, a press every half second.
            if (++_slideFrames % 30 == 0) Click(world.Find("SlideCanvas")!, "ArrowRight");
            return;
        }
        if (scene == SceneIndex.Credits || scene == SceneIndex.SlideTutorial)
        {
            if (_target is not ("credits" or "slides")) return;
            if (_target == "credits") _wait = SettleFrames * 19;
            _settled = 0;
            return;
        }
        if (scene != SceneIndex.Game || !UIManager.Exists) return;
        var ui = UIManager.instance!;
        var screen = ui.Screen;
        if (_target == "level")
        {
            // Once its tip has faded in (0.6 s).
            if (screen == HudScreen.LevelScreen) _settled = 0;
            return;
        }
        // Play begins once the first level screen has come and gone.
        if (screen == HudScreen.LevelScreen) _sawLevelScreen = true;
        if (!_sawLevelScreen || screen == HudScreen.LevelScreen) return;
        switch (_target)
        {
            case "tutorial" or "danger":
                var lesson = world.FindObjectOfType<Quorrelby.Tutorial.InteractiveTutorial>();
                var finger = lesson?.spawnedPrefab?.GetComponent<Quorrelby.Runtime.Animation.Animator>();
                bool gliding = finger != null && finger.GetCurrentAnimatorStateInfo(0).IsName("FingerGuideStatic");
                // The first lesson: once the finger is gliding the drag it teaches.
                if (_target == "tutorial")
                {
                    if (gliding) _settled = SettleFrames - 25;
                }
                else if (lesson != null) WalkToDanger(lesson, gliding);
                break;
            case "hud":
                // Once the reaper has spawned and stands waiting for the first press.
                var movement = GameManager.instance?.player?.GetComponent<PlayerMovement>();
                if (movement == null || movement.spawning || !movement.freeze) _settled = 0;
                break;
            case "trail":
                break; // walked from the top of the tick, settling included
            case "card":
                var reaper = GameManager.instance?.player;
                var view = Quorrelby.Runtime.Cameras.Camera.Main;
                if (reaper == null || view == null) break;
                var at = view.WorldToScreenPoint(reaper.Transform.Position);
                // The hand a little above the reaper: the card's old spot, a fifth above the hand, lay on its way.
                // The press once the reaper waits for it (its spawn over), as a player's first press.
                var waiting = reaper.GetComponent<PlayerMovement>();
                if (_cardFrames == 0 && waiting is not { spawning: true }) break;
                // Held a little ahead, the most open way, where the card's old spot (a fifth above the hand) lay on its way.
                if (_cardFrames == 0) _cardWay = PlayerMovement.OpenestWay(world, new Vector2(reaper.Transform.Position.X, reaper.Transform.Position.Y), Vector2.Zero);
                _steer.Pointer = ++_cardFrames > 2 ? new Vector2(at.X, at.Y) + _cardWay * 110f : null;
                ui.moveUI = true;
                if (_cardFrames >= CardFrames) _settled = SettleFrames;
                break;
            case "away":
                if (screen == HudScreen.Paused)
                {
                    _scoreAtPause = GameManager.instance!.soulCount;
                    _settled = 0;
                }
                break;
            case "stage":
                // Once the reaper waits for its first press.
                if (!_laidOut && GameManager.instance?.player?.GetComponent<PlayerMovement>() is { spawning: true })
                {
                    _laidOut = true;
                    StageShowcase.LayOut(world);
                    // The hand rests off the stage, at the window's top edge: the portal card, which hovers
                    // by the pointer for a while after a soul drifts into the reaper, stays at home in the picture.
                    _steer.ParkPointer = true;
                }
                if (_laidOut && ++_stageFrames >= StageFrames) _settled = 0;
                break;
            case "stages":
                if (_stagesCompleted == StageChanges)
                {
                    _settled = 0;
                    break;
                }
                _stagesCompleted++;
                // What entering the open portal does to the run.
                var run = GameManager.instance!;
                run.hasPlayed = true;
                run.StageUp();
                EventManager.instance!.TriggerLevelCompletedEvent();
                // Wait for the next stage's level screen to come and go.
                _sawLevelScreen = false;
                break;
            case "pause":
                if (!_paused)
                {
                    _paused = true;
                    ui.pauseButton.RequireComponent<Button>().Click();
                }
                else _settled = 0;
                break;
            case "revive" or "gameover":
                if (!_died) SteerIntoWall(world);
                else if (screen == HudScreen.ReviveOffer)
                {
                    if (_target == "revive") _settled = 0;
                    else if (!_declined)
                    {
                        _declined = true;
                        Click(ui.adScreen, "Panel/DeclineButton");
                    }
                }
                else if (screen == HudScreen.GameOver) _settled = 0;
                break;
        }
    }

    /// <summary>Runs the reaper about the stage, turning before walls, until its trail has unfolded behind it.</summary>
    /// <summary>
    /// Through the lesson to its danger slides: an arrow key sends the reaper off, then it is put on each soul of the
    /// first group in turn (kept from an unlucky death on the way), and the slides are photographed once their close
    /// button is up.
    /// </summary>
    void WalkToDanger(Quorrelby.Tutorial.InteractiveTutorial lesson, bool gliding)
    {
        var run = GameManager.instance!;
        switch (lesson.currentEvent)
        {
            case Quorrelby.Tutorial.InteractiveTutorial.TutorialEvents.Movement:
                if (gliding) _steer.Key = Key.Right;
                break;
            case Quorrelby.Tutorial.InteractiveTutorial.TutorialEvents.Collection:
                _steer.Key = Key.None;
                EventManager.instance!.immortal = true;
                var at = lesson.soulLocations[Math.Min(run.soulCount, lesson.firstEventSoulLimit - 1)];
                run.player!.Transform.Position = new Vector3(at, 0f);
                break;
            case Quorrelby.Tutorial.InteractiveTutorial.TutorialEvents.Danger:
                if (++_dangerFrames >= DangerFrames) _settled = SettleFrames;
                break;
        }
    }

    /// <summary>Frames of the danger slides before their picture: the close button comes up after four seconds.</summary>
    const int DangerFrames = 300;
    int _dangerFrames;

    void Unfold(World world)
    {
        var events = GameManager.instance?.player?.GetComponent<PlayerEvents>();
        if (events == null) return;
        var from = Flat(events.Transform.Position);
        if (_steer.Key == Key.None || FreeDistance(world, from, DirectionOf(_steer.Key)) < TurnDistance)
            _steer.Key = Farthest(world, from, _steer.Key);
        // Counted from the release on, so an unlucky death on the way still ends the walk.
        if (_runFrames > 0 || !events.SceneObject.RequireComponent<PlayerMovement>().freeze) _runFrames++;
        if (_target == "away" && _runFrames == UnfoldFrames) Quorrelby.Runtime.Log.Info("smoke run: playing");
        else if (_target == "trail" && _settled < 0 && _runFrames >= UnfoldFrames) _settled = 0;
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    static Vector2 DirectionOf(Key key)
    {
        foreach (var (k, d) in s_arrows)
            if (k == key) return d;
        return Vector2.Zero;
    }

    /// <summary>How far the reaper can run that way before a wall or a hazard.</summary>
    static float FreeDistance(World world, Vector2 from, Vector2 direction)
    {
        var hit = world.Physics.Raycast(from, direction, layerMask: (1 << Layers.Walls) | (1 << Layers.Hazards));
        return hit ? hit.Distance : float.PositiveInfinity;
    }

    /// <summary>The arrow with the most room ahead, never straight back over the trail.</summary>
    static Key Farthest(World world, Vector2 from, Key current)
    {
        var back = -DirectionOf(current);
        Key best = Key.None;
        float room = -1f;
        foreach (var (key, direction) in s_arrows)
        {
            if (current != Key.None && (direction == back || key == current)) continue;
            float d = FreeDistance(world, from, direction);
            if (d > room)
            {
                room = d;
                best = key;
            }
        }
        return best;
    }

    /// <summary>Holds the arrow towards the nearest wall that no hazard stands before, until the reaper has died.</summary>
    void SteerIntoWall(World world)
    {
        var events = GameManager.instance?.player?.GetComponent<PlayerEvents>();
        if (events == null) return;
        if (events.DeathCause != null)
        {
            _died = true;
            _steer.Key = Key.None;
            Report = "death: " + events.DeathCause;
            return;
        }
        if (_steer.Key != Key.None) return;
        var p = events.Transform.Position;
        var from = new Vector2(p.X, p.Y);
        float best = float.PositiveInfinity;
        foreach (var (key, direction) in s_arrows)
        {
            var wall = world.Physics.Raycast(from, direction, layerMask: 1 << Layers.Walls);
            if (!wall || wall.Distance >= best) continue;
            var hazard = world.Physics.Raycast(from, direction, wall.Distance, 1 << Layers.Hazards);
            if (hazard) continue;
            best = wall.Distance;
            _steer.Key = key;
        }
        if (_steer.Key == Key.None) _steer.Key = Key.Right;
    }

    /// <summary>The player's input with one more key held.</summary>
    sealed class SteeringOverlay : IInputSource
    {
        public IInputSource? Inner;
        public Key Key;
        public bool ParkPointer;
        /// <summary>A mouse held here (screen pixels), when set.</summary>
        public Vector2? Pointer;

        public void Sample(InputState state, int frame)
        {
            Inner?.Sample(state, frame);
            if (Key != Key.None) state.SetKey(Key, true);
            if (Pointer is { } held)
            {
                state.PointerPosition = held;
                state.PointerHeld = true;
            }
            if (ParkPointer) state.PointerPosition = new Vector2(state.ScreenWidth / 2f, state.ScreenHeight - 1);
        }
    }
}
