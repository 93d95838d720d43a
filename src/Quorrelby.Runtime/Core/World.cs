using Quorrelby.Runtime.Audio;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.Physics;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Runtime.Core;

/// <summary>
/// One running game: its scenes, time, routines, random source and systems. Frames are run by the host
/// (or a test) through <see cref="Frame"/>, which reads the injected clock.
/// </summary>
public sealed partial class World
{
    readonly IClock _clock;
    double _lastNow;
    double _fixedAccumulator;
    int _building;

    readonly DispatchList _fixedUpdates = new();
    readonly DispatchList _updates = new();
    readonly DispatchList _lateUpdates = new();
    readonly List<Behaviour> _startQueue = new();
    readonly List<Behaviour> _startBatch = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly Instantiator _instantiator = new();

    public World(IClock? clock = null, int seed = 0)
    {
        _clock = clock ?? new ManualClock();
        _lastNow = _clock.Now;
        Time = new Time();
        Random = seed == 0 ? new GameRandom() : new GameRandom(seed);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        TimedCalls = new TimedCallScheduler(this);
        // The order of a frame does not depend on which system a caller reads first.
        Drawing = new DrawingSystem();
        Physics = new Physics2D(this);
        Input = new Input(this);
        UI = new UISystem(this);
        Audio = new AudioMixer(this);
        Current = this;
    }

#pragma warning disable IDE1006 // a thread static is t_camelCase, which the naming rules cannot tell from other statics
    [ThreadStatic] static World? t_current;
#pragma warning restore IDE1006

    /// <summary>
    /// The world whose scenes are loaded. Scene singletons look their one object up here; it is the last world
    /// created or framed on this thread (a world runs on one thread; tests run several side by side).
    /// </summary>
    public static World? Current
    {
        get => t_current;
        private set => t_current = value;
    }

    // The runtime's subsystems, made with the world in one fixed order and run by Frame.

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

    public Time Time { get; }

    /// <summary>The shared random source of the game.</summary>
    public GameRandom Random { get; }

    public SceneManager Scenes { get; }

    /// <summary>Persistent key-value store: in memory until the host sets the device's at start-up.</summary>
    public PersistentStore Store { get; set; } = new();

    /// <summary>The browser, clipboard, network and window of the device; the host sets its own.</summary>
    public Quorrelby.Runtime.Platform.IPlatform Platform { get; set; } = new Quorrelby.Runtime.Platform.HeadlessPlatform();

    /// <summary>False while an authoring preview is built without running the game.</summary>
    public bool IsPlaying { get; set; } = true;

    /// <summary>When false, an exception in a behaviour is logged and the frame goes on; tests keep it true.</summary>
    public bool RethrowExceptions { get; set; } = true;

    public FrameStats Stats { get; } = new();

    /// <summary>Set by <see cref="Quit"/>: the host ends the program after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the program (a menu's Quit button); without a host nothing happens.</summary>
    public void Quit() => QuitRequested = true;

    internal RoutineScheduler Routines { get; }

    internal TimedCallScheduler TimedCalls { get; }

    internal bool IsBuilding => _building > 0;

    public void MakeCurrent() => Current = this;
}
