using Quorrelby.Controls;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Hud;

/// <summary>
/// The pause key (Escape unless the player chose another, and a pad's Start) does what the pause button and the
/// pause window's resume button do, and only when the player could reach them: never behind the level screen, the
/// end screens or a window over the pause window. "Cancel" (a pad's B) resumes too, as backing out of the pause
/// window. A window that loses the focus or is minimised pauses the same way, through the pause button, so the
/// game never plays on unseen; coming back leaves it paused, and only the resume button (and its countdown) lets
/// play go on.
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
        bool key = input.GetButtonDown(KeyBindings.Pause);
        bool back = input.GetButtonDown("Cancel");
        if (!away && !key && !back) return;
        var events = World.UI.EventSystem;
        switch (ui.Screen)
        {
            case HudScreen.Paused:
                // Away, a pause already up stays up; the key resumes.
                if (!away && events.IsReachable(resumeButton)) resumeButton.Click();
                break;
            // During the resume countdown the key, or leaving the window, pauses again, as the button does.
            case HudScreen.Playing or HudScreen.Countdown:
                if ((away || key) && ui.pauseButton.ActiveInHierarchy && (away || events.IsReachable(pauseButton))) pauseButton.Click();
                break;
        }
    }
}
