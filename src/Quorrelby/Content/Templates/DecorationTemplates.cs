using Quorrelby.Runtime;

namespace Quorrelby.Content.Templates;

/// <summary>Graveyard dressing: drawn under the souls, touched by nothing.</summary>
public static class DecorationTemplates
{
    public const string Gravestone = "Gravestone";
    public const string DeadTree = "DeadTree";
    public const string Bones = "Bones";
    public const string Candle = "Candle";

    public static void AddTo(TemplateCatalog catalog)
    {
        foreach (var name in new[] { Gravestone, DeadTree, Bones, Candle })
        {
            var o = SceneObject.CreateTemplate(name);
            TemplateParts.Renderer(o, name, TemplateParts.DecorationOrder);
            catalog.Add(o);
        }
    }
}
