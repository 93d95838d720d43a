using System.Globalization;

/// <summary>
/// CPU time of the process's threads as the kernel counts them, by thread name with its number dropped (a software
/// GL driver's workers add up); the process's first thread is "main". Linux only: elsewhere it finds no threads.
/// </summary>
static class ThreadCpu
{
    public static Dictionary<int, (string Name, long Ns)> Read()
    {
        var threads = new Dictionary<int, (string, long)>();
        if (!Directory.Exists("/proc/self/task")) return threads;
        foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                int tid = int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture);
                var name = tid == Environment.ProcessId ? "main" : File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                var ns = long.Parse(File.ReadAllText(Path.Combine(dir, "schedstat")).Split(' ')[0], CultureInfo.InvariantCulture);
                threads[tid] = (name, ns);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException) { }
        }
        return threads;
    }

    public static string PerFrame(Dictionary<int, (string Name, long Ns)> before, Dictionary<int, (string Name, long Ns)> after, long frames)
    {
        var groups = new Dictionary<string, long>();
        foreach (var (tid, (name, ns)) in after)
        {
            var key = name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '-', ' ');
            groups[key] = groups.GetValueOrDefault(key) + ns - (before.TryGetValue(tid, out var b) ? b.Ns : 0);
        }
        return string.Join(", ", groups.Where(g => g.Value > 0).OrderByDescending(g => g.Value)
            .Select(g => FormattableString.Invariant($"{g.Key} {g.Value / 1e6 / Math.Max(1, frames):F2}")));
    }
}
