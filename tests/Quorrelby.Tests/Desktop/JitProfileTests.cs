using Quorrelby.Desktop.Diagnostics;

namespace Quorrelby.Tests.Desktop;

public sealed class JitProfileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("quorrelby-jit-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The runtime opens a record as it finds it: only a plain file is left for it, so no start waits on a pipe or reads a device forever.</summary>
    [Fact]
    public void OnlyAPlainRecordIsLeftForTheRuntime()
    {
        if (OperatingSystem.IsWindows()) return;
        string plain = Path.Combine(_dir, "start.jitprofile"), pipe = Path.Combine(_dir, "game.jitprofile"),
            device = Path.Combine(_dir, "game-ahead.jitprofile"), missing = Path.Combine(_dir, "none.jitprofile");
        File.WriteAllText(plain, "a record");
        System.Diagnostics.Process.Start("mkfifo", pipe)!.WaitForExit();
        File.CreateSymbolicLink(device, "/dev/zero");

        var clearing = Task.Run(() =>
        {
            foreach (var path in new[] { plain, pipe, device, missing }) JitProfile.ClearIfNotPlain(path);
        });
        Assert.True(clearing.Wait(TimeSpan.FromSeconds(10)), "clearing waited on a file");
        Assert.Equal([plain], Directory.GetFileSystemEntries(_dir));
    }
}
