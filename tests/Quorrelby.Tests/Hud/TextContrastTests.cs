using System.Text;
using Quorrelby.Content.Art;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;
using Quorrelby.Tests.Content.Art;
using Quorrelby.Tests.Flow;
using Xunit.Abstractions;

namespace Quorrelby.Tests.Hud;

/// <summary>
/// Every line of text a stage's screens show reads at 4.5:1 or more against what is drawn behind it: the panels,
/// backdrops and glows under it (a picture by its mean colour under the text, a sliced skin by its middle), laid over the
/// lightest stage ground. A text shows only with its screen, so its screen is counted whether up or not.
/// </summary>
public class TextContrastTests(ITestOutputHelper output)
{
    const double Needed = 4.5;

    [Fact]
    public void EveryTextOfTheStagesScreensReadsAgainstWhatIsBehindIt()
    {
        var g = GameFixture.Returning();
        var ui = g.Ui;
        foreach (var screen in new[] { ui.levelScreenUI, ui.adScreen, ui.gameOverScreen }) screen.SetActive(true);
        g.Step();
        AssertReadable(g);
    }

    [Fact]
    public void EveryTextOfTheMenuReadsAgainstWhatIsBehindIt()
    {
        var g = new GameFixture().Boot();
        g.Step();
        AssertReadable(g);
    }

    void AssertReadable(GameFixture g)
    {
        var texts = new List<Text>();
        g.World.FindObjectsOfType(texts, includeInactive: true);
        var faults = new List<string>();
        var table = new StringBuilder();
        var ground = Lightest(MapGrounds());
        foreach (var text in texts)
        {
            // Lines filled in play (the lesson's, the death message) are measured with a stand-in.
            if (string.IsNullOrWhiteSpace(text.Value)) text.Value = "Souls";
            var behind = Behind(text, ground);
            var ink = text.DrawColor;
            var shown = Over(ink.WithAlpha(1f), behind);
            double c = Luminance.Contrast(L(shown), L(behind));
            table.AppendLine($"{Path(text.SceneObject),-60} {c:0.0}:1");
            if (c < Needed) faults.Add($"{Path(text.SceneObject)} \"{text.Value}\": {c:0.00}:1 ({ink} over {behind})");
        }
        output.WriteLine(table.ToString());
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static IEnumerable<Sprite> MapGrounds() => new[] { "GroundGrass", "GroundMoss", "GroundDirt" }.Select(PlaceholderArt.Get);

    /// <summary>The mean colour of the lightest ground.</summary>
    static Color Lightest(IEnumerable<Sprite> grounds) => grounds.Select(s =>
    {
        var px = s.Texture.Pixels;
        double r = 0, gr = 0, b = 0;
        for (int i = 0; i < px.Length; i += 4) { r += px[i]; gr += px[i + 1]; b += px[i + 2]; }
        int n = px.Length / 4;
        return new Color((float)(r / n / 255), (float)(gr / n / 255), (float)(b / n / 255));
    }).MaxBy(L);

    /// <summary>What is drawn under the text: its parents' images and, under each, its earlier siblings' that overlap it.</summary>
    static Color Behind(Text text, Color ground)
    {
        var rect = text.RectTransform.ScreenRect;
        var chain = new List<Transform>();
        for (var t = text.Transform.Parent; t != null; t = t.Parent) chain.Insert(0, t);
        var under = ground;
        foreach (var t in chain)
        {
            if (t.SceneObject.GetComponent<Image>() is { } own) under = Over(Surface(own, rect), under);
            // The glows and pictures laid before the text's own branch, where they cover it.
            var branch = chain.Count > chain.IndexOf(t) + 1 ? chain[chain.IndexOf(t) + 1] : text.Transform;
            for (int i = 0; i < t.ChildCount && t.GetChild(i) != branch; i++)
            {
                var sibling = t.GetChild(i).SceneObject;
                if (!sibling.ActiveSelf || sibling.GetComponent<Image>() is not { } image || sibling.GetComponent<RectTransform>() is not { } r) continue;
                if (Overlaps(r.ScreenRect, rect)) under = Over(Surface(image, rect), under);
            }
        }
        return under;
    }

    static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>An image's colour under the text's rectangle: a sliced skin's middle, else the mean of the picture's pixels there.</summary>
    static Color Surface(Image image, Rect under)
    {
        // A button's face at rest, tinted as its button tints it (a hidden one has not been yet).
        var tint = image.GetComponent<Selectable>() is { } button && button.TargetGraphic == image
            ? Multiply(image.Color, button.Colors.Normal)
            : image.DrawColor;
        if (image.Sprite is not { } sprite) return tint;
        var t = sprite.Texture;
        var px = t.Pixels;
        var reg = sprite.Region;
        if (image.ImageType == ImageType.Sliced)
        {
            int i = ((reg.Y + reg.Height / 2) * t.Width + reg.X + reg.Width / 2) * 4;
            return new Color(px[i] / 255f * tint.R, px[i + 1] / 255f * tint.G, px[i + 2] / 255f * tint.B, px[i + 3] / 255f * tint.A);
        }
        var at = image.RectTransform.ScreenRect;
        float u0 = Math.Clamp((under.XMin - at.XMin) / at.Width, 0f, 1f), u1 = Math.Clamp((under.XMax - at.XMin) / at.Width, 0f, 1f);
        // Screen rectangles run up, a picture's rows down.
        float v0 = Math.Clamp(1f - (under.YMax - at.YMin) / at.Height, 0f, 1f), v1 = Math.Clamp(1f - (under.YMin - at.YMin) / at.Height, 0f, 1f);
        int x0 = reg.X + (int)(u0 * (reg.Width - 1)), x1 = reg.X + (int)(u1 * (reg.Width - 1));
        int y0 = reg.Y + (int)(v0 * (reg.Height - 1)), y1 = reg.Y + (int)(v1 * (reg.Height - 1));
        double r = 0, g = 0, b = 0, a = 0;
        int n = 0;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int i = (y * t.Width + x) * 4;
                double alpha = px[i + 3] / 255.0;
                r += px[i] / 255.0 * alpha;
                g += px[i + 1] / 255.0 * alpha;
                b += px[i + 2] / 255.0 * alpha;
                a += alpha;
                n++;
            }
        if (a <= 0) return Color.Clear;
        return new Color((float)(r / a) * tint.R, (float)(g / a) * tint.G, (float)(b / a) * tint.B, (float)(a / n) * tint.A);
    }

    static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    static double L(Color c) => Luminance.Of(c.R, c.G, c.B);

    static string Path(SceneObject o) => o.Transform.Parent is { } p ? Path(p.SceneObject) + "/" + o.Name : o.Name;
}
