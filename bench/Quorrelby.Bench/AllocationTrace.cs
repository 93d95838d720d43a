namespace Quorrelby.Bench;

/// <summary>
/// `budget allocs`: steps the trail and the busy stage from their boot and lists every step that allocated and
/// how much, so a stray allocation in a steady frame can be found (a one-off growth shows as a few early steps).
/// </summary>
public static class AllocationTrace
{
    const int Steps = 14000;

    public static void Run()
    {
        var trail = TrailScene.Boot();
        Trace("1000 trail pieces following", () => trail.Step());
        var stage = StageScene.Boot();
        Trace("busy stage", () => stage.Step());
    }

    static void Trace(string what, Action frame)
    {
        var hits = new List<(int Step, long Bytes)>(Steps);
        long total = 0;
        for (int i = 0; i < Steps; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) continue;
            total += bytes;
            hits.Add((i, bytes));
        }
        Console.WriteLine($"{what}: {total} B over {Steps} steps after boot, in {hits.Count} steps: "
            + string.Join(" ", hits.Take(60).Select(h => $"{h.Step}:{h.Bytes}")));
    }
}
