using System.Numerics;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;
using Raylib_cs;

using RlColor = Raylib_cs.Color;

namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// Draws one frame: the main camera's background, then every renderer and every canvas in one sorting order
/// (layer, then order; a canvas above a renderer of the same rank), so an overlay sprite can sit between two
/// canvases. Owns the GPU side of drawing (textures, font, shader), which it lets go of in <see cref="Dispose"/>.
/// </summary>
sealed class SceneRenderer : IDisposable
{
    /// <summary>Half the height of the view in world units when the scene has no camera.</summary>
    public const float DefaultHalfHeight = 5.625f;

    /// <summary>The sorting layer of the interface, which screen transitions stay under.</summary>
    const string InterfaceLayer = "UI";

    /// <summary>The night over the graveyard, behind everything when no camera says otherwise.</summary>
    public static readonly RlColor Background = new(0x1B, 0x1F, 0x2A, 0xFF);

    readonly TextureCache _textures = new();
    readonly FontLibrary _fonts;
    readonly TintShader _tint;
    readonly SpriteDrawer _sprites;
    readonly ParticleDrawer _particles;
    readonly UiPainter _ui;
    readonly DrawSequence _sequence = new();

    /// <param name="texts">Texts whose letters the font must hold besides the usual ones (credits, tips).</param>
    public SceneRenderer(IEnumerable<string>? texts = null)
    {
        _fonts = FontLibrary.Load(texts);
        _tint = new TintShader();
        Text = new TextPainter(_fonts);
        _sprites = new SpriteDrawer(_textures);
        _particles = new ParticleDrawer(_textures);
        _ui = new UiPainter(_textures, Text);
    }

    public TextPainter Text { get; }

    /// <summary>Quads of sprites and tiles drawn in the last frame.</summary>
    public int SpritesDrawn => _sprites.DrawnLastFrame;

    public void Draw(World world)
    {
        var drawing = world.Drawing;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var camera = drawing.MainCamera;
        var view = ViewOf(camera, width, height);
        Raylib.ClearBackground(camera != null ? Quads.ToRaylib(camera.BackgroundColor with { A = 1f }) : Background);
        // Mirrored sprites turn their quads over; nothing here is ever seen from behind.
        Rlgl.DisableBackfaceCulling();

        var renderers = drawing.RenderList;
        renderers.Prepare();
        var ui = world.UI;
        ui.UpdateLayout();
        var canvases = ui.DrawOrder;
        var layers = drawing.SortingLayers;

        var transition = camera?.SceneObject.GetComponent<CameraController>()?.Transition ?? default;
        bool covering = transition.Kind != TransitionKind.None && transition.Cover > 0f;
        _sequence.Build(renderers, canvases, layers, covering, InterfaceLayer);

        _sprites.BeginFrame();
        var steps = _sequence.Steps;
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (step.Renderer != null) DrawRenderer(step.Renderer, view);
            else if (step.Canvas != null) _ui.Draw(step.Canvas, height);
            else TransitionPainter.Draw(transition, width, height);
        }
    }

    void DrawRenderer(Renderer r, in WorldView view)
    {
        switch (r)
        {
            case SpriteRenderer sprite:
                DrawSprite(sprite, view);
                break;
            case ParticleSystem particles:
                _particles.Draw(particles, view);
                break;
        }
    }

    void DrawSprite(SpriteRenderer sprite, in WorldView view)
    {
        var o = sprite.SceneObject;
        var gradient = o.GetComponent<GradientEffect>();
        CornerColors? corners = null;
        if (gradient != null && gradient.IsActiveAndEnabled)
        {
            var tint = sprite.Color;
            corners = new CornerColors(Mul(gradient.TopLeft, tint), Mul(gradient.BottomLeft, tint), Mul(gradient.BottomRight, tint), Mul(gradient.TopRight, tint));
        }
        var effect = o.GetComponent<ColorTintEffect>();
        if (effect != null && effect.IsActiveAndEnabled && effect.Alpha <= 0f) return; // faded out entirely
        if (effect == null || !effect.IsActiveAndEnabled)
        {
            _sprites.Draw(sprite, view, corners);
            return;
        }
        if (!_tint.Available)
        {
            // Without the shader: towards black is a plain darkening, and the opacity still fades.
            var k = 1f - effect.Color.A;
            var dim = new Runtime.Drawing.Color(k, k, k, effect.Alpha);
            var c = Mul(dim, sprite.Color);
            _sprites.Draw(sprite, view, corners ?? new CornerColors(c));
            return;
        }
        _tint.Begin(effect);
        _sprites.Draw(sprite, view, corners);
        TintShader.End();
    }

    static RlColor Mul(Runtime.Drawing.Color a, Runtime.Drawing.Color b) =>
        Quads.ToRaylib(new Runtime.Drawing.Color(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A));

    static WorldView ViewOf(Camera? camera, int width, int height)
    {
        if (camera == null) return new WorldView(Vector2.Zero, DefaultHalfHeight, width, height);
        var p = camera.Transform.Position;
        return new WorldView(new Vector2(p.X, p.Y), camera.OrthographicSize, width, height);
    }

    public void Dispose()
    {
        _textures.Dispose();
        _tint.Dispose();
        _fonts.Dispose();
    }
}
