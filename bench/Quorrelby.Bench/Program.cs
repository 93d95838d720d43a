using BenchmarkDotNet.Running;
using Quorrelby.Bench;

// `budget` prints the quick frame report; anything else goes to BenchmarkDotNet (--filter '*Frame*').
if (args.Length > 0 && args[0] == "budget")
{
    // `budget gameover` times only the game-over frame (it writes to the disk, so it is kept apart to repeat).
    if (args.Length > 1 && args[1] == "gameover") GameOverFrame.Report();
    else FrameBudget.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
