using System.Text;

namespace Quorrelby.Desktop;

/// <summary>
/// The console's output and error streams, made only when a line is written. Making them reads the terminal's
/// settings and sets up its signal handling, about 10 ms that a start with nothing to say should not wait for.
/// A stream that cannot take a line (closed, a full disk behind it) loses that line and nothing else: the game
/// plays on, as a warning nobody can read is no reason to stop.
/// </summary>
sealed class StandardOutput : TextWriter
{
    static readonly Lazy<TextWriter> s_out = new(() => Open(Console.OpenStandardOutput()));
    static readonly Lazy<TextWriter> s_error = new(() => Open(Console.OpenStandardError()));

    readonly Lazy<TextWriter> _target;

    public StandardOutput() : this(s_out) { }

    StandardOutput(Lazy<TextWriter> target) => _target = target;

    /// <summary>Makes these the console's own writers, so every line of the program, the tools' included, goes through them.</summary>
    public static void Install()
    {
        Console.SetOut(new StandardOutput(s_out));
        Console.SetError(new StandardOutput(s_error));
    }

    static TextWriter Open(Stream stream)
    {
        var encoding = Console.OutputEncoding;
        // The console writes no byte-order mark.
        if (encoding.CodePage == Encoding.UTF8.CodePage) encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        return TextWriter.Synchronized(new StreamWriter(stream, encoding, 256, leaveOpen: true) { AutoFlush = true });
    }

    public override Encoding Encoding => _target.Value.Encoding;

    public override void Write(char value)
    {
        try { _target.Value.Write(value); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    public override void Write(string? value)
    {
        try { _target.Value.Write(value); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    public override void WriteLine(string? value)
    {
        try { _target.Value.WriteLine(value); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    public override void Flush()
    {
        try { _target.Value.Flush(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Makes the console's output on a worker, so a line the start does write (a missing sound device) finds it made.</summary>
    public static void Prepare() => ThreadPool.UnsafeQueueUserWorkItem(_ => _ = s_out.Value, null);
}
