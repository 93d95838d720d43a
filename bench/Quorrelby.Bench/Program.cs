using BenchmarkDotNet.Running;
using Quorrelby.Bench;

// `budget` prints the quick frame report; anything else goes to BenchmarkDotNet (--filter '*Frame*').
if (args.Length > 0 && args[0] == "budget")
{
    FrameBudget.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
