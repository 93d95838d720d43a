/*
 * Checks what SpriteBatch hands to its sink and where SpriteDrawer puts a plain sprite.
 * RecordingSink stands where the GPU side would be: at each draw it checks the runs and copies the
 * vertices. Tagged writes a quad's number into its corners, so a lost, doubled or misplaced quad
 * shows up in the recording. Quads wait in the batch until a flush, a change of shading or a full
 * array sends them on, so a test has to flush before it reads the last ones. The placement test
 * compares corners with a local version of Raylib's arithmetic.
 */
using System.Numerics;
using Quorrelby.Desktop.Drawing;

using RlColor = Raylib_cs.Color;

namespace Quorrelby.Tests.Desktop;

public class SpriteBatchTests
{
    /// <summary>Keeps what each flush hands over, as the GPU would see it at that moment.</summary>
    sealed class RecordingSink : IQuadSink
    {
        /// <summary>
        /// One entry per quad in the order drawn. Opaque is filled beside it, so the same index
        /// means the same quad in both.
        /// </summary>
        public readonly List<(uint Texture, BatchShading Shading, BatchVertex[] Vertices)> Quads = new();
        public readonly List<bool> Opaque = new();
        public int Draws;

        public void Draw(SpriteBatch batch, int first, int end, ReadOnlySpan<QuadRun> runs, in BatchShading shading)
        {
            Draws++;
            // The end is exclusive, so it may equal Capacity, and a draw must hold at least one
            // quad.
            Assert.InRange(end, first + 1, SpriteBatch.Capacity);
            int next = first;
            foreach (var run in runs)
            {
                Assert.Equal(next, run.First); // runs tile the flushed range in order
                for (int q = run.First; q < run.First + run.Count; q++)
                {
                    // Four vertices make a quad, so quad 3 starts at vertex 12. They are copied
                    // because the batch writes over its array when it starts again.
                    Quads.Add((run.Texture, shading, batch.VertexSpan.Slice(q * 4, 4).ToArray()));
                    Opaque.Add(run.Opaque);
                }
                next = run.First + run.Count;
            }
            // The check in the loop finds gaps and overlaps between runs; this one finds runs that
            // stop short of the end.
            Assert.Equal(end, next);
        }
    }

    static Corners Tagged(int id) => new()
    {
        TopLeft = new Vector2(id, 0f),
        BottomLeft = new Vector2(id, 1f),
        BottomRight = new Vector2(id, 2f),
        TopRight = new Vector2(id, 3f),
    };

    [Theory]
    // quads, repeats of a texture before the next, quads between changes of shading (0: never)
    [InlineData(1, 1, 0)]
    [InlineData(2000, 2000, 0)]                          // the bench's frame: one run, one draw
    [InlineData(SpriteBatch.Capacity + 1, 7, 0)]         // the array fills and starts over
    [InlineData(3 * SpriteBatch.Capacity + 5, 1, 0)]     // a texture change at every quad: the run list fills too
    [InlineData(5000, 3, 11)]                            // tinted and plain stretches among texture changes
    public void EveryQuadIsDrawnOnceInOrderWithItsTextureAndShading(int quads, int runLength, int shadingEvery)
    {
        var sink = new RecordingSink();
        var batch = new SpriteBatch(sink);
        var tinted = new BatchShading(null, new Vector4(1f, 0f, 0f, 0.5f), 0.8f);
        var expected = new List<(uint, BatchShading)>();
        for (int i = 0; i < quads; i++)
        {
            // Integer division makes the stretches: with 11, quads 0 to 10 are plain, 11 to 21
            // tinted and 22 to 32 plain again. The test for zero has to come first, or the
            // division would throw.
            var shading = shadingEvery > 0 && i / shadingEvery % 2 == 1 ? tinted : BatchShading.Plain;
            batch.SetShading(shading);
            // Cycles through textures 1, 2 and 3: with a run length of 3, quads 0 to 2 use 1, 3 to
            // 5 use 2, 6 to 8 use 3, and quad 9 is back at 1.
            uint texture = (uint)(1 + i / runLength % 3);
            batch.Add(texture, Tagged(i), new UvRect(0f, 0f, 1f, 1f), new RlColor(1, 2, 3, 4));
            expected.Add((texture, shading));
        }
        batch.Flush();

        Assert.Equal(quads, sink.Quads.Count);
        for (int i = 0; i < quads; i++)
        {
            var (texture, shading, v) = sink.Quads[i];
            Assert.Equal(expected[i], (texture, shading));
            Assert.All(v, corner => Assert.Equal(i, corner.X));
        }
        Assert.Equal(0, batch.Pending);
    }

