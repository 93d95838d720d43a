using System.Numerics;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Tests.Runtime.Drawing;

public class TextureTests
{
    /// <summary>
    /// A texture given a painter knows its size, and its sprite its size, region and pivot, before anything is painted;
    /// the first read of the pixels paints them, once, and what is read from them (opacity) is the painting's.
    /// </summary>
    [Theory]
    [InlineData(255, true)]
    [InlineData(254, false)]
    public void APaintedLaterPictureIsKnownBySizeAtOnceAndPaintedOnceWhenItsPixelsAreRead(byte alpha, bool opaque)
    {
        int paintings = 0;
        var texture = new Texture2D("later", 3, 2, () =>
        {
            paintings++;
            var px = new byte[3 * 2 * 4];
            for (int i = 3; i < px.Length; i += 4) px[i] = 255;
            px[^1] = alpha;
            return px;
        });
        var sprite = new Sprite("later", texture, new RectInt(0, 0, 3, 2), 2f, new Vector2(0.5f, 0f));

        Assert.Equal(new Vector2(1.5f, 1f), sprite.Size);
        Assert.True(sprite.CoversTexture);
        Assert.False(texture.IsPainted);
        Assert.Equal(0, paintings);

        Assert.Equal(opaque, sprite.IsOpaque);
        Assert.True(texture.IsPainted);
        Assert.Same(texture.Pixels, texture.Pixels);
        texture.Paint();
        Assert.Equal(1, paintings);
    }

    [Fact]
    public void APainterThatMakesTheWrongSizeIsRefusedWithTheTexturesName()
    {
        var texture = new Texture2D("short", 2, 2, () => new byte[12]);
        var ex = Assert.Throws<ArgumentException>(() => texture.Pixels);
        Assert.Contains("'short'", ex.Message);
        Assert.False(texture.IsPainted);
    }

    /// <summary>
    /// A scene asking for a picture while a worker is painting it waits for that painting: both get the same pixels,
    /// and the painter ran once.
    /// </summary>
    [Fact]
    public void TwoThreadsAskingAtOnceGetOnePainting()
    {
        int paintings = 0;
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var texture = new Texture2D("shared", 1, 1, () =>
        {
            Interlocked.Increment(ref paintings);
            entered.Set();
            release.Wait();
            return [1, 2, 3, 4];
        });
        byte[]? first = null, second = null;
        var worker = new Thread(() => first = texture.Pixels);
        worker.Start();
        entered.Wait();
        var scene = new Thread(() => second = texture.Pixels);
        scene.Start();
        // The second reader is blocked on the painting under way (or, were it wrong, has started a painting of its own).
        SpinWait.SpinUntil(() => Volatile.Read(ref paintings) > 1 || (scene.ThreadState & ThreadState.WaitSleepJoin) != 0);
        release.Set();
        worker.Join();
        scene.Join();

        Assert.Equal(1, paintings);
        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal([1, 2, 3, 4], first);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 255, 0, 0, 0, 255 }, true)]
    [InlineData(new byte[] { 1, 2, 3, 255, 255, 255, 255, 254 }, false)]
    [InlineData(new byte[] { 255, 255, 255, 0 }, false)]
    public void APictureIsOpaqueOnlyWhenEveryAlphaIsFull(byte[] rgba, bool opaque) =>
        Assert.Equal(opaque, Texture2D.AllOpaque(rgba));

    /// <summary>
    /// A painted picture the GPU holds lets go of its pixels: its opacity is still known without painting, and a
    /// later read paints the same pixels again. Given pixels, and pixels changed since their painting, are never let
    /// go (nothing could make them again).
    /// </summary>
    [Fact]
    public void APaintedPictureLetsGoOfItsPixelsAndPaintsThemAgainWhenRead()
    {
        int paintings = 0;
        var painted = new Texture2D("night", 1, 1, () => { paintings++; return [9, 8, 7, 255]; });
        var sprite = Sprite.Whole("night", painted, 1f);
        _ = painted.Pixels;

        Assert.True(painted.Forget());
        Assert.False(painted.IsPainted);
        Assert.True(sprite.IsOpaque);
        painted.Paint(); // a worker painting ahead leaves it alone: the GPU holds it
        Assert.Equal(1, paintings);
        Assert.Equal([9, 8, 7, 255], painted.Pixels);
        Assert.Equal(2, paintings);

        var given = new Texture2D("given", 1, 1, [1, 2, 3, 4]);
        Assert.False(given.Forget());
        Assert.True(given.IsPainted);

        var changed = new Texture2D("changed", 1, 1, () => [0, 0, 0, 255]);
        changed.Pixels[0] = 200;
        changed.Version++;
        Assert.False(changed.Forget());
        Assert.Equal(200, changed.Pixels[0]);
    }
}
