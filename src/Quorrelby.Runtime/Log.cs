namespace Quorrelby.Runtime;

/// <summary>
/// Plain log lines to standard output. A test may swap the writer; the swap holds for its own thread only,
/// so tests running side by side do not read each other's lines.
/// </summary>
public static class Log
{
#pragma warning disable IDE1006 // a thread static is t_camelCase, which the naming rules cannot tell from other statics
    [ThreadStatic] static TextWriter? t_writer;
#pragma warning restore IDE1006

    public static TextWriter Writer
    {
        get => t_writer ?? Console.Out;
        set => t_writer = value;
    }

    /// <summary>
    /// This thread's lines go to <paramref name="writer"/> until the scope is disposed, then to what they went to
    /// before. Unlike reading <see cref="Writer"/> first, it does not make the console's output when none was set.
    /// </summary>
    public static WriterScope Use(TextWriter writer)
    {
        var scope = new WriterScope(t_writer);
        t_writer = writer;
        return scope;
    }

    /// <summary>The scope of <see cref="Use"/>; dispose it once, on the thread that began it.</summary>
    public readonly struct WriterScope : IDisposable
    {
        readonly TextWriter? _previous;

        internal WriterScope(TextWriter? previous) => _previous = previous;

        public void Dispose() => t_writer = _previous;
    }

    public static void Info(string line) => Writer.WriteLine(line);

    public static void Warning(string line) => Writer.WriteLine("warning: " + line);

    public static void Error(string line) => Writer.WriteLine("error: " + line);
}
