using System.Numerics;
using Quorrelby.Desktop.Diagnostics;
using Quorrelby.Desktop.Drawing;

namespace Quorrelby.Tests.Desktop;

public class PixelTallyTests
{
    static Corners Square(float cx, float cy, float side, float degrees)
    {
        float r = degrees * MathF.PI / 180f, c = MathF.Cos(r) * side / 2, s = MathF.Sin(r) * side / 2;
        var centre = new Vector2(cx, cy);
        return new Corners
        {
            TopLeft = centre + new Vector2(-c + s, -s - c),
            BottomLeft = centre + new Vector2(-c - s, -s + c),
            BottomRight = centre + new Vector2(c - s, s + c),
            TopRight = centre + new Vector2(c + s, s - c),
        };
    }

    [Theory]
    [InlineData(50, 50, 20, 0, 400)]        // inside: its own area
    [InlineData(50, 50, 20, 45, 400)]       // turned: still its own area, not its box's
    [InlineData(0, 50, 20, 0, 200)]         // half over the left edge
    [InlineData(100, 100, 20, 0, 100)]      // a quarter in the bottom-right corner
    [InlineData(-50, 50, 20, 0, 0)]         // off screen
    [InlineData(5, 50, 20, 45, 316)]        // turned and over an edge: the part inside, not its box's share
    public void AQuadCountsThePixelsItCoversInTheWindow(float cx, float cy, float side, float degrees, long expected)
    {
        var tally = new PixelTally();
        tally.BeginFrame(100, 100);
        tally.Add(Square(cx, cy, side, degrees));
        tally.EndFrame();
        // The clear covers the window once.
        Assert.InRange(tally.LastFrame - 100 * 100, expected - 1, expected + 1);
    }

    [Theory]
    [InlineData(0, 0, 100, 100, 0, 0, 0, 10000)]  // an overlay stretched over the window covers all of it
    [InlineData(50, 50, 20, 10, 10, 5, 90, 200)]  // turned about its origin
    [InlineData(100, 50, 20, 20, 10, 10, 0, 200)] // half past the right edge
    [InlineData(100, 100, 20, 20, 0, 0, 30, 0)]   // turned off the screen's corner
    public void ARectangleCountsAsRaylibPlacesIt(float x, float y, float w, float h, float ox, float oy, float degrees, long expected)
    {
        var tally = new PixelTally();
        tally.BeginFrame(100, 100);
        tally.AddRectangle(new Raylib_cs.Rectangle(x, y, w, h), new Vector2(ox, oy), degrees);
        tally.EndFrame();
        Assert.InRange(tally.LastFrame - 100 * 100, expected - 1, expected + 1);
    }

    [Fact]
    public void TheBreakdownKeepsEachLayerAndOrderApartLargestFirst()
    {
        var tally = new PixelTally();
        tally.BeginFrame(10, 10);
        tally.Into(PixelTally.Kind.World, 0, -20, "Ground");
        tally.Add(Square(5, 5, 10, 0));
        tally.Into(PixelTally.Kind.Canvas, 2, 0, "HUD");
        tally.Add(Square(5, 5, 5, 0));
        // A later step of the same layer and order adds to its group, under the first one's name.
        tally.Into(PixelTally.Kind.World, 0, -20, "Grass");
        tally.Add(Square(5, 5, 10, 0));
        tally.EndFrame();
        Assert.Equal("Default/-20 (Ground) 2.00, clear 1.00, canvas UI/0 (HUD) 0.25", tally.Breakdown(["Default", "Camera", "UI"]));
        Assert.Equal(325, tally.LastFrame);
    }

    [Fact]
    public void AFrameUnderWayDoesNotChangeTheLastOnesCount()
    {
        var tally = new PixelTally();
        tally.BeginFrame(10, 10);
        tally.Add(Square(5, 5, 10, 0));
        tally.EndFrame();
        tally.BeginFrame(10, 10);
        tally.Add(Square(5, 5, 4, 0));
        Assert.Equal(200, tally.LastFrame);
    }
}
