using Quorrelby.Desktop.Drawing;

namespace Quorrelby.Tests.Desktop;

public class DrawingMathTests
{
    [Theory]
    // length, tile, adaptive -> repeats, step, last
    [InlineData(4f, 1f, false, 4, 1f, 1f)]
    [InlineData(4.5f, 1f, false, 5, 1f, 0.5f)]       // a cut-off last repeat
    [InlineData(0.4f, 1f, false, 1, 1f, 0.4f)]       // shorter than one tile: a part of one
    [InlineData(3.0000005f, 1f, false, 3, 1f, 1f)]   // float dust does not make a sliver
    [InlineData(4.4f, 1f, true, 4, 1.1f, 1.1f)]      // adaptive: whole repeats, stretched
    [InlineData(4.6f, 1f, true, 5, 0.92f, 0.92f)]
    [InlineData(0.2f, 1f, true, 1, 0.2f, 0.2f)]      // never fewer than one
    [InlineData(1000f, 1f, false, 128, 7.8125f, 7.8125f)] // a runaway size is capped, not thousands of quads
    public void TilesFillTheSizeExactly(float length, float tile, bool adaptive, int count, float step, float last)
    {
        SpriteDrawer.Layout(length, tile, adaptive, out int n, out float s, out float l);

        Assert.Equal(count, n);
        Assert.Equal(step, s, 4);
        Assert.Equal(last, l, 4);
        Assert.Equal(length, (n - 1) * s + l, 3);
    }

    [Fact]
    public void TransparentPixelsTakeTheirVisibleNeighboursColourAndStayTransparent()
    {
        // 3x1: red opaque, clear black, blue opaque.
        byte[] px = [255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 255, 255];

        var bled = EdgeBleed.Apply(px, 3, 1);

        Assert.Equal(new byte[] { 127, 0, 127, 0 }, bled[4..8]);
        Assert.Equal(px[0..4], bled[0..4]);
        Assert.Equal(0, px[4]); // the game's own pixels are left alone
    }

    [Fact]
    public void ATransparentPixelWithNoVisibleNeighbourIsLeftAsItIs()
    {
        var px = new byte[4 * 4 * 4];
        px[0] = 200;
        px[3] = 255; // only the top-left pixel shows

        var bled = EdgeBleed.Apply(px, 4, 4);

        Assert.Equal(200, bled[(1 * 4 + 1) * 4]);   // diagonal neighbour bled
        Assert.Equal(0, bled[(3 * 4 + 3) * 4]);     // far corner untouched
        Assert.Equal(0, bled[(1 * 4 + 1) * 4 + 3]);
    }
}
