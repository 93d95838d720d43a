using System.Globalization;
using Quorrelby.Flow;
using Quorrelby.Generation;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Tools.Autoplay;

/// <summary>
/// The checks of a long bot run (`autoplay --soak`): no error logged and no exception thrown on the game's thread,
/// even one caught; the process's memory at the end within <see cref="MemoryTolerance"/> of what it was a
/// tenth of the way in (once the game has warmed up); and after every stage is built and at every game over, every
/// pool holds each copy it was made with, none destroyed, none moved out of its holder, and no more than its size;
/// a scene's first stage may find its pools still filling, and they must be full from then on. Call
/// <see cref="Tick"/> once a frame.
/// <para>
/// What the game holds depends on where the run is (a stage of 40 areas holds more than a first one), so memory
/// is compared at one and the same moment: a new game's first stage as it starts. The early sample is the first
/// such moment from a tenth of the run on at which the compiler has gone quiet (see <see cref="QuietMethods"/>); for
/// the last one the run starts one more game once it is done.
/// </para>
/// </summary>
public sealed class SoakWatch : IDisposable
{
    /// <summary>How much the memory may grow from the early sample to the end.</summary>
    public const double MemoryTolerance = 0.05;
    /// <summary>
    /// The compiler has warmed up when <see cref="QuietGames"/> new games in a row, each after a pause, compiled
    /// no more than this many methods each. A
    /// headless run goes so fast that a tenth of the way in .NET is still compiling the game's code anew for speed
    /// (it waits for a quiet moment of real time to start, then for methods to be called often), which the
    /// process's memory would count as growth; the pause gives it that real time.
    /// </summary>
    const long QuietMethods = 10;
    const int QuietGames = 8;
    const int PauseMs = 300;
    const double MiB = 1024.0 * 1024.0;

    readonly int _target;
    readonly int _early;
    readonly string _unit;
    // The game's thread: other threads are not the game's (a test runner's, say); the records' writer reports its own failures.
    readonly int _thread;
    // Per pool: the copies it held at the last stage build and the holder they live under.
    readonly Dictionary<int, (int size, Transform? holder)> _made = new();
    readonly List<string> _faults = new();
    EventManager? _hub;
    PoolManager? _pools;
    long _exceptions;
    string? _firstException;
    int _builds;
    int _gameOvers;
    int _poolsSeen;
    int _mostInUse;
    string _mostInUsePool = "";
    int _mostInUseSize;
    Sample? _earlySample, _lateSample;
    bool _newGameBuilt;
    bool _newGameStarted;
    int _earlyAt;
    // Methods compiled so far when the last new game began, and whether the run paused for the compiler there.
    long _methodsAtLastGame;
    bool _pausedAtLastGame;
    int _quietGames;

    /// <param name="target">Portals (or game overs) the run plays.</param>
    /// <param name="unit">What is counted: "portal" or "game over".</param>
    public SoakWatch(int target, string unit)
    {
        _thread = Environment.CurrentManagedThreadId;
        _target = target;
        _early = Math.Max(1, target / 10);
        _unit = unit;
        AppDomain.CurrentDomain.FirstChanceException += OnException;
    }

    public void Dispose() => AppDomain.CurrentDomain.FirstChanceException -= OnException;

    /// <summary>The last sample is taken: the run may end.</summary>
    public bool Complete => _lateSample != null;

    /// <summary>
    /// Between frames, with what the run has done and whether it has done all; memory is sampled here, outside any
    /// behaviour, when a new game's first stage started in the frame before.
    /// </summary>
    public void Tick(int done, bool finished)
    {
        if (EventManager.Exists && EventManager.instance != _hub)
        {
            _hub = EventManager.instance!;
            // After the stage's map pipeline (wired listeners run first): the stage is built.
            _hub.PreLoadDataEvent.AddListener(AuditPools);
            _hub.StartGameEvent.AddListener(OnStageStarts);
            // A stage also ends in a game over: its pools are checked there too, filled by then.
            _hub.GameOverEvent.AddListener(OnGameOver);
        }
        if (!_newGameStarted) return;
        _newGameStarted = false;
        if (finished)
        {
            _lateSample ??= Memory();
            return;
        }
        if (_earlySample != null || done < _early) return;
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount();
        _quietGames = _pausedAtLastGame && methods - _methodsAtLastGame <= QuietMethods ? _quietGames + 1 : 0;
        // A run whose compiler never goes quiet is sampled half-way.
        if (_quietGames >= QuietGames || done >= _target / 2)
        {
            _earlySample = Memory();
            _earlyAt = done;
            return;
        }
        Thread.Sleep(PauseMs);
        _pausedAtLastGame = true;
        _methodsAtLastGame = System.Runtime.JitInfo.GetCompiledMethodCount();
    }

    /// <summary>The process's working set; of it, what the collector has committed and what it holds live; methods compiled so far.</summary>
    readonly record struct Sample(long Process, long Committed, long Heap, long Methods);

