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
        [SpriteNames.GroundGrass] = () => GroundArt.Ground(SpriteNames.GroundGrass, NightPalette.Grass, NightPalette.GrassLight, 11, grass: 1f, pebbles: 0.3f, flowers: 0.8f),
        [SpriteNames.GroundMoss] = () => GroundArt.Ground(SpriteNames.GroundMoss, NightPalette.Moss, NightPalette.MossLight, 23, grass: 0.5f, pebbles: 0.5f, flowers: 0.4f),
        [SpriteNames.GroundDirt] = () => GroundArt.Ground(SpriteNames.GroundDirt, NightPalette.Dirt, NightPalette.DirtLight, 37, grass: 0.25f, pebbles: 0.9f, flowers: 0.2f),
        [SpriteNames.WallStone] = () => GroundArt.Wall(SpriteNames.WallStone, NightPalette.Stone, NightPalette.Mortar, 5),
        [SpriteNames.WallDark] = () => GroundArt.Wall(SpriteNames.WallDark, NightPalette.StoneDark, NightPalette.Mortar, 9),
        [SpriteNames.HedgeThorn] = () => GroundArt.Hedge(SpriteNames.HedgeThorn, NightPalette.Hedge, NightPalette.HedgeLight, thorns: true, 51),
        [SpriteNames.HedgeRoot] = () => GroundArt.Hedge(SpriteNames.HedgeRoot, NightPalette.Root, NightPalette.RootLight, thorns: false, 67),
        [SpriteNames.Bell] = () => PropArt.Bell(SpriteNames.Bell),
        [SpriteNames.TombTrap] = () => PropArt.TombTrap(SpriteNames.TombTrap, PropArt.TombPose.Rest),
        [SpriteNames.TombTrapAttack] = () => PropArt.TombTrap(SpriteNames.TombTrapAttack, PropArt.TombPose.Attack),
        [SpriteNames.TombTrapGrowl] = () => PropArt.TombTrap(SpriteNames.TombTrapGrowl, PropArt.TombPose.Growl),
        [SpriteNames.SpikeFence] = () => PropArt.SpikeFence(SpriteNames.SpikeFence),
        [SpriteNames.SpikeFenceAlert] = () => PropArt.SpikeFence(SpriteNames.SpikeFenceAlert, alert: true),
        [SpriteNames.Gravestone] = () => PropArt.Gravestone(SpriteNames.Gravestone),
        [SpriteNames.DeadTree] = () => PropArt.DeadTree(SpriteNames.DeadTree),
        [SpriteNames.Bones] = () => PropArt.Bones(SpriteNames.Bones),
        [SpriteNames.Candle] = () => PropArt.Candle(SpriteNames.Candle),
        [SpriteNames.Portal] = () => PropArt.Portal(SpriteNames.Portal, open: false),
        [SpriteNames.PortalOpen] = () => PropArt.Portal(SpriteNames.PortalOpen, open: true),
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
