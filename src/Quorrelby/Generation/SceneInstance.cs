using Quorrelby.Runtime;

namespace Quorrelby.Generation;

/// <summary>
/// The lookup behind a manager's class-wide <c>instance</c>: the one object of the class in the loaded scenes,
/// cached until it is destroyed or another world runs.
/// </summary>
internal static class SceneInstance<T> where T : Behaviour
{
    [ThreadStatic] static T? s_cached;

    public static T Get()
    {
        var cached = s_cached;
        var world = World.Current;
        if (cached == null || cached.IsDestroyed || cached.SceneObject.World != world)
        {
            cached = world?.FindObjectOfType<T>();
            s_cached = cached;
        }
        return cached!;
    }
}
