/*
 * Tests how one area of the generated level places its items, its tile and its special object.
 * GenerationFixture supplies the world, the pool and the areas. With playing set to false, spawned
 * objects become children of the area, which ChildPositions reads; while playing, items come from
 * the pool and stay under the pool's holder. Two helpers, TileOf and GroundedArea, prepare the
 * tile and the ground for the tests of when the ground is hidden.
 */
using System.Numerics;
using Quorrelby.Flow;
using Quorrelby.Generation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Tests.Generation;

public class AreaControllerTests
{
    static List<Vector3> ChildPositions(AreaController area) =>
        Enumerable.Range(0, area.Transform.ChildCount).Select(i => area.Transform.GetChild(i).Position).ToList();

    [Fact]
    public void ItemsLandOnWholeCoordinatesInsideTheArea()
    {
        var f = new GenerationFixture(playing: false);
        var area = f.Area(new Vector2(-3, 5), 4f);
        // The template has no collider, so the item adds no radius of its own to the margin.
        area.SpawnObject(SceneObject.CreateTemplate("Soul"), 200);

        // A unit inside the area and then the reaper's radius: x drawn from [-3.5, -2.5], y from [4.5, 5.5].
        var ps = ChildPositions(area);
        Assert.Equal(200, ps.Count);
        Assert.All(ps, p =>
        {
            Assert.InRange(p.X, -3f, -2f);
            Assert.InRange(p.Y, 4f, 5f);
            Assert.Equal(MathF.Truncate(p.X), p.X);
            Assert.Equal(MathF.Truncate(p.Y), p.Y);
        });
        // Positions are cut towards zero. Rounding down would give x values of -4 and -3, and
        // rounding up would give y values of 5 and 6, so finding -2 and 4 shows the direction.
        Assert.Contains(ps, p => p.X == -2f);
        Assert.Contains(ps, p => p.Y == 4f);
    }

