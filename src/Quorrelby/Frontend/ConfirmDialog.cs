using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Frontend;

/// <summary>A yes-or-no question over the screen; only yes goes on. No (or Escape, pad B) closes it.</summary>
public sealed class ConfirmDialog : Behaviour
{
    public Text question = null!;
    public Button yesButton = null!;
    public Button noButton = null!;

    Action? onYes;

    public bool IsOpen => SceneObject.ActiveSelf;

    public void Ask(string text, Action? yes)
    {
        question.Value = text;
        onYes = yes;
        SceneObject.SetActive(true);
        // A key player lands on the harmless answer.
        World.UI.EventSystem.Select(noButton);
    }

    public void Yes()
    {
        var go = onYes;
        Close();
        go?.Invoke();
    }

    public void Close()
    {
        onYes = null;
        SceneObject.SetActive(false);
    }
}
