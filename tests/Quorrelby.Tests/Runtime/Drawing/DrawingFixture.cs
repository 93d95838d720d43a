/*
 * Builds the scene objects that drawing tests share: each helper creates an object in the given
 * world, places it and returns the component added to it.
 */
using System.Numerics;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Tests.Runtime.Drawing;

/// <summary>Sprites and cameras for drawing tests: a 1 × 1 unit sprite and a 20 × 11.25 unit view at the origin.</summary>
public static class DrawingFixture
{
    /// <summary>
    /// 4 pixels at 4 per unit make 1 unit, and 4 × 4 pixels of 4 bytes need the 64 bytes. All
    /// sprites made here share this one instance.
    /// </summary>
    public static readonly Sprite Square = Sprite.Whole("square", new Texture2D("white", 4, 4, new byte[64]), 4f);

    public static Camera AddCamera(World world, Vector2 at = default)
    {
        var obj = world.CreateObject("Main Camera");
        obj.Tag = "MainCamera";
        // Cameras sit at z = -10, apart from the sprites, which are placed at z = 0.
        obj.Transform.Position = new Vector3(at, -10f);
        return obj.AddComponent<Camera>();
    }

    public static SpriteRenderer AddSprite(World world, string name, Vector2 at = default, string layer = "Default", int order = 0)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = new Vector3(at, 0f);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Square;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }
}
