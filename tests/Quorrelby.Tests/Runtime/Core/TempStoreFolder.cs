using Quorrelby.Runtime.Core;

namespace Quorrelby.Tests.Runtime.Core;

/// <summary>A records folder of its own for one test; gone afterwards, once its writes have ended.</summary>
public sealed class TempStoreFolder(string what) : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"quorrelby-{what}-" + Guid.NewGuid().ToString("N"));

    public string StorePath => System.IO.Path.Combine(Path, PersistentStore.FileName);

    public void Dispose()
    {
        // A write still under way would put its file back into a folder being deleted.
        StoreWriter.For(StorePath).Flush(TimeSpan.FromSeconds(10));
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        else if (File.Exists(Path)) File.Delete(Path);
    }
}
