using Quorrelby.Runtime;

namespace Quorrelby.Desktop;

/// <summary>
/// Logs the host's own faults in play. A fault that comes back every frame is logged once, with a count when
/// it stops or changes, so one broken object does not bury the log under sixty lines a second.
/// </summary>
sealed class FaultLog
{
    string? _last;
    int _repeats;

    public void Report(string what, int frame, Exception ex)
    {
        var key = what + ex.GetType().FullName + ex.Message + ex.StackTrace;
        if (key == _last)
        {
            _repeats++;
            return;
        }
        Flush();
        _last = key;
        Log.Error($"{what} frame {frame}: {ex}");
    }

    /// <summary>Says how often the last fault came back, if it did.</summary>
    public void Flush()
    {
        if (_repeats > 0) Log.Warning($"the fault above happened {_repeats} more time(s)");
        _repeats = 0;
    }
}
