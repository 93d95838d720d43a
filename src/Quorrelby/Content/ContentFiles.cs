using System.Text;
using Quorrelby.Runtime.Platform;

namespace Quorrelby.Content;

/// <summary>
/// Reads a data file as text; a file that is missing, a folder, unreadable, far larger than any data file, or not
/// UTF-8 text is a content problem. A pipe or a device in a file's place is never opened and reads as empty.
/// </summary>
public static class ContentFiles
{
    /// <summary>The game's data files are a few KB; one this large is not one of them, and is not read into memory.</summary>
    public const int MaxFileBytes = 1 << 20;

    static readonly UTF8Encoding s_strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string ReadText(string directory, string file)
    {
        string path = Path.Combine(directory, file);
        if (Directory.Exists(path)) throw new ContentException(file, "(file)", $"{path} is a folder, not a file");
        if (!File.Exists(path)) throw new ContentException(file, "(file)", $"missing at {path}");
        byte[]? bytes;
        try
        {
            bytes = PlainFile.Read(path, MaxFileBytes, out var tooLarge);
            if (bytes == null) throw new ContentException(file, "(file)", $"{path} is {tooLarge}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "(file)", $"cannot be read from {path}: {ex.Message}");
        }
        var text = bytes.AsSpan();
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        try
        {
            return s_strict.GetString(text);
        }
        catch (DecoderFallbackException ex)
        {
            throw new ContentException(file, "(file)", $"is not UTF-8 text (a broken byte at {ex.Index + (bytes.Length - text.Length)})");
        }
    }

    /// <summary>The text of the file, or null when <see cref="ReadText"/> would refuse it.</summary>
    public static string? TryReadText(string directory, string file)
    {
        try
        {
            return ReadText(directory, file);
        }
        catch (ContentException)
        {
            return null;
        }
    }
}
