using System.Globalization;

namespace Quorrelby.Desktop.Diagnostics;

/// <summary>
/// The CPU time of each of the process's threads as the kernel counts it, to tell the game's own thread from the GL
/// driver's (a software renderer paints on threads of its own) and the runtime's. Threads are grouped by name with
/// their number dropped, so a driver's workers add up; the process's first thread is "main". Reads /proc, so it is
/// Linux only; elsewhere <see cref="Start"/> gives null. It allocates, so it is read before and after a stretch.
/// </summary>
sealed class ThreadCpu
{
    const string Tasks = "/proc/self/task";

    readonly Dictionary<int, (string Name, long Nanoseconds)> _start;

    ThreadCpu(Dictionary<int, (string, long)> start) => _start = start;

    public static ThreadCpu? Start() => Directory.Exists(Tasks) ? new ThreadCpu(Read()) : null;

    static Dictionary<int, (string, long)> Read()
    {
        var threads = new Dictionary<int, (string, long)>();
        foreach (var dir in Directory.EnumerateDirectories(Tasks))
        {
            try
            {
                int id = int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture);
                var name = id == Environment.ProcessId ? "main" : File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                // The first figure is the time spent running, in nanoseconds.
                var ns = long.Parse(File.ReadAllText(Path.Combine(dir, "schedstat")).Split(' ')[0], CultureInfo.InvariantCulture);
                threads[id] = (name, ns);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException) { } // a thread that ended meanwhile
        }
        return threads;
    }

    /// <summary>Milliseconds per frame by group of threads since <see cref="Start"/>, largest first: "llvmpipe 9.12, main 1.03".</summary>
    public string PerFrame(long frames)
    {
        var groups = new Dictionary<string, long>();
        foreach (var (id, (name, ns)) in Read())
        {
            var group = name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '-', ' ');
            groups[group] = groups.GetValueOrDefault(group) + ns - (_start.TryGetValue(id, out var s) ? s.Nanoseconds : 0);
        }
        return string.Join(", ", groups.Where(g => g.Value / 1e6 / Math.Max(1, frames) >= 0.005).OrderByDescending(g => g.Value)
            .Select(g => FormattableString.Invariant($"{g.Key} {g.Value / 1e6 / Math.Max(1, frames):F2}")));
    }
}
