namespace Quorrelby.Runtime;

/// <summary>
/// Plain log lines to standard output. A test may swap the writer; the swap holds for its own thread only,
/// so tests running side by side do not read each other's lines.
/// </summary>
public static class Log
{
    [ThreadStatic] static TextWriter? t_writer;

    public static TextWriter Writer
    {
        get => t_writer ?? Console.Out;
        set => t_writer = value;
    }

    public static void Info(string line) => Writer.WriteLine(line);

    public static void Warning(string line) => Writer.WriteLine("warning: " + line);

    public static void Error(string line) => Writer.WriteLine("error: " + line);
}
