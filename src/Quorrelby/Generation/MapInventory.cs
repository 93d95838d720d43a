using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Generation;

/// <summary>The things a stage is built from: spawn lists, area and tile templates and the sprite sets.</summary>
public sealed class MapInventory
{
    public string sourceName = "MapInventory";

    public List<ObjectProperties> collectibles = new();
    public List<ObjectProperties> obstacles = new();
    public List<ObjectProperties> environment = new();
    public List<ObjectProperties> powerUps = new();
    public SceneObject borderObject = null!;
    public SceneObject barrierObject = null!;
    public Sprite[] groundSprites = [];
    public Sprite[] borderSprites = [];
    public Sprite[] barrierSprites = [];
    /// <summary>The edges of a border or barrier sprite (left, right, down, up), laid where its tile faces open ground; a sprite without: none.</summary>
    public Dictionary<Sprite, Sprite[]> tileEdges = new();
    public SceneObject playableArea = null!;
    public SceneObject borderArea = null!;
    public SceneObject barrierArea = null!;
    /// <summary>The light over each stage in turn (a tint of its ground, walls and hedges), so stages tell apart; none: plain.</summary>
    public Color[] stageLights = [];

    /// <summary>Stage <paramref name="stage"/>'s light: the lights in turn from stage 1, round again after the last.</summary>
    public Color LightOf(int stage)
    {
        int n = stageLights.Length;
        return n == 0 ? Color.White : stageLights[((stage - 1) % n + n) % n];
    }

    // The authoring view flags a sprite set that is still empty.
    static bool IsEnoughSprites(Sprite[] sprites) => sprites.Length == 0;

    internal static bool SpritesMissing(Sprite[] sprites) => IsEnoughSprites(sprites);
}
