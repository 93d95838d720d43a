/*
 * Writes damaged, misplaced or unreadable records to a temporary folder, starts a game on them and
 * compares the surviving numbers and the menu notice. The menu tests go through GameFixture, while
 * the last one asks RecordsNotice.Describe directly. Log.Writer is static, so the constructor
 * diverts it to a buffer and Dispose puts the console back.
 */
using Quorrelby.Frontend;
using Quorrelby.Runtime;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;
using Quorrelby.Tests.Flow;
using Quorrelby.Tests.Runtime.Core;

namespace Quorrelby.Tests.Frontend;

/// <summary>Broken records files as the player meets them: what survives into the menu and what the menu says.</summary>
public sealed class RecordsNoticeTests : IDisposable
{
    readonly TempStoreFolder _folder = new("notice");
    readonly StringWriter _log = new();

    public RecordsNoticeTests() => Log.Writer = _log;

    public void Dispose()
    {
        Log.Writer = Console.Out;
        _folder.Dispose();
    }

    string Dir => _folder.Path;

    /// <summary>
    /// Inactive objects are included because the notice is hidden when there is nothing to tell,
    /// and the tests must still find it then.
    /// </summary>
    static Text Notice(GameFixture g) =>
        g.World.FindObjectOfType<RecordsNotice>(includeInactive: true)!.text;

    /// <summary>
    /// Damage is judged entry by entry: "42" in quotes is not a number, so the best score falls to
    /// 0 while the 30 souls survive. 1e400 is too large for a float and costs only that entry. A
    /// byte order mark and an unknown section are accepted without a notice.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, "Your records could not be read; the old file was kept as store.json.corrupt-")]
    [InlineData("{\"ints\":{\"highScore\":\"42\",\"totalSoulsCollected\":30,\"hasPlayed\":1}}", 0, 30,
        "Some of your records could not be read and were left out; the old file was kept as store.json.bad-")]
    [InlineData("{\"ints\":{\"highScore\":12,\"totalSoulsCollected\":30,\"hasPlayed\":1},\"floats\":{\"musicVolume\":1e400}}", 12, 30,
        "Some of your records could not be read")]
    [InlineData("\uFEFF{\"ints\":{\"highScore\":12,\"totalSoulsCollected\":30,\"hasPlayed\":1},\"extra\":{}}", 12, 30, null)]
    public void TheMenuShowsWhatSurvivedAndSaysWhatWasSetAside(string file, int best, int souls, string? notice)
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(Path.Combine(Dir, PersistentStore.FileName), file);

        var g = new GameFixture(new PersistentStore(Dir)).Boot();
        g.Step();

        Assert.Equal((best, souls), (g.Run.highScore, g.Run.totalSoulsCollected));
        var text = Notice(g);
        Assert.Equal(notice != null, text.SceneObject.ActiveInHierarchy);
        // Only the start is compared, since the name of the kept file goes on after the prefix.
        if (notice != null) Assert.StartsWith(notice, text.Value);
    }

    [Fact]
    public void ARecordsFolderThatIsAFileIsToldInTheMenuAndTheGameStillPlays()
    {
        // Puts a file where the folder belongs. This needs the path to be still free, because
        // writing text to an existing folder throws.
        File.WriteAllText(Dir, "not a folder");

        var g = new GameFixture(new PersistentStore(Dir)).Boot();
        g.Step();
        Assert.StartsWith("Your records cannot be saved: " + Dir + " is a file, not a folder.", Notice(g).Value);

        g.Play();
        // One soul followed by game over must still set the best score in memory, though nothing
        // can be saved.
        g.Hub.TriggerItemCollectedEvent(1);
        g.Hub.TriggerGameOverEvent();
        Assert.Equal(1, g.Run.highScore);
        Assert.Equal("not a folder", File.ReadAllText(Dir));
    }

    [Fact]
    public void AFileThatMayNotBeReadIsNamedWithItsReason()
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(Path.Combine(Dir, PersistentStore.FileName), "{}");
        // The second argument stands in for reading the file, so a refused read can be tested
        // without changing real permissions.
        var store = new PersistentStore(Dir, _ => throw new UnauthorizedAccessException("Access to the path is denied."));

        Assert.Equal("Your records could not be read (Access to the path is denied.); the file was left as it is and "
            + "nothing will be saved until the game restarts.", RecordsNotice.Describe(store));
        // A store created without a folder has no file to fail on, and null means no notice.
        Assert.Null(RecordsNotice.Describe(new PersistentStore()));
    }
}
