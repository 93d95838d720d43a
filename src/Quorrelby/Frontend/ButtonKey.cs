using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Frontend;

/// <summary>
/// Lets a key or pad button press an on-screen button: "Submit" (Enter, Space, pad A) or "Cancel" (Escape, pad B).
/// It sits on the button's own object, so it answers only while that button is on screen, and only when the
/// button could be clicked.
/// </summary>
public sealed class ButtonKey : Behaviour
{
    public Button button = null!;
    public string input = "Submit";

    protected override void Update()
    {
        if (button.IsInteractable && World.Input.GetButtonDown(input)) button.Click();
    }

    /// <summary>Binds <paramref name="input"/> to <paramref name="button"/>.</summary>
    public static ButtonKey Bind(Button button, string input)
    {
        var key = button.SceneObject.AddComponent<ButtonKey>();
        key.button = button;
        key.input = input;
        return key;
    }
}
