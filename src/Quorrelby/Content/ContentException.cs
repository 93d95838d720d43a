namespace Quorrelby.Content;

/// <summary>Authored content that cannot be used: names the file, the field and the problem.</summary>
public sealed class ContentException(string file, string field, string problem)
    : Exception($"{file}: {field}: {problem}")
{
    public string File { get; } = file;

    public string Field { get; } = field;

    public string Problem { get; } = problem;
}
