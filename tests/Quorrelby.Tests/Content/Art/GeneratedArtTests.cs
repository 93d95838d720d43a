using System.Reflection;
using System.Runtime.Loader;
using Quorrelby.Content;
using Quorrelby.Content.Art;
using Quorrelby.Content.Templates;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Tests.Content.Art;

public class GeneratedArtTests
{
    public static TheoryData<string> StageSprites() => new(PlaceholderArt.Names);

    [Theory]
    [MemberData(nameof(StageSprites))]
    public void EachStageSpriteIsPaintedTheSameEveryTimeAndShowsSomething(string name)
    {
        var first = PlaceholderArt.Paint(name);
        var again = PlaceholderArt.Paint(name);
        Assert.Equal(first.Texture.Pixels, again.Texture.Pixels);
        AssertVisible(first);
    }

    /// <summary>
    /// Every stage picture is known by size before it is painted; painted ahead of need by workers (several at once, as
    /// the slides' and the stage's workers may race for one), it comes out pixel for pixel as painted afresh on the
    /// thread that asks.
    /// </summary>
    [Fact]
    public void EveryStagePicturePaintedAheadByWorkersIsThePicturePaintedAfreshOnDemand()
    {
        var shared = StageArt.All.ToList();
        var fresh = StageArt.Afresh().ToList();
        Assert.Equal(shared.Select(s => s.Name), fresh.Select(s => s.Name));
        Assert.All(fresh, s => Assert.False(s.Texture.IsPainted, s.Name));
        var known = fresh.Select(s => (s.Texture.Width, s.Texture.Height, s.Region, s.Pivot, s.PixelsPerUnit)).ToList();

        Parallel.For(0, 4, _ => StageArt.Prepare());
        for (int i = 0; i < shared.Count; i++)
        {
            Assert.True(shared[i].Texture.IsPainted, shared[i].Name);
            Assert.Equal(fresh[i].Texture.Pixels, shared[i].Texture.Pixels);
            Assert.Equal(known[i], (shared[i].Texture.Width, shared[i].Texture.Height, shared[i].Region, shared[i].Pivot, shared[i].PixelsPerUnit));
        }
    }

    /// <summary>
    /// The start loads and checks the map content while the window opens; the stage's pictures are not painted by it
    /// (the menu shows none of them). A fresh copy of the game's code, so no other test has painted them yet.
    /// </summary>
    [Fact]
    public void LoadingTheShippedMapContentPaintsNoStagePicture()
    {
        var fresh = new FreshGameCode();
        try
        {
            var game = fresh.LoadFromAssemblyPath(typeof(MapContent).Assembly.Location);
            Type Fresh(Type t) => game.GetType(t.FullName!, throwOnError: true)!;
            var map = Fresh(typeof(MapContent)).GetMethod(nameof(MapContent.LoadDefault))!.Invoke(null, null);
            Assert.NotNull(map);
            var pictures = ((IEnumerable<Sprite>)Fresh(typeof(StageArt)).GetProperty(nameof(StageArt.All))!.GetValue(null)!).ToList();
            pictures.Add((Sprite)Fresh(typeof(SlideArt)).GetProperty(nameof(SlideArt.Finger))!.GetValue(null)!);
            Assert.NotEmpty(pictures);
            Assert.Empty(pictures.Where(s => s.Texture.IsPainted).Select(s => s.Name));
            // Asked for, they are painted.
            Assert.All(pictures, s => AssertVisible(s));
        }
        finally
        {
            fresh.Unload();
        }
    }

