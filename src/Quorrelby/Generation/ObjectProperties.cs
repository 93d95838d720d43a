using Quorrelby.Runtime.Core;

namespace Quorrelby.Generation;

/// <summary>One row of a spawn list: what to place, how likely, and from which stage on.</summary>
public sealed class ObjectProperties
{
    public string? name;
    public SceneObject item = null!;
    public float chance;
    public int requiredLevel;
    public bool alwaysSpawn = true;
    /// <summary>With <see cref="alwaysSpawn"/> cleared the row waits until after this stage.</summary>
    public int maxRequiredLevel;

    /// <summary>Whether the row may be drawn at the stage.</summary>
    public bool IsCandidate(int level) => level >= requiredLevel && (maxRequiredLevel < level || alwaysSpawn);
}
