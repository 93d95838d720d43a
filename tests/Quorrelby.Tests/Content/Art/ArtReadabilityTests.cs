using System.Text;
using Quorrelby.Content;
using Quorrelby.Content.Art;
using Quorrelby.Content.Templates;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Stage;
using Xunit.Abstractions;

namespace Quorrelby.Tests.Content.Art;

/// <summary>
/// What a player sees first: the dangers and the reaper stand out from every ground more than any decoration does,
/// measured on the painted pixels as WCAG's contrast of relative luminance.
/// </summary>
public class ArtReadabilityTests(ITestOutputHelper output)
{
    static readonly string[] s_dangers = ["SpikeFence", "SpikeFenceAlert", "TombTrap", "TombTrapGrowl", "TombTrapAttack"];
    static readonly string[] s_decorations = [DecorationTemplates.Gravestone, DecorationTemplates.DeadTree, DecorationTemplates.Bones, DecorationTemplates.Candle];

    static IEnumerable<Sprite> Reaper()
    {
        foreach (var facing in Enum.GetValues<ReaperArt.Facing>())
            for (int step = 0; step < ReaperArt.WalkSteps; step++) yield return ReaperArt.Reaper(facing, step);
    }

    [Fact]
    public void DangersAndTheReaperStandOutFromEveryGroundMoreThanAnyDecoration()
    {
        var inventory = MapContent.LoadDefault().Inventory;
        var grounds = inventory.groundSprites;
        Assert.NotEmpty(grounds);
        // Every ground under every stage's light.
        var lights = inventory.stageLights.Length > 0 ? inventory.stageLights : [Color.White];
        var marked = s_dangers.Select(PlaceholderArt.Get).Concat(Reaper()).ToList();
        var quiet = s_decorations.Select(PlaceholderArt.Get).ToList();
        var table = new StringBuilder();
        var faults = new List<string>();
        foreach (var ground in grounds)
        foreach (var light in lights)
        {
            var floor = Luminance.MeanOf(ground, light);
            double loudestDecoration = quiet.Max(d => Luminance.Contrast(Luminance.FigureOf(d, floor.Colour), floor.L));
            foreach (var sprite in marked.Concat(quiet))
            {
                double c = Luminance.Contrast(Luminance.FigureOf(sprite, floor.Colour), floor.L);
                string on = $"{ground.Name} in {light}";
                table.AppendLine($"{on,-60} {sprite.Name,-16} {c:0.00}:1");
                if (!marked.Contains(sprite)) continue;
                if (c < 3.0) faults.Add($"{sprite.Name} on {on}: {c:0.00}:1, under 3:1");
                if (c <= loudestDecoration) faults.Add($"{sprite.Name} on {on}: {c:0.00}:1, not above the loudest decoration's {loudestDecoration:0.00}:1");
            }
        }
        output.WriteLine(table.ToString());
        Assert.True(faults.Count == 0, string.Join("\n", faults) + "\n" + table);
    }

    /// <summary>
    /// No picture of a stage is magnified on a 1920x1080 screen: every sprite a template draws, and every frame its
    /// animations switch to, has at least as many pixels per world unit as the view at that size, at the scale its
    /// object is drawn at (a soul's glow at the size it keeps in view).
    /// </summary>
    [Fact]
    public void NoStagePictureIsMagnifiedAt1080p()
    {
        float screen = 1080f / GameSizes.ViewHeight;
        Assert.Equal(96f, screen);
        var catalog = TemplateCatalog.ForStages();
        var faults = new List<string>();
        var table = new StringBuilder();
        void Check(string where, Sprite sprite, SceneObject drawnBy)
        {
            float scale = ScaleOf(drawnBy);
            float shown = screen * scale / sprite.PixelsPerUnit;
            table.AppendLine($"{where,-40} {sprite.Name,-16} {sprite.PixelsPerUnit,6:0} px/unit at scale {scale:0.##}: {shown:0.00} screen px a pixel");
            if (shown > 1.001f) faults.Add($"{where}: {sprite.Name} is shown {shown:0.00}x magnified ({sprite.PixelsPerUnit} px/unit at scale {scale})");
        }
        foreach (var name in catalog.Names)
        {
            var template = catalog.Get(name);
            var renderers = new List<SpriteRenderer>();
            template.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var r in renderers)
                if (r.Sprite != null) Check($"{name}/{r.SceneObject.Name}", r.Sprite, r.SceneObject);
            var animators = new List<Animator>();
            template.GetComponentsInChildren(animators, includeInactive: true);
            foreach (var animator in animators)
                foreach (var layer in animator.Controller?.Layers ?? [])
                    foreach (var state in layer.States)
                        foreach (var track in state.Tracks.OfType<SpriteFrameTrack>())
                        {
                            var drawnBy = track.Path.Length == 0 ? animator.SceneObject : animator.Transform.Find(track.Path)?.SceneObject ?? animator.SceneObject;
                            for (int i = 0; i < track.FrameCount; i++)
                                if (track.FrameAt(i) is { } frame) Check($"{name} {state.Name}", frame, drawnBy);
                        }
        }
        output.WriteLine(table.ToString());
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The scale an object of a template is drawn at: its own and its parents', or what a behaviour keeps it at.</summary>
    static float ScaleOf(SceneObject o)
    {
        if (o.GetComponent<SoulLight>() != null) return SoulLight.OnScreenSize;
        float s = 1f;
        for (var t = o.Transform; t != null; t = t.Parent)
            s *= MathF.Max(MathF.Abs(t.LocalScale.X), MathF.Abs(t.LocalScale.Y));
        return s;
    }
}

/// <summary>WCAG relative luminance of painted pixels, and the contrast between two of them.</summary>
internal static class Luminance
{
    /// <summary>The colour's relative luminance (linear light, 0..1).</summary>
    public static double Of(double r, double g, double b) => 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);

    static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    public static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    /// <summary>A ground's mean colour and the mean luminance of its pixels, tinted by <paramref name="light"/> as a stage draws it.</summary>
    public static ((double R, double G, double B) Colour, double L) MeanOf(Sprite ground, Color light)
    {
        var px = ground.Texture.Pixels;
        double r = 0, g = 0, b = 0, l = 0;
        int n = px.Length / 4;
        for (int i = 0; i < px.Length; i += 4)
        {
            double pr = px[i] / 255.0 * light.R, pg = px[i + 1] / 255.0 * light.G, pb = px[i + 2] / 255.0 * light.B;
            r += pr;
            g += pg;
            b += pb;
            l += Of(pr, pg, pb);
        }
        return ((r / n, g / n, b / n), l / n);
    }

    /// <summary>
    /// The mean luminance of the figure as it shows on a ground of colour <paramref name="under"/>: every pixel at
    /// least three quarters opaque, laid over the ground. Cast shadows and glows, fainter than that, are ground, not figure.
    /// </summary>
    public static double FigureOf(Sprite sprite, (double R, double G, double B) under)
    {
        var px = sprite.Texture.Pixels;
        double l = 0;
        int n = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            double a = px[i + 3] / 255.0;
            if (a < 0.75) continue;
            l += Of(px[i] / 255.0 * a + under.R * (1 - a), px[i + 1] / 255.0 * a + under.G * (1 - a), px[i + 2] / 255.0 * a + under.B * (1 - a));
            n++;
        }
        Assert.True(n > 0, $"{sprite.Name} has no opaque pixel");
        return l / n;
    }
}
