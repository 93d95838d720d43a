/*
 * Checks the map generator's grid arithmetic, camera walls, tile areas and barrier placement on
 * small grids. The arithmetic tests call a generator from GenerationFixture directly; the layout
 * tests go through Build, which runs setup and then the three spawn steps in order. Two random
 * sources are involved: the generator's own seed fixes the barriers, and the fixture's shared
 * source shuffles the playable areas. The widest test flood-fills many generated maps from the
 * centre to prove that barriers cut off no playable cell.
 */
using System.Numerics;
using Quorrelby.Generation;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;

using Coord = Quorrelby.Generation.MapGenerator.Coord;

namespace Quorrelby.Tests.Generation;

public class MapGeneratorTests
{
    /// <summary>
    /// Integer halving rounds down, so 5 gives 2 and the single cell of a 1 by 1 grid is its own
    /// centre.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 2, 2)]
    [InlineData(6, 4, 3, 2)]
    [InlineData(1, 1, 0, 0)]
    public void TheCentreIsTheHalvedSize(int c, int r, int x, int y)
    {
        var g = new GenerationFixture().Generator(c, r);
        g.InitSetup();
        Assert.Equal(new Coord(x, y), g.MapCenter);
    }

    /// <summary>
    /// The product is cut, not rounded: 7 x 7 x 0.2 = 9.8 gives 9 attempts, and 1 x 1 x 0.9 gives
    /// none.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0.2f, 20)]
    [InlineData(7, 7, 0.2f, 9)]
    [InlineData(1, 1, 0.9f, 0)]
    [InlineData(3, 3, 0.5f, 4)]
    public void BarrierAttemptsAreTheTruncatedShareOfCells(int c, int r, float share, int attempts)
    {
        var f = new GenerationFixture();
        var g = f.Generator(c, r, share: share);
        g.InitSetup();
        g.SpawnBarrierAreas(GenerationFixture.AreaTemplate(), f.Sprite);
        // Each attempt takes one cell of the seeded order, so the next one tells how many were taken.
        Assert.Equal(g.allTileCoords[attempts % (c * r)], g.GetRandomCoord());
        // An attempt may place no barrier, so the attempts are only an upper limit.
        Assert.True(g.barrierAreas.Count <= attempts);
    }

    /// <summary>
    /// The grid is centred on the origin: four cells of 2 span -4 to 4, so cell x has its centre at
    /// -3 + 2x. Indexes -1 and 4 fall outside the grid and give the border ring, at -5 and 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -3f, -3f)]
    [InlineData(3, 3, 3f, 3f)]
    [InlineData(-1, -1, -5f, -5f)]
    [InlineData(4, 1, 5f, -1f)]
    public void CellCentresOfAFourByFourGridOfScaleTwo(int x, int y, float px, float py)
    {
        var g = new GenerationFixture().Generator(4, 4, scale: 2f);
        Assert.Equal(new Vector2(px, py), g.CoordToPosition(x, y));
    }

    /// <summary>
    /// The index is the floor of (position + 4) / 2. For -2.01 that is 0.995, so cell 0, and -0.01
    /// gives 1.995, so cell 1. Cutting towards zero would turn the -0.25 of -4.5 into cell 0
    /// instead of -1.
    /// </summary>
    [Theory]
    [InlineData(-3f, -3f, 0, 0)]
    [InlineData(3f, 3f, 3, 3)]
    [InlineData(-4.5f, 0.9f, -1, 2)] // in the border cell's square, not read as cell 0
    [InlineData(-2.01f, -0.01f, 0, 1)]
    public void PositionsMapToTheCellWhoseSquareHoldsThem(float px, float py, int x, int y)
    {
        var g = new GenerationFixture().Generator(4, 4, scale: 2f);
        Assert.Equal(new Coord(x, y), g.PositionToCoord(px, py));
    }

