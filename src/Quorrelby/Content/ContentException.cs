namespace Quorrelby.Content;

/// <summary>Authored content that cannot be used: names the file, the field and the problem.</summary>
public sealed class ContentException(string file, string field, string problem)
    : Exception($"{file}: {field}: {problem}")
{
    public string File { get; } = file;

    public string Field { get; } = field;

    public string Problem { get; } = problem;

    /// <summary>The value, or none with the problem added to the list.</summary>
    public static T? Collect<T>(List<ContentException> problems, Func<T> load) where T : class
    {
        try
        {
            return load();
        }
        catch (ContentException ex)
        {
            problems.Add(ex);
            return null;
        }
    }

    /// <summary>The first problem, saying how many more there are.</summary>
    public static ContentException FirstOf(IReadOnlyList<ContentException> problems)
    {
        var first = problems[0];
        if (problems.Count == 1) return first;
        return new ContentException(first.File, first.Field, $"{first.Problem} (and {problems.Count - 1} more; run check-content for all)");
    }
}
