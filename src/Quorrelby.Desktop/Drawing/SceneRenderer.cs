using System.Numerics;
using Quorrelby.Desktop.Diagnostics;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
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

    readonly GpuQuadSink _gpu = new();
    readonly SpriteBatch _batch;
    readonly TextureCache _textures;
    readonly FontLibrary _fonts;
    readonly TintShader _tint;
    readonly ViewOverlay _overlay;
    readonly SpriteDrawer _sprites;
    readonly ParticleDrawer _particles;
    readonly UiPainter _ui;
    readonly DrawSequence _sequence = new();
    readonly PixelTally _pixels = new();
    readonly ScreenCover _cover = new();
    readonly Action<SceneObject> _preloadObject;
    Scene? _scene;
    int _sceneDraws;
    World? _preloading;

    /// <summary>Draws of a newly loaded scene whose textures are uploaded up front: the load, and the first frame's Starts (pools fill there).</summary>
    const int PreloadDraws = 2;

    public SceneRenderer(FontLibrary.Rasterised? font)
    {
        _batch = new SpriteBatch(_gpu);
        _textures = new TextureCache(_batch);
        _fonts = FontLibrary.Load(font);
        _tint = new TintShader();
        _overlay = new ViewOverlay();
        Text = new TextPainter(_fonts, _batch);
        _sprites = new SpriteDrawer(_textures, _batch, _pixels);
        _particles = new ParticleDrawer(_textures, _batch, _pixels);
        _ui = new UiPainter(_textures, Text, _batch, _pixels);
        _preloadObject = PreloadObject;
    }

    /// <summary>Textures that were first put on the GPU while a scene was under way rather than as it loaded.</summary>
    public int LateUploads { get; private set; }

    public TextPainter Text { get; }

    /// <summary>The GPU copies of the game's textures.</summary>
    internal TextureCache Textures => _textures;

    /// <summary>Screen pixels covered by what the last frame drew, the clear included (overdraw = this / window pixels).</summary>
    public long PixelsDrawn => _pixels.LastFrame;

    /// <summary>Whether <see cref="PixelsDrawn"/> is counted (the smoke report and the draw bench read it; play does not).</summary>
    public bool CountsPixels
    {
        get => _pixels.Counting;
        set => _pixels.Counting = value;
    }

    /// <summary>The last frame's <see cref="PixelsDrawn"/> by sorting layer and order, in windows' worth, largest first.</summary>
    public string PixelBreakdown(World world) => _pixels.Breakdown(world.Drawing.SortingLayers.Names);

    /// <summary>Quads of sprites and tiles drawn in the last frame.</summary>
    public int SpritesDrawn => _sprites.DrawnLastFrame;

    /// <summary>Uploads of the sprite batch in the last frame.</summary>
    public int UploadsLastFrame { get; private set; }

    /// <summary>Draw calls of the sprite batch in the last frame (a run of quads of one texture and blending each).</summary>
    public int DrawCallsLastFrame { get; private set; }

    public void Draw(World world)
    {
        var drawing = world.Drawing;
        int uploadsBefore = _textures.Uploads;
        bool preloading = PreloadScene(world);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var camera = drawing.MainCamera;
        var view = ViewOf(camera, width, height);
        var renderers = drawing.RenderList;
        renderers.Prepare();
        bool clear = !OpaqueCoverWindow(renderers, view, width, height);
        _pixels.BeginFrame(width, height, clear);
        _batch.BeginFrame();
        int flushesBefore = _batch.Flushes, runsBefore = _batch.Runs;
        if (clear) Raylib.ClearBackground(camera != null ? Quads.ToRaylib(camera.BackgroundColor with { A = 1f }) : Background);
        // Mirrored sprites turn their quads over; nothing here is ever seen from behind.
        Rlgl.DisableBackfaceCulling();

        var ui = world.UI;
        ui.UpdateLayout();
        var canvases = ui.DrawOrder;
        var layers = drawing.SortingLayers;

        var transition = camera?.SceneObject.GetComponent<CameraController>()?.Transition ?? default;
        bool covering = transition.Kind != TransitionKind.None && transition.Cover > 0f;
        _sequence.Build(renderers, canvases, layers, covering, InterfaceLayer);

        _sprites.BeginFrame();
        var steps = _sequence.StepList;
        // Over a window the opaque pictures cover, the picture over the view is mixed into what lies under it.
        int overlayFirst = -1, overlayCount = 0;
        if (!clear && _overlay.Find(steps, _textures, view, out overlayFirst, out overlayCount)) _batch.SetOverlay(_overlay);
        else overlayFirst = -1;
        for (int i = 0; i < steps.Count; i++)
        {
            if (i == overlayFirst)
            {
                _batch.SetOverlay(null);
                i += overlayCount - 1;
                continue;
            }
            var step = steps[i];
            if (step.Renderer is { } r)
            {
                if (_pixels.Counting) _pixels.Into(PixelTally.Kind.World, r.SortingLayerIndex(layers), r.SortingOrder, r.SceneObject.Name);
                DrawRenderer(r, view);
            }
            else
            {
                _batch.UsePlain();
                if (step.Canvas is { } canvas)
                {
                    _pixels.Into(PixelTally.Kind.Canvas, layers.IndexOrDefault(canvas.SortingLayer), canvas.SortingOrder, canvas.SceneObject.Name);
                    _ui.Draw(canvas, height);
                }
                else
                {
                    _pixels.Into(PixelTally.Kind.Transition, 0, 0, null);
                    TransitionPainter.Draw(transition, width, height, _batch, _pixels);
                }
            }
        }
        // Everything is on its way before the frame is shown or read back.
        _batch.UsePlain();
        _batch.Flush();
        UploadsLastFrame = _batch.Flushes - flushesBefore;
        DrawCallsLastFrame = _batch.Runs - runsBefore;
        _pixels.EndFrame();
        if (!preloading) LateUploads += _textures.Uploads - uploadsBefore;
    }

    /// <summary>
    /// True when opaque sprites will hide every pixel of the window (a stage's ground and walls do), so the clear
    /// under them would be a window's worth of work for nothing.
    /// </summary>
    bool OpaqueCoverWindow(RenderList renderers, in WorldView view, int width, int height)
    {
        _cover.Begin(width, height);
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i] is SpriteRenderer sprite) _cover.AddIfOpaque(sprite, view);
        return _cover.CoversWindow();
    }

    /// <summary>
    /// While a scene is new, puts the pictures of all its objects (the inactive ones too: pooled copies wait
    /// inactive) on the GPU before anything is drawn, so play never pays for a first upload.
    /// </summary>
    bool PreloadScene(World world)
    {
        var scene = world.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _sceneDraws = 0;
        }
        if (_sceneDraws >= PreloadDraws) return false;
        _sceneDraws++;
        UploadScene(world);
        return true;
    }

    /// <summary>Puts the active scene's pictures on the GPU now, ahead of its draws (which then find them there).</summary>
    public void UploadScene(World world)
    {
        _preloading = world;
        world.ForEachObject(_preloadObject);
        _preloading = null;
        var later = world.Drawing.ShownLater;
        for (int i = 0; i < later.Count; i++) _textures.Preload(later[i]);
    }

    void PreloadObject(SceneObject o)
    {
        for (int i = 0, n = o.ComponentCount; i < n; i++)
        {
            switch (o.GetComponentAt(i))
            {
                case SpriteRenderer { Sprite: { } sprite }:
                    _textures.Preload(sprite.Texture);
                    break;
                case Quorrelby.Runtime.UI.Image { Sprite: { } picture }:
                    _textures.Preload(picture.Texture);
                    break;
                case ParticleSystem:
                    // A burst thrown in play (a collection, a death) would otherwise upload the dot then.
                    _textures.Preload(_particles.Dot);
                    break;
                case Quorrelby.Runtime.Animation.Animator { Controller: { } controller }:
                    // Its frames join the scene's list of pictures shown later, uploaded below.
                    _preloading!.Drawing.WillShow(controller);
                    break;
            }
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
                _batch.UsePlain();
                _particles.Draw(particles, view);
                break;
        }
    }

    void DrawSprite(SpriteRenderer sprite, in WorldView view)
    {
        sprite.GetEffects(out var gradient, out var effect);
        CornerColors? corners = null;
        if (gradient != null && gradient.IsActiveAndEnabled)
        {
            var tint = sprite.Color;
            corners = new CornerColors(Mul(gradient.TopLeft, tint), Mul(gradient.BottomLeft, tint), Mul(gradient.BottomRight, tint), Mul(gradient.TopRight, tint));
        }
        if (effect != null && effect.IsActiveAndEnabled && effect.Alpha <= 0f) return; // faded out entirely
        if (effect == null || !effect.IsActiveAndEnabled)
        {
            _batch.UsePlain();
            _sprites.Draw(sprite, view, corners);
            return;
        }
        if (!_tint.Available)
        {
            _batch.UsePlain();
            // Without the shader: towards black is a plain darkening, and the opacity still fades.
            var k = 1f - effect.Color.A;
            var dim = new Runtime.Drawing.Color(k, k, k, effect.Alpha);
            var c = Mul(dim, sprite.Color);
            _sprites.Draw(sprite, view, corners ?? new CornerColors(c));
            return;
        }
        // Tinted sprites in a row with the same values share one draw.
        _batch.SetShading(_tint.ShadingFor(effect));
        _sprites.Draw(sprite, view, corners);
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
        _gpu.Dispose();
        _tint.Dispose();
        _overlay.Dispose();
        _fonts.Dispose();
    }
}
