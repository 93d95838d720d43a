using Quorrelby.Frontend;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Hud;

/// <summary>
/// The pause key (Escape unless the player chose another, and a pad's Start) does what the pause button and the
/// pause window's resume button do, and only when the player could reach them: never behind the level screen or
/// the end screens. A window that loses the focus or is minimised pauses the same way, through the pause button,
/// so the game never plays on unseen; coming back leaves it paused, and only the resume button (and its
/// countdown) lets play go on.
/// </summary>
public sealed class PauseKey : Behaviour
{
    public UIManager ui = null!;
    public Button pauseButton = null!;
    public Button resumeButton = null!;

    protected override void Update()
    {
        var input = World.Input;
        bool away = !input.HasFocus || input.IsMinimised;
        if (!away && !input.GetButtonDown(KeyBindings.Pause)) return;
        if (ui.levelScreenUI.ActiveInHierarchy || ui.adScreen.ActiveInHierarchy || ui.gameOverScreen.ActiveInHierarchy) return;
        if (away)
        {
            // Also during the resume countdown, where the pause button is back; a pause already up stays up.
            if (!ui.pauseWindow.ActiveInHierarchy && ui.pauseButton.ActiveInHierarchy) pauseButton.Click();
            return;
        }
        // During the resume countdown the key pauses again, as the button does.
        if (ui.pauseWindow.ActiveInHierarchy) resumeButton.Click();
        else if (ui.pauseButton.ActiveInHierarchy) pauseButton.Click();
    }
}
