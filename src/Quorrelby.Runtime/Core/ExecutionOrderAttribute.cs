namespace Quorrelby.Runtime.Core;

/// <summary>
/// Orders behaviours of different classes within each phase of a frame: lower runs first, 0 by default.
/// Behaviours of the same order run in the order they were enabled.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>A component field that <c>Instantiate</c> leaves at its constructor value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
