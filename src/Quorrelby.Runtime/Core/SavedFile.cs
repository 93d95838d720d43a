namespace Quorrelby.Runtime.Core;

/// <summary>
/// A file the game keeps beside its store, written the store's way: off the main thread, temp file, flush to disk,
/// rename, so a kill at any moment leaves the old copy or the new one.
/// </summary>
public static class SavedFile
{
    /// <summary>Asks for the file to hold <paramref name="contents"/> (made on the writer's thread); a failure is logged, never thrown.</summary>
    public static void Write(string path, Func<byte[]> contents) =>
        StoreWriter.For(path).Write(contents, error =>
        {
            if (error != null) Log.Warning($"{path} could not be saved: {error}");
        });

    /// <summary>Waits for what was asked of the file to be on the disk; false when the disk did not answer in time.</summary>
    public static bool Flush(string path, TimeSpan timeout) => StoreWriter.For(path).Flush(timeout);

    /// <summary>Removes the file (after any write still waiting for it), and a temp copy an interrupted write left.</summary>
    public static void Delete(string path)
    {
        Flush(path, TimeSpan.FromSeconds(5));
        StoreWriter.TryDelete(path);
        StoreWriter.TryDelete(StoreWriter.TempFor(path));
    }

    /// <summary>The file's bytes, or null when there is none; a temp copy left by a stopped write is dropped, the file being the good copy.</summary>
    public static byte[]? Read(string path)
    {
        var temp = StoreWriter.TempFor(path);
        if (File.Exists(temp)) StoreWriter.TryDelete(temp);
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} could not be read: {ex.Message}");
            return null;
        }
    }
}
