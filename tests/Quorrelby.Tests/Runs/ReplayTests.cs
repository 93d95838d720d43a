/*
 * Records short bot runs through the autoplay tool, which leaves a replay file in a temporary
 * folder, and hands that file to the replay tool or straight to the Replay type. The replay tool's
 * exit code tells the outcomes apart: 0 for a replay that matched, 1 for one that parted from its
 * run, 2 for a file that was refused. The tests of broken files share the bytes of one recorded
 * run and damage a copy. The helper method Replay hides the type of the same name inside the
 * class, so the type is written with its namespace.
 */
using Quorrelby.Runs;
using Quorrelby.Tools.Autoplay;
using Quorrelby.Tools.Replays;

namespace Quorrelby.Tests.Runs;

/// <summary>Bot runs of the real game recorded headless, then played back from their files in worlds of their own.</summary>
public class ReplayTests
{
    /// <summary>
    /// A temporary folder with a unique name, so tests do not meet each other's files. It is not
    /// created here: a test that writes a file without recording first has to create it.
    /// </summary>
    sealed class Folder : IDisposable
    {
        /// <summary>
        /// The field Path hides the class of that name in here, hence the full System.IO.Path.
        /// </summary>
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quorrelby-replay-" + Guid.NewGuid().ToString("N"));

        public string LastReplay => System.IO.Path.Combine(Path, RunKeeper.ReplayFolder, RunKeeper.LastReplayName);

        public string File(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose()
        {
            // A missing folder raises DirectoryNotFoundException, which is an IOException, so
            // neither that nor a file still in use fails the test during cleanup.
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>What the game's own data and this build make replays as.</summary>
    static readonly string s_build = Quorrelby.Runs.Replay.BuildOf(Quorrelby.Content.GameContent.Fingerprint(Quorrelby.Content.GameContent.DefaultDirectory));

    static string Record(Folder folder, params string[] args)
    {
        var log = folder.File("run.txt");
        var errors = new StringWriter();
        // The folder and log options follow the caller's own, and the tool's error text becomes
        // the assertion's message when the exit code is not 0.
        int code = AutoplayTool.Run([.. args, "--data-dir", folder.Path, "--run-log", log], TextWriter.Null, errors);
        Assert.True(code == 0, errors.ToString());
        return System.IO.File.ReadAllText(log);
    }

    static (int code, string output, string errors) Replay(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = ReplayTool.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Theory]
    // Portals with a revive taken (the kept run goes on past its game over), and two game overs in a row (the kept
    // run is the program's second, played after the first had changed what a first run leaves behind).
    [InlineData("--stages", "5", "--seed", "7")]
    [InlineData("--game-overs", "2", "--seed", "9")]
    public void ABotRunReplayedFromItsFileGivesTheSameEventsAtTheSameFramesAndTheSameScore(params string[] args)
    {
        using var folder = new Folder();
        var recorded = Record(folder, args);
        var (code, output, errors) = Replay(folder.LastReplay, "--run-log", folder.File("replay.txt"));
        Assert.True(code == 0, errors);
        Assert.Contains("as the run played", output);
        // The logs are compared as whole texts, so an event that is missing, extra or a frame late
        // fails. The checks that follow make sure the run held a death and a game over, since two
        // nearly empty logs would match as well.
        Assert.Equal(recorded, File.ReadAllText(folder.File("replay.txt")));
        Assert.Contains("death (", recorded);
        Assert.Contains("game over", recorded);
        if (args[0] == "--stages")
        {
            Assert.Contains("soul collected", recorded);
            Assert.Contains("portal to stage 6", recorded);
        }
    }

    [Fact]
    public void AReplayThatPartsFromItsRunSaysWhereAndExitsOne()
    {
        using var folder = new Folder();
        Record(folder, "--stages", "1", "--seed", "3");
        var replay = Quorrelby.Runs.Replay.Load(folder.LastReplay, s_build);
        // Only the list of expected events loses its first entry. The replay is then written out
        // anew, so it still loads, and the difference shows only while it plays. The message
        // counts events from 1.
        replay.Events.RemoveAt(0);
        File.WriteAllBytes(folder.LastReplay, replay.ToBytes());
        var (code, _, errors) = Replay(folder.LastReplay);
        Assert.Equal(1, code);
        Assert.Contains("did not play as its run did: event 1:", errors);
    }

    /// <summary>
    /// Recorded on first use and then kept, so the nine broken-file cases and the round trip share
    /// one run. The bytes are read before the folder is deleted.
    /// </summary>
    static readonly Lazy<byte[]> s_small = new(() =>
    {
        using var folder = new Folder();
        Record(folder, "--stages", "1", "--seed", "4");
        return File.ReadAllBytes(folder.LastReplay);
    });

    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "cut after its first bytes", "this replay file is cut short" },
        { "cut in the middle", "this replay file is cut short" },
        { "cut before its check", "this replay file is cut short" },
        { "one byte of input changed", "this replay file is damaged" },
        { "bytes added at its end", "this replay file is damaged" },
        { "another build's", "this replay was made by another build of the game" },
        { "made with other data files", "this replay was made by another build of the game" },
        { "not a replay at all", "this is not a replay file" },
        { "empty", "this is not a replay file" },
    };

