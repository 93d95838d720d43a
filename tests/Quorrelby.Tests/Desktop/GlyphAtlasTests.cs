using Quorrelby.Desktop.Drawing;
using Raylib_cs;

namespace Quorrelby.Tests.Desktop;

public class GlyphAtlasTests
{
    const int Padding = 4;

    /// <summary>
    /// Text samples the atlas with bilinear filtering, so each glyph must sit whole at its place with clear pixels
    /// round it: a glyph cut short, shifted or bleeding into its neighbour shows as a letter with a stray edge.
    /// </summary>
    [Theory]
    [InlineData(32, 40, 1)]
    [InlineData(64, 234, 2)]
    [InlineData(128, 95, 3)]
    public unsafe void EveryGlyphLandsWholeAtItsPlaceAndNothingElseIsInked(int fontSize, int count, int seed)
    {
        var random = new Random(seed);
        var sizes = new (int Width, int Height)[count];
        for (int i = 0; i < count; i++)
            // Now and then an empty glyph (a space, a letter the font lacks) or one as tall as the size.
            sizes[i] = random.Next(8) == 0 ? (0, 0) : (random.Next(1, fontSize), random.Next(1, fontSize + 1));
        var pixels = new byte[count][];
        var glyphs = new GlyphInfo[count];
        var pins = new System.Runtime.InteropServices.GCHandle[count];
        for (int i = 0; i < count; i++)
        {
            pixels[i] = new byte[sizes[i].Width * sizes[i].Height];
            for (int p = 0; p < pixels[i].Length; p++) pixels[i][p] = (byte)random.Next(1, 256);
            pins[i] = System.Runtime.InteropServices.GCHandle.Alloc(pixels[i], System.Runtime.InteropServices.GCHandleType.Pinned);
            glyphs[i].Image = new Image
            {
                Data = pixels[i].Length > 0 ? (void*)pins[i].AddrOfPinnedObject() : null,
                Width = sizes[i].Width, Height = sizes[i].Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale,
            };
        }
        var places = new Rectangle[count];
        Image atlas;
        try
        {
            var (width, height) = GlyphAtlas.Layout(sizes, fontSize, Padding, places);
            fixed (GlyphInfo* g = glyphs)
            fixed (Rectangle* r = places)
                atlas = GlyphAtlas.Paint(g, count, r, width, height);
        }
        finally
        {
            foreach (var pin in pins) pin.Free();
        }
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayscale, atlas.Format);
            var bytes = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height);
            var owner = new int[bytes.Length];
            Array.Fill(owner, -1);
            int bottom = 0;
            for (int i = 0; i < count; i++)
            {
                var (x, y) = ((int)places[i].X, (int)places[i].Y);
                Assert.Equal((sizes[i].Width, sizes[i].Height), ((int)places[i].Width, (int)places[i].Height));
                // The padding round the glyph is inside the atlas and nobody else's.
                Assert.True(x >= Padding && y >= Padding && x + sizes[i].Width + Padding <= atlas.Width && y + sizes[i].Height + Padding <= atlas.Height, $"glyph {i} at {places[i]} leaves the {atlas.Width}x{atlas.Height} atlas");
                for (int py = y - Padding; py < y + sizes[i].Height + Padding; py++)
                    for (int px = x - Padding; px < x + sizes[i].Width + Padding; px++)
                    {
                        int at = py * atlas.Width + px;
                        Assert.True(owner[at] == -1, $"glyphs {owner[at]} and {i} share pixel ({px}, {py})");
                        owner[at] = i;
                    }
                for (int row = 0; row < sizes[i].Height; row++)
                    Assert.True(bytes.Slice((y + row) * atlas.Width + x, sizes[i].Width).SequenceEqual(pixels[i].AsSpan(row * sizes[i].Width, sizes[i].Width)), $"glyph {i}'s row {row} is not where it was placed");
                bottom = Math.Max(bottom, y + sizes[i].Height);
            }
            for (int at = 0; at < bytes.Length; at++)
                if (owner[at] == -1 || !InsideGlyph(places[owner[at]], at % atlas.Width, at / atlas.Width))
                    Assert.True(bytes[at] == 0, $"pixel ({at % atlas.Width}, {at / atlas.Width}) is inked outside every glyph");
            // The rows below the last glyph are not held.
            Assert.Equal(bottom + Padding, atlas.Height);
        }
        finally
        {
            Raylib.MemFree(atlas.Data);
        }
    }

    static bool InsideGlyph(Rectangle place, int x, int y) =>
        x >= place.X && x < place.X + place.Width && y >= place.Y && y < place.Y + place.Height;
}
