using System.Diagnostics;

namespace Quorrelby.Tests.Desktop;

/// <summary>
/// The real program on a real command line: a mistake in the arguments is one line and exit 2, a target it cannot
/// write is one line and exit 1, and an output nobody can read (closed, a full disk) costs its lines, not the run.
/// Never a stack trace.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("quorrelby-cli-").FullName;

    public CommandLineTests() => File.WriteAllText(Path.Combine(_dir, "AFILE"), "a file where a folder is asked for");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Runs the program with <paramref name="arguments"/> (and the shell's redirections) in the test's folder.</summary>
    (int Code, string Output, string Errors) Run(string arguments)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Quorrelby.Desktop.dll");
        var start = new ProcessStartInfo("/bin/sh") { WorkingDirectory = _dir, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add($"exec dotnet '{program}' {arguments}");
        start.Environment["QUORRELBY_DATA_DIR"] = Path.Combine(_dir, "records");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache");
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), $"'{arguments}' did not end");
        return (p.ExitCode, output.Result, errors.Result);
    }

    [Theory]
    [InlineData("--smoke --screenshot ''", 2, "quorrelby: --screenshot wants a file name")]
    [InlineData("--data-dir ''", 2, "quorrelby: --data-dir wants a folder")]
    [InlineData("--seconds", 2, "quorrelby: --seconds needs a value")]
    [InlineData("autoplay --data-dir '' --stages 1", 2, "autoplay: --data-dir needs a folder")]
    [InlineData("autoplay --stages", 2, "autoplay: ")]
    [InlineData("check-content --data", 2, "check-content: --data needs a folder")]
    [InlineData("export-sounds --data", 2, "export-sounds: --data needs a folder")]
    [InlineData("preview-map --stage 1 --seed 1 --out m.png --ppu 1e-30", 2, "preview-map: --ppu wants")]
    [InlineData("preview-map --stage 1 --seed 1 --out ''", 2, "preview-map: ")]
    [InlineData("preview-map --stage 1 --seed 1 --out AFILE/m.png", 1, "preview-map: cannot write AFILE/m.png")]
    [InlineData("export-art AFILE/x", 1, "error: export-art: cannot write")]
    [InlineData("check-content --data AFILE", 1, "")]
    public void AMistakeIsOneLineAndItsExitCodeNeverAStackTrace(string arguments, int code, string says)
    {
        var (exit, output, errors) = Run(arguments);
        Assert.Equal(code, exit);
        Assert.DoesNotContain("   at ", output + errors);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (code == 2) Assert.Single(lines);
        Assert.StartsWith(says, lines[0]);
    }

    [Theory]
    [InlineData("check-content >&-")]
    [InlineData("check-content > /dev/full")]
    [InlineData("check-content > /dev/full 2>&-")]
    [InlineData("autoplay --stages 2 --seed 1 --data-dir records > /dev/full")]
    [InlineData("autoplay --stages 2 --seed 1 --data-dir records >&- 2>&-")]
    public void AClosedOrFullOutputCostsItsLinesNotTheRun(string arguments)
    {
        var (exit, _, errors) = Run(arguments);
        Assert.Equal(0, exit);
        Assert.DoesNotContain("   at ", errors);
    }

    /// <summary>
    /// Ctrl+C, a polite kill or the terminal closing stops the headless bot as closing its window would: the stages
    /// so far are told, the records are on the disk, and the exit says the run did not finish.
    /// </summary>
    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void ASignalToCloseEndsTheBotCleanlyWithItsRecordsWritten(string signal)
    {
        if (OperatingSystem.IsWindows()) return;
        var program = Path.Combine(AppContext.BaseDirectory, "Quorrelby.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = _dir, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { program, "autoplay", "--stages", "100000", "--seed", "1", "--data-dir", "records" }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        // Signalled once it plays: its first stage line.
        for (string? line; (line = p.StandardOutput.ReadLine()) != null && !line.Contains("(portal ", StringComparison.Ordinal);) { }
        using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        var rest = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "the bot did not stop");
        Assert.Equal(1, p.ExitCode); // stopped before its stages: not a finished run, but not a killed one (128 + the signal)
        Assert.Contains("autoplay: ", rest.Result); // the summary
        Assert.DoesNotContain("   at ", errors.Result);
        Assert.Contains("\"hasPlayed\"", File.ReadAllText(Path.Combine(_dir, "records", "store.json")));
    }
}
