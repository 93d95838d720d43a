using System.Numerics;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Player;

/// <summary>
/// A feedback text ("+2", "-3") that appears above the reaper, rises and fades, then hides. It sits on
/// a copy of the reaper's text template; the template itself stays inactive.
/// A copy that has faded hides and is shown again for a later text.
/// </summary>
public sealed class FloatingText : Behaviour
{
    /// <summary>Where the text appears: this far above the reaper, in world units.</summary>
    public float startHeight = 0.9f;
    /// <summary>Canvas units per second.</summary>
    public float riseSpeed = 120f;
    public float lifetime = 0.9f;

    Text? text;
    RectTransform? rect;
    float age;
    float startAlpha = 1f;

    protected override void OnEnable()
    {
        text = SceneObject.GetComponent<Text>();
        rect = SceneObject.GetComponent<RectTransform>();
        age = 0f;
        if (text != null) startAlpha = text.Color.A;
        Place();
    }

    /// <summary>On the canvas, bottom-left anchored, canvas units are screen pixels over the canvas's scale.</summary>
    void Place()
    {
        var camera = Camera.Main;
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        var reaper = canvas?.Transform.Parent;
        if (camera == null || rect == null || canvas == null || reaper == null) return;
        var screen = camera.WorldToScreenPoint(reaper.Position + new Vector3(0f, startHeight, 0f));
        rect.AnchoredPosition = new Vector2(screen.X, screen.Y) / MathF.Max(canvas.ScaleFactor, 1e-4f);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        age += dt;
        if (rect != null) rect.AnchoredPosition += new Vector2(0f, riseSpeed * dt);
        if (text != null) text.Color = text.Color.WithAlpha(startAlpha * Math.Clamp(1f - age / lifetime, 0f, 1f));
        // Hidden, not destroyed: the reaper shows this copy again at its next pickup.
        if (age >= lifetime) SceneObject.SetActive(false);
    }
}
