using System.Diagnostics.CodeAnalysis;

namespace Quorrelby.Runtime.Core;

/// <summary>
/// Base of everything attached to a scene object. The game's and the runtime's parts derive from
/// <see cref="Behaviour"/>; this class only links a component to its object.
/// </summary>
/// <remarks>
/// The world reads each component class's hooks, fields and constructor by reflection (hook discovery, template
/// copies); the annotation keeps them on every derived class, so the ahead-of-time compiler and the trimmer keep
/// what those reads find.
/// </remarks>
[DynamicallyAccessedMembers(Reflected)]
public abstract class Component
{
    /// <summary>What the world reads of a component class by reflection (all of it, so base classes keep theirs too).</summary>
    internal const DynamicallyAccessedMemberTypes Reflected = DynamicallyAccessedMemberTypes.All;

    [NotCopied] SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The world of the object; throws for components of templates.</summary>
    public World World => SceneObject.World ?? throw new InvalidOperationException($"'{SceneObject.Name}' is a template and has no world.");

    public string Name => SceneObject.Name;

    public bool IsDestroyed { get; private set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    internal void Attach(SceneObject owner)
    {
        if (_sceneObject != null) throw new InvalidOperationException($"{GetType().Name} is already attached.");
        _sceneObject = owner;
    }

    internal virtual void ObjectActivated() { }

    internal virtual void ObjectDeactivated() { }

    internal virtual void ObjectDestroyed() => IsDestroyed = true;
}
