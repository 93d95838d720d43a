using System.Numerics;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.UI;

/// <summary>Raises <see cref="OnClick"/> when the pointer goes down and comes up on it while it is interactable.</summary>
public sealed class Button : Selectable
{
    public EventChannel OnClick { get; private set; } = new();

    /// <summary>The "Cancel" button (Escape, a pad's B) clicks the topmost cancel button the pointer could reach.</summary>
    public bool IsCancel { get; set; }

    /// <summary>"Submit" with nothing focused presses the topmost default button the pointer could reach.</summary>
    public bool IsDefault { get; set; }

    /// <summary>Clicks the button from code (a key, the bot), with the same rules as the pointer.</summary>
    public void Click()
    {
        if (!IsInteractable) return;
        World.UI.RaiseButtonClicked(this);
        OnClick.Invoke();
    }

    internal override void Submit() => Click();

    internal override void PointerUp(Vector2 screenPoint, bool overThis)
    {
        if (overThis) Click();
    }
}
