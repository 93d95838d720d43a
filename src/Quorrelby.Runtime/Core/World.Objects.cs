/*
 * Brings scene objects into the world and takes them out. Copying runs the instantiator first and
 * then Place, which settles scene, parent and pose before the copy goes live. Destroy only queues
 * its target, whereas DestroyImmediate acts within the call.
 */
using System.Numerics;

namespace Quorrelby.Runtime.Core;

/// <summary>Making, copying, destroying and keeping objects.</summary>
public sealed partial class World
{
    /// <summary>A new root object in the active scene (or a child of <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        if (parent != null) return parent.SceneObject.CreateChild(name);
        return SceneObject.CreateIn(this, Scenes.ActiveScene, name, live: !IsBuilding);
    }

    /// <summary>Copies a template or an object, with its children and components; see <see cref="Instantiator"/>.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = _instantiator.Copy(original, this);
        Place(copy, parent);
        return copy;
    }

    /// <summary>
    /// Position and rotation count as world values even under a parent; the overload without them
    /// leaves the copy's local pose untouched.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, float rotationZ, Transform? parent = null)
    {
        var copy = _instantiator.Copy(original, this);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotationZ = rotationZ;
        Place(copy, parent, keepWorld: true);
        return copy;
    }

    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, parent);
        // The match is by index, so it relies on the copy listing its components in the original's
        // order: index 2 there is index 2 here.
        return (T)copy.components[original.SceneObject.components.IndexOf(original)];
    }

    void Place(SceneObject copy, Transform? parent, bool keepWorld = false)
    {
        var scene = parent?.SceneObject.Scene ?? Scenes.ActiveScene;
        copy.MoveToScene(scene, asRoot: parent == null);
        if (parent != null)
        {
            // Read before parenting; with keepWorld the pose is written back as a world pose, so a
            // requested (7, 0) stays (7, 0) under a parent at (5, 0).
            var world = copy.Transform.LocalPosition;
            var rot = copy.Transform.LocalRotationZ;
            copy.Transform.SetParentRaw(parent);
            if (keepWorld)
            {
                copy.Transform.Position = world;
                copy.Transform.RotationZ = rot;
            }
        }
        if (!IsBuilding) copy.SetLiveRecursive(true);
        copy.RefreshActive();
    }

    /// <summary>Destroys the object at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        // Skipping what is already queued keeps an object from being listed twice.
        if (obj == null || obj.IsDestroyed || _destroyQueue.Contains(obj)) return;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || _componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
    }

    public void DestroyImmediate(SceneObject? obj) => obj?.DestroyNow();

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        // Passing a child keeps its whole tree, since the root is what moves.
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == Scenes.Persistent) return;
        root.DetachFromParentOrScene();
        root.MoveToScene(Scenes.Persistent, asRoot: true);
    }
}
