/*
 * Checks that the soul pictures can be told apart by outline alone, by reducing each to a mask of
 * its solid pixels and limiting how much any two masks overlap.
 */
using Quorrelby.Content.Art;

namespace Quorrelby.Tests.Content;

public class SoulArtTests
{
    static readonly string[] s_kinds = [SoulArt.Wisp, SoulArt.Spark, SoulArt.Hooded, SoulArt.Ring, SoulArt.Golden];

    /// <summary>Where the picture is solid, ignoring colour.</summary>
    static bool[] Silhouette(string name)
    {
        var px = SoulArt.Get(name).Texture.Pixels;
        var mask = new bool[px.Length / 4];
        // Pixels take four bytes with alpha last, so offset 3 is the opacity; 127 still counts as
        // empty and 128 as solid.
        for (int i = 0; i < mask.Length; i++) mask[i] = px[i * 4 + 3] >= 128;
        return mask;
    }

    [Fact]
    public void EveryTwoSoulKindsDifferInShapeNotOnlyInColour()
    {
        for (int a = 0; a < s_kinds.Length; a++)
            for (int b = a + 1; b < s_kinds.Length; b++)
            {
                var x = Silhouette(s_kinds[a]);
                var y = Silhouette(s_kinds[b]);
                // With 100 pixels covered by either, 60 shared pass and 70 fail. Two empty masks
                // fail as well, since 0 < 0 is false.
                int both = 0, either = 0;
                for (int i = 0; i < x.Length; i++)
                {
                    if (x[i] && y[i]) both++;
                    if (x[i] || y[i]) either++;
                }
                // Overlaid, two kinds' outlines share well under two thirds of what either covers.
                Assert.True(both < 0.65 * either, $"{s_kinds[a]} and {s_kinds[b]} share {both} of {either} solid pixels");
            }
    }
}