    /// <summary>
    /// Scales such as 6.676382 have no exact float form, so a centre carries rounding error; it
    /// must still land in its own cell.
    /// </summary>
    [Theory]
    [InlineData(10, 6.676382f)]
    [InlineData(11, 6.9f)]
    [InlineData(7, 5.0198f)]
    public void EveryCellCentreMapsBackToItsCellOnScalesThatAreNotWhole(int size, float scale)
    {
        var g = new GenerationFixture().Generator(size, size, scale: scale);
        // Runs from -1 to size inclusive to take in the border ring on both sides.
        for (int x = -1; x <= size; x++)
            for (int y = -1; y <= size; y++)
            {
                var p = g.CoordToPosition(x, y);
                Assert.Equal(new Coord(x, y), g.PositionToCoord(p.X, p.Y));
            }
    }

    [Fact]
    public void CameraWallsEncloseGridAndBorderLessTheOffset()
    {
        var f = new GenerationFixture();
        var g = f.Generator(4, 4, scale: 2f);
        // The layer is passed as a mask, 1 << 9, and must arrive on the object as layer number 9.
        g.SpawnCameraBoundaries(1 << 9, 1f);
        var walls = f.Holder.Find(ObjectNames.Boundaries)!.SceneObject;
        var boxes = new List<BoxCollider3D>();
        walls.GetComponents(boxes);

        Assert.Equal(9, walls.Layer);
        // Grid and border together span (4 + 2) x 2 = 12, so an edge lies 6 from the origin, and
        // the offset of 1 brings the wall centres in to 5. The boxes are compared in order: top,
        // bottom, right, left.
        Assert.Equal(
            [
                (new Vector3(13, 1, 1), new Vector3(0, 5, 0)),
                (new Vector3(13, 1, 1), new Vector3(0, -5, 0)),
                (new Vector3(1, 13, 1), new Vector3(5, 0, 0)),
                (new Vector3(1, 13, 1), new Vector3(-5, 0, 0)),
            ],
            boxes.Select(b => (b.Size, b.Center)));
    }

    /// <summary>
    /// The highest set bit decides: 6 is binary 110 and gives 2. int.MinValue has only bit 31 set,
    /// and a mask of 0 is expected to give 31 too.
    /// </summary>
    [Theory]
    [InlineData(256, 8)]
    [InlineData(0, 31)]
    [InlineData(6, 2)]
    [InlineData(1, 0)]
    [InlineData(int.MinValue, 31)]
    public void MasksBecomeLayerNumbers(int mask, int layer)
    {
        Assert.Equal(layer, LayerUtility.ToLayer(mask));
    }

    [Fact]
    public void ASingleCellGridHasOnePlayableAreaAndEightBorderAreas()
    {
        var f = new GenerationFixture();
        var g = Build(f, 1, 1, 0.9f, seed: 4);
        Assert.Empty(g.barrierAreas);
        Assert.Single(g.playableAreas);
        Assert.Equal(8, g.borderAreas.Count);
    }

    [Fact]
    public void AreasAreSizedToTheCellAndSitUnderTheHolder()
    {
        var f = new GenerationFixture();
        var g = Build(f, 5, 4, 0.3f, seed: 2, scale: 3f);
        // The border ring is two rows, two columns and four corners: 10 + 8 + 4 = 22.
        Assert.Equal(2 * 5 + 2 * 4 + 4, g.borderAreas.Count);
        // Each of the 5 x 4 cells becomes either a playable area or a barrier.
        Assert.Equal(20, g.playableAreas.Count + g.barrierAreas.Count);
        foreach (var a in g.playableAreas.Concat(g.barrierAreas).Concat(g.borderAreas))
        {
            Assert.Same(f.Holder, a.Transform.Parent);
            Assert.Equal(new Vector2(3, 3), a.RequireComponent<BoxCollider2D>().Size);
            var r = a.RequireComponent<SpriteRenderer>();
            Assert.Equal((SpriteDrawMode.Tiled, true, new Vector2(3, 3)), (r.DrawMode, r.AdaptiveTiling, r.Size));
            Assert.Same(f.Sprite, r.Sprite);
        }
    }