    static Sample Memory()
    {
        // What stays, not what is waiting to be collected, nor the room the collector keeps in hand to allocate
        // fast (it widens that room as it learns the game's pace, which is no leak): an aggressive collection
        // hands the room back.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return new Sample(Environment.WorkingSet, GC.GetGCMemoryInfo().TotalCommittedBytes, GC.GetTotalMemory(forceFullCollection: false),
            System.Runtime.JitInfo.GetCompiledMethodCount());
    }

    void OnException(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
    {
        if (Environment.CurrentManagedThreadId != _thread) return;
        if (++_exceptions == 1) _firstException = $"{e.Exception.GetType().Name}: {e.Exception.Message}";
    }

    // The first stage of a new game begins: its reaper is there, so nothing the run state holds from the game
    // before (its last reaper) is kept alive any more.
    void OnStageStarts()
    {
        if (!_newGameBuilt) return;
        _newGameBuilt = false;
        _newGameStarted = true;
    }

    void AuditPools()
    {
        _builds++;
        var pools = PoolManager.instance;
        if (pools == null) return;
        bool firstBuild = pools != _pools;
        if (firstBuild)
        {
            // A new game scene makes its pools anew.
            _pools = pools;
            _made.Clear();
            _newGameBuilt = true;
        }
        Audit(pools, mayBeFilling: firstBuild, $"after stage build {_builds}");
    }

    void OnGameOver()
    {
        _gameOvers++;
        var pools = PoolManager.instance;
        if (pools != null && pools == _pools) Audit(pools, mayBeFilling: false, $"at game over {_gameOvers}");
    }

    void Audit(PoolManager pools, bool mayBeFilling, string when)
    {
        foreach (var (key, queue) in pools.poolDictionary)
        {
            int size = pools.poolSizes[key];
            if (!_made.TryGetValue(key, out var seen)) _poolsSeen++;
            var holder = seen.holder ?? (queue.Count > 0 ? queue.Peek().transform.Parent : null);
            int whole = 0, inUse = 0;
            string name = "";
            foreach (var entry in queue)
            {
                var copy = entry.gameObject;
                name = copy.Name;
                if (copy.IsDestroyed || entry.transform.Parent != holder) continue;
                whole++;
                if (copy.ActiveInHierarchy) inUse++;
            }
            // The first stage of a scene may find its pools still filling (they fill while its level screen
            // shows); from the next one on each must hold its size, every copy whole.
            int expected = mayBeFilling ? Math.Max(queue.Count, seen.size) : size;
            if (whole != expected || queue.Count > size || queue.Count < seen.size)
                Fault($"{when}: the pool of {(name.Length > 0 ? name : "a template")} holds {whole} whole copies of {size}");
            _made[key] = (queue.Count, holder);
            if (inUse > _mostInUse)
            {
                _mostInUse = inUse;
                _mostInUsePool = name;
                _mostInUseSize = size;
            }
        }
    }

    void Fault(string what)
    {
        // The first few say what went wrong; a thousand more of the same would say nothing new.
        if (_faults.Count < 10) _faults.Add(what);
        else if (_faults.Count == 10) _faults.Add("...");
    }

    static string Describe(Sample s) => string.Create(CultureInfo.InvariantCulture,
        $"{s.Process / MiB:F1} MiB (collector {s.Committed / MiB:F1} MiB committed, {s.Heap / MiB:F1} MiB live; {s.Methods} methods compiled)");

    /// <summary>The figures, and whether every check held.</summary>
    public bool Report(int errorsLogged, int done, TextWriter output, TextWriter errors)
    {
        var late = _lateSample ?? Memory();
        // A run too short to see a new game after its tenth compares its end with itself.
        var early = _earlySample ?? late;
        double growth = (double)(late.Process - early.Process) / early.Process;
        string Plural(int n) => n == 1 ? _unit : _unit == "game over" ? "game overs" : _unit + "s";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {done} {Plural(done)}, {errorsLogged} error{(errorsLogged == 1 ? "" : "s")} logged, {_exceptions} exception{(_exceptions == 1 ? "" : "s")} thrown"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: process memory at a new game's first stage, after {_unit} {_earlyAt}: {Describe(early)}; after {_unit} {done}: {Describe(late)}: "
            + $"{growth * 100:+0.0;-0.0} % (at most +{MemoryTolerance * 100:F0} %)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {_builds} stage builds and {_gameOvers} game-over events, {_poolsSeen} pools made, {(_faults.Count == 0 ? "every pool whole after each" : $"{_faults.Count} pool fault(s)")}; "
            + $"most copies in use at once: {_mostInUse} of {_mostInUseSize} ({_mostInUsePool})"));

        bool ok = true;
        if (_exceptions > 0)
        {
            errors.WriteLine($"autoplay: soak: {_exceptions} exception(s) thrown, the first {_firstException}");
            ok = false;
        }
        if (growth > MemoryTolerance)
        {
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay: soak: the process's memory grew {growth * 100:F1} % from {_unit} {_earlyAt} to {done}"));
            ok = false;
        }
        foreach (var f in _faults)
        {
            errors.WriteLine("autoplay: soak: " + f);
            ok = false;
        }
        if (_builds == 0)
        {
            errors.WriteLine("autoplay: soak: no stage was built");
            ok = false;
        }
        return ok && errorsLogged == 0;
    }
}
