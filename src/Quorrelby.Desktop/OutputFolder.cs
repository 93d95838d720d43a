using Quorrelby.Runtime;

namespace Quorrelby.Desktop;

/// <summary>The folder a file the player asked for (a screenshot) goes into, made when missing.</summary>
static class OutputFolder
{
    /// <summary>Makes the folder of <paramref name="path"/>; false, with one error line, when it cannot be made (a file stands there, no permission).</summary>
    public static bool MakeFor(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(dir)) return true;
        try
        {
            Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the screenshot could not be written to {path}: {ex.Message}");
            return false;
        }
    }
}
