using System.Numerics;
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
    public void AQuadCountsThePixelsItCoversInTheWindow(float cx, float cy, float side, float degrees, long expected)
    {
        var tally = new PixelTally();
        tally.BeginFrame(100, 100);
        tally.Add(Square(cx, cy, side, degrees));
        tally.EndFrame();
        // The clear covers the window once.
        Assert.InRange(tally.LastFrame - 100 * 100, expected - 1, expected + 1);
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
