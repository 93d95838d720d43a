using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.Drawing;

/// <summary>
/// Checks every renderer against the main camera's view once a frame and tells the behaviours of a renderer's
/// object when the object comes on screen (its first renderer becomes visible) and leaves it (its last one
/// stops being visible). Only behaviour classes that override the notifications are called; a disabled behaviour
/// hears them too, so a pooled object switched off on screen still learns that it left it.
/// </summary>
internal sealed class Visibility
{
    readonly RenderList _renderers;

    public Visibility(RenderList renderers) => _renderers = renderers;

    public void Check(Camera? camera)
    {
        bool haveView = camera != null;
        var view = haveView ? camera!.ViewBounds : default;
        _renderers.BeginWalk();
        try
        {
            // Renderers enabled by a notification are checked from the next frame.
            int n = _renderers.RegisteredCount;
            for (int i = 0; i < n; i++)
            {
                var r = _renderers.RegisteredAt(i);
                if (r == null) continue;
                bool now = haveView && r.TryGetBounds(out var b) && b.Overlaps(view);
                if (now != r.IsVisible) SetVisible(r, now);
            }
        }
        finally
        {
            _renderers.EndWalk();
        }
    }

    /// <summary>A renderer that stops drawing leaves the screen at once.</summary>
    public void Leaving(Renderer r)
    {
        if (r.IsVisible) SetVisible(r, false);
    }

    static void SetVisible(Renderer r, bool visible)
    {
        r.IsVisible = visible;
        var obj = r.SceneObject;
        // The object's state only changes with its first visible renderer or its last one.
        for (int i = 0; i < obj.ComponentCount; i++)
            if (obj.GetComponentAt(i) is Renderer other && other != r && other.IsVisible) return;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is not Behaviour b || !b.Type.Visibility || !b.awoken || b.IsDestroyed) continue;
            if (visible) b.World.RunGuarded(b, static x => x.RunBecameVisible());
            else b.World.RunGuarded(b, static x => x.RunBecameInvisible());
        }
    }
}
