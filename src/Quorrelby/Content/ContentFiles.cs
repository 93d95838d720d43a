namespace Quorrelby.Content;

/// <summary>Reads a data file as text; a file that is missing, a folder or unreadable is a content problem.</summary>
public static class ContentFiles
{
    public static string ReadText(string directory, string file)
    {
        string path = Path.Combine(directory, file);
        if (Directory.Exists(path)) throw new ContentException(file, "(file)", $"{path} is a folder, not a file");
        if (!File.Exists(path)) throw new ContentException(file, "(file)", $"missing at {path}");
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "(file)", $"cannot be read from {path}: {ex.Message}");
        }
    }
}
