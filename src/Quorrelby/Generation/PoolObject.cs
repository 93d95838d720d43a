using Quorrelby.Runtime.Core;

namespace Quorrelby.Generation;

/// <summary>A pooled thing that wants to hear when it is reused and to decide how it is released.</summary>
public class PoolObject : Behaviour
{
    /// <summary>After the pool has activated and placed the copy.</summary>
    public virtual void OnObjectReuse() { }

    /// <summary>Releases the copy back to its pool; the base simply deactivates it.</summary>
    public virtual void Destroy() => SceneObject.SetActive(false);
}