    [Fact]
    public void OnlyAChangeOfShadingDrawsWhatCameBefore()
    {
        var sink = new RecordingSink();
        var batch = new SpriteBatch(sink);
        var dim = new BatchShading(null, new Vector4(0f, 0f, 0f, 1f), 0.5f);

        batch.Add(1, Tagged(0), new UvRect(0f, 0f, 1f, 1f), default);
        // A new batch is already plain, so this must not cause a draw.
        batch.UsePlain();
        batch.Add(2, Tagged(1), new UvRect(0f, 0f, 1f, 1f), default);
        Assert.Equal(0, sink.Draws); // a texture change alone waits for the flush

        batch.SetShading(dim);
        Assert.Equal(1, sink.Draws);
        batch.Add(2, Tagged(2), new UvRect(0f, 0f, 1f, 1f), default);
        // An equal copy, not a change: shading is compared by value, so quads 2 and 3 go out in
        // one draw.
        batch.SetShading(dim with { });
        batch.Add(2, Tagged(3), new UvRect(0f, 0f, 1f, 1f), default);
        // Going back to plain sends those two, which makes the second draw without any call to
        // Flush.
        batch.UsePlain();

        Assert.Equal(2, sink.Draws);
        Assert.Equal(4, sink.Quads.Count);
    }

    [Fact]
    public void OnlyOpaquePicturesInOpaqueColoursWithPlainShadingSkipBlending()
    {
        var sink = new RecordingSink();
        var batch = new SpriteBatch(sink);
        var uv = new UvRect(0f, 0f, 1f, 1f);
        var solid = new RlColor(10, 20, 30, 255);
        // One step below full alpha is enough to need blending.
        var faded = solid with { A = 254 };

        batch.Add(1, Tagged(0), uv, solid, opaque: true);
        batch.Add(1, Tagged(1), uv, faded, opaque: true);
        batch.Add(1, Tagged(2), uv, solid, opaque: false);
        // One faded corner is enough, since the colour fades towards it across the quad.
        batch.Add(1, Tagged(3), uv, solid, solid, faded, solid, opaque: true);
        batch.Add(1, Tagged(4), uv, solid, solid, solid, solid, opaque: true);
        // Picture and colour are opaque for the last quad, so only the shading can make it blend.
        // The change also sends the first five quads while plain shading still holds.
        batch.SetShading(new BatchShading(null, Vector4.Zero, 1f));
        batch.Add(1, Tagged(5), uv, solid, opaque: true); // a tint may fade it
        batch.Flush();

        // The texture is the same throughout, so runs must also split where opacity changes; a run
        // has just one flag for its quads.
        Assert.Equal([true, false, false, false, true, false], sink.Opaque);
    }


