namespace Quorrelby.Runtime.Core;

/// <summary>
/// Puts a file's new contents on the disk off the main thread: temp file, flush to disk, rename over the old
/// file, so a kill at any moment leaves the old file or the new one. There is one writer per file in the
/// process and it writes one copy at a time. A request names how to make the contents, and they are made on the
/// writer's thread when the write begins: requests that come while a write runs wait in a single slot, so the
/// disk gets the latest state, never two writes at once, and the caller neither builds nor copies anything.
/// Whatever is still waiting when the process ends normally is written before it goes.
/// </summary>
sealed class StoreWriter : IThreadPoolWorkItem
{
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

    /// <summary>Where a write to <paramref name="path"/> is made before its rename; one left behind is an unfinished write.</summary>
    internal static string TempFor(string path) => path + ".tmp";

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
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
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

    void IThreadPoolWorkItem.Execute() => Drain();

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
            System.IO.Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var stream = new FileStream(_temp, FileMode.Create, FileAccess.Write, FileShare.None))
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
