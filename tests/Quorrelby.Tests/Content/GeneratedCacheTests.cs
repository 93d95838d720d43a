/*
 * Checks an on-disk cache of generated arrays by what it leaves in a real temporary folder. A test
 * asks a cache for a named entry, passing a function that makes it, and then often opens a second
 * cache on the same folder and asks again. Where that second function throws, the value can only
 * have come from the file. The rest covers when writes happen, which temporary files are cleared
 * and which Unix permissions are set.
 */
using Quorrelby.Content;

namespace Quorrelby.Tests.Content;

public sealed class GeneratedCacheTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each its own folder. Nothing
    /// creates it here, which is why Dispose first asks whether it exists.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "quorrelby-generated-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public async Task WhatIsMadeBeforeTheFirstScreenIsWrittenAfterIt()
    {
        var firstScreen = new TaskCompletionSource();
        // The task is still incomplete, so Get must return its value at once while the write is
        // held back.
        var cache = new GeneratedCache(_dir, ".bin", firstScreen.Task);
        Assert.Equal([1, 2, 3], cache.Get("early", () => new[] { 1, 2, 3 }));
        Assert.False(Directory.Exists(_dir) && Directory.EnumerateFiles(_dir).Any());

        firstScreen.SetResult();
        await cache.Written().WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, cache.Writes);
        var next = new GeneratedCache(_dir, ".bin");
        Assert.Equal([1, 2, 3], next.Get<int>("early", () => throw new InvalidOperationException("should come from the file")));
        // Once the first screen is over, a write goes out at once.
        cache.Get("late", () => new[] { 4 });
        Assert.Equal(2, cache.Writes);
    }

    [Fact]
    public void AWriteCutOffByTheProgramsEndIsClearedOnceItIsOldAndNoneUnderWayIs()
    {
        var cache = new GeneratedCache(_dir, ".bin");
        cache.Get("night", () => new byte[] { 1 });
        var entry = Assert.Single(Directory.GetFiles(_dir));
        // Only the first name is both old and a leftover of this entry. The second is fresh, as a
        // running write would be, and the third belongs to another entry whose name also starts
        // with "night".
        string abandoned = entry + ".111.4.tmp", underWay = entry + ".222.5.tmp", otherEntry = Path.Combine(_dir, "night-sky-0123456789abcdef.bin.1.1.tmp");
        foreach (var f in new[] { abandoned, underWay, otherEntry }) File.WriteAllBytes(f, [0]);
        File.SetLastWriteTimeUtc(abandoned, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(otherEntry, DateTime.UtcNow.AddHours(-1));

        // Another build string makes the stored entry stale, and writing its successor is what
        // triggers the clearing.
        new GeneratedCache(_dir, ".bin", build: "next").Get("night", () => new byte[] { 2 });
        Assert.Equal(new[] { otherEntry, underWay }.Order(), Directory.GetFiles(_dir).Where(f => f.EndsWith(".tmp")).Order());
        Assert.DoesNotContain(entry, Directory.GetFiles(_dir));
    }

    /// <summary>A pipe or a device in an entry's place is a miss, made again and written over, and no start waits on it.</summary>
    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    public void APipeOrADeviceInPlaceOfAnEntryIsAMissWithoutWaiting(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        new GeneratedCache(_dir, ".bin").Get("night", () => new byte[] { 1 });
        var entry = Assert.Single(Directory.GetFiles(_dir));
        File.Delete(entry);
        // Opening a pipe that has no writer blocks, and /dev/zero never reaches an end, so a plain
        // read of either would hang.
        if (what == "pipe") System.Diagnostics.Process.Start("mkfifo", entry)!.WaitForExit();
        else File.CreateSymbolicLink(entry, "/dev/zero");

        // Run on another thread so that a blocked read fails the assertion after ten seconds
        // instead of hanging the test run.
        var read = Task.Run(() => new GeneratedCache(_dir, ".bin").Get("night", () => new byte[] { 2 }));
        Assert.True(read.Wait(TimeSpan.FromSeconds(10)), "the cache waited on the file");
        Assert.Equal([2], read.Result);
        Assert.Equal([2], new GeneratedCache(_dir, ".bin").Get<byte>("night", () => throw new InvalidOperationException("should come from the file")));
    }

    [Fact]
    public void EntriesAndTheirFolderAreTheOwnersOnly()
    {
        if (OperatingSystem.IsWindows()) return;
        new GeneratedCache(_dir, ".bin").Get("night", () => new byte[] { 1 });
        // Compared for equality, so a single extra group or other bit fails: 700 for the folder,
        // 600 for the entry.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_dir));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Assert.Single(Directory.GetFiles(_dir))));
    }
}
