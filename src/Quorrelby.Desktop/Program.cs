using Quorrelby.Desktop;

var options = HostOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine("quorrelby: " + error);
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}
if (options.Verb != null) return Verbs.Run(options.Verb, options.VerbArguments);
return new Host(options).Run();
