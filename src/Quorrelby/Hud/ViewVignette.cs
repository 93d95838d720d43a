using System.Numerics;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Hud;

/// <summary>
/// The night closing in at the edges of the view: a picture on the camera, stretched to cover exactly what the
/// camera shows whatever the window's shape. It darkens the corners and leaves the middle, where the reaper
/// runs, clear. The picture's parts are drawn by the object's children, laid out in the picture's own units.
/// </summary>
public sealed class ViewVignette : Behaviour
{
    /// <summary>The whole picture, whose size is stretched over the view.</summary>
    public Sprite picture = null!;
    public Camera view = null!;

    protected override void LateUpdate()
    {
        var size = picture.Size;
        var shown = view.ViewSize;
        if (!(size.X > 0f && size.Y > 0f && shown.X > 0f && shown.Y > 0f)) return;
        Transform.LocalScale = new Vector3(shown.X / size.X, shown.Y / size.Y, 1f);
    }
}
