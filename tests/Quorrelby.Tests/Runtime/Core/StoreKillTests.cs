using System.Diagnostics;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Tests.Runtime.Core;

/// <summary>
/// A real kill -9 of a process in the middle of writing its records, at many moments: the file left behind is
/// always a whole store, never older than the last write the process saw finish.
/// </summary>
public sealed class StoreKillTests
{
    public const string WriterVerb = "store-writer";
    const string Counter = "highScore";
    const int Kills = 20;

    /// <summary>The child: writes ever higher counts, a line per write that reached the disk.</summary>
    public static int WriteUntilKilled(string dir)
    {
        var store = new PersistentStore(dir);
        // Enough text that a write takes a while, so kills land inside writes too.
        var padding = new string('x', 64 * 1024);
        Console.Out.Flush();
        for (int n = 1; ; n++)
        {
            using (store.BeginBatch())
            {
                store.SetInt(Counter, n);
                store.SetString("padding", padding + n);
            }
            if (!store.Flush()) return 1;
            Console.WriteLine(n);
            Console.Out.Flush();
        }
    }

    [Fact]
    public void AKillAtAnyMomentLeavesAWholeFileWithEveryWriteThatFinished()
    {
        using var folder = new TempStoreFolder("kill");
        var random = new Random(13);
        int lastSeen = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            int acknowledged = RunAndKill(folder.Path, TimeSpan.FromMilliseconds(random.Next(0, 40)));
            var store = new PersistentStore(folder.Path);
            Assert.Equal(StoreProblem.None, store.Problem);
            int kept = store.GetInt(Counter);
            Assert.True(kept >= acknowledged, $"kill {kill}: the file holds {kept}, but {acknowledged} had been written");
            Assert.True(kept == 0 || store.GetString("padding").EndsWith(kept.ToString()), "the two values of one write are kept together");
            lastSeen = Math.Max(lastSeen, kept);
            store.Close(); // the next writer owns the folder
        }
        Assert.True(lastSeen > 0, "no write finished before any kill");
    }

    /// <summary>Starts a writer, lets it write for a first record plus <paramref name="after"/>, kills it; the last count it reported.</summary>
    static int RunAndKill(string dir, TimeSpan after)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(StoreKillTests).Assembly.Location);
        start.ArgumentList.Add(WriterVerb);
        start.ArgumentList.Add(dir);
        using var child = Process.Start(start)!;
        int last = 0;
        var lines = new System.Collections.Concurrent.BlockingCollection<int>();
        var reader = Task.Run(() =>
        {
            for (string? line; (line = child.StandardOutput.ReadLine()) != null;) lines.Add(int.Parse(line));
            lines.CompleteAdding();
        });
        // The first finished write, then a moment anywhere in the following ones.
        if (!lines.TryTake(out last, TimeSpan.FromSeconds(30))) throw new TimeoutException("the writer never wrote");
        Thread.Sleep(after);
        child.Kill();
        child.WaitForExit();
        reader.Wait();
        while (lines.TryTake(out int n)) last = n;
        return last;
    }
}
