using System.Numerics;
using Quorrelby.Content;
using Quorrelby.Content.Art;
using Quorrelby.Content.Scenes;
using Quorrelby.Generation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Tests.Runtime;

namespace Quorrelby.Tests.Generation;

/// <summary>Walls and hedges are edged where they meet open ground, and only there, on the shipped map data.</summary>
public class TileEdgeTests
{
    public static TheoryData<int, int> StagesAndSeeds()
    {
        var d = new TheoryData<int, int>();
        foreach (int stage in new[] { 1, 4, 10, 20, 40 })
            foreach (int seed in new[] { 1, 2, 3 })
                d.Add(stage, seed);
        return d;
    }

    /// <summary>
    /// Every border and barrier tile of the stage shows an edge strip, the stage sprite's own for that side, on exactly
    /// the sides whose neighbour cell is playable ground, and its shadow strips only below and right where those are
    /// open; each edge lies on the picture's edge, along the whole cell, and on to the picture's corner where the side
    /// round it is open too.
    /// </summary>
    [Theory]
    [MemberData(nameof(StagesAndSeeds))]
    public void EveryTileIsEdgedOnExactlyTheSidesThatFaceOpenGround(int stage, int seed)
    {
        var t = new TestWorld(seed);
        t.World.IsPlaying = true;
        var m = MapPipelineSetup.Build(t.World, MapContent.LoadDefault());
        var setData = new EventChannelInt();
        var preload = new EventChannel();
        MapPipelineSetup.WireStageChannels(m, setData, preload);
        t.Step();
        setData.Invoke(stage);
        preload.Invoke();

        var gen = m.generator;
        var open = new HashSet<MapGenerator.Coord>(gen.playableAreas.Select(a => a.RequireComponent<AreaController>().cell));
        var solid = new HashSet<MapGenerator.Coord>(gen.barrierAreas.Concat(gen.borderAreas).Select(a => a.RequireComponent<AreaController>().cell));
        var seen = new HashSet<MapGenerator.Coord>();
        int edged = 0;
        t.World.ForEachObject(o =>
        {
            if (!o.ActiveInHierarchy || o.GetComponent<TileShadow>() is not { } tile) return;
            var p = o.Transform.Position;
            var cell = gen.PositionToCoord(p.X, p.Y);
            Assert.Contains(cell, solid);
            Assert.True(seen.Add(cell), $"two tiles on {cell}");
            var body = o.RequireComponent<SpriteRenderer>();
            var sides = EdgeArt.Of(body.Sprite!.Name)!;
            Assert.NotNull(sides);
            var size = body.Size;
            float cellSide = gen.mapScale;
            var over = (size - new Vector2(cellSide)) * 0.5f;
            var step = new[] { (-1, 0), (1, 0), (0, -1), (0, 1) };
            bool Open(int side) => open.Contains(new MapGenerator.Coord(cell.x + step[side].Item1, cell.y + step[side].Item2));
            for (int side = 0; side < 4; side++)
            {
                var strip = tile.edges[side];
                Assert.Equal(Open(side), strip.Enabled);
                if (!strip.Enabled) continue;
                edged++;
                Assert.Same(sides[side], strip.Sprite);
                Assert.Equal(body.Color, strip.Color);
                bool horizontal = side >= 2;
                var at = strip.Transform.LocalPosition;
                // On the picture's edge, across it.
                Assert.Equal(side switch { 0 => -size.X / 2, 1 => size.X / 2, 2 => -size.Y / 2, _ => size.Y / 2 }, horizontal ? at.Y : at.X, 3);
                // Along it: the cell, and on past it at an end whose side is open.
                float lo = -cellSide / 2 - (Open(horizontal ? 0 : 2) ? over.X : 0f);
                float hi = cellSide / 2 + (Open(horizontal ? 1 : 3) ? over.X : 0f);
                float length = horizontal ? strip.Size.X : strip.Size.Y, mid = horizontal ? at.X : at.Y;
                Assert.Equal(lo, mid - length / 2, 3);
                Assert.Equal(hi, mid + length / 2, 3);
            }
            Assert.Equal(Open(2), tile.below.Enabled);
            Assert.Equal(Open(1), tile.right.Enabled);
        });
        Assert.Equal(solid, seen);
        Assert.True(edged >= gen.barrierAreas.Count, "barriers stand in open ground, so each has an edge or more");
    }

    /// <summary>The edges are painted with the other stage pictures (so the first stage finds them ready) and are never magnified at 1080p.</summary>
    [Fact]
    public void EdgesArePaintedWithTheStageAndDenserThanTheView()
    {
        var all = StageArt.All.ToHashSet();
        foreach (var edge in EdgeArt.All)
        {
            Assert.Contains(edge, all);
            // A strip's repeats are stretched to fit a whole number in its cell (cells are 5 units or more): at most by 1 + 0.5/5.
            Assert.True(edge.PixelsPerUnit / 1.1f >= 96f, $"{edge.Name}: {edge.PixelsPerUnit} px a unit");
        }
    }
}
