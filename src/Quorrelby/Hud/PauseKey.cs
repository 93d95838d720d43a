using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Hud;

/// <summary>
/// Escape does what the pause button and the pause window's resume button do, and only when the player could
/// reach them: never behind the level screen or the end screens.
/// </summary>
public sealed class PauseKey : Behaviour
{
    public UIManager ui = null!;
    public Button pauseButton = null!;
    public Button resumeButton = null!;

    protected override void Update()
    {
        if (!World.Input.GetKeyDown(Key.Escape)) return;
        switch (ui.Screen)
        {
            case HudScreen.Paused:
                resumeButton.Click();
                break;
            // During the resume countdown Escape pauses again, as the button does.
            case HudScreen.Playing or HudScreen.Countdown:
                if (ui.pauseButton.ActiveInHierarchy) pauseButton.Click();
                break;
        }
    }
}
