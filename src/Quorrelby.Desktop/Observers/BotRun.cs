using Quorrelby.Runtime.Core;
using Quorrelby.Tools;
using Quorrelby.Tools.Autoplay;
using Raylib_cs;

namespace Quorrelby.Desktop.Observers;

/// <summary>
/// The autoplay bot in the window: its hand moves before each frame, over the window's size, and once it has played
/// its stages it ends the run with its report. A bot whose window was closed early reports the stages it played, and fails.
/// </summary>
sealed class BotRun(AutoplayBot bot, ErrorCountingWriter log, FaultLog faults) : IRunObserver
{
    public int? FrameStarting(World world)
    {
        bot.Input.ScreenWidth = Raylib.GetScreenWidth();
        bot.Input.ScreenHeight = Raylib.GetScreenHeight();
        bot.Tick(world);
        if (!bot.Finished) return null;
        faults.Flush();
        return Report(world);
    }

    public int? RunEnded(World world) => Report(world);

    int Report(World world) =>
        AutoplayTool.Report(bot, log.Errors, world.Time.RealtimeSinceStartup, world.Time.GameTime, Console.Out, Console.Error);
}
