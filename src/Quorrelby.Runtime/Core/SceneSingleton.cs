namespace Quorrelby.Runtime.Core;

/// <summary>
/// A manager with one object per loaded scene, reached through <see cref="instance"/>: looked up on first use
/// and again whenever the cached object no longer exists (after a scene change). Null while the loaded scenes
/// hold none. A class marked <see cref="FirstOneWinsAttribute"/> is not looked up: the first one to wake is
/// recorded, and a later one replaces it only once it no longer exists.
/// Components resolve their managers once, as they wake or start, into fields of their own; an object that
/// outlives scene loads resolves the managers of a scene again when that scene has loaded.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    static readonly bool s_firstOneWins = typeof(T).IsDefined(typeof(FirstOneWinsAttribute), inherit: false);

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
                if (s_firstOneWins)
                {
                    // Another world's first one (a replay watched beside the game) does not answer for this world:
                    // this world's own is found again.
                    if (cached == null || cached.IsDestroyed || world == null) return null;
                    cached = world.FindObjectOfType<T>();
                    if (cached != null) s_cached = cached;
                    return cached;
                }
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

    internal override void ObjectActivated()
    {
        if (s_firstOneWins && !awoken)
        {
            var recorded = s_cached;
            if (recorded == null || recorded.IsDestroyed || recorded.SceneObject.World != World) s_cached = (T)this;
        }
        base.ObjectActivated();
    }
}

/// <summary>
/// Marks a <see cref="SceneSingleton{T}"/> whose <c>instance</c> is the first one created: a later one does not
/// replace it while it exists.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class FirstOneWinsAttribute : Attribute;
