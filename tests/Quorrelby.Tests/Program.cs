using Quorrelby.Tests.Runtime.Core;

namespace Quorrelby.Tests;

/// <summary>
/// The test assembly's own entry point, for tests that need a second process to kill (the test runner never
/// calls it): `dotnet Quorrelby.Tests.dll store-writer DIR` writes records until it is killed.
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == StoreKillTests.WriterVerb) return StoreKillTests.WriteUntilKilled(args[1]);
        Console.Error.WriteLine("this is the test assembly: run it with `dotnet test`");
        return 2;
    }
}
