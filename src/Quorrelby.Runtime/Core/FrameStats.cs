/*
 * Holds the allocation and fixed-step figures of the latest recorded frame, which each Record call
 * overwrites, beside a running total of recorded frames.
 */
namespace Quorrelby.Runtime.Core;

/// <summary>The runtime's own counters of the last frame.</summary>
public sealed class FrameStats
{
    public long LastFrameAllocatedBytes { get; private set; }

    public int LastFrameFixedSteps { get; private set; }

    public long Frames { get; private set; }

    internal void Record(long allocated, int fixedSteps)
    {
        LastFrameAllocatedBytes = allocated;
        LastFrameFixedSteps = fixedSteps;
        Frames++;
    }
}
