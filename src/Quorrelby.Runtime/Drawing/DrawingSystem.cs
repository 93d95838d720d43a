using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.Drawing;

/// <summary>
/// The world's drawing data: sorting layers, the renderers in drawing order, the cameras and the window size
/// the host reports. At the end of each frame it checks what the main camera sees.
/// </summary>
public sealed class DrawingSystem
{
    const string MainCameraTag = "MainCamera";

    readonly List<Camera> _cameras = new();
    readonly List<Texture2D> _shownLater = new();
    readonly HashSet<Texture2D> _shownLaterSet = new(ReferenceEqualityComparer.Instance);
    readonly Visibility _visibility;

    internal DrawingSystem()
    {
        SortingLayers = new SortingLayers();
        RenderList = new RenderList(SortingLayers);
        _visibility = new Visibility(RenderList);
    }

    public SortingLayers SortingLayers { get; }

    public RenderList RenderList { get; }

    /// <summary>Window size in pixels; the host sets it, headless runs keep 1280 × 720.</summary>
    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>A minimised window reports 0 × 0; the last real size is kept so conversions stay finite.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].SceneObject.Tag == MainCameraTag) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>
    /// Pictures the scenes may show that no object carries when its scene loads (templates copied in later, a
    /// picture chosen per stage), so the host can put them on the GPU with the scene rather than in play.
    /// </summary>
    public IReadOnlyList<Texture2D> ShownLater => _shownLater;

    public void WillShow(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (_shownLaterSet.Add(texture)) _shownLater.Add(texture);
    }

    /// <summary><see cref="WillShow(Texture2D)"/> for every sprite on <paramref name="template"/> and its children, animation frames included.</summary>
    public void WillShow(SceneObject template)
    {
        for (int i = 0, n = template.ComponentCount; i < n; i++)
        {
            switch (template.GetComponentAt(i))
            {
                case SpriteRenderer { Sprite: { } sprite }:
                    WillShow(sprite.Texture);
                    break;
                case Animation.Animator { Controller: { } controller }:
                    WillShow(controller);
                    break;
            }
        }
        for (int i = 0; i < template.Transform.ChildCount; i++) WillShow(template.Transform.GetChild(i).SceneObject);
    }

    /// <summary><see cref="WillShow(Texture2D)"/> for every frame the controller's states show.</summary>
    public void WillShow(Animation.AnimatorController controller)
    {
        foreach (var layer in controller.Layers)
            foreach (var state in layer.States)
                foreach (var track in state.Tracks)
                    if (track is Animation.SpriteFrameTrack frames)
                        for (int i = 0; i < frames.FrameCount; i++)
                            if (frames.FrameAt(i) is { } sprite) WillShow(sprite.Texture);
    }

    /// <summary>Room ahead for this many more renderers shown at once (a pool's copies, all out).</summary>
    public void ReserveRenderers(int more) => RenderList.Reserve(more);

    internal void Register(Renderer r) => RenderList.Add(r);

    internal void Unregister(Renderer r)
    {
        RenderList.Remove(r);
        _visibility.Leaving(r);
    }

    internal void Register(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Unregister(Camera c) => _cameras.Remove(c);

    internal void CheckVisibility() => _visibility.Check(MainCamera);
}