    /// <summary>
    /// Works on a clone because the good bytes are shared. The cuts leave 12 bytes, half the file,
    /// or all but the last byte; the changed byte has one bit flipped in the middle, which keeps
    /// the length right. The name "empty" falls to the default and gives no bytes.
    /// </summary>
    static byte[] Break(string how, byte[] good)
    {
        var b = (byte[])good.Clone();
        switch (how)
        {
            case "cut after its first bytes": return b[..12];
            case "cut in the middle": return b[..(b.Length / 2)];
            case "cut before its check": return b[..^1];
            case "one byte of input changed": b[b.Length / 2] ^= 0x10; return b;
            case "bytes added at its end": return [.. b, 0, 0];
            case "another build's":
                // Changing Build and writing the replay out again gives a whole file, so what gets
                // it refused is the build and not damage.
                var other = Quorrelby.Runs.Replay.FromBytes(good, s_build);
                other.Build = "an-older-build";
                return other.ToBytes();
            case "made with other data files":
                var data = Quorrelby.Runs.Replay.FromBytes(good, s_build);
                data.Build = Quorrelby.Runs.Replay.BuildOf("0123abcd");
                return data.ToBytes();
            case "not a replay at all": return "{\"highScore\": 3}"u8.ToArray();
            default: return [];
        }
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenReplayOrAnotherBuildsIsRefusedWithALineAndNeverPlayed(string how, string line)
    {
        using var folder = new Folder();
        Directory.CreateDirectory(folder.Path);
        var path = folder.File("broken.qrr");
        File.WriteAllBytes(path, Break(how, s_small.Value));
        // The file is refused twice: Load throws, and the tool prints the same message after the
        // path, exits with 2 and leaves its output empty, which shows that nothing was played.
        var refused = Assert.Throws<ReplayRefused>(() => Quorrelby.Runs.Replay.Load(path, s_build));
        Assert.StartsWith(line, refused.Message);
        var (code, output, errors) = Replay(path);
        Assert.Equal(2, code);
        Assert.Equal($"replay: {path}: {refused.Message}", errors.Trim());
        Assert.Equal("", output);
    }

    [Fact]
    public void AGoodFileReadsBackAsItWasWritten()
    {
        var replay = Quorrelby.Runs.Replay.FromBytes(s_small.Value, s_build);
        Assert.Equal(s_small.Value, replay.ToBytes());
        Assert.True(replay.Tape.Count > 100);
        Assert.Equal(1, replay.Prime.Count);
    }
}
