/*
 * Exercises the run history through its file: runs are added and flushed, then read back by a
 * second RunHistory on the same folder, which has only the file to go by. Hand-written files play
 * the parts of an older, a newer and a broken one. The last test boots the game instead, to see
 * that deleting the store's keys also clears the RunKeeper's history and replay files.
 */
using Quorrelby.Flow;
using Quorrelby.Runs;
using Quorrelby.Runtime.Core;
using Quorrelby.Tests.Flow;

namespace Quorrelby.Tests.Runs;

public class RunHistoryTests
{
    sealed class Folder : IDisposable
    {
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quorrelby-history-" + Guid.NewGuid().ToString("N"));

        /// <summary>
        /// Created at once, because tests write files into it before a history is opened, and
        /// Dispose needs it to exist.
        /// </summary>
        public Folder() => Directory.CreateDirectory(Path);

        public string File(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    static RunRecord Run(int score, bool daily = false, int day = 5, string cause = "trail") =>
        new(new DateTime(2027, 1, day, 10, 0, 0, DateTimeKind.Utc), 77, daily, 2, score, cause, new Dictionary<string, int> { [cause] = 1 });

    [Fact]
    public void RunsAndDailyBestsReadBackAfterTheWriteAndOnlyTheLastHundredRunsAreKept()
    {
        using var folder = new Folder();
        var history = new RunHistory(folder.Path);
        for (int i = 0; i < 105; i++) history.Add(Run(i), replacesLast: false);
        // One daily best a day: the better of two runs of the 5th, and the 6th's own.
        history.Add(Run(30, daily: true), replacesLast: false);
        history.Add(Run(12, daily: true), replacesLast: false);
        history.Add(Run(4, daily: true, day: 6), replacesLast: false);
        // A revived run that ends again replaces its own entry.
        history.Add(Run(9, daily: true, day: 6), replacesLast: true);
        Assert.True(history.Flush());

        var again = new RunHistory(folder.Path);
        // 105 plain runs and three daily ones make 108, as the fourth daily run replaces the
        // third. The oldest eight, with scores 0 to 7, drop out, so the first score kept is 8.
        Assert.Equal(RunHistory.Kept, again.Runs.Count);
        Assert.Equal(8, again.Runs[0].Score);
        Assert.Equal(9, again.Runs[^1].Score);
        // The death tables are compared entry by entry, because two dictionaries with equal
        // content are not equal by themselves.
        Assert.Equal(history.Runs, again.Runs, (a, b) => a.Date == b.Date && a.Score == b.Score && a.Cause == b.Cause && a.Daily == b.Daily && a.DeathsByCause.SequenceEqual(b.DeathsByCause));
        // Plain runs of the same day scored up to 104, yet the best is 30, because only runs
        // flagged as daily count. A day without one gives null rather than 0.
        Assert.Equal(30, again.DailyBest(new DateOnly(2027, 1, 5)));
        Assert.Equal(9, again.DailyBest(new DateOnly(2027, 1, 6)));
        Assert.Null(again.DailyBest(new DateOnly(2027, 1, 7)));
        Assert.False(File.Exists(folder.File(RunHistory.FileName + ".tmp")));
    }

    [Fact]
    public void AnOlderFileWithoutTheNewerFieldsLoadsAndFieldsItDoesNotKnowAreSkipped()
    {
        using var folder = new Folder();
        // Two of the four entries load. The second has no cause and a field that is not known, and
        // is still kept; the entry with only a seed and the bare string are dropped without
        // spoiling the others.
        File.WriteAllText(folder.File(RunHistory.FileName), """
            { "version": 1, "runs": [
                { "date": "2026-12-31T23:59:00Z", "seed": 5, "stages": 3, "score": 21, "cause": "wall" },
                { "date": "2027-01-01T08:00:00Z", "seed": 6, "stages": 1, "score": 2, "ghosts": [1, 2] },
                { "seed": 7 },
                "not a run"
            ], "trophies": {} }
            """);
        var history = new RunHistory(folder.Path);
        Assert.Equal(2, history.Runs.Count);
        Assert.Equal((5, 3, 21, "wall", false), (history.Runs[0].Seed, history.Runs[0].Stages, history.Runs[0].Score, history.Runs[0].Cause, history.Runs[0].Daily));
        Assert.Equal("unknown", history.Runs[1].Cause);
        // Neither run carries a death table, so each counts as one death under its cause. On this
        // tie "unknown" comes before "wall", although the wall run stands first in the file.
        Assert.Equal([("unknown", 1), ("wall", 1)], history.DeathsByCause());
    }

    [Fact]
    public void AnUnreadableFileIsSetAsideAndTheHistoryStartsEmpty()
    {
        using var folder = new Folder();
        var path = folder.File(RunHistory.FileName);
        // JSON that breaks off inside an entry. The text survives under a second name, so the
        // flush below can write a new history without destroying it.
        File.WriteAllText(path, "{ \"runs\": [ {\"date\": ");
        var history = new RunHistory(folder.Path);
        Assert.Empty(history.Runs);
        Assert.Equal("{ \"runs\": [ {\"date\": ", File.ReadAllText(path + ".unreadable"));
        history.Add(Run(3), replacesLast: false);
        Assert.True(history.Flush());
        Assert.Single(new RunHistory(folder.Path).Runs);
    }

    [Fact]
    public void EraseRecordsTakesTheHistoryAndTheReplaysWithTheStoresKeys()
    {
        using var folder = new Folder();
        var store = new PersistentStore(folder.Path);
        store.SetInt(GameManager.HasPlayedKey, 1);
        var g = new GameFixture(store, tutorial: false).Boot();
        var keeper = g.World.FindObjectOfType<RunKeeper>()!;
        keeper.History.Add(Run(5), replacesLast: false);
        Directory.CreateDirectory(keeper.ReplayDirectory!);
        // Only the presence of these files matters; their bytes are not read as replays in this
        // test.
        File.WriteAllBytes(keeper.LastReplayPath!, [1, 2, 3]);
        File.WriteAllBytes(keeper.BestReplayPath!, [1, 2, 3]);
        // Everything has to be on disk first, or its absence after DeleteAll would prove nothing.
        Assert.True(keeper.Flush());
        Assert.True(File.Exists(folder.File(RunHistory.FileName)));

        g.World.Store.DeleteAll();

        Assert.Empty(keeper.History.Runs);
        Assert.False(File.Exists(folder.File(RunHistory.FileName)));
        Assert.False(File.Exists(keeper.LastReplayPath));
        Assert.False(File.Exists(keeper.BestReplayPath));
        // A flush after the erase must not bring the old runs back, which a freshly opened history
        // confirms.
        Assert.True(store.Flush());
        Assert.Empty(new RunHistory(folder.Path).Runs);
    }
}
