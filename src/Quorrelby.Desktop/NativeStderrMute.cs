using System.Runtime.InteropServices;

namespace Quorrelby.Desktop;

/// <summary>
/// Points the process's native standard error at /dev/null for a moment. Opening audio on a machine with no
/// sound card makes the system audio libraries print dozens of lines; the host says it once instead.
/// </summary>
readonly partial struct NativeStderrMute : IDisposable
{
    const int StderrFd = 2;
    const int WriteOnly = 1;

    readonly int _saved;

    NativeStderrMute(int saved) => _saved = saved;

    public static NativeStderrMute Begin()
    {
        if (!OperatingSystem.IsLinux()) return new NativeStderrMute(-1);
        int saved = Dup(StderrFd);
        if (saved < 0) return new NativeStderrMute(-1);
        int devNull = Open("/dev/null", WriteOnly);
        if (devNull < 0 || Dup2(devNull, StderrFd) < 0)
        {
            if (devNull >= 0) Close(devNull);
            Close(saved);
            return new NativeStderrMute(-1);
        }
        Close(devNull);
        return new NativeStderrMute(saved);
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, StderrFd);
        Close(_saved);
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
