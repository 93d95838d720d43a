/*
 * Checks that pictures kept on disk come back identical to fresh paintings, and that a damaged or
 * foreign file is painted again. A first cache on an empty folder must count no hit and one write;
 * a second cache on the same folder must count one hit and no write. Hits and writes are counted
 * per cache object, so only the folder carries a picture from one to the next, as between two
 * starts of the game.
 */
using Quorrelby.Content;
using Quorrelby.Content.Art;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Tests.Content.Art;

public sealed class CachedPictureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with its own folder,
    /// not yet created.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "quorrelby-picture-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    GeneratedCache Cache(string? build = null) => new(_dir, ".rgba", build: build);

    /// <summary>
    /// Throws unless exactly one kept picture has this name, so names must stay unique.
    /// </summary>
    static CachedPicture Picture(string name) => MenuArt.Kept.Single(p => p.Name == name);

    public static TheoryData<string> Kept() => new(MenuArt.Kept.Select(p => p.Name));

    static void AssertSame(Sprite painted, Sprite read)
    {
        Assert.Equal(painted.Texture.Pixels, read.Texture.Pixels);
        Assert.Equal((painted.Name, painted.Texture.Width, painted.Texture.Height, painted.Texture.Smooth),
            (read.Name, read.Texture.Width, read.Texture.Height, read.Texture.Smooth));
        Assert.Equal((painted.Region, painted.PixelsPerUnit, painted.Pivot, painted.Border), (read.Region, read.PixelsPerUnit, read.Pivot, read.Border));
    }

    /// <summary>A kept stage picture (a ground, painted at the screen's density) reads back as the fresh painting, and a second run reads it.</summary>
    [Fact]
    public void AKeptStagePictureIsTheFreshPainting()
    {
        var painted = PlaceholderArt.Paint("GroundMoss").Texture.Pixels;
        var keeping = new PictureKeeping();
        var first = Cache();
        keeping.Use(first);
        int bytes = painted.Length;
        Assert.Equal(painted, keeping.Get("GroundMoss", bytes, () => PlaceholderArt.Paint("GroundMoss").Texture.Pixels));
        Assert.Equal((0, 1), (first.Hits, first.Writes));
        var next = Cache();
        keeping.Use(next);
        // The painter throws here, so a repaint fails the test even if the pixels would match.
        Assert.Equal(painted, keeping.Get("GroundMoss", bytes, () => throw new InvalidOperationException("painted again")));
        Assert.Equal((1, 0), (next.Hits, next.Writes));
    }

    [Theory]
    [MemberData(nameof(Kept))]
    public void ACachedPictureIsTheFreshPainting(string name)
    {
        var picture = Picture(name);
        var painted = picture.Make(null);
        var first = Cache();
        AssertSame(painted, picture.Make(first));
        Assert.Equal((0, 1), (first.Hits, first.Writes));

        var next = Cache();
        AssertSame(painted, picture.Make(next));
        Assert.Equal((1, 0), (next.Hits, next.Writes));
    }

    public static TheoryData<string, string> Breakages()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in MenuArt.Kept.Select(p => p.Name))
            foreach (var breakage in new[] { "flip a pixel", "cut short", "empty", "another build's", "another size" })
                data.Add(name, breakage);
        return data;
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void ABrokenOrForeignFileIsRepainted(string name, string breakage)
    {
        var picture = Picture(name);
        picture.Make(Cache());
        // Finds the file without knowing how the cache names it; this holds only while one picture
        // has been made in the folder.
        var path = Assert.Single(Directory.GetFiles(_dir));
        var bytes = File.ReadAllBytes(path);
        switch (breakage)
        {
            case "flip a pixel":
                // XOR with a nonzero value always changes the byte and keeps the length, so a
                // length check alone would miss it.
                bytes[bytes.Length / 2] ^= 0x5A;
                break;
            case "cut short":
                // Needs a file of at least 1000 bytes, or the range throws.
                bytes = bytes[..^1000];
                break;
            case "empty":
                bytes = [];
                break;
            case "another build's":
                var other = Path.Combine(_dir, "other");
                // Same name and pixels, so only the build differs.
                new GeneratedCache(other, ".rgba", build: "other").Get(name, () => picture.Make(null).Texture.Pixels);
                bytes = File.ReadAllBytes(Assert.Single(Directory.GetFiles(other)));
                Directory.Delete(other, recursive: true);
                break;
            default:
                // Whole and of this build, but not of the picture's size: the size is the code's, never the file's.
                File.Delete(path);
                // With the old file deleted, Get has to write these 64 bytes; reading them back
                // from the same path relies on the file name not depending on the size.
                Cache().Get(name, () => new byte[64]);
                bytes = File.ReadAllBytes(path);
                break;
        }
        File.WriteAllBytes(path, bytes);

        var cache = Cache();
        AssertSame(picture.Make(null), picture.Make(cache));
        // No hit shows the file was refused, one write that it was replaced.
        Assert.Equal((0, 1), (cache.Hits, cache.Writes));
        // Written anew: the next start reads it.
        var next = Cache();
        picture.Make(next);
        Assert.Equal(1, next.Hits);
    }
}
