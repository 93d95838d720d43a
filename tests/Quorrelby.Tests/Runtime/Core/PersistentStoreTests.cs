/*
 * Runs the persistent store against real files in a temporary folder: saving and reading back,
 * damaged or unreadable files, a second copy of the game, file rights, batching and failed writes.
 * A store reads its file while it is constructed and writes changes on another thread, so most
 * tests open a second store on the same folder to see what reached the disk. That second store
 * must find earlier changes even where no Flush came first. Warnings are caught in a string
 * writer, because many tests also fix how often a problem may be reported.
 */
using System.Text;
using Quorrelby.Runtime;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Tests.Runtime.Core;

public sealed class PersistentStoreTests : IDisposable
{
    /// <summary>
    /// The folder's path is free at the start of a test: stores and WriteStore create the folder,
    /// and one test puts a plain file there instead.
    /// </summary>
    readonly TempStoreFolder _folder = new("store");
    readonly StringWriter _log = new();

    /// <summary>
    /// xUnit constructs the class anew for each test, so each starts with an empty log; Dispose
    /// gives the log back to the console.
    /// </summary>
    public PersistentStoreTests() => Log.Writer = _log;

    public void Dispose()
    {
        Log.Writer = Console.Out;
        _folder.Dispose();
    }

    string Dir => _folder.Path;

    string StorePath => _folder.StorePath;

    /// <summary>
    /// A warning takes one line, so the number of lines is the number of warnings.
    /// </summary>
    string[] LogLines => _log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Writes bytes rather than text so that the test decides about the byte order mark;
    /// Encoding.UTF8.GetBytes adds none itself.
    /// </summary>
    void WriteStore(string content, bool bom = false)
    {
        Directory.CreateDirectory(Dir);
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(StorePath, bom ? [0xEF, 0xBB, 0xBF, .. bytes] : bytes);
    }

