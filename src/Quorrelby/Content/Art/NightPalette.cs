/*
 * Holds the fixed colours that the painting code shares, as red, green, blue and sometimes alpha
 * in 0..1. GroundArt and MenuArt read some directly and vary their strength with WithAlpha, so
 * changing one entry shifts every picture that uses it.
 */
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Content.Art;

/// <summary>
/// The colours of the painted world under one light: a cold moon from the upper left. Ground stays dark and
/// low in contrast so that souls, the reaper and dangers (brighter, warmer or ringed) read on it at a glance.
/// </summary>
public static class NightPalette
{
    /// <summary>
    /// Serves both as a thin highlight, at alphas from 0.15 to 0.35, and as the light added by the
    /// menu moon's glow.
    /// </summary>
    public static readonly Color Moon = new(0.80f, 0.88f, 1f);
    /// <summary>
    /// Carries its own alpha, so stamps use it as it is: over an opaque red of 0.20 it leaves 0.02
    /// * 0.55 + 0.20 * 0.45 = 0.101.
    /// </summary>
    public static readonly Color Shadow = new(0.02f, 0.03f, 0.06f, 0.55f);

    /// <summary>
    /// No component of these six ground tones passes 0.33, which leaves room for Soul at 0.96 and
    /// Danger at 1 to stand out.
    /// </summary>
    public static readonly Color Grass = new(0.13f, 0.21f, 0.20f);
    public static readonly Color GrassLight = new(0.22f, 0.33f, 0.30f);
    public static readonly Color Moss = new(0.12f, 0.19f, 0.17f);
    public static readonly Color MossLight = new(0.20f, 0.30f, 0.24f);
    public static readonly Color Dirt = new(0.19f, 0.17f, 0.18f);
    public static readonly Color DirtLight = new(0.28f, 0.25f, 0.25f);

    public static readonly Color Stone = new(0.26f, 0.28f, 0.36f);
    /// <summary>
    /// Also tints the floor's pebbles, mixed 30 to 60 percent into the ground's light colour.
    /// </summary>
    public static readonly Color StoneDark = new(0.22f, 0.21f, 0.29f);
    public static readonly Color Mortar = new(0.09f, 0.09f, 0.13f);
    public static readonly Color Lichen = new(0.32f, 0.42f, 0.30f);

    public static readonly Color Hedge = new(0.05f, 0.10f, 0.09f);
    public static readonly Color HedgeLight = new(0.12f, 0.22f, 0.18f);
    public static readonly Color Root = new(0.13f, 0.10f, 0.10f);
    public static readonly Color RootLight = new(0.27f, 0.21f, 0.19f);
    public static readonly Color Thorn = new(0.62f, 0.58f, 0.52f);

    public static readonly Color Iron = new(0.16f, 0.16f, 0.22f);
    public static readonly Color IronLight = new(0.55f, 0.58f, 0.68f);
    public static readonly Color Bark = new(0.16f, 0.13f, 0.14f);
    public static readonly Color BarkLight = new(0.33f, 0.29f, 0.30f);
    public static readonly Color Bone = new(0.87f, 0.85f, 0.78f);
    public static readonly Color Flame = new(1f, 0.72f, 0.32f);
    public static readonly Color Brass = new(0.92f, 0.72f, 0.30f);
    public static readonly Color BrassDark = new(0.52f, 0.35f, 0.14f);

    public static readonly Color Portal = new(0.71f, 0.55f, 1f);
    public static readonly Color PortalDeep = new(0.20f, 0.10f, 0.38f);
    public static readonly Color Soul = new(0.50f, 0.96f, 0.90f);
    public static readonly Color Danger = new(1f, 0.35f, 0.42f);
}
