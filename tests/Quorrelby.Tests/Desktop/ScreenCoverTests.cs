using System.Numerics;
using Quorrelby.Desktop.Drawing;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Tests.Runtime;

namespace Quorrelby.Tests.Desktop;

public class ScreenCoverTests
{
    /// <summary>Rectangles as x0, y0, x1, y1 in a row, over a 100x100 window.</summary>
    [Theory]
    [InlineData(true, new float[] { 0, 0, 100, 100 })]
    [InlineData(true, new float[] { -20, -20, 120, 120 })]                 // reaching past the window
    [InlineData(true, new float[] { 0, 0, 50, 100, 50, 0, 100, 100 })]     // two halves meeting at an edge
    [InlineData(true, new float[] { 0, 0, 50.2f, 100, 50.4f, 0, 100, 100 })] // a gap with no pixel centre in it
    [InlineData(false, new float[] { 0, 0, 50.4f, 100, 50.6f, 0, 100, 100 })] // a gap over the centres at 50.5
    [InlineData(false, new float[] { 0, 0, 100, 99 })]                     // a row short at the bottom
    [InlineData(true, new float[] { 0, 0, 50, 50, 50, 0, 100, 50, 0, 50, 50, 100, 50, 50, 100, 100 })] // four quarters
    [InlineData(false, new float[] { 0, 0, 50, 50, 50, 0, 100, 50, 0, 50, 50, 100 })] // one quarter missing
    [InlineData(false, new float[] { })]
    public void TheWindowIsCoveredWhenEveryPixelCentreIs(bool covered, float[] rects)
    {
        var cover = new ScreenCover();
        cover.Begin(100, 100);
        for (int i = 0; i < rects.Length; i += 4) cover.Add(rects[i], rects[i + 1], rects[i + 2], rects[i + 3]);
        Assert.Equal(covered, cover.CoversWindow());
    }

    public enum Change { None, SeeThroughPixel, TintedSeeThrough, Turned, TintEffect, PartOfATextureRepeated }

    [Theory]
    [InlineData(Change.None, true)]
    [InlineData(Change.SeeThroughPixel, false)]
    [InlineData(Change.TintedSeeThrough, false)]
    [InlineData(Change.Turned, false)]
    [InlineData(Change.TintEffect, false)]
    [InlineData(Change.PartOfATextureRepeated, false)]
    public void OnlyASpriteSurelyDrawnOpaqueAndSquareCountsAsCover(Change change, bool covers)
    {
        var t = new TestWorld();
        var o = t.World.CreateObject("Ground");
        var r = o.AddComponent<SpriteRenderer>();
        byte alpha = change == Change.SeeThroughPixel ? (byte)254 : (byte)255;
        var texture = new Texture2D("ground", 2, 2, [9, 9, 9, 255, 9, 9, 9, 255, 9, 9, 9, 255, 9, 9, 9, alpha]);
        r.Sprite = change == Change.PartOfATextureRepeated
            ? new Sprite("half", texture, new RectInt(0, 0, 1, 2), 1f, new Vector2(0.5f, 0.5f))
            : Sprite.Whole("ground", texture, 1f);
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(12f, 12f);
        if (change == Change.TintedSeeThrough) r.Color = new Color(1f, 1f, 1f, 0.9f);
        if (change == Change.Turned) o.Transform.RotationZ = 90f;
        if (change == Change.TintEffect) o.AddComponent<ColorTintEffect>();

        var cover = new ScreenCover();
        cover.Begin(100, 100);
        // Ten pixels a unit: the 12-unit square reaches past the 100-pixel window on every side.
        cover.AddIfOpaque(r, new WorldView(Vector2.Zero, 5f, 100, 100));
        Assert.Equal(covers, cover.CoversWindow());
    }
}
