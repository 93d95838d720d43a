using System.Collections.Concurrent;
using Quorrelby.Runtime.Platform;

namespace Quorrelby.Runtime.Core;

/// <summary>
/// Puts a file's new contents on the disk off the main thread: temp file, flush to disk, rename over the old
/// file, so a kill at any moment leaves the old file or the new one. There is one writer per file in the
/// process and it writes one copy at a time. A request names how to make the contents, and they are made on the
/// writer's thread when the write begins: requests that come while a write runs wait in a single slot, so the
/// disk gets the latest state, never two writes at once, and the caller neither builds nor copies anything.
/// Whatever is still waiting when the process ends normally is written before it goes.
/// <para>
/// Its temp file carries the process's id, so two copies of the game never write through the same one; and the
/// writer holds the folder's lock (<see cref="TryOwn"/>) for as long as the process runs, so a second copy on the
/// same folder knows it is not the one to save.
/// </para>
/// </summary>
sealed class StoreWriter
{
    // One thread of the process writes the kept files in turn, so a busy or starved thread pool never holds a save back.
    static readonly BlockingCollection<StoreWriter> s_due = new();
    static readonly Lazy<Thread> s_thread = new(() =>
    {
        var thread = new Thread(static () =>
        {
            foreach (var writer in s_due.GetConsumingEnumerable()) writer.Drain();
        })
        { IsBackground = true, Name = "records writer" };
        thread.Start();
        return thread;
    });

    /// <summary>How long the end of the process waits for the last write (a disk that hangs must not hang the exit).</summary>
    static readonly TimeSpan s_exitWait = TimeSpan.FromSeconds(5);
    static readonly Dictionary<string, StoreWriter> s_writers = new(StringComparer.Ordinal);

    readonly object _gate = new();
    readonly string _path;
    readonly string _temp;
    Func<byte[]>? _waiting;
    Action<string?>? _waitingDone;
    bool _busy;

    static StoreWriter() => AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushAll(s_exitWait);

    StoreWriter(string path)
    {
        _path = path;
        _temp = TempFor(path);
    }

    /// <summary>The lock file beside the records: its holder is the one copy of the game that saves to the folder.</summary>
    public const string LockName = "store.lock";

    /// <summary>A temp file this old belongs to no write under way: a write takes milliseconds.</summary>
    static readonly TimeSpan s_abandonedAfter = TimeSpan.FromMinutes(1);

    FileStream? _lock;

    /// <summary>Where this process writes <paramref name="path"/> before its rename; one left behind is an unfinished write.</summary>
    internal static string TempFor(string path) => $"{path}.{Environment.ProcessId}.tmp";

    /// <summary>
    /// Takes the folder's lock for this process, once; null when it holds it, else why not (another copy of the game
    /// holds it). The operating system lets go of it when the process ends, however it ends.
    /// </summary>
    public string? TryOwn()
    {
        lock (_gate)
        {
            if (_lock != null) return null;
            try
            {
                _lock = OwnFiles.Open(Path.Combine(Path.GetDirectoryName(_path)!, LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, 1);
                return null;
            }
            catch (IOException ex)
            {
                return ex.Message;
            }
            catch (UnauthorizedAccessException)
            {
                // A folder that refuses the lock refuses the records too: the write says so when it comes.
                return null;
            }
        }
    }

    /// <summary>Lets go of the folder's lock once everything handed in is written; the next <see cref="TryOwn"/> takes it again.</summary>
    public void Release(TimeSpan timeout)
    {
        Flush(timeout);
        lock (_gate)
        {
            _lock?.Dispose();
            _lock = null;
        }
    }

    /// <summary>
    /// Removes temp files that no write can still be making: this process's own, and any other over a minute old
    /// (its writer was stopped mid-write). Only the folder's owner calls it; a younger temp may be another copy's.
    /// </summary>
    public void RemoveLeftovers()
    {
        var folder = Path.GetDirectoryName(_path)!;
        var name = Path.GetFileName(_path);
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, name + ".*tmp"))
            {
                bool ours = file == _temp;
                if (ours || DateTime.UtcNow - File.GetLastWriteTimeUtc(file) >= s_abandonedAfter) TryDelete(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The one writer of the file at <paramref name="path"/>.</summary>
    public static StoreWriter For(string path)
    {
        path = Path.GetFullPath(path);
        lock (s_writers)
        {
            if (!s_writers.TryGetValue(path, out var writer)) s_writers[path] = writer = new StoreWriter(path);
            return writer;
        }
    }

    /// <summary>
    /// Asks for a write and returns at once: <paramref name="contents"/> is called on the writer's thread as the write
    /// begins, and <paramref name="done"/> is told there with null or the reason the write failed. A request still
    /// waiting is replaced by this one (the latest state is what it would have written anyway).
    /// </summary>
    public void Write(Func<byte[]> contents, Action<string?> done)
    {
        lock (_gate)
        {
            _waiting = contents;
            _waitingDone = done;
            if (_busy) return;
            _busy = true;
        }
        _ = s_thread.Value;
        s_due.Add(this);
    }

    /// <summary>Waits until everything handed in is on the disk; false when <paramref name="timeout"/> ran out first.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_busy)
            {
                long left = end - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left))) return !_busy;
            }
            return true;
        }
    }

    static void FlushAll(TimeSpan timeout)
    {
        StoreWriter[] all;
        lock (s_writers) all = [.. s_writers.Values];
        foreach (var w in all) w.Flush(timeout);
    }

    void Drain()
    {
        while (true)
        {
            Func<byte[]> contents;
            Action<string?> done;
            lock (_gate)
            {
                if (_waiting == null)
                {
                    _busy = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                contents = _waiting;
                done = _waitingDone!;
                _waiting = null;
                _waitingDone = null;
            }
            done(WriteNow(contents));
        }
    }

    string? WriteNow(Func<byte[]> contents)
    {
        try
        {
            var bytes = contents();
            OwnFiles.CreateFolder(Path.GetDirectoryName(_path)!);
            using (var stream = OwnFiles.Create(_temp))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(_temp, _path, overwrite: true);
            return null;
        }
        catch (Exception ex)
        {
            // On this thread anything uncaught would end the game: a failed save is reported, never thrown.
            TryDelete(_temp);
            return ex.Message;
        }
    }

    internal static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