    /// <summary>The game's assembly loaded anew, its statics unshared; the runtime and the libraries are the test's own.</summary>
    sealed class FreshGameCode() : AssemblyLoadContext(isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name) => null;
    }

    [Fact]
    public void TheReapersFramesAreRepeatableAndEachFacingDiffers()
    {
        var frames = new List<Sprite>();
        foreach (var facing in Enum.GetValues<ReaperArt.Facing>())
            for (int step = 0; step < ReaperArt.WalkSteps; step++)
            {
                var frame = ReaperArt.Paint(facing, step);
                Assert.Equal(frame.Texture.Pixels, ReaperArt.Paint(facing, step).Texture.Pixels);
                AssertVisible(frame);
                frames.Add(frame);
            }
        for (int i = 0; i < ReaperArt.DeathFrames; i++) frames.Add(ReaperArt.Death(i));
        frames.Add(ReaperArt.Piece);
        frames.Add(ReaperArt.LostSoul);
        foreach (var f in frames) AssertVisible(f);
        // No two frames are the same picture: a walk step, a facing or a death frame always shows.
        for (int i = 0; i < frames.Count; i++)
            for (int j = i + 1; j < frames.Count; j++)
                Assert.False(frames[i].Texture.Pixels.AsSpan().SequenceEqual(frames[j].Texture.Pixels), $"{frames[i].Name} = {frames[j].Name}");
    }

    [Fact]
    public void TheInterfaceSkinIsWholeAndItsSlicesFit()
    {
        foreach (var sprite in UiArt.All)
        {
            AssertVisible(sprite);
            var b = sprite.Border;
            Assert.True(b.X + b.Z < sprite.Region.Width && b.Y + b.W < sprite.Region.Height, $"{sprite.Name}'s border leaves no middle");
        }
    }

    [Fact]
    public void TheVignettesPartsHoldEachOfItsPixelsThatShowsOnceAndLeaveOutAClearMiddle()
    {
        var whole = UiArt.Vignette;
        var t = whole.Texture;
        var times = new int[t.Width * t.Height];
        foreach (var part in UiArt.VignetteFrame)
        {
            Assert.Same(t, part.Texture);
            var r = part.Region;
            for (int y = r.Y; y < r.Y + r.Height; y++)
                for (int x = r.X; x < r.X + r.Width; x++) times[y * t.Width + x]++;
        }
        int left = 0;
        for (int i = 0; i < times.Length; i++)
        {
            Assert.True(times[i] <= 1, $"pixel {i % t.Width},{i / t.Width} is in {times[i]} parts");
            if (times[i] == 1) continue;
            Assert.True(t.Pixels[i * 4 + 3] == 0, $"pixel {i % t.Width},{i / t.Width} shows but is in no part");
            left++;
        }
        // Worth its three extra quads: a good share of the window is not painted.
        Assert.True(left > times.Length / 8, $"only {left} of {times.Length} pixels are left out");
    }

    [Fact]
    public void TheMenusNightSceneIsRepeatableAndWiderThanTheCanvas()
    {
        var scene = MenuArt.Paint(21);
        Assert.Equal(scene.Texture.Pixels, MenuArt.Paint(21).Texture.Pixels);
        Assert.NotEqual(scene.Texture.Pixels, MenuArt.Paint(22).Texture.Pixels);
        Assert.True(scene.Texture.Width * 9 > scene.Texture.Height * 16);
        AssertVisible(scene);
    }

    [Theory]
    [InlineData(MenuArt.Height / 4)]
    [InlineData(7)]
    public void TheNightPaintedInBandsIsThePicturePaintedWhole(int bandRows)
    {
        Assert.Equal(MenuArt.Paint(21, MenuArt.Height).Texture.Pixels, MenuArt.Paint(21, bandRows).Texture.Pixels);
    }

    /// <summary>
    /// Every sprite a stage template draws, and every frame its animations switch to, is painted and not empty, so
    /// no object of the game is invisible or falls back to a blank.
    /// </summary>
    [Fact]
    public void EveryTemplateOfTheGameDrawsARealSprite()
    {
        var catalog = TemplateCatalog.ForStages();
        var missing = new List<string>();
        foreach (var name in catalog.Names)
            foreach (var r in All<SpriteRenderer>(catalog.Get(name)))
            {
                if (r.Sprite == null) missing.Add($"{name}/{r.SceneObject.Name}");
                else AssertVisible(r.Sprite);
            }
        Assert.Empty(missing);
        var reaper = catalog.Get(PlayerTemplates.Player).GetComponent<Animator>()!.Controller!;
        foreach (var layer in reaper.Layers)
            foreach (var state in layer.States)
                foreach (var track in state.Tracks.OfType<SpriteFrameTrack>())
                    for (int i = 0; i < track.FrameCount; i++)
                        AssertVisible(track.FrameAt(i) ?? throw new Xunit.Sdk.XunitException($"state {state.Name} shows no sprite"));
    }

    /// <summary>
    /// Ground, walls and hedges are laid edge to edge across the stage: the step from the last column to the first
    /// (and the last row to the first) is no harsher than steps inside the picture, so repeats show no seam.
    /// </summary>
    [Theory]
    [InlineData("GroundGrass")]
    [InlineData("GroundMoss")]
    [InlineData("GroundDirt")]
    [InlineData("WallStone")]
    [InlineData("WallDark")]
    [InlineData("HedgeThorn")]
    [InlineData("HedgeRoot")]
    public void TilingTexturesJoinWithoutASeam(string name)
    {
        var t = PlaceholderArt.Get(name).Texture;
        float Column(int a, int b)
        {
            float sum = 0;
            for (int y = 0; y < t.Height; y++) sum += Difference(t, a, y, b, y);
            return sum / t.Height;
        }
        float Row(int a, int b)
        {
            float sum = 0;
            for (int x = 0; x < t.Width; x++) sum += Difference(t, x, a, x, b);
            return sum / t.Width;
        }
        // A seam, when there is one, joins pixels that were never neighbours: a step larger than any inside.
        float columns = Enumerable.Range(0, t.Width - 1).Max(x => Column(x, x + 1));
        float rows = Enumerable.Range(0, t.Height - 1).Max(y => Row(y, y + 1));
        Assert.True(Column(t.Width - 1, 0) <= columns, $"{name}: column seam {Column(t.Width - 1, 0):0.000}, largest inside {columns:0.000}");
        Assert.True(Row(t.Height - 1, 0) <= rows, $"{name}: row seam {Row(t.Height - 1, 0):0.000}, largest inside {rows:0.000}");
    }

    [Fact]
    public void GroundAndWallsAreLaidFromTheWorldsOrigin()
    {
        var catalog = TemplateCatalog.ForStages();
        foreach (var name in new[] { AreaTemplates.Playable, AreaTemplates.Border, AreaTemplates.Barrier, TileTemplates.Border, TileTemplates.Barrier })
            Assert.True(catalog.Get(name).GetComponent<SpriteRenderer>()!.WorldAnchoredTiles, name);
    }

    static float Difference(Texture2D t, int x0, int y0, int x1, int y1)
    {
        int a = (y0 * t.Width + x0) * 4, b = (y1 * t.Width + x1) * 4;
        float d = 0;
        for (int k = 0; k < 3; k++) d += MathF.Abs(t.Pixels[a + k] - t.Pixels[b + k]) / 255f;
        return d / 3f;
    }

    static void AssertVisible(Sprite sprite)
    {
        var px = sprite.Texture.Pixels;
        var r = sprite.Region;
        int opaque = 0;
        for (int y = r.Y; y < r.Y + r.Height; y++)
            for (int x = r.X; x < r.X + r.Width; x++)
                if (px[(y * sprite.Texture.Width + x) * 4 + 3] > 64) opaque++;
        Assert.True(opaque > 0, $"sprite {sprite.Name} is empty");
    }

    static List<T> All<T>(SceneObject root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
