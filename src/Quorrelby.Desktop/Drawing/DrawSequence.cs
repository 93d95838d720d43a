using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Desktop.Drawing;

/// <summary>One thing to draw, back to front: a renderer, a canvas, or the camera's screen transition.</summary>
readonly record struct DrawStep(Renderer? Renderer, Canvas? Canvas)
{
    public bool IsTransition => Renderer == null && Canvas == null;
}

/// <summary>
/// Merges the world's renderers and the canvases into one back-to-front order: by sorting layer, then order,
/// a canvas above a renderer of the same rank. The screen transition, when one shows, goes in just before the
/// first thing on the interface's layer, so it covers the world and leaves the interface readable.
/// Rebuilt each frame into the same list.
/// </summary>
sealed class DrawSequence
{
    readonly List<DrawStep> _steps = new(256);
    bool _transitionPending;
    int _transitionLayer;

    public IReadOnlyList<DrawStep> Steps => _steps;

    /// <summary>The same steps for the drawing loop, walked without an interface call per step.</summary>
    internal List<DrawStep> StepList => _steps;

    public void Build(RenderList renderers, IReadOnlyList<Canvas> canvases, SortingLayers layers, bool withTransition, string interfaceLayer)
    {
        _steps.Clear();
        _transitionPending = withTransition;
        _transitionLayer = layers.IndexOf(interfaceLayer);
        if (_transitionLayer < 0) _transitionLayer = int.MaxValue;

        int c = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            int layer = r.SortingLayerIndex(layers);
            while (c < canvases.Count && Before(canvases[c], layer, r.SortingOrder, layers)) AddCanvas(canvases[c++], layers);
            CoverUpTo(layer);
            _steps.Add(new DrawStep(r, null));
        }
        while (c < canvases.Count) AddCanvas(canvases[c++], layers);
        CoverUpTo(int.MaxValue);
    }

    void AddCanvas(Canvas canvas, SortingLayers layers)
    {
        CoverUpTo(layers.IndexOrDefault(canvas.SortingLayer));
        _steps.Add(new DrawStep(null, canvas));
    }

    void CoverUpTo(int layer)
    {
        if (!_transitionPending || layer < _transitionLayer) return;
        _transitionPending = false;
        _steps.Add(default);
    }

    static bool Before(Canvas canvas, int layer, int order, SortingLayers layers)
    {
        int canvasLayer = layers.IndexOrDefault(canvas.SortingLayer);
        return canvasLayer < layer || (canvasLayer == layer && canvas.SortingOrder < order);
    }
}
