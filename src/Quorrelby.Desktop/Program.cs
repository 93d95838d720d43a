using Quorrelby.Desktop;
using Quorrelby.Desktop.Diagnostics;

// A closed or full output loses its lines, not the game.
StandardOutput.Install();

var options = HostOptions.Parse(args, out var error);
if (options == null)
{
    // One line: the mistake, and where the usage is.
    Console.Error.WriteLine($"quorrelby: {error} (quorrelby --help lists the options)");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}
if (options.Verb != null) return Verbs.Run(options.Verb, options.VerbArguments);
// What the last run compiled at run time is compiled ahead of its first call, beside the start.
JitProfile.BeginStart(Quorrelby.Content.CacheFolder.Default());
return new Host(options).Run();
