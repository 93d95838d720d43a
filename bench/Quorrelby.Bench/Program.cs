using BenchmarkDotNet.Running;
using Quorrelby.Bench;

// `budget` prints the quick frame report; anything else goes to BenchmarkDotNet (--filter '*Frame*').
if (args.Length > 0 && args[0] == "budget")
{
    // `budget gameover` times only the game-over frame (it writes to the disk, so it is kept apart to repeat).
    if (args.Length > 1 && args[1] == "gameover") GameOverFrame.Report();
    // `budget allocs` lists what the trail and busy-stage frames allocate, by type.
    else if (args.Length > 1 && args[1] == "allocs") AllocationTrace.Run();
    // `budget play-allocs [STAGES]`: a bot run's frames of play, each of which must allocate nothing.
    else if (args.Length > 1 && args[1] == "play-allocs") Environment.Exit(PlayAllocations.Run(args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 30));
    else FrameBudget.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
