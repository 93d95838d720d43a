using System.Numerics;
using Quorrelby.Content.Art;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Tutorial;

namespace Quorrelby.Content.Templates;

/// <summary>
/// The interactive tutorial's finger: it fades in ("FingerGuideAppear", then "FingerGuideStatic" while it glides),
/// fades out ("FingerGuideDisappear", then "FingerGuideTransparent"), and stops for good with "DontLoop". A small
/// arrow slides ahead of it, along the way it points.
/// </summary>
public static class TutorialTemplates
{
    public const string Finger = TemplateNames.Finger;
    const string Hand = "Hand";
    const float FadeSeconds = 0.35f;

    public static void AddTo(TemplateCatalog catalog)
    {
        var o = SceneObject.CreateTemplate(Finger);
        // The picture hangs below and right of the object's point, so the fingertip is where the finger is.
        var hand = o.CreateChild(Hand);
        var size = SlideArt.Finger.Size;
        hand.Transform.LocalPosition = new Vector3(size.X * 0.5f - 0.3f, -size.Y * 0.5f + 0.2f, 0f);
        var sprite = hand.AddComponent<SpriteRenderer>();
        sprite.Sprite = SlideArt.Finger;
        sprite.SortingLayer = SortingLayerNames.Player;
        sprite.SortingOrder = 50;
        sprite.Color = Color.White.WithAlpha(0f);

        var arrow = o.CreateChild("Arrow");
        var from = o.CreateChild("ArrowFrom");
        var to = o.CreateChild("ArrowTo");
        from.Transform.LocalPosition = new Vector3(-0.2f, 0.2f, 0f);
        to.Transform.LocalPosition = new Vector3(-0.9f, 0.9f, 0f);
        var arrowSprite = arrow.AddComponent<SpriteRenderer>();
        arrowSprite.Sprite = UiArt.Disc;
        arrowSprite.Color = new Color(1f, 0.83f, 0.42f, 0.9f);
        arrowSprite.SortingLayer = SortingLayerNames.Player;
        arrowSprite.SortingOrder = 49;
        arrow.Transform.LocalScale = new Vector3(0.25f, 0.25f, 1f);
        var slide = arrow.AddComponent<TutorialFingerArrow>();
        slide.start = from.Transform;
        slide.end = to.Transform;

        var c = new AnimatorController(Finger).AddBool("DontLoop");
        c.AddState("FingerGuideTransparent", 0.5f, loop: true).Track(Alpha(0f, 0f)).Track(ArrowAlpha(0f, 0f));
        c.AddState("FingerGuideAppear", FadeSeconds).Track(Alpha(0f, 1f)).Track(ArrowAlpha(0f, 0.9f))
            .TransitionTo("FingerGuideStatic").AtExitTime();
        c.AddState("FingerGuideStatic", 1f, loop: true).Track(Alpha(1f, 1f)).Track(ArrowAlpha(0.9f, 0.9f));
        c.AddState("FingerGuideDisappear", FadeSeconds).Track(Alpha(1f, 0f)).Track(ArrowAlpha(0.9f, 0f))
            .TransitionTo("FingerGuideTransparent").AtExitTime();
        // It first shows up at the reaper: the lesson starts from the appearing state.
        c.BaseLayer.DefaultState = c.BaseLayer.States[1];
        o.AddComponent<Animator>().Controller = c;
        catalog.Add(o);
    }

    static AlphaTrack Alpha(float from, float to) =>
        new(Hand, new Keyframe<float>(0f, from), new Keyframe<float>(FadeSeconds, to));

    static AlphaTrack ArrowAlpha(float from, float to) =>
        new("Arrow", new Keyframe<float>(0f, from), new Keyframe<float>(FadeSeconds, to));
}
