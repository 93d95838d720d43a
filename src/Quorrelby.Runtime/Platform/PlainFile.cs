namespace Quorrelby.Runtime.Platform;

/// <summary>
/// Reads files the game keeps or ships only when they are plain files of a sane size. A pipe or a device in a file's
/// place has no size: it is never opened (opening a pipe waits for a writer, a device never ends), and reads as
/// empty. A file over the bound is not read at all, so no file can make the game hold more than the bound.
/// </summary>
public static class PlainFile
{
    /// <summary>The size of the file at <paramref name="path"/>, links followed; 0 for a pipe or a device, -1 when there is no file.</summary>
    public static long Size(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo target) return -1;
            info = target;
        }
        return info.Exists ? info.Length : -1;
    }

    /// <summary>
    /// The file's bytes, or null with <paramref name="tooLarge"/> when it is larger than <paramref name="maxBytes"/>;
    /// a pipe or a device reads as no bytes. Missing files and refusals throw as <see cref="File.ReadAllBytes"/> does.
    /// </summary>
    public static byte[]? Read(string path, int maxBytes, out string? tooLarge)
    {
        tooLarge = null;
        long size = Size(path);
        if (size < 0) throw new FileNotFoundException($"Could not find file '{path}'.", path);
        if (size == 0) return [];
        if (size > maxBytes)
        {
            tooLarge = $"{size} bytes, more than the {maxBytes} it may be";
            return null;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        var bytes = new byte[size];
        // A file that shrank since its size was read ends early: what is there is what it holds.
        int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        return read == bytes.Length ? bytes : bytes[..read];
    }
}
