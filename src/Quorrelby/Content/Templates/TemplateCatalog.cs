/*
 * Collects the stage templates under their names, so data can refer to them by string. ForStages
 * starts an empty catalog and passes it through each template family, which adds its own objects
 * and may look up those added earlier. TemplateParts holds the drawing orders and renderer set-up
 * those families use.
 */
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Content.Templates;

/// <summary>Templates by name, as the data assets refer to them.</summary>
public sealed class TemplateCatalog
{
    readonly Dictionary<string, SceneObject> _byName = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _byName.Keys;

    public SceneObject Add(SceneObject template)
    {
        // The name is read once, here, as a case-sensitive key; renaming a template afterwards
        // does not move its entry.
        if (!_byName.TryAdd(template.Name, template))
            throw new InvalidOperationException($"two templates are named '{template.Name}'");
        return template;
    }

    public bool TryGet(string name, out SceneObject template) => _byName.TryGetValue(name, out template!);

    public SceneObject Get(string name) =>
        _byName.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"no template named '{name}'");

    /// <summary>Every template the stage generator's data may name, made fresh.</summary>
    public static TemplateCatalog ForStages()
    {
        var catalog = new TemplateCatalog();
        AreaTemplates.AddTo(catalog);
        TileTemplates.AddTo(catalog);
        SoulTemplates.AddTo(catalog);
        HazardTemplates.AddTo(catalog);
        PowerUpTemplates.AddTo(catalog);
        DecorationTemplates.AddTo(catalog);
        // Has to run before the stage markers, whose spawn point fetches the player template with
        // Get, which throws when the name is missing.
        PlayerTemplates.AddTo(catalog);
        StageMarkerTemplates.AddTo(catalog);
        TutorialTemplates.AddTo(catalog);
        return catalog;
    }
}

/// <summary>Small building steps the template families share.</summary>
internal static class TemplateParts
{

    // Drawing order, back to front.
    public const int GroundOrder = -20;
    public const int TileOrder = -10;
    public const int DecorationOrder = 0;
    public const int HazardOrder = 5;
    public const int ItemOrder = 10;
    /// <summary>
    /// Lies between hazards and items, so souls are drawn over the portal.
    /// </summary>
    public const int PortalOrder = 8;

    public static SpriteRenderer Renderer(SceneObject o, string sprite, int order)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Art.PlaceholderArt.Get(sprite);
        r.SortingOrder = order;
        return r;
    }
}
