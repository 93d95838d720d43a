using System.Numerics;

namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// Where the world lands on the window: an orthographic view of a given half height around a centre. Screen
/// points here are Raylib's (pixels from the top left, y down).
/// </summary>
public readonly struct WorldView
{
    public WorldView(Vector2 center, float halfHeight, int screenWidth, int screenHeight)
    {
        Center = center;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        PixelsPerUnit = screenHeight / (2f * MathF.Max(halfHeight, 1e-4f));
    }

    public Vector2 Center { get; }

    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    public float PixelsPerUnit { get; }

    public Vector2 ToScreen(Vector2 world) => new(
        (world.X - Center.X) * PixelsPerUnit + ScreenWidth * 0.5f,
        ScreenHeight * 0.5f - (world.Y - Center.Y) * PixelsPerUnit);
}
