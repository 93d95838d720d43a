using Quorrelby.Content.Templates;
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

    /// <summary>Where the shipped data files sit beside the program: the game's one data folder.</summary>
    public static string DefaultDirectory => GameContent.DefaultDirectory;

    public static MapContent LoadDefault() => Load(DefaultDirectory);

    public static MapContent Load(string directory)
    {
        var problems = new List<ContentException>();
        return Gather(directory, problems) ?? throw ContentException.FirstOf(problems);
    }

    /// <summary>
    /// Both map files and the bounds of every stage, each problem added to <paramref name="problems"/>; the content
    /// only when there were none.
    /// </summary>
    public static MapContent? Gather(string directory, List<ContentException> problems)
    {
        int before = problems.Count;
        var templates = TemplateCatalog.ForStages();
        var settings = ContentException.Collect(problems,
            () => MapDataLoader.LoadSettings(SettingsFile, ContentFiles.ReadText(directory, SettingsFile)));
        var inventory = ContentException.Collect(problems,
            () => MapDataLoader.LoadInventory(InventoryFile, ContentFiles.ReadText(directory, InventoryFile), templates));
        if (settings != null)
            foreach (var (file, field, problem) in StageBounds.Check(settings, inventory))
                problems.Add(new ContentException(file, field, problem));
        if (problems.Count > before) return null;
        return new MapContent(settings!, inventory!, templates);
    }
}
