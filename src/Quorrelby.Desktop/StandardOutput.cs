using System.Text;

namespace Quorrelby.Desktop;

/// <summary>
/// The console's output, reached only when a line is written. Making it reads the terminal's settings and sets up
/// its signal handling, about 10 ms that a start with nothing to say should not wait for.
/// </summary>
sealed class StandardOutput : TextWriter
{
    public override Encoding Encoding => Console.Out.Encoding;

    public override void Write(char value) => Console.Out.Write(value);

    public override void Write(string? value) => Console.Out.Write(value);

    public override void WriteLine(string? value) => Console.Out.WriteLine(value);

    public override void Flush() => Console.Out.Flush();

    /// <summary>Makes the console's output on a worker, so a line the start does write (a missing sound device) finds it made.</summary>
    public static void Prepare() => ThreadPool.UnsafeQueueUserWorkItem(_ => _ = Console.Out, null);
}
