using Quorrelby.Content.Templates;
using Quorrelby.Content;
using Quorrelby.Generation;

namespace Quorrelby.Content;

/// <summary>The map data of the game, loaded and checked as one: either all of it is usable or nothing runs.</summary>
public sealed class MapContent
{
    public const string SettingsFile = "MapSettings.json";
    public const string InventoryFile = "MapInventory.json";

    public MapContent(MapSettings settings, MapInventory inventory, TemplateCatalog templates)
    {
        Settings = settings;
        Inventory = inventory;
        Templates = templates;
    }

    public MapSettings Settings { get; }

    public MapInventory Inventory { get; }

    public TemplateCatalog Templates { get; }

    /// <summary>Where the shipped data files sit beside the program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Content", "data");

    public static MapContent LoadDefault() => Load(DefaultDirectory);

    public static MapContent Load(string directory)
    {
        var templates = TemplateCatalog.ForStages();
        var settings = MapDataLoader.LoadSettings(SettingsFile, Read(directory, SettingsFile));
        var inventory = MapDataLoader.LoadInventory(InventoryFile, Read(directory, InventoryFile), templates);
        var problems = StageBounds.Check(settings);
        if (problems.Count > 0)
        {
            var (field, problem) = problems[0];
            string more = problems.Count > 1 ? $" (and {problems.Count - 1} more; run check-content for all)" : "";
            throw new ContentException(SettingsFile, field, problem + more);
        }
        return new MapContent(settings, inventory, templates);
    }

    static string Read(string directory, string file)
    {
        string path = Path.Combine(directory, file);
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
