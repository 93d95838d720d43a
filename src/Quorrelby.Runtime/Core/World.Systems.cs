using Quorrelby.Runtime.Audio;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.Physics;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Runtime.Core;

/// <summary>The runtime's subsystems, made with the world in one fixed order and run by <see cref="World.Frame"/>.</summary>
public sealed partial class World
{
    /// <summary>Sorting layers, renderers in drawing order, cameras and the window size.</summary>
    public DrawingSystem Drawing { get; }

    /// <summary>The world's 2D physics: bodies, colliders, layers, contacts and queries.</summary>
    public Physics2D Physics { get; }

    /// <summary>The player's input this frame; the host or a test sets its source.</summary>
    public Input Input { get; }

    /// <summary>Canvases, their layout and the pointer's clicks on buttons and sliders.</summary>
    public UISystem UI { get; }

    /// <summary>Where audio sources send their voices; the host sets the output.</summary>
    public AudioMixer Audio { get; }
}
