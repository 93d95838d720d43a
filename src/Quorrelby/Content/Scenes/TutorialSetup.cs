using System.Numerics;
using Quorrelby.Content.Templates;
using Quorrelby.Hud;
using Quorrelby.Runtime.Core;
using Quorrelby.Tutorial;

namespace Quorrelby.Content.Scenes;

/// <summary>
/// The first run's lesson as the game scene's data lays it out on stage 0, whose reaper starts at (-8, -6) and whose
/// portal stands at (8, 7): a bend of six souls to collect one after another, two tombs and a spike fence aside,
/// then two more souls and the soul bell up the left side.
/// </summary>
public static class TutorialSetup
{
    public const string Name = "InteractiveTutorial";

    /// <summary>The first group, then the second; the portal opens at its share of all eight.</summary>
    public static readonly Vector2[] SoulLocations =
    [
        new(-4f, -6f), new(0f, -6f), new(4f, -5f), new(6f, -1.5f), new(2f, 0.5f), new(-2f, 1.5f),
        new(-7f, 4f), new(-3f, 6.5f),
    ];

    public const int FirstGroup = 6;

    public static readonly Vector2[] TombLocations = [new(9f, -7f), new(-10f, -1f)];

    public static readonly Vector2[] BarrierLocations = [new(9.5f, 2.5f)];

    public static readonly Vector2[] PowerUpLocations = [new(-9f, 7f)];

    /// <summary>The finger: a drag to the right for the first lesson, then the way up to the bell.</summary>
    public static readonly Vector3[] GuideLocations =
    [
        new(-6.5f, -6f, 0f), new(-5f, -5.7f, 0f), new(-3.5f, -5.2f, 0f), new(-2f, -4.5f, 0f), new(-0.5f, -3.6f, 0f), new(1f, -2.5f, 0f),
        new(-4f, 4.5f, 0f), new(-6.5f, 6f, 0f), new(-9f, 7f, 0f),
    ];

    public static InteractiveTutorial Build(World world, TemplateCatalog templates, UIManager ui)
    {
        var t = world.CreateObject(Name).AddComponent<InteractiveTutorial>();
        t.firstEventSoulLimit = FirstGroup;
        t.soulLocations = SoulLocations;
        t.tombLocations = TombLocations;
        t.barrierLocations = BarrierLocations;
        t.powerUpLocations = PowerUpLocations;
        t.guideLocations = GuideLocations;
        t.guideObject = templates.Get(TutorialTemplates.Finger);
        t.guideSpeed = 0.1f;
        ui.endSlideButton.OnClick.AddWiredListener(t.EndSlides);
        return t;
    }
}
