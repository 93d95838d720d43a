using System.Numerics;
using Quorrelby.Frontend;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;
using Quorrelby.Hud;

namespace Quorrelby.Stage;

/// <summary>
/// Small arrows at the screen's edge pointing at the souls and the open portal the view does not show, each tinted
/// as what it points at, so the last souls of a big stage are found. Only in play, and only while the setting is on.
/// </summary>
public sealed class EdgeArrows : Behaviour
{
    /// <summary>The arrows, hidden until used; more targets than arrows leave the farthest unmarked.</summary>
    public Image[] arrows = [];
    /// <summary>How far in from the screen's edge an arrow sits, in pixels at the reference height of 1080.</summary>
    public float margin = 40f;
    public Color portalColour = Color.White;

    readonly List<SoulBehavior> _souls = [];
    readonly List<Goal> _goals = [];
    PlayerSettings? _settings;

    /// <summary>How many arrows showed in the last frame.</summary>
    public int Shown { get; private set; }

    protected override void LateUpdate()
    {
        int used = 0;
        var ui = UIManager.instance;
        var camera = Camera.Main;
        _settings ??= World.FindObjectOfType<PlayerSettings>();
        if (ui != null && camera != null && ui.Screen == HudScreen.Playing && (_settings?.EdgeArrows ?? true))
        {
            var screen = new Vector2(World.Input.ScreenWidth, World.Input.ScreenHeight);
            _goals.Clear();
            World.FindObjectsOfType(_goals);
            foreach (var goal in _goals)
                if (goal.IsOpen) used = Mark(used, camera, screen, goal.Transform.Position, portalColour);
            _souls.Clear();
            World.FindObjectsOfType(_souls);
            foreach (var soul in _souls)
                used = Mark(used, camera, screen, soul.Transform.Position, soul.lightRenderer.Color.WithAlpha(1f));
        }
        for (int i = used; i < arrows.Length; i++)
            if (arrows[i].SceneObject.ActiveSelf) arrows[i].SceneObject.SetActive(false);
        Shown = used;
    }

    /// <summary>Puts the next arrow at the edge towards <paramref name="target"/> when the view does not show it.</summary>
    int Mark(int used, Camera camera, Vector2 screen, Vector3 target, Color colour)
    {
        if (used >= arrows.Length) return used;
        var p = camera.WorldToScreenPoint(target);
        var at = EdgePoint(new Vector2(p.X, p.Y), screen, margin * screen.Y / 1080f);
        if (at is not { } edge) return used;
        var arrow = arrows[used];
        if (!arrow.SceneObject.ActiveSelf) arrow.SceneObject.SetActive(true);
        // Screen pixels to the canvas's space, as the portal card is placed.
        var canvas = SceneObject.RequireComponent<RectTransform>();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas, edge.point, out var local);
        arrow.Transform.Position = canvas.Transform.TransformPoint(new Vector3(local, 0f));
        arrow.Transform.LocalRotationZ = MathF.Atan2(edge.direction.Y, edge.direction.X) * (180f / MathF.PI);
        arrow.Color = colour;
        return used + 1;
    }

    /// <summary>
    /// Where on the screen, <paramref name="inset"/> in from its edge, the line from its centre to a point off it
    /// leaves, and the way to the point; null for a point the screen shows.
    /// </summary>
    public static (Vector2 point, Vector2 direction)? EdgePoint(Vector2 target, Vector2 screen, float inset)
    {
        if (target.X >= 0f && target.X <= screen.X && target.Y >= 0f && target.Y <= screen.Y) return null;
        var centre = screen * 0.5f;
        var d = target - centre;
        if (d == Vector2.Zero) return null;
        float halfW = MathF.Max(1f, centre.X - inset), halfH = MathF.Max(1f, centre.Y - inset);
        float t = MathF.Min(d.X != 0f ? halfW / MathF.Abs(d.X) : float.PositiveInfinity, d.Y != 0f ? halfH / MathF.Abs(d.Y) : float.PositiveInfinity);
        return (centre + d * t, Vector2.Normalize(d));
    }
}
