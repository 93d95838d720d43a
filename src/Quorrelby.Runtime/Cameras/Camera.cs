using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Runtime.Cameras;

/// <summary>
/// An orthographic camera looking down the z axis at its object's x and y. It shows
/// 2 × <see cref="OrthographicSize"/> world units of height; the width follows the window's aspect.
/// Screen points are pixels from the window's bottom-left corner (y grows upwards); viewport points run
/// 0..1 over the view; the z of a screen or viewport point is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the view's height in world units (11.25 units of height by default).</summary>
    public float OrthographicSize { get; set; } = 5.625f;

    /// <summary>What the host clears the window to before drawing.</summary>
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>The main camera of the world this code runs in, or null.</summary>
    public static Camera? Main => World.Current?.Drawing.MainCamera;

    public int PixelWidth => World.Drawing.ScreenWidth;

    public int PixelHeight => World.Drawing.ScreenHeight;

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>The view's extent in world units.</summary>
    public Vector2 ViewSize
    {
        get
        {
            float h = 2f * OrthographicSize;
            return new Vector2(h * Aspect, h);
        }
    }

    /// <summary>The part of the world plane the camera shows.</summary>
    public Bounds2D ViewBounds
    {
        get
        {
            var p = Transform.Position;
            return Bounds2D.FromCenter(new Vector2(p.X, p.Y), ViewSize);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Transform.Position;
        var size = ViewSize;
        return new Vector3((world.X - p.X) / size.X + 0.5f, (world.Y - p.Y) / size.Y + 0.5f, world.Z - p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = Transform.Position;
        var size = ViewSize;
        return new Vector3(p.X + (viewport.X - 0.5f) * size.X, p.Y + (viewport.Y - 0.5f) * size.Y, p.Z + viewport.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>World units per screen pixel, the same on both axes.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / PixelHeight;

    protected override void OnEnable() => World.Drawing.Register(this);

    protected override void OnDisable() => World.Drawing.Unregister(this);
}
