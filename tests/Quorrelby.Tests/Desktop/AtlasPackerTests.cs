/*
 * Exercises the packer that places pictures on square pages, and the helper that pads a picture
 * with copies of its edge pixels. Placement is judged only by the returned page and corner, so
 * another packing strategy would pass too.
 */
using Quorrelby.Desktop.Drawing;

namespace Quorrelby.Tests.Desktop;

public class AtlasPackerTests
{
    [Fact]
    public void PicturesNeverOverlapAndAFullPageOpensTheNext()
    {
        var packer = new AtlasPacker(100);
        var placed = new List<(int page, int x, int y, int w, int h)>();
        int[] sizes = [30, 50, 20, 60, 40, 40, 70, 10, 90, 25, 35, 45];
        foreach (var s in sizes)
        {
            // Width and height add up to the page's side, so 30 becomes a 30x70 picture.
            int w = s, h = 100 - s;
            var (page, x, y) = packer.Place(w, h);
            Assert.InRange(x, 0, 100 - w);
            Assert.InRange(y, 0, 100 - h);
            placed.Add((page, x, y, w, h));
        }

        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var a = placed[i];
                var b = placed[j];
                // The comparisons are strict, so pictures that merely touch along an edge do not
                // overlap.
                bool overlap = a.page == b.page && a.x < b.x + b.w && b.x < a.x + a.w && a.y < b.y + b.h && b.y < a.y + a.h;
                Assert.False(overlap, $"{a} overlaps {b}");
            }
        // The twelve pictures cover 23,925 pixels and a page holds 10,000, so one page cannot be
        // enough.
        Assert.True(packer.Pages > 1);
    }

    [Fact]
    public void TooBigAPictureIsRefusedByNameOfItsSize()
    {
        var e = Assert.Throws<ArgumentException>(() => new AtlasPacker(64).Place(65, 10));
        Assert.Contains("65x10", e.Message);
    }

    [Fact]
    public void ExtrudingRepeatsTheEdgePixelsAllRound()
    {
        // 2x1: A then B.
        byte[] px = [1, 2, 3, 4, 5, 6, 7, 8];

        var padded = AtlasPacker.Extrude(px, 2, 1, pad: 2);

        // Two pixels of padding on each side turn 2x1 into 6x5, at four bytes a pixel.
        Assert.Equal(6 * 5 * 4, padded.Length);
        for (int y = 0; y < 5; y++)
        {
            var row = padded.AsSpan(y * 6 * 4, 6 * 4).ToArray();
            Assert.Equal(new byte[] { 1, 2, 3, 4, 1, 2, 3, 4, 1, 2, 3, 4, 5, 6, 7, 8, 5, 6, 7, 8, 5, 6, 7, 8 }, row);
        }
    }
}
