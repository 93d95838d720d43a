using Quorrelby.Runtime;

namespace Quorrelby.Hud;

/// <summary>Escape does what the pause button and the pause window's resume button do.</summary>
public sealed class PauseKey : Behaviour
{
    public UIManager ui = null!;
    public Button pauseButton = null!;
    public Button resumeButton = null!;

    protected override void Update()
    {
        if (!World.Input.GetKeyDown(Key.Escape)) return;
        if (ui.pauseWindow.ActiveInHierarchy) resumeButton.Click();
        else if (ui.pauseButton.ActiveInHierarchy && !ui.paused) pauseButton.Click();
    }
}
