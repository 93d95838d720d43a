namespace Quorrelby.Runtime;

public sealed partial class World
{
    Physics2D? _physics;

    /// <summary>The world's 2D physics: bodies, colliders, layers, contacts and queries. Made on first use.</summary>
    public Physics2D Physics => _physics ??= AddSystem(new Physics2D(this));
}
