using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Content.Scenes;

/// <summary>Builds UI elements for the scenes' layouts, made for a 1920x1080 canvas.</summary>
public sealed class UiBuilder(World world)
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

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
    public SceneObject Group(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var o = World.CreateObject(name, parent.Transform);
        o.AddComponent<RectTransform>().Place(anchor, size, position, pivot ?? anchor);
        return o;
    }

    /// <summary>A rectangle stretched over its whole parent.</summary>
    public SceneObject Fill(Component parent, string name)
    {
        var o = World.CreateObject(name, parent.Transform);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    public Image Image(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color color, Sprite? sprite = null)
    {
        var image = Group(parent, name, anchor, size, position).AddComponent<Image>();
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
    public Image Bar(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color fill)
    {
        var track = Image(parent, name, anchor, size, position, Palette.Track);
        var bar = Fill(track, name + "Fill").AddComponent<Image>();
        bar.Color = fill;
        bar.ImageType = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        return bar;
    }

    public Text Text(Component parent, string name, string value, int size, Vector2 anchor, Vector2 box, Vector2 position,
        Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = Group(parent, name, anchor, box, position).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        text.RaycastTarget = false;
        return text;
    }

    public Button Button(Component parent, string name, string label, Vector2 anchor, Vector2 size, Vector2 position,
        Color color, int fontSize = 44)
    {
        var face = Image(parent, name, anchor, size, position, Color.White);
        face.RaycastTarget = true;
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = new ColorBlock(color, Brighter(color, 0.18f), Brighter(color, -0.15f), color.WithAlpha(0.4f));
        var text = Text(face, "Label", label, fontSize, Centre, size, Vector2.Zero, Palette.Ink);
        text.RectTransform.Stretch();
        return button;
    }

    static Color Brighter(Color c, float by) =>
        new(Math.Clamp(c.R + by, 0f, 1f), Math.Clamp(c.G + by, 0f, 1f), Math.Clamp(c.B + by, 0f, 1f), c.A);
}
