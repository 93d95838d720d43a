using Quorrelby.Desktop.Diagnostics;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Desktop.Observers;

/// <summary>
/// A smoke run's counters of each frame: its main-thread work (see <see cref="FrameWorkLog"/>), and the bytes frames
/// allocate once the start has settled. Listed last, so they count the frame and not the other observers.
/// </summary>
sealed class FrameCounters : IRunObserver
{
    long _bytesBefore;
    long _workStart;
    int _scene;

    public FrameWorkLog Work { get; } = new(SceneIndex.Game, SceneIndex.Preload);

    long _workEnd;

    /// <summary>Bytes allocated by the frames after the first <see cref="StartGate.SettleFrames"/> (the world's frame and its drawing).</summary>
    public long SteadyBytes { get; private set; }

    public int? FrameStarting(World world)
    {
        _bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        _workStart = FrameWorkLog.Now();
        _scene = world.Scenes.ActiveScene.BuildIndex;
        return null;
    }

    public void FrameWorked(World world)
    {
        Work.Record(_scene, _workStart);
        _workEnd = FrameWorkLog.Now();
        if (world.Time.FrameCount > StartGate.SettleFrames) SteadyBytes += GC.GetAllocatedBytesForCurrentThread() - _bytesBefore;
    }

    /// <summary>The frame is presented: the swap since its work ended is counted with it.</summary>
    public int? FrameShown(World world)
    {
        Work.RecordSwap(_workEnd);
        return null;
    }
}
