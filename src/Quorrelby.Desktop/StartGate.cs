using Quorrelby.Content;
using Quorrelby.Desktop.Diagnostics;
using Quorrelby.Desktop.Drawing;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Desktop;

/// <summary>
/// The start's last stretch, up to the first screen a player can answer (<see cref="GameBoot.FirstScreen"/>). On the
/// way to it, a scene already being replaced is not drawn: the clear on screen stands for it, and the next screen
/// comes a frame's drawing sooner. Its first frame sends its pictures to the GPU and gives back the start's garbage;
/// once it is on show, what the start held back may begin (<see cref="FirstScreen"/>).
/// </summary>
sealed class StartGate
{
    /// <summary>Frames the start may take (loading, first uploads); from then on the frames are play's.</summary>
    public const int SettleFrames = 60;

    readonly TaskCompletionSource _firstScreen = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Over once the first screen is on show (or the first frames have passed): what the start need not wait for follows it.</summary>
    public Task FirstScreen => _firstScreen.Task;

    /// <summary>The start is over: until then the frames only lead to the first screen, and none waits for its turn.</summary>
    public bool Over => _firstScreen.Task.IsCompleted;

    /// <summary>Whether this frame is drawn; <paramref name="mustDraw"/> draws it even on the way to the first screen.</summary>
    public bool Draws(World world, bool mustDraw) =>
        Over || !world.Scenes.IsLoading || mustDraw || world.Time.FrameCount > SettleFrames;

    /// <summary>Before a frame is drawn.</summary>
    public void BeforeDraw(World world, SceneRenderer renderer)
    {
        // The first screen's frame also ends the start (see FrameShown), so this runs once.
        if (Over || GameBoot.FirstScreen(world) == null) return;
        // The first screen's pictures go to the GPU first: the copies large ones let go of then leave with the garbage.
        renderer.UploadScene(world);
        GameBoot.ReturnStartGarbage();
    }

    /// <summary>A frame is on screen.</summary>
    public void FrameShown(World world)
    {
        if (Over || !PastTheStart(world)) return;
        _firstScreen.TrySetResult();
        JitProfile.BeginFirstScreen();
    }

    /// <summary>
    /// The first screen is on show, or a scene after the preload is (a developer's start straight into one), or
    /// the first frames have passed: what the start held back may begin.
    /// </summary>
    static bool PastTheStart(World world) =>
        GameBoot.FirstScreen(world) != null
        || world.Scenes.ActiveScene.BuildIndex != SceneIndex.Preload && !world.Scenes.IsLoading
        || world.Time.FrameCount > SettleFrames;
}
