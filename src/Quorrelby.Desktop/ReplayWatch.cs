using System.Globalization;
using Quorrelby.Content;
using Quorrelby.Content.Scenes;
using Quorrelby.Runs;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.UI;
using Quorrelby.Tools.Replays;
using Raylib_cs;

namespace Quorrelby.Desktop;

/// <summary>
/// A replay watched in the window: the run plays in a world of its own, frame by frame from its tape as headless,
/// paced to real time at 1x, 2x or 4x; Space pauses, 1, 2 and 4 choose the speed, Escape leaves. The game the player
/// left waits, unframed, until then. A strip over the top says where the replay is and which keys do what.
/// </summary>
sealed class ReplayWatch
{
    static readonly (KeyboardKey key, int speed)[] s_speeds = [(KeyboardKey.One, 1), (KeyboardKey.Two, 2), (KeyboardKey.Four, 4)];
    /// <summary>At most this many recorded frames in one of the window's frames, so a slow draw does not snowball.</summary>
    const int MostFramesAPass = 12;

    readonly World _world;
    readonly ManualClock _clock;
    readonly TapeInput _tape;
    readonly Replay _replay;
    readonly Text _strip;
    readonly RunKeeper _keeper;
    string? _ending;
    double _owed;
    int _speed = 1;
    bool _paused;

    ReplayWatch(Replay replay, World world, ManualClock clock, TapeInput tape, RunKeeper keeper, Text strip)
    {
        _replay = replay;
        _keeper = keeper;
        _world = world;
        _clock = clock;
        _tape = tape;
        _strip = strip;
        ShowStrip();
    }

    /// <summary>The world the window shows while watching.</summary>
    public World World => _world;

    /// <summary>Set once Escape was pressed: the host goes back to the game it left.</summary>
    public bool Left { get; private set; }

    public int Speed => _speed;

    /// <summary>Boots the replay's world (menu, then the run's first frame) with the window's text measure.</summary>
    public static ReplayWatch Start(Replay replay, GameContent loaded, ITextMeasurer measurer)
    {
        var (world, clock, tape, keeper) = ReplayPlayer.Start(replay, ReplayPlayer.ContentFor(replay, loaded));
        world.UI.TextMeasurer = measurer;
        var ui = new UiBuilder(world);
        var canvas = ui.Canvas("ReplayStrip", order: 200);
        ui.Image(canvas, "Band", Place.Bottom(1920, 64), Palette.Dim);
        var strip = ui.Text(canvas, "Keys", "", 32, Place.Bottom(1880, 60), Palette.Ink);
        return new ReplayWatch(replay, world, clock, tape, keeper, strip);
    }

    /// <summary>One frame of the window: the keys, then as many recorded frames as <paramref name="realSeconds"/> at the speed owe.</summary>
    public void Pass(double realSeconds, Func<KeyboardKey, bool> pressed)
    {
        if (pressed(KeyboardKey.Escape) | pressed(KeyboardKey.Backspace))
        {
            Left = true;
            return;
        }
        bool changed = false;
        if (pressed(KeyboardKey.Space))
        {
            _paused = !_paused;
            changed = true;
        }
        foreach (var (key, speed) in s_speeds)
            if (pressed(key) && _speed != speed)
            {
                _speed = speed;
                changed = true;
            }
        if (!_paused && !_tape.Finished)
        {
            _owed += Math.Min(realSeconds, 0.1) * _speed;
            for (int i = 0; i < MostFramesAPass && !_tape.Finished && _owed >= _tape.NextDelta; i++)
            {
                _owed -= _tape.NextDelta;
                // The run's frames see the window it was played in; only the drawing fits this one.
                var (width, height) = _tape.NextScreen;
                if (_world.UI.DrawSize != null || _world.Drawing.ScreenWidth != width || _world.Drawing.ScreenHeight != height)
                {
                    _world.UI.DrawSize = null;
                    _world.Drawing.SetScreenSize(width, height);
                    _world.UI.UpdateLayout();
                }
                ReplayPlayer.Step(_world, _clock, _tape);
                changed = true;
            }
        }
        if (_tape.Finished && _ending == null) End();
        if (changed) ShowStrip();
    }

    /// <summary>At the tape's end the watched run is checked against the run as it was played, as headless.</summary>
    void End()
    {
        var difference = RunLog.FirstDifference(_replay.Events, _keeper.Log.Events);
        _ending = difference == null ? "the end: every event as the run played it" : "parted from the run: " + difference;
        Quorrelby.Runtime.Log.Info(difference == null
            ? $"replay watched: {_tape.Tape.Count} frames, {_keeper.Log.Count} events as the run played"
            : $"replay watched: {_tape.Tape.Count} frames, did not play as its run did: {difference}");
        ShowStrip();
    }

    /// <summary>Before drawing: the interface laid out for the window as it is now.</summary>
    public void FitWindow(int width, int height)
    {
        if (_world.Drawing.ScreenWidth == width && _world.Drawing.ScreenHeight == height) return;
        _world.Drawing.SetScreenSize(width, height);
        _world.UI.DrawSize = new System.Numerics.Vector2(width, height);
        _world.UI.UpdateLayout();
    }

    void ShowStrip()
    {
        string where = _ending ?? (_paused ? "paused" : _speed.ToString(CultureInfo.InvariantCulture) + "x");
        _strip.Value = $"Replay of seed {RunSeed.Format(_replay.Seed)}   ·   {where}   ·   Space: {(_paused ? "play" : "pause")}   ·   1  2  4: speed   ·   Esc: leave";
    }
}
