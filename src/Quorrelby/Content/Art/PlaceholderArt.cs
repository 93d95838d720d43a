using System.Numerics;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Content.Art;

/// <summary>
/// The stage's sprites by name, painted in code (ground, walls, props, hazards, portal), so the game ships no image
/// files. Each sprite is made once per run, its pixels painted when first read; the map data and the templates refer
/// to these names.
/// </summary>
public static class PlaceholderArt
{
    static readonly Dictionary<string, Func<Sprite>> s_painters = new()
    {
        ["GroundGrass"] = () => GroundArt.Ground("GroundGrass", NightPalette.Grass, NightPalette.GrassLight, 11, grass: 1f, pebbles: 0.3f, flowers: 0.8f),
        ["GroundMoss"] = () => GroundArt.Ground("GroundMoss", NightPalette.Moss, NightPalette.MossLight, 23, grass: 0.5f, pebbles: 0.5f, flowers: 0.4f),
        ["GroundDirt"] = () => GroundArt.Ground("GroundDirt", NightPalette.Dirt, NightPalette.DirtLight, 37, grass: 0.25f, pebbles: 0.9f, flowers: 0.2f),
        ["WallStone"] = () => GroundArt.Wall("WallStone", NightPalette.Stone, NightPalette.Mortar, 5),
        ["WallDark"] = () => GroundArt.Wall("WallDark", NightPalette.StoneDark, NightPalette.Mortar, 9),
        ["HedgeThorn"] = () => GroundArt.Hedge("HedgeThorn", NightPalette.Hedge, NightPalette.HedgeLight, thorns: true, 51),
        ["HedgeRoot"] = () => GroundArt.Hedge("HedgeRoot", NightPalette.Root, NightPalette.RootLight, thorns: false, 67),
        ["Bell"] = () => PropArt.Bell("Bell"),
        ["TombTrap"] = () => PropArt.TombTrap("TombTrap", PropArt.TombPose.Rest),
        ["TombTrapAttack"] = () => PropArt.TombTrap("TombTrapAttack", PropArt.TombPose.Attack),
        ["TombTrapGrowl"] = () => PropArt.TombTrap("TombTrapGrowl", PropArt.TombPose.Growl),
        ["SpikeFence"] = () => PropArt.SpikeFence("SpikeFence"),
        ["SpikeFenceAlert"] = () => PropArt.SpikeFence("SpikeFenceAlert", alert: true),
        ["Gravestone"] = () => PropArt.Gravestone("Gravestone"),
        ["DeadTree"] = () => PropArt.DeadTree("DeadTree"),
        ["Bones"] = () => PropArt.Bones("Bones"),
        ["Candle"] = () => PropArt.Candle("Candle"),
        ["Portal"] = () => PropArt.Portal("Portal", open: false),
        ["PortalOpen"] = () => PropArt.Portal("PortalOpen", open: true),
    };

    /// <summary>The sprite of that name afresh, unpainted, bypassing the cache (tests compare two paintings).</summary>
    public static Sprite Paint(string name) =>
        s_painters.TryGetValue(name, out var paint) ? paint() : throw new KeyNotFoundException($"no sprite named '{name}'");

    /// <summary>Every sprite, made once for the process: each one's pixels are painted by whichever thread reads them first.</summary>
    static readonly Dictionary<string, Sprite> s_made = s_painters.ToDictionary(p => p.Key, p => p.Value(), StringComparer.Ordinal);

    public static IEnumerable<string> Names => s_painters.Keys;

    public static bool Has(string name) => s_painters.ContainsKey(name);

    /// <summary>The sprite of that name; an unknown name is a fault of the content and is named.</summary>
    public static Sprite Get(string name) =>
        s_made.TryGetValue(name, out var sprite) ? sprite : throw new KeyNotFoundException($"no sprite named '{name}'");

    /// <summary>The colour that stands for a sprite where a picture is too small to read (map previews).</summary>
    public static Color Average(Sprite sprite)
    {
        var px = sprite.Texture.Pixels;
        double r = 0, g = 0, b = 0, a = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            double alpha = px[i + 3] / 255.0;
            r += px[i] / 255.0 * alpha;
            g += px[i + 1] / 255.0 * alpha;
            b += px[i + 2] / 255.0 * alpha;
            a += alpha;
        }
        return a <= 0 ? Color.Clear : new Color((float)(r / a), (float)(g / a), (float)(b / a));
    }

    internal static Vector2 SizeOf(string name) => Get(name).Size;
}
