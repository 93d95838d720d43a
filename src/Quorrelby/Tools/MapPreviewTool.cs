/*
 * Parses the command line, loads the map content, builds one stage and saves its picture as a PNG.
 * Run checks the arguments before it loads anything, then hands over to Build, which sets up a
 * temporary world, has MapPainter draw the map and tears the map down again. Exit code 2 means
 * wrong arguments, 1 means that the content could not be loaded or the picture not written, and 0
 * means success.
 */
using System.Globalization;
using Quorrelby.Content.Scenes;
using Quorrelby.Content;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Tools;

/// <summary>
/// `preview-map --stage N --seed S --out FILE.png [--data DIR] [--ppu P]`: builds a stage the way the map
/// preview does, without a window and without running the game, and writes a top-down picture of it.
/// </summary>
public static class MapPreviewTool
{
    /// <summary>Fewer than one pixel a world unit paints a stage as a few pixels, which shows nothing; more than this only grows the file.</summary>
    const float MinPixelsPerUnit = 1f, MaxPixelsPerUnit = 100f;
    const string Usage = "usage: preview-map --stage N --seed S --out FILE.png [--data DIR] [--ppu PIXELS_PER_UNIT]";
    /// <summary>
    /// Limit in pixels for the longer side; MapPainter lowers the scale to keep within it, even
    /// below a requested --ppu.
    /// </summary>
    const int MaxImageSide = 2048;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        int? stage = null, seed = null;
        string? outPath = null;
        string directory = MapContent.DefaultDirectory;
        // Zero means that no scale was asked for, and MapPainter then uses its own default.
        float ppu = 0f;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            bool ok = true;
            switch (a)
            {
                // Each option takes the next argument as its value and steps over it. A missing
                // value leaves next null and fails the check; when an option is repeated, the last
                // one counts.
                case "--stage": ok = next != null && int.TryParse(next, NumberStyles.Integer, CultureInfo.InvariantCulture, out int st) && Set(out stage, st); i++; break;
                case "--seed": ok = next != null && int.TryParse(next, NumberStyles.Integer, CultureInfo.InvariantCulture, out int sd) && Set(out seed, sd); i++; break;
                case "--out": ok = !string.IsNullOrWhiteSpace(next); outPath = next; i++; break;
                case "--data": ok = next != null; directory = next ?? directory; i++; break;
                case "--ppu": ok = next != null && float.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out ppu) && ppu is >= MinPixelsPerUnit and <= MaxPixelsPerUnit; i++; break;
                default: ok = false; break;
            }
            if (!ok)
            {
                errors.WriteLine(a == "--ppu"
                    ? $"preview-map: --ppu wants pixels per world unit from {MinPixelsPerUnit} to {MaxPixelsPerUnit}, not '{next}'"
                    : $"preview-map: bad or incomplete argument '{a}'; {Usage}");
                return 2;
            }
        }
        // Stage and seed are nullable so that a given 0 can be told from an option left out.
        if (stage == null || seed == null || outPath == null)
        {
            errors.WriteLine($"preview-map: {Usage}");
            return 2;
        }
        if (stage < 0)
        {
            errors.WriteLine("preview-map: the stage number must be 0 or more");
            return 2;
        }

        if (Directory.Exists(outPath))
        {
            errors.WriteLine($"preview-map: {outPath} is a folder; give a file name such as {Path.Combine(outPath, "map.png")}");
            return 2;
        }

        MapContent content;
        try
        {
            content = MapContent.Load(directory);
        }
        catch (ContentException ex)
        {
            errors.WriteLine(ex.Message);
            return 1;
        }

        var picture = Build(content, stage.Value, seed.Value, ppu);
        try
        {
            // The full path comes first because a bare name such as map.png has an empty directory
            // part; this way it resolves to the current folder.
            string? folder = Path.GetDirectoryName(Path.GetFullPath(outPath));
            if (folder != null) Directory.CreateDirectory(folder);
            PngWriter.Write(outPath, picture.Width, picture.Height, picture.Pixels);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"preview-map: cannot write {outPath}: {ex.Message}");
            return 1;
        }
        output.WriteLine($"stage {stage} (seed {seed}): {picture.Summary}; wrote {outPath} ({picture.Width}x{picture.Height})");
        return 0;
    }

    /// <summary>
    /// Lets the parsed value be stored inside the &amp;&amp; chain, as TryParse cannot fill a
    /// nullable int directly. It returns true so that the chain's result depends on the parsing
    /// alone.
    /// </summary>
    static bool Set(out int? slot, int value)
    {
        slot = value;
        return true;
    }

    /// <summary>The stage built in a world of its own that is not playing, then drawn.</summary>
    public static MapPicture Build(MapContent content, int stage, int seed, float pixelsPerUnit = 0f)
    {
        // A seed of 0 becomes 1 for the world only; the map settings below still receive 0.
        var world = new World(new ManualClock(), seed == 0 ? 1 : seed) { IsPlaying = false };
        // This changes the caller's content, which keeps the fixed seed after the call. Random
        // seeding is turned off so that the requested seed is the one in force.
        content.Settings.randomizeSeed = false;
        content.Settings.seed = seed;
        var manager = MapPipelineSetup.Build(world, content);
        // The level must be set before PreviewMap, which builds from it, and the painting must
        // come before the map is destroyed.
        manager.testLevel = stage;
        manager.PreviewMap();
        var picture = MapPainter.Paint(manager, pixelsPerUnit, MaxImageSide);
        world.DestroyImmediate(manager.SceneObject);
        return picture;
    }
}