    static SceneObject Round(string name, float radius)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<CircleCollider2D>().Radius = radius;
        return t;
    }

    [Theory]
    [InlineData(10.04f, 7.53f, 5.0198f, 0.4f)]
    [InlineData(-10.04f, -7.53f, 5.0198f, 0.4f)]
    [InlineData(0f, -20.02f, 6.676382f, 0.5f)]
    [InlineData(33.4f, 3.3f, 6.676382f, 0.25f)]
    public void ItemsKeepTheReaperAndTheirOwnRadiusInsideTheirArea(float x, float y, float size, float radius)
    {
        var f = new GenerationFixture(seed: 7, playing: false);
        var area = f.Area(new Vector2(x, y), size);
        area.SpawnObject(Round("Soul", radius), 400);
        // For size 5.0198 and radius 0.4, with a reaper radius of 0.5, the centre may be 2.5099 -
        // 0.9 = 1.6099 from the area's middle. Cutting to whole numbers pulls items towards zero,
        // so areas on the positive and negative side test opposite edges.
        float keep = GameSizes.ReaperRadius + radius;
        Assert.All(ChildPositions(area), p =>
        {
            Assert.True(MathF.Abs(p.X - x) <= size / 2f - keep, $"x {p.X} in an area at {x} of size {size}");
            Assert.True(MathF.Abs(p.Y - y) <= size / 2f - keep, $"y {p.Y} in an area at {y} of size {size}");
        });
    }

    [Theory]
    [InlineData(0.4f, 0f, 0f, 0.4f)]
    [InlineData(0f, 0.5f, 0.7f, 0.4301f)]
    public void AnItemsRadiusIsTheReachOfItsColliders(float circle, float boxWidth, float boxHeight, float expected)
    {
        var t = SceneObject.CreateTemplate("Item");
        if (circle > 0f) t.AddComponent<CircleCollider2D>().Radius = circle;
        if (boxWidth > 0f) t.AddComponent<BoxCollider2D>().Size = new Vector2(boxWidth, boxHeight);
        // A circle reaches its radius and a box reaches its corner: for 0.5 by 0.7 that is the
        // root of 0.25² + 0.35², about 0.4301.
        Assert.Equal(expected, AreaController.ItemRadius(t), 0.001f);
    }

    [Fact]
    public void ATwoUnitAreaPutsEverythingOnItsTruncatedCentre()
    {
        var f = new GenerationFixture(playing: false);
        var area = f.Area(new Vector2(2.5f, -1.5f), 2f);
        area.SpawnObject(SceneObject.CreateTemplate("Soul"), 5);
        // Half of 2 less the unit kept at the edge leaves no room to draw from, so all five land
        // on the centre, with (2.5, -1.5) cut to (2, -1).
        Assert.All(ChildPositions(area), p => Assert.Equal(new Vector3(2, -1, 0), p));
    }

    [Fact]
    public void ASpecialAreaTakesNoItems()
    {
        var f = new GenerationFixture(playing: false);
        var area = f.Area(Vector2.Zero, 4f);
        // The flag reserves the area for its special object, so the nine items asked for are
        // dropped without an error.
        area.hasSpecialItem = true;
        area.SpawnObject(SceneObject.CreateTemplate("Soul"), 9);
        Assert.Equal(0, area.Transform.ChildCount);
    }

    [Fact]
    public void WhilePlayingItemsComeFromThePoolAndStayUnderItsHolder()
    {
        var f = new GenerationFixture();
        var soul = SceneObject.CreateTemplate("Soul");
        // The pool holds two and three are asked for: the third is left out, and the pool does not
        // grow.
        f.Pool.CreatePool(soul, 2);
        var area = f.Area(new Vector2(10, 10), 4f);
        area.SpawnObject(soul, 3);
        Assert.Equal(0, area.Transform.ChildCount);
        var holder = f.Pool.Transform.Find("Soul_Pool")!;
        // Pooled objects wait under the holder as well, so the active ones are counted and not the
        // children.
        Assert.Equal(2, Enumerable.Range(0, holder.ChildCount).Count(i => holder.GetChild(i).SceneObject.ActiveSelf));
    }

    [Fact]
    public void ATileIsDrawnLargerThanItsAreaWithTheAreaSizedCollider()
    {
        var f = new GenerationFixture(playing: false);
        var area = f.Area(new Vector2(4, 4), 2f);
        Assert.True(area.SpawnTile(GenerationFixture.TileTemplate()));
        var tile = area.Transform.GetChild(0).SceneObject;
        var r = tile.RequireComponent<SpriteRenderer>();
        // The picture is 3.7 wide for an area of 2 and so overlaps its neighbours, while the
        // collider keeps to the 2 by 2 cell. The size is set on the renderer, and the scale stays
        // 1.
        Assert.Equal(3.7f, r.Size.X, 0.0001f);
        Assert.Equal(3.7f, r.Size.Y, 0.0001f);
        Assert.Equal((SpriteDrawMode.Tiled, true), (r.DrawMode, r.AdaptiveTiling));
        Assert.Equal(new Vector2(2, 2), tile.RequireComponent<BoxCollider2D>().Size);
        Assert.Equal(new Vector3(1, 1, 0), tile.Transform.LocalScale);
        Assert.Equal(new Vector3(4, 4, 0), tile.Transform.Position);
    }

    [Fact]
    public void ADryTilePoolLeavesTheTileOutAndTheGroundShowing()
    {
        var f = new GenerationFixture();
        var tile = TileOf(f, 255, 1f);
        f.Pool.CreatePool(tile, 0);
        var area = GroundedArea(f);
        // An empty pool is reported by false. The ground must then stay enabled, or the cell would
        // show nothing.
        Assert.False(area.SpawnTile(tile));
        Assert.True(area.SceneObject.RequireComponent<SpriteRenderer>().Enabled);
    }

    [Theory]
    [InlineData(255, 1f, false)] // an opaque tile hides every pixel of the ground under it
    [InlineData(254, 1f, true)]  // one see-through pixel in the picture, and the ground shows through it
    [InlineData(255, 0.5f, true)] // as it does through a tile tinted see-through
    public void OnlyAnOpaqueTileTakesTheGroundUnderItOffTheScreen(byte alpha, float tint, bool groundDrawn)
    {
        var f = new GenerationFixture();
        var tile = TileOf(f, alpha, tint);
        f.Pool.CreatePool(tile, 1);
        var area = GroundedArea(f);
        Assert.True(area.SpawnTile(tile));
        // The ground is switched off only when the tile covers it fully, which takes both an
        // opaque picture and an opaque tint.
        Assert.Equal(groundDrawn, area.SceneObject.RequireComponent<SpriteRenderer>().Enabled);
    }

    /// <summary>A tile template whose two-pixel picture has the given alpha in its second pixel.</summary>
    static SceneObject TileOf(GenerationFixture f, byte alpha, float tint)
    {
        var tile = GenerationFixture.TileTemplate();
        var r = tile.RequireComponent<SpriteRenderer>();
        // Four bytes a pixel, alpha last. The first pixel is opaque in every case, so a check that
        // looked at one pixel alone would miss the 254 in the second.
        r.Sprite = Sprite.Whole("tile", new Texture2D("tile", 2, 1, [40, 30, 20, 255, 40, 30, 20, alpha]), 1f);
        r.Color = new Color(1f, 1f, 1f, tint);
        return tile;
    }

    /// <summary>An area with its ground laid as the generator lays it: tiled over the cell.</summary>
    static AreaController GroundedArea(GenerationFixture f)
    {
        var area = f.Area(Vector2.Zero, 2f);
        var ground = area.SceneObject.RequireComponent<SpriteRenderer>();
        ground.Sprite = f.Sprite;
        ground.DrawMode = SpriteDrawMode.Tiled;
        // The ground is exactly as large as the area, so a tile in that area covers all of it.
        ground.Size = new Vector2(2f, 2f);
        return area;
    }

    [Theory]
    [InlineData(true, TemplateNames.PlayerSpawn, 6f, 2f)]
    [InlineData(true, TemplateNames.Portal, 6f, 2f)]
    [InlineData(false, TemplateNames.PlayerSpawn, -8f, -6f)]
    [InlineData(false, TemplateNames.Portal, 8.07f, 6.97f)]
    public void TheSpecialObjectSpawnsOnItsFirstFrame(bool hasPlayed, string name, float x, float y)
    {
        var f = new GenerationFixture();
        f.World.Store = new PersistentStore();
        var run = f.World.CreateObject("Managers").AddComponent<GameManager>();
        run.Enabled = false; // only its records are needed here
        // For a returning player the object appears at the area's centre, (6, 2). For a first-time
        // player the area's place is ignored: the spawn goes to (-8, -6) and the portal to (8.07,
        // 6.97).
        run.hasPlayed = hasPlayed;

        var area = f.Area(new Vector2(6, 2), 4f);
        area.hasSpecialItem = true;
        area.specialObject = SceneObject.CreateTemplate(name);
        f.T.Step();
        // The second step shows that the object is spawned once and not again in each frame, as
        // the child count below must be 1.
        f.T.Step();

        Assert.Equal(1, area.Transform.ChildCount);
        var spawned = area.Transform.GetChild(0);
        Assert.Equal(new Vector3(x, y, 0), spawned.Position);
        Assert.True(spawned.SceneObject.ActiveSelf);
    }
}
