using Quorrelby.Flow;
using Quorrelby.Hud;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Tools;

/// <summary>
/// Walks a smoke run to one screen of the game ("consent", "menu", "settings", "credits", "slides", "level", "hud",
/// "pause", "revive", "gameover") the way a player would get there, then says when it is ready to be photographed.
/// </summary>
public sealed class SmokeDirector
{
    public static readonly string[] Targets = ["consent", "menu", "settings", "credits", "slides", "level", "hud", "pause", "revive", "gameover"];

    /// <summary>Frames to let animations settle before the picture.</summary>
    const int SettleFrames = 45;

    readonly string _target;
    int _settled = -1;
    bool _askedToPlay, _sawLevelScreen, _paused, _died, _declined, _consented, _pressedInMenu;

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

    /// <summary>Call once per frame before the world's frame.</summary>
    public void Tick(World world)
    {
        if (_settled >= 0)
        {
            _settled++;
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
                case "settings" or "credits" or "slides":
                    if (_pressedInMenu) break;
                    _pressedInMenu = true;
                    var canvas = world.Find("MenuCanvas")!;
                    if (_target == "settings")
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
                        SceneLoader.instance!.StartGame();
                    }
                    break;
            }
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
