namespace Quorrelby.Runtime;

/// <summary>Plain log lines to standard output. Tests may swap the writer.</summary>
public static class Log
{
    static TextWriter s_writer = Console.Out;

    public static TextWriter Writer
    {
        get => s_writer;
        set => s_writer = value ?? Console.Out;
    }

    public static void Info(string line) => s_writer.WriteLine(line);

    public static void Warning(string line) => s_writer.WriteLine("warning: " + line);

    public static void Error(string line) => s_writer.WriteLine("error: " + line);
}
