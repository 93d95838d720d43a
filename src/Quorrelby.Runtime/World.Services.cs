namespace Quorrelby.Runtime;

public sealed partial class World
{
    Input? _input;
    Audio? _audio;
    UISystem? _ui;

    /// <summary>The player's input this frame; the host or a test sets its source.</summary>
    public Input Input
    {
        get
        {
            if (_input != null) return _input;
            _input = new Input(this);
            AddSystem(new InputSystem(_input));
            return _input;
        }
    }

    /// <summary>Where audio sources send their voices; the host sets the output.</summary>
    public Audio Audio => _audio ??= new Audio(this);

    /// <summary>Canvases, their layout and the pointer's clicks on buttons and sliders.</summary>
    public UISystem UI
    {
        get
        {
            if (_ui != null) return _ui;
            _ui = new UISystem(this);
            AddSystem(_ui);
            return _ui;
        }
    }

    internal UISystem? UIIfCreated => _ui;
}
