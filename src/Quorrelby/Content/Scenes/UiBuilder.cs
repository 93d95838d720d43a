using Quorrelby.Content.Art;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Content.Scenes;

/// <summary>Builds UI elements for the scenes' layouts, made for a 1920x1080 canvas.</summary>
public sealed class UiBuilder(World world)
{
    public World World { get; } = world;

    /// <summary>Text this large or larger casts a shadow.</summary>
    public const int ShadowedFontSize = 48;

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

    /// <summary>
    /// An image of a sprite, or of a plain colour. The interface's skin lives here: an image of the panel colour
    /// is drawn as the painted, opaque panel card, so every screen's panels share one look.
    /// </summary>
    public Image Image(Component parent, string name, Place place, Color color, Sprite? sprite = null)
    {
        var image = Group(parent, name, place).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = false;
        if (sprite == null && color == Palette.Panel) Skin(image, UiArt.Panel, Color.White);
        return image;
    }

    static void Skin(Image image, Sprite sprite, Color tint)
    {
        image.Sprite = sprite;
        image.ImageType = ImageType.Sliced;
        image.Color = tint;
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
        Skin(track, UiArt.BarTrack, Color.White);
        var fillObject = World.CreateObject(name + "Fill", track.Transform);
        // Inset so the groove's rim shows round the fill.
        float inset = MathF.Min(5f, place.Size.Y * 0.15f);
        fillObject.AddComponent<RectTransform>().Stretch(inset, inset, inset, inset);
        var bar = fillObject.AddComponent<Image>();
        bar.Sprite = UiArt.BarFill;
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
        // Titles and counters stand off whatever is behind them.
        if (fontSize >= ShadowedFontSize) text.ShadowColor = Palette.TextShadow;
        return text;
    }

    public Button Button(Component parent, string name, string label, Place place, Color color, int fontSize = 44)
    {
        var face = Image(parent, name, place, Color.White);
        Skin(face, UiArt.ButtonFace, Color.White);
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
