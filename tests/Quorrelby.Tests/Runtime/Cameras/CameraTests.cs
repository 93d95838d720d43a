/*
 * Checks that a camera's conversions between world, screen and viewport undo each other and agree
 * with its view size. Both tests make a new TestWorld, add a camera through the drawing fixture
 * and change the window with SetScreenSize; the same camera must answer for the new size on its
 * next query.
 */
using System.Numerics;
using Quorrelby.Runtime.Cameras;

using static Quorrelby.Tests.Runtime.Drawing.DrawingFixture;

namespace Quorrelby.Tests.Runtime.Cameras;

public class CameraTests
{
    [Theory]
    [InlineData(1280, 720, 0f, 0f)]
    [InlineData(1920, 1080, 3.5f, -7f)]
    [InlineData(800, 600, -12f, 40f)]
    [InlineData(720, 1280, 0.25f, 0.5f)]
    public void ScreenAndWorldPointsRoundTrip(int width, int height, float camX, float camY)
    {
        var t = new TestWorld();
        t.World.Drawing.SetScreenSize(width, height);
        var cam = AddCamera(t.World, new Vector2(camX, camY));

        // The last point is outside the view for these cameras, so the conversions must not clamp
        // to the screen.
        foreach (var p in new[] { new Vector3(1.5f, -2f, 0f), new Vector3(camX - 9f, camY + 5f, 0f), new Vector3(100f, 100f, 0f) })
        {
            var screen = cam.WorldToScreenPoint(p);
            var back = cam.ScreenToWorldPoint(screen);
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
        }
        var top = cam.ScreenToWorldPoint(new Vector3(width / 2f, height, 0f)); // screen y grows upwards
        // 5.625 is half the view height of 11.25, so the top edge sits there above the camera
        // whatever the window's shape.
        Assert.Equal(camY + 5.625f, top.Y, 3);
        Assert.Equal(camX, top.X, 3);
    }

    [Fact]
    public void TheViewKeepsElevenAndAQuarterUnitsOfHeightAndTheWidthFollowsTheWindow()
    {
        var t = new TestWorld();
        var cam = AddCamera(t.World, new Vector2(2f, 1f));
        Assert.Equal(new Vector2(20f, 11.25f), cam.ViewSize);
        var corner = cam.ViewportToWorldPoint(Vector3.Zero);
        // Half the width left of the camera is 2 - 10 = -8. Viewport depth is measured from the
        // camera, so depth 0 is its own z of -10, and a point at z 0 has depth 10.
        Assert.Equal(new Vector3(-8f, 1f - 5.625f, -10f), corner);
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), cam.WorldToViewportPoint(new Vector3(2f, 1f, 0f)));

        t.World.Drawing.SetScreenSize(1000, 1000);
        Assert.Equal(11.25f, cam.ViewSize.X);
        // A zero height must not end in a division that makes the width NaN or infinite.
        t.World.Drawing.SetScreenSize(0, 0); // a minimised window
        Assert.Equal(11.25f, cam.ViewSize.X);
        Assert.Same(cam, Camera.Main);
    }
}