    [Fact]
    public void ValuesAreWrittenThroughAndReadBackByANewStore()
    {
        var s = new PersistentStore(Dir);
        Assert.False(s.HasKey("highScore"));
        s.SetInt("highScore", 12);
        s.SetFloat("musicVolume", 0.25f);
        s.SetString("FirstTimeRater", "yes \"quoted\"");
        // Zero is also what an absent number could look like, so HasKey has to go by the key and
        // not by the value.
        s.SetInt("hasPlayed", 0);

        var again = new PersistentStore(Dir);
        Assert.Equal(12, again.GetInt("highScore"));
        Assert.Equal(0.25f, again.GetFloat("musicVolume"));
        Assert.Equal("yes \"quoted\"", again.GetString("FirstTimeRater"));
        Assert.True(again.HasKey("hasPlayed"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Equal(StoreProblem.None, again.Problem);

        again.DeleteAll();
        // The deletion must reach the file too, not just the values in memory.
        Assert.False(new PersistentStore(Dir).HasKey("highScore"));
        Assert.Empty(_log.ToString());
    }

    /// <summary>One bad value costs that value only; everything else the file held is still there.</summary>
    [Theory]
    [InlineData("\"highScore\": \"42\"", "'highScore' (not a whole number: \"42\")")]
    [InlineData("\"highScore\": 42.5", "'highScore' (not a whole number: 42.5)")]
    [InlineData("\"highScore\": null", "'highScore' (not a whole number: null)")]
    [InlineData("\"highScore\": 99999999999", "'highScore' (out of range: 99999999999)")]
    [InlineData("\"highScore\": 1e10", "'highScore' (out of range: 1e10)")]
    [InlineData("\"highScore\": [1]", "'highScore' (not a whole number: [1])")]
    public void AnIntThatIsNotAnIntIsDroppedAloneAndTheFileAsFoundIsKept(string badInt, string reported)
    {
        // The bad entry stands between two good ones in its section, with further sections after
        // it, so reading has to go on past it.
        var content = "{\"version\":1,\"ints\":{\"totalSoulsCollected\":40," + badInt + ",\"hasPlayed\":1},"
            + "\"floats\":{\"musicVolume\":0.5},\"strings\":{\"FirstTimeRater\":\"no\"}}";
        WriteStore(content);

        var s = new PersistentStore(Dir);
        Assert.Equal(StoreProblem.ValuesDropped, s.Problem);
        Assert.Equal([reported], s.DroppedKeys);
        Assert.False(s.HasKey("highScore"));
        Assert.Equal(40, s.GetInt("totalSoulsCollected"));
        Assert.True(s.HasKey("hasPlayed"));
        Assert.Equal(0.5f, s.GetFloat("musicVolume"));
        Assert.Equal("no", s.GetString("FirstTimeRater"));
        Assert.True(s.SavingEnabled);
        // KeptAs is the path of a copy of the file as it was found, made because the store then
        // rewrites the file without the bad value.
        Assert.Equal(content, File.ReadAllText(s.KeptAs!)); // nothing is lost, not even the bad value
        Assert.Contains(reported, Assert.Single(LogLines));

        // The good values were written back: the next start is clean.
        var again = new PersistentStore(Dir);
        Assert.Equal(StoreProblem.None, again.Problem);
        Assert.Equal(40, again.GetInt("totalSoulsCollected"));
    }

    /// <summary>
    /// Two kinds of overflow are tried: 1e400 is beyond even a double, while -1e39 fits a double
    /// but not a float, whose limit is about 3.4e38. In the last case the whole section has the
    /// wrong shape and is reported under its own name.
    /// </summary>
    [Theory]
    [InlineData("{\"floats\":{\"musicVolume\":1e400,\"soundVolume\":0.5}}", "'musicVolume' (out of range: 1e400)")]
    [InlineData("{\"floats\":{\"musicVolume\":-1e39,\"soundVolume\":0.5}}", "'musicVolume' (out of range: -1e39)")]
    [InlineData("{\"floats\":{\"musicVolume\":\"loud\",\"soundVolume\":0.5}}", "'musicVolume' (not a number: \"loud\")")]
    [InlineData("{\"floats\":{\"soundVolume\":0.5},\"strings\":{\"musicVolume\":3}}", "'musicVolume' (not a text: 3)")]
    [InlineData("{\"floats\":{\"soundVolume\":0.5,\"musicVolume\":0.1},\"ints\":{\"musicVolume\":3}}", "'musicVolume' (it appears twice)")]
    [InlineData("{\"floats\":{\"soundVolume\":0.5},\"ints\":[1,2]}", "'ints' (not a section of values)")]
    public void FloatsOutOfRangeAndValuesOfTheWrongSectionAreDroppedAndLaterSavesStillWork(string content, string reported)
    {
        WriteStore(content);

        var s = new PersistentStore(Dir);
        Assert.Equal([reported], s.DroppedKeys);
        Assert.Equal(0.5f, s.GetFloat("soundVolume"));
        // Saving after a drop shows that nothing unwritable, such as an infinity, stayed behind in
        // memory.
        s.SetInt("highScore", 9);

        var again = new PersistentStore(Dir);
        Assert.Equal(9, again.GetInt("highScore"));
        Assert.Equal(0.5f, again.GetFloat("soundVolume"));
        Assert.Null(again.LastSaveError);
        // A temp file left here would mean a write that never came to its rename.
        Assert.Empty(Directory.GetFiles(Dir, "*.tmp"));
    }

    [Fact]
    public void NonFiniteFloatsAreRefusedAtSetAndTheStoreGoesOnSaving()
    {
        var s = new PersistentStore(Dir);
        s.SetFloat("musicVolume", 0.25f);
        // JSON has no number for infinity or NaN. Refusing them at the call keeps the old 0.25 and
        // keeps later saves from failing on a value set long before.
        foreach (var bad in new[] { float.PositiveInfinity, float.NegativeInfinity, float.NaN })
            Assert.Throws<ArgumentOutOfRangeException>(() => s.SetFloat("musicVolume", bad));
        s.SetInt("highScore", 3);

        var again = new PersistentStore(Dir);
        Assert.Equal(0.25f, again.GetFloat("musicVolume"));
        Assert.Equal(3, again.GetInt("highScore"));
        Assert.Empty(_log.ToString());
    }

    [Fact]
    public void AByteOrderMarkIsAcceptedAndUnknownSectionsAreWrittenBack()
    {
        // Neither the higher version number nor the section this store doesn't know may count as a
        // problem.
        WriteStore("{\"version\":2,\"ints\":{\"highScore\":7},\"window\":{\"width\":800,\"names\":[\"a\",\"b\"]}}", bom: true);

        var s = new PersistentStore(Dir);
        Assert.Equal(StoreProblem.None, s.Problem);
        Assert.Equal(7, s.GetInt("highScore"));
        s.SetInt("highScore", 8);
        // DeleteAll removes the values the store manages; the unknown section must outlive it.
        s.DeleteAll();
        s.SetInt("hasPlayed", 1);
        s.Flush();

        var text = File.ReadAllText(StorePath);
        // The section's inner text must come back character for character, without being laid out
        // anew.
        Assert.Contains("\"window\": {\"width\":800,\"names\":[\"a\",\"b\"]}", text);
        var again = new PersistentStore(Dir);
        Assert.False(again.HasKey("highScore"));
        Assert.True(again.HasKey("hasPlayed"));
        Assert.Empty(_log.ToString());
    }

    /// <summary>
    /// Four ways to be no store: broken JSON, valid JSON that is an array or a bare text instead of
    /// an object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("\"highScore\"")]
    [InlineData("")]
    public void AFileThatIsNoStoreAtAllIsSetAsideWithOneWarningAndTheGameGoesOnEmpty(string content)
    {
        WriteStore(content);

        var s = new PersistentStore(Dir);
        Assert.False(s.HasKey("highScore"));
        Assert.Equal(StoreProblem.SetAside, s.Problem);
        Assert.Single(LogLines);
        // The file is renamed or copied to a name with a changing ending, so the test searches by
        // pattern and compares the single match with KeptAs.
        var aside = Directory.GetFiles(Dir, PersistentStore.FileName + ".corrupt-*");
        Assert.Equal(Assert.Single(aside), s.KeptAs);
        Assert.Equal(content, File.ReadAllText(aside[0])); // the unreadable copy is kept, not overwritten

        s.SetInt("highScore", 3);
        Assert.Equal(3, new PersistentStore(Dir).GetInt("highScore"));

        // A second broken file in the same second does not overwrite the first copy.
        WriteStore(content);
        // Constructing the store is enough to set the file aside, so the object itself isn't
        // needed.
        _ = new PersistentStore(Dir);
        Assert.Equal(2, Directory.GetFiles(Dir, PersistentStore.FileName + ".corrupt-*").Length);
    }

    [Theory]
    [InlineData(typeof(UnauthorizedAccessException))]
    [InlineData(typeof(IOException))]
    public void AFileThatMayNotBeReadIsLeftAloneAndNothingIsSaved(Type refusal)
    {
        const string content = "{\"ints\":{\"highScore\":50}}";
        WriteStore(content);

        // The second argument takes the place of the file reading, so a refusal can be raised
        // without changing any access rights. The exception's message must come back as
        // ProblemDetail.
        var s = new PersistentStore(Dir, _ => throw (Exception)Activator.CreateInstance(refusal, "Access to the path is denied.")!);
        Assert.Equal(StoreProblem.Unreadable, s.Problem);
        Assert.Equal("Access to the path is denied.", s.ProblemDetail);
        // The contents are unknown, so a save would replace records that may be perfectly good;
        // the store therefore gives up writing until a later start.
        Assert.False(s.SavingEnabled);
        s.SetInt("highScore", 1);
        s.DeleteAll();

        // The lock file may be there and is left out of the comparison; a temp, a copy or a
        // renamed store would show up.
        Assert.Equal([PersistentStore.FileName], Directory.GetFiles(Dir).Select(Path.GetFileName).Where(f => f != StoreWriter.LockName));
        Assert.Equal(content, File.ReadAllText(StorePath));
        Assert.Contains("left as it is", Assert.Single(LogLines));
    }

    [Fact]
    public void ADataFolderThatIsAFileOrAStoreThatIsAFolderIsSaidOnceAtStartAndTheGameRunsWithoutSaving()
    {
        File.WriteAllText(Dir, "a file where the folder should be");
        var s = new PersistentStore(Dir);
        Assert.Equal(StoreProblem.NotSaveable, s.Problem);
        // The detail must name the actual obstacle, since it tells the player what to put right.
        Assert.Contains("is a file, not a folder", s.ProblemDetail);
        s.SetInt("highScore", 4);
        Assert.Equal(4, s.GetInt("highScore")); // play goes on in memory
        Assert.Equal("a file where the folder should be", File.ReadAllText(Dir));
        File.Delete(Dir);

        // Creates the data folder and, inside it, a folder under the store's own file name.
        Directory.CreateDirectory(StorePath);
        s = new PersistentStore(Dir);
        Assert.Equal(StoreProblem.NotSaveable, s.Problem);
        Assert.Contains("is a folder, not a file", s.ProblemDetail);
        s.SetInt("highScore", 4);
        Assert.True(Directory.Exists(StorePath));

        // Two stores were opened, so two lines: the SetInt calls after each start must not repeat
        // the warning.
        Assert.Equal(2, LogLines.Length);
        Assert.All(LogLines, l => Assert.Contains("runs without saving", l));
    }

    [Fact]
    public void WriteInterruptedBeforeItsRenameLeavesTheLastGoodCopyAndOnlyTempsNoWriteCanStillBeMakingAreRemoved()
    {
        var s = new PersistentStore(Dir);
        s.SetInt("highScore", 5);
        // Makes sure no write of this store is still under way when the temp files are planted
        // below.
        s.Flush();
        // Crashes after the temp file was written but before the rename: this process's, an old one's, and a
        // temp too young to say whose it is (a copy of the game writing this very moment).
        string own = StoreWriter.TempFor(StorePath), old = StorePath + ".4242.tmp", young = StorePath + ".4343.tmp";
        // The text breaks off in the middle and has 99 instead of 5, so a store that took a temp
        // for its file would be noticed.
        foreach (var temp in new[] { own, old, young }) File.WriteAllText(temp, "{\"ints\":{\"highScore\":99");
        // Only this temp is made old. The process's own is removed because of its name although it
        // is just as new as the young one, which has to stay.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddMinutes(-5));

        var again = new PersistentStore(Dir);
        Assert.Equal(5, again.GetInt("highScore"));
        Assert.Equal([young], Directory.GetFiles(Dir, "*.tmp"));
        Assert.Empty(_log.ToString());
    }

    /// <summary>
    /// Bytes that are not UTF-8 make the file no text at all: set aside whole. A text or a name holding half of a
    /// letter (an escaped lone surrogate) is a bad value: dropped alone. Neither throws.
    /// </summary>
    [Theory]
    [InlineData(",\"t\":\"a", new byte[] { 0xFF }, "\"", null)] // in a text
    [InlineData(",\"k", new byte[] { 0xC3, 0x28 }, "\":\"b\"", null)] // in a key
    [InlineData(",\"t\":\"a", new byte[] { 0xED, 0xA0, 0x80 }, "\"", null)] // a surrogate written as UTF-8
    [InlineData(",\"FirstTimeRater\": \"\\ud800\"", new byte[0], "", "'FirstTimeRater' (half of a letter: \"\\ud800\")")]
    [InlineData(",\"a\\udc00b\": \"yes\"", new byte[0], "", "\"a\\udc00b\" (a name that is not text)")]
    public void BrokenBytesSetTheFileAsideAndHalfALetterDropsItsValueAlone(string before, byte[] bad, string after, string? dropped)
    {
        Directory.CreateDirectory(Dir);
        // The test bytes are joined between two pieces of text, as a string couldn't hold them.
        // With 0xFF, for example, the strings section ends in "t":"a, the broken byte, then the
        // closing quote. The escaped surrogates are plain ASCII in the file, so those cases need
        // no extra bytes.
        byte[] content = [.. Encoding.UTF8.GetBytes("{\"ints\":{\"highScore\":12},\"strings\":{\"Good\":\"x\"" + before), .. bad,
            .. Encoding.UTF8.GetBytes(after + "}}")];
        File.WriteAllBytes(StorePath, content);

        var s = new PersistentStore(Dir);
        // A null in the test data means that the file as a whole must be refused.
        if (dropped == null)
        {
            Assert.Equal(StoreProblem.SetAside, s.Problem);
            Assert.Equal("it is not UTF-8 text", s.ProblemDetail);
            // Nothing is saved out of a file that isn't text, not even the good value ahead of the
            // broken bytes.
            Assert.False(s.HasKey("highScore"));
            Assert.Equal(content, File.ReadAllBytes(s.KeptAs!));
        }
        else
        {
            Assert.Equal(StoreProblem.ValuesDropped, s.Problem);
            Assert.Equal([dropped], s.DroppedKeys);
            Assert.Equal((12, "x"), (s.GetInt("highScore"), s.GetString("Good")));
            Assert.Equal(content, File.ReadAllBytes(s.KeptAs!));
        }
        Assert.Single(LogLines);
        // Both outcomes must leave a store that saves, and a file that the next start reads
        // without a problem.
        s.SetInt("highScore", 13);
        var again = new PersistentStore(Dir);
        Assert.Equal((StoreProblem.None, 13), (again.Problem, again.GetInt("highScore")));
    }

    /// <summary>One copy of the game owns the folder; a second reads the records, says so once and changes nothing on the disk.</summary>
    [Fact]
    public void ASecondCopyOnTheSameFolderPlaysWithoutSavingAndTouchesNoFile()
    {
        // The bad hasPlayed matters: a store that owned the folder would drop it and rewrite the
        // file, which this one must not do.
        const string content = "{\"ints\":{\"highScore\":50,\"hasPlayed\":\"bad\"}}";
        WriteStore(content);
        string othersTemp = StorePath + ".4343.tmp";
        File.WriteAllText(othersTemp, "another copy's write under way");
        // The other copy: the folder's lock held by another open file, as another process holds it.
        using (new FileStream(Path.Combine(Dir, StoreWriter.LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            // The open file stream shares nothing, so this store can't take the lock and has to go
            // on as a reader.
            var s = new PersistentStore(Dir);
            Assert.Equal(StoreProblem.InUse, s.Problem);
            Assert.False(s.SavingEnabled);
            Assert.Equal(50, s.GetInt("highScore")); // its best is shown, though not saved
            s.SetInt("highScore", 60);
            s.Flush();
            // One line although a value was changed and flushed, and although hasPlayed was bad.
            Assert.Contains("in use by another copy", Assert.Single(LogLines));
            Assert.Contains("Another copy of the game", Quorrelby.Frontend.RecordsNotice.Describe(s));
            Assert.Equal(content, File.ReadAllText(StorePath));
            // Exactly the three files from before: no copy for the bad value, no new temp, and the
            // other copy's temp not cleared away.
            Assert.Equal(new[] { PersistentStore.FileName, StoreWriter.LockName, Path.GetFileName(othersTemp) }.Order(), Directory.GetFiles(Dir).Select(Path.GetFileName).Order());
        }

        // Once the other copy has gone, the next start owns the folder again.
        Assert.True(new PersistentStore(Dir).SavingEnabled);
    }

    /// <summary>Only a plain file of a store's size is read: a pipe, a device or a huge file is set aside unread, and no start waits on it.</summary>
    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("huge")]
    public void APipeADeviceOrAHugeFileInPlaceOfTheStoreIsSetAsideWithoutWaitingOrFillingMemory(string what)
    {
        // Pipes made by mkfifo and the /dev/zero device exist on Unix systems only, so on Windows
        // the test ends here.
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(Dir);
        switch (what)
        {
            case "pipe": Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", StorePath).WaitForExitAsync().Wait(5000) ? 0 : 1); break;
            // Reading /dev/zero never reaches an end, so a store that simply read the whole file
            // would fill the memory.
            case "device": File.CreateSymbolicLink(StorePath, "/dev/zero"); break;
            default:
                // SetLength gives the file its size without writing the contents; one byte over
                // the limit is the smallest size that must be refused.
                using (var f = File.Create(StorePath)) f.SetLength(PersistentStore.MaxFileBytes + 1L);
                break;
        }

        // Opening a pipe that nobody writes to blocks. The store is therefore made on a task with
        // a time limit, so that a hang becomes a failed test and not a stuck run.
        var start = Task.Run(() =>
        {
            using (Log.Use(_log)) return new PersistentStore(Dir);
        });
        Assert.True(start.Wait(TimeSpan.FromSeconds(10)), "the start waited on the file");
        var s = start.Result;
        Assert.Equal(StoreProblem.SetAside, s.Problem);
        if (what == "huge") Assert.Contains("more than the", s.ProblemDetail);
        Assert.Single(LogLines, l => l.StartsWith("warning:"));
        // The odd file must be out of the way by now, or the new value couldn't be saved under the
        // store's name.
        s.SetInt("highScore", 3);
        Assert.Equal(3, new PersistentStore(Dir).GetInt("highScore"));
    }

    /// <summary>The records and their folder are their owner's alone, whatever the umask: no one else reads or replaces them.</summary>
    [Fact]
    public void TheRecordsFolderAndItsFilesAreTheOwnersOnly()
    {
        if (OperatingSystem.IsWindows()) return;
        var s = new PersistentStore(Dir);
        s.SetInt("highScore", 1);
        // Waits for the write, so that the store's file exists when its mode is read.
        s.Flush();
        const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // A folder needs the execute bit before its owner can reach the files in it; the files
        // themselves get read and write only.
        Assert.Equal(owner | UnixFileMode.UserExecute, File.GetUnixFileMode(Dir));
        Assert.Equal(owner, File.GetUnixFileMode(StorePath));
        Assert.Equal(owner, File.GetUnixFileMode(Path.Combine(Dir, StoreWriter.LockName)));
    }

    [Fact]
    public void AnEventsChangesAreOneWriteAndABatchThatChangesNothingWritesNothing()
    {
        var s = new PersistentStore(Dir);
        // Batches nest, and only the end of the outermost one writes. All three values therefore
        // reach the file together, and a crash in between can't leave half of an event.
        using (s.BeginBatch())
        {
            s.SetInt("highScore", 5);
            using (s.BeginBatch()) s.SetInt("totalSoulsCollected", 40); // the inner end does not write yet
            s.SetInt("hasPlayed", 1);
            Assert.Equal(0, s.SaveCount);
        }
        // Read without a Flush, so the save must be counted by the time the outer batch has ended.
        Assert.Equal(1, s.SaveCount);
        // A change is judged by value: setting 5 over 5 leaves the batch with nothing to write.
        using (s.BeginBatch()) s.SetInt("highScore", 5); // the same value again
        Assert.Equal(1, s.SaveCount);

        var again = new PersistentStore(Dir);
        Assert.Equal((5, 40, true), (again.GetInt("highScore"), again.GetInt("totalSoulsCollected"), again.HasKey("hasPlayed")));
    }

    [Fact]
    public void ChangesFasterThanTheDiskLeaveTheLatestStateAndNeverTwoWritesAtOnce()
    {
        var s = new PersistentStore(Dir);
        s.SetFloat("musicVolume", 0f);
        // Gets the first write, with whatever it sets up, out of the way before the measuring
        // starts.
        s.Flush();
        // Counts what this thread allocates and nothing else, so the work of the writer's thread
        // stays out of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The last step is 2000 / 2000 = 1, the value the file must hold in the end. The limit of
        // 4096 bytes leaves about two bytes for each change.
        for (int i = 1; i <= 2000; i++) s.SetFloat("musicVolume", i / 2000f); // a slider dragged across
        // The records are read and written out on the writer's thread: a change costs the game's thread nothing
        // to speak of (a few bytes now and then for the thread pool's queue), not a copy of the file per change.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4096);
        s.SetInt("highScore", 9);
        Assert.True(s.Flush());

        Assert.Null(s.LastSaveError);
        Assert.Empty(_log.ToString()); // two writers on one temp file would have failed a rename
        Assert.False(File.Exists(StorePath + ".tmp"));
        var again = new PersistentStore(Dir);
        Assert.Equal((1f, 9), (again.GetFloat("musicVolume"), again.GetInt("highScore")));
    }

    [Fact]
    public void AWriteThatFailsIsSaidOnceAndTheNextChangeAfterTheCauseIsGoneIsSaved()
    {
        var s = new PersistentStore(Dir);
        s.SetInt("highScore", 1);
        s.Flush();
        // With a plain file where the folder was, neither the store nor its temp can be written,
        // whoever runs the test.
        Directory.Delete(Dir, recursive: true);
        File.WriteAllText(Dir, "the folder became a file");

        s.SetInt("highScore", 2);
        // Flushing after each change forces two separate failed writes. Without it both changes
        // could go out in one, and the single warning would prove nothing.
        s.Flush();
        s.SetInt("highScore", 3);
        s.Flush();
        Assert.NotNull(s.LastSaveError);
        Assert.Contains("records could not be saved", Assert.Single(LogLines)); // on the store's own log, from the writer's thread

        File.Delete(Dir);
        // The folder is gone altogether at this point, so the write has to create it again before
        // it can succeed.
        s.SetInt("highScore", 4);
        s.Flush();
        // A successful save clears the error left by the earlier ones.
        Assert.Null(s.LastSaveError);
        Assert.Equal(4, new PersistentStore(Dir).GetInt("highScore"));
    }

    [Fact]
    public void DirectoryComesFromTheCommandLineThenTheEnvironmentThenThePlatformsOwnFolder()
    {
        // Makes a lookup over a fixed list of variables. FirstOrDefault gives an empty pair for a
        // name not in the list, and its null value stands for a variable that isn't set.
        static Func<string, string?> Env(params (string name, string value)[] vars) =>
            name => vars.FirstOrDefault(v => v.name == name).value;

        // Holds the variables of more than one platform, so the result must follow the platform
        // argument and not whichever variable happens to exist.
        var home = Env(("HOME", "/home/ann"), ("APPDATA", @"C:\Users\ann\AppData\Roaming"));
        Assert.Equal(Path.GetFullPath("/tmp/x"), PersistentStore.ResolveDirectory("/tmp/x", home, DataPlatform.Unix));
        // An empty or blank path on the command line is an error; only null means that none was
        // given and lets the search go on.
        Assert.Throws<ArgumentException>(() => PersistentStore.ResolveDirectory("", home, DataPlatform.Unix));
        Assert.Throws<ArgumentException>(() => PersistentStore.ResolveDirectory("  ", home, DataPlatform.Unix));
        Assert.Equal(Path.GetFullPath("/srv/q"),
            PersistentStore.ResolveDirectory(null, Env((PersistentStore.DirectoryVariable, "/srv/q"), ("HOME", "/home/ann")), DataPlatform.MacOS));

        // XDG_DATA_HOME isn't set here, so the folder is built from HOME; the next check sets
        // both, and XDG_DATA_HOME wins.
        Assert.Equal(Path.Combine("/home/ann", ".local", "share", "quorrelby"), PersistentStore.ResolveDirectory(null, home, DataPlatform.Unix));
        Assert.Equal(Path.Combine("/xdg", "quorrelby"),
            PersistentStore.ResolveDirectory(null, Env(("XDG_DATA_HOME", "/xdg"), ("HOME", "/home/ann")), DataPlatform.Unix));
        Assert.Equal(Path.Combine("/home/ann", "Library", "Application Support", "Quorrelby"), PersistentStore.ResolveDirectory(null, home, DataPlatform.MacOS));
        // Path.Combine uses the separator of the system running the test, so the expected path is
        // built with it too and not written out.
        Assert.Equal(Path.Combine(@"C:\Users\ann\AppData\Roaming", "Quorrelby"), PersistentStore.ResolveDirectory(null, home, DataPlatform.Windows));
    }
}
