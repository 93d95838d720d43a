using System.Numerics;
using Quorrelby.Runtime;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// Draws one frame of the world: the background, every sprite in sorting order through the view, then the
/// canvases on top. Owns the GPU side of drawing (textures, font), which it lets go of in <see cref="Dispose"/>.
/// </summary>
sealed class SceneRenderer : IDisposable
{
    /// <summary>Half the height of the view in world units: the window always shows 11.25 units top to bottom.</summary>
    public const float ViewHalfHeight = 5.625f;

    /// <summary>The night over the graveyard, behind everything when no camera says otherwise.</summary>
    public static readonly RlColor Background = new(0x1B, 0x1F, 0x2A, 0xFF);

    readonly TextureCache _textures = new();
    readonly FontLibrary _fonts;
    readonly SpriteDrawer _sprites;
    readonly UiPainter _ui;
    readonly List<SpriteRenderer> _renderers = new(256);
    readonly Comparison<SpriteRenderer> _bySorting;
    World? _sortingWorld;

    public SceneRenderer()
    {
        _fonts = FontLibrary.Load();
        Text = new TextPainter(_fonts);
        _sprites = new SpriteDrawer(_textures);
        _ui = new UiPainter(_textures, Text);
        _bySorting = CompareSorting;
    }

    public TextPainter Text { get; }

    public string FontDescription => _fonts.Description;

    public int SpritesDrawn => _sprites.DrawnLastFrame;

    public void Draw(World world)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.ClearBackground(Background);
        // Mirrored sprites turn their quads over; nothing here is ever seen from behind.
        Rlgl.DisableBackfaceCulling();

        var view = new WorldView(Vector2.Zero, ViewHalfHeight, width, height);
        DrawWorld(world, view);

        var ui = world.UI;
        ui.UpdateLayout();
        var canvases = ui.DrawOrder;
        for (int i = 0; i < canvases.Count; i++) _ui.Draw(canvases[i], height);
    }

    void DrawWorld(World world, in WorldView view)
    {
        _sprites.BeginFrame();
        _renderers.Clear();
        world.FindObjectsOfType(_renderers);
        _sortingWorld = world;
        _renderers.Sort(_bySorting);
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.IsActiveAndEnabled) _sprites.Draw(r, view);
        }
    }

    int CompareSorting(SpriteRenderer a, SpriteRenderer b)
    {
        var layerOf = _sortingWorld!.UI.SortingLayerIndex;
        int c = layerOf(a.SortingLayer).CompareTo(layerOf(b.SortingLayer));
        return c != 0 ? c : a.SortingOrder.CompareTo(b.SortingOrder);
    }

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }
}
