/*
 * Swaps Log.Writer for an in-memory writer when constructed and puts the earlier one back on
 * Dispose, so nested captures must be disposed innermost first.
 */
using Quorrelby.Runtime;

namespace Quorrelby.Tests.Runtime;

/// <summary>Captures this thread's log lines while alive.</summary>
public sealed class LogCapture : IDisposable
{
    readonly TextWriter _previous = Log.Writer;
    readonly StringWriter _lines = new();

    public LogCapture() => Log.Writer = _lines;

    public string Text => _lines.ToString();

    public int Count(string fragment)
    {
        int n = 0, at = 0;
        var text = Text;
        while ((at = text.IndexOf(fragment, at, StringComparison.Ordinal)) >= 0)
        {
            n++;
            // Moves past the whole match, so overlapping ones count once.
            at += fragment.Length;
        }
        return n;
    }

    public void Dispose() => Log.Writer = _previous;
}
