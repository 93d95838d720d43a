using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Content.Templates;

/// <summary>The soul bell; its pull arrives with the magnet's own behaviour.</summary>
public static class PowerUpTemplates
{
    public const string Magnet = TemplateNames.Magnet;

    public static void AddTo(TemplateCatalog catalog)
    {
        var o = SceneObject.CreateTemplate(Magnet);
        o.Tag = Tags.PowerUp;
        TemplateParts.Renderer(o, "Bell", TemplateParts.ItemOrder);
        var c = o.AddComponent<CircleCollider2D>();
        c.IsTrigger = true;
        c.Radius = 0.4f;
        catalog.Add(o);
    }
}
