/*
 * Checks when the pieces of a stretched picture can be drawn as one picture over the window.
 * ViewOverlay.IsPart judges a single renderer against the texture and the view, while
 * ViewOverlay.Check judges the regions of the pieces together. The first test runs both on the
 * vignette of a booted game; the second gives Check a tiny picture made by hand.
 */
using System.Numerics;
using Quorrelby.Content.Art;
using Quorrelby.Desktop.Drawing;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Tests.Flow;

namespace Quorrelby.Tests.Desktop;

public class ViewOverlayTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 1000)]
    public void TheStagesVignetteIsFoundAsOnePictureOverTheWholeWindowWithAClearMiddle(int width, int height)
    {
        var g = GameFixture.Returning();
        g.World.Drawing.SetScreenSize(width, height);
        // The step comes after the resize and before the camera and vignette are read, so both are
        // taken as a frame at the new size leaves them.
        g.Step();
        var camera = g.World.Drawing.MainCamera!;
        var p = camera.Transform.Position;
        var view = new WorldView(new Vector2(p.X, p.Y), camera.OrthographicSize, width, height);
        var vignette = g.World.Find("Vignette")!;
        var texture = UiArt.Vignette.Texture;
        var parts = new RectInt[vignette.Transform.ChildCount];
        for (int i = 0; i < parts.Length; i++)
        {
            var r = vignette.Transform.GetChild(i).SceneObject.RequireComponent<SpriteRenderer>();
            Assert.True(ViewOverlay.IsPart(r, texture, view), $"{r.Sprite!.Name} is not where the stretched picture puts it");
            parts[i] = r.Sprite!.Region;
        }
        Assert.True(ViewOverlay.Check(texture.Pixels, texture.Width, texture.Height, parts));

        // A part tinted or moved is drawn as it is, not mixed in.
        var first = vignette.Transform.GetChild(0).SceneObject.RequireComponent<SpriteRenderer>();
        first.Color = new Color(1f, 1f, 1f, 0.5f);
        Assert.False(ViewOverlay.IsPart(first, texture, view));
        // White goes back first, so that the move alone must make the next check fail.
        first.Color = Color.White;
        first.Transform.Position += new Vector3(0.1f, 0f, 0f);
        Assert.False(ViewOverlay.IsPart(first, texture, view));
    }

    // A 4x4 picture, clear but for the pixel at (3, 3).
    [Theory]
    [InlineData("0 0 4 4", true)]                   // all of it drawn
    [InlineData("0 0 4 3|1 3 3 1", true)]           // everything left out is clear
    [InlineData("0 0 4 3", false)]                  // the unclear pixel would be left out
    [InlineData("0 0 4 4|3 3 1 1", false)]          // parts overlapping would blend twice
    [InlineData("3 3 1 1", true)]
    public void OnlyPartsThatDoNotOverlapAndLeaveOutNothingButClearPixelsMakeOnePicture(string partList, bool fits)
    {
        var rgba = new byte[4 * 4 * 4];
        // Offset (3 * 4 + 3) * 4 + 3 = 63 is the alpha byte of the last pixel; a value of 1 shows
        // that even the faintest opacity counts as not clear.
        rgba[(3 * 4 + 3) * 4 + 3] = 1;
        var parts = partList.Split('|').Select(s => s.Split(' ').Select(int.Parse).ToArray()).Select(a => new RectInt(a[0], a[1], a[2], a[3])).ToArray();
        Assert.Equal(fits, ViewOverlay.Check(rgba, 4, 4, parts));
    }
}