    /// <summary>Raylib's DrawTexturePro corners and texture coordinates, as the host used to draw a plain sprite.</summary>
    static (Vector2 At, Vector2 Uv)[] RaylibQuad(UvRect uv, Vector2 at, float rotationZ, Vector3 scale, float left, float bottom, Vector2 size, float ppu)
    {
        float sx = MathF.Abs(scale.X) * ppu, sy = MathF.Abs(scale.Y) * ppu;
        float w = size.X * sx, h = size.Y * sy;
        // Pixels from the drawn rectangle's left edge to the pivot. Mirroring puts the sprite's
        // right edge there: with left -0.375, width 1.5 and sx 1 it is 0.375 plain and 1.125
        // mirrored.
        float ox = scale.X >= 0f ? -left * sx : (left + size.X) * sx;
        // World y points up and screen y down, so this is measured from the top edge, or from the
        // bottom edge when mirrored.
        float oy = scale.Y >= 0f ? (bottom + size.Y) * sy : -bottom * sy;
        float srcX = uv.U0, srcY = uv.V0, srcW = uv.U1 - uv.U0, srcH = uv.V1 - uv.V0;
        if (scale.X < 0f) srcW = -srcW;
        if (scale.Y < 0f) srcH = -srcH;
        bool flipX = srcW < 0f;
        if (flipX) srcW = -srcW;
        // A vertical flip keeps the negative height and starts from the other edge: 0.5 to 0.5625
        // becomes 0.5625 at the top and 0.5 at the bottom. A horizontal flip makes the width
        // positive and swaps the two sides through flipX instead.
        if (srcH < 0f) srcY -= srcH;
        // Negated because a positive angle turns clockwise where y points down.
        float r = -rotationZ * MathF.PI / 180f, sin = MathF.Sin(r), cos = MathF.Cos(r);
        float dx = -ox, dy = -oy;
        Vector2 P(float px, float py) => new(at.X + px * cos - py * sin, at.Y + px * sin + py * cos);
        float uLeft = flipX ? srcX + srcW : srcX, uRight = flipX ? srcX : srcX + srcW;
        return
        [
            (P(dx, dy), new Vector2(uLeft, srcY)),
            (P(dx, dy + h), new Vector2(uLeft, srcY + srcH)),
            (P(dx + w, dy + h), new Vector2(uRight, srcY + srcH)),
            (P(dx + w, dy), new Vector2(uRight, srcY)),
        ];
    }

    [Theory]
    // mirrored in x, in y, rotation in degrees, pivot
    [InlineData(false, false, 0f, 0.5f, 0.5f)]
    [InlineData(true, false, 30f, 0.5f, 0.5f)]
    [InlineData(false, true, -75f, 0.2f, 0.8f)]
    [InlineData(true, true, 200f, 0f, 1f)]
    [InlineData(true, false, 0f, 0.25f, 0.1f)]
    public void APlainSpriteLandsWhereRaylibsOwnCallPutIt(bool flipX, bool flipY, float rotation, float pivotX, float pivotY)
    {
        var view = new WorldView(new Vector2(1f, -2f), 5.625f, 1280, 720);
        var size = new Vector2(1.5f, 0.75f);
        var scale = new Vector3(flipX ? -0.6f : 0.6f, flipY ? -1.3f : 1.3f, 1f);
        // Edges relative to the pivot in world units: a pivot of 0.2 on a width of 1.5 puts the
        // left edge at -0.3.
        float left = -pivotX * size.X, bottom = -pivotY * size.Y;
        var uv = new UvRect(0.25f, 0.5f, 0.375f, 0.5625f);
        var at = view.ToScreen(new Vector2(3.2f, -1.1f));

        var c = SpriteDrawer.PlainQuad(at, rotation, scale, left, bottom, size, view);
        // The batch's corners in the order it writes them, with their texture coordinates.
        (Vector2 At, Vector2 Uv)[] ours =
        [
            (c.TopLeft, new Vector2(uv.U0, uv.V0)),
            (c.BottomLeft, new Vector2(uv.U0, uv.V1)),
            (c.BottomRight, new Vector2(uv.U1, uv.V1)),
            (c.TopRight, new Vector2(uv.U1, uv.V0)),
        ];

        foreach (var (point, texel) in RaylibQuad(uv, at, rotation, scale, left, bottom, size, view.PixelsPerUnit))
        {
            // Corners are paired by texture coordinate, not by place in the list, because a
            // mirrored quad starts from a different corner in the two versions.
            var match = Assert.Single(ours, o => Vector2.Distance(o.Uv, texel) < 1e-6f);
            Assert.True(Vector2.Distance(match.At, point) < 1e-3f, $"texel {texel} at {match.At}, Raylib put it at {point}");
        }
    }
}
