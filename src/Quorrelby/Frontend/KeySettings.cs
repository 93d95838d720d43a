using Quorrelby.Controls;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Frontend;

/// <summary>
/// The menu's key settings: one row per choosable key; clicking a row's key waits for the next key pressed and
/// binds it. Enter and Space stay "Submit" and cannot be chosen.
/// </summary>
public sealed class KeySettings : Behaviour
{
    public const string PanelName = "KeysPanel";
    const string Waiting = "press a key";

    public SceneObject panel = null!;
    public Text[] keyLabels = [];
    int waitingFor = -1;

    public bool IsOpen => panel.ActiveInHierarchy;

    public void Open()
    {
        waitingFor = -1;
        Refresh();
        panel.SetActive(true);
    }

    public void Close()
    {
        waitingFor = -1;
        panel.SetActive(false);
    }

    /// <summary>Row <paramref name="row"/>'s key was clicked: the next key pressed becomes its key.</summary>
    public void Listen(int row)
    {
        waitingFor = row;
        Refresh();
        keyLabels[row].Value = Waiting;
    }

    protected override void Update()
    {
        if (waitingFor < 0 || !IsOpen) return;
        var key = World.Input.AnyKeyDown();
        if (key == Key.None || KeyBindings.IsReserved(key)) return;
        KeyBindings.Choose(World, KeyBindings.All[waitingFor].Button, key);
        waitingFor = -1;
        Refresh();
    }

    void Refresh()
    {
        for (int i = 0; i < keyLabels.Length; i++)
            keyLabels[i].Value = World.Input.BoundKey(KeyBindings.All[i].Button).ToString();
    }
}
