namespace Quorrelby.Runtime.Core;

/// <summary>
/// A manager with one object per loaded scene, reached through <see cref="instance"/>: looked up on first use
/// and again whenever the cached object no longer exists (after a scene change). Null while the loaded scenes
/// hold none; callers that rely on the scene's data having one say so with <c>!</c>.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    [ThreadStatic] static T? s_cached;
    // A failed lookup is not repeated until objects or components appear or change activity, so asking every
    // frame in a scene without the manager stays cheap.
    [ThreadStatic] static World? s_missWorld;
    [ThreadStatic] static int s_missVersion;

#pragma warning disable IDE1006 // the game's managers all answer to `instance`
    public static T? instance
#pragma warning restore IDE1006
    {
        get
        {
            var cached = s_cached;
            var world = World.Current;
            if (cached == null || cached.IsDestroyed || cached.SceneObject.World != world)
            {
                if (world == null || (s_missWorld == world && s_missVersion == world.HierarchyVersion)) return null;
                cached = world.FindObjectOfType<T>();
                s_cached = cached;
                if (cached == null)
                {
                    s_missWorld = world;
                    s_missVersion = world.HierarchyVersion;
                }
            }
            return cached;
        }
    }

    /// <summary>True when the loaded scenes hold one; does not throw where <see cref="instance"/> would be null.</summary>
    public static bool Exists => instance != null;
}
