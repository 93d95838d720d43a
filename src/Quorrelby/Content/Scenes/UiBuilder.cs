using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Content.Scenes;

/// <summary>Builds UI elements for the scenes' layouts, made for a 1920x1080 canvas.</summary>
public sealed class UiBuilder(World world)
{
    public World World { get; } = world;

    public Canvas Canvas(string name, int order, string layer = SortingLayerNames.UI, Transform? parent = null)
    {
        var canvas = World.CreateObject(name, parent).AddComponent<Canvas>();
        canvas.SortingLayer = layer;
        canvas.SortingOrder = order;
        // Every screen is laid out for 1920x1080: keep it whole in any window shape.
        canvas.FitWhole = true;
        return canvas;
    }

    /// <summary>An empty rectangle placed at an anchor of its parent.</summary>
    public SceneObject Group(Component parent, string name, Place place)
    {
        var o = World.CreateObject(name, parent.Transform);
        o.AddComponent<RectTransform>().Place(place.Anchor, place.Size, place.Offset, place.Anchor);
        return o;
    }

    /// <summary>A rectangle stretched over its whole parent.</summary>
    public SceneObject Fill(Component parent, string name)
    {
        var o = World.CreateObject(name, parent.Transform);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    public Image Image(Component parent, string name, Place place, Color color, Sprite? sprite = null)
    {
        var image = Group(parent, name, place).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    public Image Backdrop(Component parent, string name, Color color)
    {
        var image = Fill(parent, name).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A bar that fills from the left: returns the fill image (its fill amount is the value).</summary>
    public Image Bar(Component parent, string name, Place place, Color fill)
    {
        var track = Image(parent, name, place, Palette.Track);
        var bar = Fill(track, name + "Fill").AddComponent<Image>();
        bar.Color = fill;
        bar.ImageType = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        return bar;
    }

    public Text Text(Component parent, string name, string value, int fontSize, Place place, Color color,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = Group(parent, name, place).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = align;
        text.RaycastTarget = false;
        return text;
    }

    public Button Button(Component parent, string name, string label, Place place, Color color, int fontSize = 44)
    {
        var face = Image(parent, name, place, Color.White);
        face.RaycastTarget = true;
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = new ColorBlock(color, Brighter(color, 0.18f), Brighter(color, -0.15f), color.WithAlpha(0.4f));
        var text = Text(face, "Label", label, fontSize, Place.Centre(place.Size.X, place.Size.Y), Palette.Ink);
        text.RectTransform.Stretch();
        return button;
    }

    static Color Brighter(Color c, float by) =>
        new(Math.Clamp(c.R + by, 0f, 1f), Math.Clamp(c.G + by, 0f, 1f), Math.Clamp(c.B + by, 0f, 1f), c.A);
}
