using Quorrelby.Content.Art;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Tools;

/// <summary>
/// `export-art DIR`: writes every generated picture of the game (stage sprites, the reaper's frames, the trail's
/// souls, the interface skin) as a PNG named by the sprite, so an artist can look at each one up close.
/// </summary>
public static class ArtExport
{
    public const string Usage = "usage: export-art DIR";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length != 1 || args[0].StartsWith('-') || string.IsNullOrWhiteSpace(args[0]))
        {
            errors.WriteLine($"export-art: {(args.Length == 0 ? "no folder given" : $"unexpected arguments '{string.Join(' ', args)}'")} ({Usage})");
            return 2;
        }
        try
        {
            Directory.CreateDirectory(args[0]);
            foreach (var sprite in Every())
            {
                string path = Path.Combine(args[0], sprite.Name + ".png");
                PngWriter.Write(path, sprite.Texture.Width, sprite.Texture.Height, sprite.Texture.Pixels);
                output.WriteLine($"{path}: {sprite.Texture.Width}x{sprite.Texture.Height}");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"error: export-art: cannot write to '{args[0]}': {ex.Message}");
            return 1;
        }
        return 0;
    }

    /// <summary>Every sprite the game paints, each once.</summary>
    public static IEnumerable<Sprite> Every()
    {
        foreach (var s in StageArt.All) yield return s;
        foreach (var s in UiArt.All) yield return s;
        yield return MenuArt.NightScene;
    }
}
