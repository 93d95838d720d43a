using Quorrelby.Flow;
using Quorrelby.Hud;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Tools;

/// <summary>
/// Walks a smoke run to one screen of the game ("menu", "level", "hud", "pause", "revive", "gameover") the way a
/// player would get there, then says when it is ready to be photographed. "stages" plays through a few stage
/// changes first (each completed as entering the open portal completes it), for timing them.
/// </summary>
public sealed class SmokeDirector
{
    public static readonly string[] Targets = ["menu", "level", "hud", "pause", "revive", "gameover", "stages"];

    /// <summary>Stage changes the "stages" walk goes through.</summary>
    const int StageChanges = 3;

    /// <summary>Frames to let animations settle before the picture.</summary>
    const int SettleFrames = 45;

    readonly string _target;
    int _settled = -1;
    bool _askedToPlay, _sawLevelScreen, _paused, _died, _declined;
    int _stagesCompleted;

    public SmokeDirector(string target)
    {
        if (Array.IndexOf(Targets, target) < 0)
            throw new ArgumentException($"no smoke screen is called '{target}'; try one of {string.Join(", ", Targets)}");
        _target = target;
    }

    public bool Ready => _settled >= SettleFrames;

    /// <summary>The screen is up; the frames until <see cref="Ready"/> are its settling time.</summary>
    public bool Reached => _settled >= 0;

    /// <summary>Call once per frame before the world's frame.</summary>
    public void Tick(World world)
    {
        if (_settled >= 0)
        {
            _settled++;
            return;
        }
        var scene = world.Scenes.ActiveScene.BuildIndex;
        if (scene == SceneIndex.Menu)
        {
            if (_target == "menu") _settled = 0;
            else if (!_askedToPlay && !world.Scenes.IsLoading)
            {
                _askedToPlay = true;
                SceneLoader.instance!.StartGame();
            }
            return;
        }
        if (scene != SceneIndex.Game || !UIManager.Exists) return;
        var ui = UIManager.instance!;
        var screen = ui.Screen;
        if (_target == "level")
        {
            if (screen == HudScreen.LevelScreen) _settled = SettleFrames - 10;
            return;
        }
        // Play begins once the first level screen has come and gone.
        if (screen == HudScreen.LevelScreen) _sawLevelScreen = true;
        if (!_sawLevelScreen || screen == HudScreen.LevelScreen) return;
        switch (_target)
        {
            case "hud":
                _settled = 0;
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
                if (!_died)
                {
                    _died = true;
                    world.FindObjectOfType<DeathDrill>()!.Die();
                }
                else if (screen == HudScreen.ReviveOffer)
                {
                    if (_target == "revive") _settled = 0;
                    else if (!_declined)
                    {
                        _declined = true;
                        ui.adScreen.Transform.Find("Panel/DeclineButton")!.SceneObject.RequireComponent<Button>().Click();
                    }
                }
                else if (screen == HudScreen.GameOver) _settled = 0;
                break;
        }
    }
}
