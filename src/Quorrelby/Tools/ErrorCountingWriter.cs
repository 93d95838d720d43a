using System.Text;

namespace Quorrelby.Tools;

/// <summary>
/// Passes log lines through and counts the error lines, so a smoke or autoplay run that logged a behaviour's
/// exception (and went on, as play does) still fails.
/// </summary>
public sealed class ErrorCountingWriter(TextWriter inner) : TextWriter
{
    const string ErrorPrefix = "error: ";

    int _errors;

    public int Errors => _errors;

    public override Encoding Encoding => inner.Encoding;

    public override void WriteLine(string? value)
    {
        if (value != null && value.StartsWith(ErrorPrefix, StringComparison.Ordinal)) _errors++;
        inner.WriteLine(value);
    }

    public override void Write(char value) => inner.Write(value);

    public override void Write(string? value) => inner.Write(value);

    public override void Flush() => inner.Flush();
}
