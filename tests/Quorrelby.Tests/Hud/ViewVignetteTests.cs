/*
 * Checks that the vignette, drawn as several sprites, covers the view as if it were one stretched
 * picture. The screen size is set before the step, so the camera's view and the sprites' bounds
 * are read for the same window shape. Each child's bounds are then compared with its sprite's
 * region, scaled from the whole picture to the view.
 */
using System.Numerics;
using Quorrelby.Content.Art;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Tests.Flow;

namespace Quorrelby.Tests.Hud;

public class ViewVignetteTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 1000)] // a tall window stretches the picture the other way
    public void EachPartOfTheVignetteLandsWhereItLiesInThePictureStretchedOverTheView(int width, int height)
    {
        var g = GameFixture.Returning();
        g.World.Drawing.SetScreenSize(width, height);
        g.Step();
        var view = g.World.Drawing.MainCamera!.ViewBounds;
        var vignette = g.World.Find("Vignette")!;
        var whole = UiArt.Vignette.Region;
        Assert.Equal(UiArt.VignetteFrame.Length, vignette.Transform.ChildCount);
        for (int i = 0; i < vignette.Transform.ChildCount; i++)
        {
            var r = vignette.Transform.GetChild(i).SceneObject.RequireComponent<SpriteRenderer>();
            Assert.True(r.TryGetBounds(out var b));
            var region = r.Sprite!.Region;
            // The region's corners in the picture (y from the top) as points of the view.
            Vector2 At(float x, float y) => view.Min + new Vector2(x / whole.Width, 1f - y / whole.Height) * view.Size;
            // Picture rows run down and the view runs up, so the region's bottom edge gives the
            // lower corner: a region covering the whole picture maps to view.Min here.
            var min = At(region.X, region.Y + region.Height);
            var max = At(region.X + region.Width, region.Y);
            Assert.True(Vector2.Distance(min, b.Min) < 1e-3f && Vector2.Distance(max, b.Max) < 1e-3f,
                $"{r.Sprite.Name} covers {b.Min}..{b.Max}, its place in the view is {min}..{max}");
        }
    }
}