    [Fact]
    public void TheSameSeedGivesTheSameBarriersInTheSameOrder()
    {
        // The first two builds differ only in the shared source, the first and third only in the
        // generator's seed, so the comparisons show which of the two governs barriers.
        var first = Build(new GenerationFixture(seed: 11), 9, 8, 0.35f, seed: -42).barrierTileCoords;
        var again = Build(new GenerationFixture(seed: 999), 9, 8, 0.35f, seed: -42).barrierTileCoords;
        var other = Build(new GenerationFixture(seed: 11), 9, 8, 0.35f, seed: 43).barrierTileCoords;
        // Two empty lists would also be equal, so there must be barriers for the comparison to
        // mean anything.
        Assert.NotEmpty(first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void PlayableAreasAreShuffledByTheSharedRandomSource()
    {
        // With a share of 0 there are no barriers and both builds cover the same 64 cells, so only
        // the order can differ.
        var a = Build(new GenerationFixture(seed: 1), 8, 8, 0f, seed: 3).playableAreas.Select(o => o.Transform.Position);
        var b = Build(new GenerationFixture(seed: 2), 8, 8, 0f, seed: 3).playableAreas.Select(o => o.Transform.Position);
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void EveryPlayableCellReachesTheCentreAlongRowsAndColumns()
    {
        for (int seed = -100; seed < 100; seed += 3)
            foreach (var (c, r) in new[] { (2, 2), (3, 5), (5, 4), (7, 7), (12, 10), (1, 9) })
            {
                // Cycles through seven shares from 0.2 to 0.8, so crowded maps are tried as well
                // as open ones.
                float share = 0.2f + (seed + 100) % 7 * 0.1f;
                var f = new GenerationFixture();
                var g = Build(f, c, r, share, seed);
                var centre = g.MapCenter;
                // Checked first because the flood fill counts its start cell without looking at
                // the grid.
                Assert.False(g.boolArrayMap[centre.x, centre.y], $"centre is a barrier at seed {seed}, {c}x{r}");

                int reached = CountReachable(g.boolArrayMap, centre);
                // Reaching as many cells as are not barriers means that none is walled off. The
                // next two lines make sure that the area list agrees and that no barrier cell was
                // counted twice.
                Assert.Equal(c * r - g.barrierTileCoords.Count, reached);
                Assert.Equal(g.playableAreas.Count, reached);
                Assert.Equal(g.barrierTileCoords.Count, g.barrierTileCoords.Distinct().Count());
            }
    }

    /// <summary>
    /// Flood fill over the four side neighbours, where true in the grid means blocked; diagonal
    /// contact does not count as a way through.
    /// </summary>
    static int CountReachable(bool[,] grid, Coord start)
    {
        int w = grid.GetLength(0), h = grid.GetLength(1);
        var seen = new HashSet<Coord> { start };
        var todo = new Stack<Coord>([start]);
        while (todo.Count > 0)
        {
            var c = todo.Pop();
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var n = new Coord(c.x + dx, c.y + dy);
                // The bounds are tested before the grid is indexed. seen.Add comes last, marking a
                // cell as it is pushed, so no cell is stacked or counted twice.
                if (n.x < 0 || n.y < 0 || n.x >= w || n.y >= h || grid[n.x, n.y] || !seen.Add(n)) continue;
                todo.Push(n);
            }
        }
        return seen.Count;
    }

    /// <summary>
    /// Runs the generator in the order a map needs: setup first, then barriers, then playable areas
    /// on the cells left over, then the border.
    /// </summary>
    internal static MapGenerator Build(GenerationFixture f, int c, int r, float share, int seed, float scale = 2f)
    {
        var g = f.Generator(c, r, scale, share, seed);
        g.InitSetup();
        g.SpawnBarrierAreas(GenerationFixture.AreaTemplate(AreaController.AreaTypes.Obstacle), f.Sprite);
        g.SpawnPlayableAreas(GenerationFixture.AreaTemplate(), f.Sprite);
        g.SpawnBorderAreas(GenerationFixture.AreaTemplate(AreaController.AreaTypes.Border), f.Sprite);
        return g;
    }
}
