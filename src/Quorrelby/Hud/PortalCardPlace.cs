using System.Numerics;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Hud;

/// <summary>What the player steers with, as far as the portal card cares.</summary>
public enum SteeringHand
{
    /// <summary>Keys or a pad: no pointer on the stage, the card stays home.</summary>
    KeysOrPad,
    /// <summary>A mouse: the pointer is where the reaper goes, so the card keeps off it and off its way.</summary>
    Mouse,
    /// <summary>A finger: it hides its own spot anyway, so the card hovers a fifth of the screen above it.</summary>
    Touch,
}

/// <summary>
/// Where the portal card goes for a few seconds after a pickup, in screen pixels (y up). A finger has it hover a
/// fifth of the screen above the touch. A mouse has it near the pointer too, but never on the reaper or the stretch
/// of the view it is heading into; when no spot near the pointer is clear, it goes home, and when home is not
/// clear either, wherever it covers the least of them.
/// </summary>
public static class PortalCardPlace
{
    /// <summary>How far ahead of the reaper its way is kept clear, as a share of the screen's height.</summary>
    const float AheadShare = 0.3f;
    /// <summary>Room kept round the reaper, in pixels.</summary>
    const float Margin = 12f;
    /// <summary>Samples along the way ahead; the reaper's rectangle at each.</summary>
    const int AheadSteps = 8;

    /// <summary>
    /// The card's rectangle, and whether it hovers away from home. <paramref name="home"/> is the card's rectangle
    /// at home and <paramref name="homePivot"/> the point it hangs from there; <paramref name="reaper"/> the reaper's
    /// rectangle on screen; <paramref name="heading"/> its unit heading.
    /// </summary>
    public static (Rect card, bool hovering) For(SteeringHand hand, Vector2 pointer, Rect reaper, Vector2 heading, Vector2 screen, Rect home, Vector2 homePivot)
    {
        float fifth = MathF.Floor(screen.Y / 5f);
        switch (hand)
        {
            case SteeringHand.Touch:
                return pointer.Y + fifth < screen.Y ? (Around(pointer + new Vector2(0f, fifth), home, homePivot), true) : (home, false);
            case SteeringHand.Mouse:
                break;
            default:
                return (home, false);
        }
        var size = home.Size;
        Span<Rect> candidates =
        [
            Inside(Around(pointer + new Vector2(0f, fifth), home, homePivot), screen),
            Inside(Around(pointer - new Vector2(0f, fifth), home, homePivot), screen),
            Inside(Around(pointer + new Vector2(size.X * 0.5f + fifth, 0f), home, homePivot), screen),
            Inside(Around(pointer - new Vector2(size.X * 0.5f + fifth, 0f), home, homePivot), screen),
        ];
        foreach (var c in candidates)
            if (Covered(c, reaper, heading, screen) == 0f) return (c, true);
        float homeCover = Covered(home, reaper, heading, screen);
        if (homeCover == 0f) return (home, false);
        // Nowhere clear (a window hardly larger than the card): the spot that covers the least.
        var best = (card: home, hovering: false);
        float least = homeCover;
        foreach (var c in candidates)
        {
            float cover = Covered(c, reaper, heading, screen);
            if (cover < least)
            {
                least = cover;
                best = (c, true);
            }
        }
        return best;
    }

    /// <summary>How much of the reaper and its way ahead (in square pixels, summed over the samples) the card covers.</summary>
    public static float Covered(Rect card, Rect reaper, Vector2 heading, Vector2 screen)
    {
        var grown = new Rect(reaper.X - Margin, reaper.Y - Margin, reaper.Width + 2f * Margin, reaper.Height + 2f * Margin);
        var step = heading * (screen.Y * AheadShare / AheadSteps);
        float covered = 0f;
        for (int i = 0; i <= AheadSteps; i++)
            covered += Overlap(card, new Rect(grown.X + step.X * i, grown.Y + step.Y * i, grown.Width, grown.Height));
        return covered;
    }

    static float Overlap(Rect a, Rect b)
    {
        float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin);
        float h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    /// <summary>The card hung from <paramref name="at"/> as home hangs from its pivot.</summary>
    static Rect Around(Vector2 at, Rect home, Vector2 homePivot) => new(home.X + at.X - homePivot.X, home.Y + at.Y - homePivot.Y, home.Width, home.Height);

    static Rect Inside(Rect r, Vector2 screen) =>
        new(Math.Clamp(r.X, 0f, MathF.Max(0f, screen.X - r.Width)), Math.Clamp(r.Y, 0f, MathF.Max(0f, screen.Y - r.Height)), r.Width, r.Height);
}
