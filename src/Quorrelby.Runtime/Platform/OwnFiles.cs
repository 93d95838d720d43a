namespace Quorrelby.Runtime.Platform;

/// <summary>
/// Files and folders the game makes for its player (records, caches, the remembered font): readable and writable by
/// their owner only, whatever the umask, so another user of the machine can neither read the records nor plant a
/// file the game would later trust.
/// </summary>
public static class OwnFiles
{
    const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const UnixFileMode FolderMode = FileMode | UnixFileMode.UserExecute;

    /// <summary>Makes <paramref name="path"/> (and any folder above it that is missing) for the owner alone; an existing folder is left as it is.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, FolderMode);
    }

    /// <summary>Opens <paramref name="path"/> for writing, made anew (or emptied), no one else's to share meanwhile.</summary>
    public static FileStream Create(string path, int bufferSize = 4096) => Open(path, System.IO.FileMode.Create, FileAccess.Write, bufferSize);

    /// <summary>Opens <paramref name="path"/> as <paramref name="mode"/> says; a file it makes is its owner's alone.</summary>
    public static FileStream Open(string path, System.IO.FileMode mode, FileAccess access, int bufferSize = 4096)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = FileShare.None, BufferSize = bufferSize };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        return new FileStream(path, options);
    }

    /// <summary>Writes <paramref name="text"/> as the whole of a new file.</summary>
    public static void WriteText(string path, string text)
    {
        using var stream = Create(path);
        stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
    }
}
