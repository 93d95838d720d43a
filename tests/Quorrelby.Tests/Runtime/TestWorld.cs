using Quorrelby.Runtime.Core;

namespace Quorrelby.Tests.Runtime;

/// <summary>A world on a hand-stepped clock.</summary>
public sealed class TestWorld
{
    public readonly ManualClock Clock = new();
    public readonly World World;

    public TestWorld(int seed = 1) => World = new World(Clock, seed);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> real seconds each.</summary>
    public void Step(int frames = 1, double dt = 0.02)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            World.Frame();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(double seconds, double dt = 0.02) => Step((int)Math.Round(seconds / dt), dt);
}
