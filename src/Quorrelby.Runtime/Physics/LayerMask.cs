using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.Physics;

/// <summary>
/// A set of physics layers, one bit per layer. The name look-ups go to the current world's physics, where the
/// game names its layers at start-up.
/// </summary>
public struct LayerMask
{
    public int Value;

    public LayerMask(int value) => Value = value;

    public readonly bool Contains(int layer) => (uint)layer < Physics2D.LayerCount && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The layer of that name in the current world, or -1.</summary>
    public static int NameToLayer(string name) => CurrentPhysics.NameToLayer(name);

    public static string LayerToName(int layer) => CurrentPhysics.LayerToName(layer);

    /// <summary>The mask of the named layers; an unknown name throws, naming it.</summary>
    public static int GetMask(params string[] names) => CurrentPhysics.GetMask(names);

    static Physics2D CurrentPhysics =>
        World.Current?.Physics ?? throw new InvalidOperationException("Physics layer names belong to a world, and none is running on this thread.");

    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
