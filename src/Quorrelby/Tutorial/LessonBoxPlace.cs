using System.Numerics;
using Quorrelby.Hud;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Tutorial;

/// <summary>
/// Keeps the lesson's text box off what the lesson is about: it sits at the bottom of the view unless the reaper,
/// the stretch it is running into (the wall ahead) or one of the lesson's souls would be behind it there, and the
/// top, under the portal card, is clear of them; then it goes to the top until the bottom is clear again.
/// </summary>
public sealed class LessonBoxPlace : Behaviour
{
    /// <summary>The box's heights from the bottom and from the top of the view, in canvas units.</summary>
    public float bottomY = 60f;
    public float topY = -200f;
    /// <summary>Half a soul's size in world units, with some room.</summary>
    public float soulHalfSize = 0.5f;

    /// <summary>Room kept from the view's side when the box moves sideways, in canvas units.</summary>
    public float sideX = 24f;

    /// <summary>How opaque the box is where every place would hide something: the lesson shows through it.</summary>
    public float seeThroughAlpha = 0.35f;

    RectTransform _box = null!;
    Image _panel = null!;
    Text? _text;
    Color _panelColour, _textColour;
    InteractiveTutorial? _lesson;
    int _place;
    bool _seeThrough;

    /// <summary>Whether the box is see-through, since no place for it was clear.</summary>
    public bool SeeThrough => _seeThrough;

    /// <summary>The box's places: bottom centre, left and right, then top centre, left and right (anchors).</summary>
    static readonly Vector2[] s_anchors =
        [new(0.5f, 0f), new(0f, 0f), new(1f, 0f), new(0.5f, 1f), new(0f, 1f), new(1f, 1f)];

    /// <summary>Whether the box is at the top of the view.</summary>
    public bool AtTop => _place >= 3;

    protected override void Start()
    {
        _box = SceneObject.RequireComponent<RectTransform>();
        _panel = SceneObject.RequireComponent<Image>();
        _text = SceneObject.GetComponentInChildren<Text>();
        _panelColour = _panel.Color;
        if (_text != null) _textColour = _text.Color;
    }

    protected override void LateUpdate()
    {
        _lesson ??= World.FindObjectOfType<InteractiveTutorial>();
        var camera = Camera.Main;
        var player = _lesson?.player;
        if (_lesson == null || camera == null || player == null) return;
        var screen = new Vector2(World.Input.ScreenWidth, World.Input.ScreenHeight);
        var here = _box.ScreenRect;
        float scale = here.Height / MathF.Max(1f, _box.SizeDelta.Y * _box.Transform.LocalScale.Y);
        var reaper = ScreenRect(camera, player.GetComponentInChildren<SpriteRenderer>());
        var velocity = player.GetComponent<Rigidbody2D>()?.Velocity ?? Vector2.Zero;
        var heading = velocity.LengthSquared() > 1e-6f ? Vector2.Normalize(velocity) : Vector2.Zero;

        // Where it is, while that is clear; else the first clear place, the bottom first; else the one hiding least.
        float least = Covered(At(_place, here, scale, screen), reaper, heading, screen, camera);
        if (least == 0f)
        {
            SeeThroughIf(false);
            return;
        }
        int best = _place;
        for (int i = 0; i < s_anchors.Length && least > 0f; i++)
        {
            if (i == _place) continue;
            float covered = Covered(At(i, here, scale, screen), reaper, heading, screen, camera);
            if (covered < least)
            {
                least = covered;
                best = i;
            }
        }
        SeeThroughIf(least > 0f);
        if (best == _place) return;
        _place = best;
        var anchor = s_anchors[best];
        float x = anchor.X == 0.5f ? 0f : anchor.X == 0f ? sideX : -sideX;
        _box.Place(anchor, _box.SizeDelta, new Vector2(x, AtTop ? topY : bottomY));
    }

    void SeeThroughIf(bool on)
    {
        if (on == _seeThrough) return;
        _seeThrough = on;
        _panel.Color = on ? _panelColour.WithAlpha(_panelColour.A * seeThroughAlpha) : _panelColour;
        // The words stay readable, a little lighter.
        if (_text != null) _text.Color = on ? _textColour.WithAlpha(_textColour.A * 0.8f) : _textColour;
    }

    /// <summary>The box's screen rectangle at place <paramref name="i"/>, of the size it has now.</summary>
    Rect At(int i, Rect here, float scale, Vector2 screen)
    {
        var anchor = s_anchors[i];
        float x = anchor.X == 0.5f ? (screen.X - here.Width) / 2f : anchor.X == 0f ? sideX * scale : screen.X - sideX * scale - here.Width;
        float y = i >= 3 ? screen.Y + topY * scale - here.Height : bottomY * scale;
        return new Rect(x, y, here.Width, here.Height);
    }

    /// <summary>How much of the reaper, its way and the lesson's souls a box there would hide.</summary>
    float Covered(Rect box, Rect reaper, Vector2 heading, Vector2 screen, Camera camera)
    {
        float covered = PortalCardPlace.Covered(box, reaper, heading, screen);
        foreach (var soul in _lesson!.soulPool)
        {
            if (!soul.SceneObject.ActiveInHierarchy) continue;
            var p = soul.Transform.Position;
            var min = camera.WorldToScreenPoint(new Vector3(p.X - soulHalfSize, p.Y - soulHalfSize, 0f));
            var max = camera.WorldToScreenPoint(new Vector3(p.X + soulHalfSize, p.Y + soulHalfSize, 0f));
            covered += PortalCardPlace.Covered(box, Rect.FromMinMax(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y)), Vector2.Zero, screen);
        }
        return covered;
    }

    static Rect ScreenRect(Camera camera, SpriteRenderer? sprite)
    {
        if (sprite == null || !sprite.TryGetBounds(out var b)) return new Rect(-1e5f, -1e5f, 0f, 0f);
        var min = camera.WorldToScreenPoint(new Vector3(b.Min, 0f));
        var max = camera.WorldToScreenPoint(new Vector3(b.Max, 0f));
        return Rect.FromMinMax(new Vector2(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y)), new Vector2(MathF.Max(min.X, max.X), MathF.Max(min.Y, max.Y)));
    }
}
