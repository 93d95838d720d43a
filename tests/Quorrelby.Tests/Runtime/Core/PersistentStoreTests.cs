using Quorrelby.Runtime;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Tests.Runtime.Core;

public sealed class PersistentStoreTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "quorrelby-store-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter _log = new();

    public PersistentStoreTests() => Log.Writer = _log;

    public void Dispose()
    {
        Log.Writer = Console.Out;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    string StorePath => Path.Combine(_dir, PersistentStore.FileName);

    [Fact]
    public void ValuesAreWrittenThroughAndReadBackByANewStore()
    {
        var s = new PersistentStore(_dir);
        Assert.False(s.HasKey("highScore"));
        s.SetInt("highScore", 12);
        s.SetFloat("musicVolume", 0.25f);
        s.SetString("FirstTimeRater", "yes \"quoted\"");
        s.SetInt("hasPlayed", 0);

        var again = new PersistentStore(_dir);
        Assert.Equal(12, again.GetInt("highScore"));
        Assert.Equal(0.25f, again.GetFloat("musicVolume"));
        Assert.Equal("yes \"quoted\"", again.GetString("FirstTimeRater"));
        Assert.True(again.HasKey("hasPlayed"));
        Assert.Equal(7, again.GetInt("missing", 7));

        again.DeleteAll();
        Assert.False(new PersistentStore(_dir).HasKey("highScore"));
        Assert.Empty(_log.ToString());
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"highScore\": \"twelve\"}}")]
    [InlineData("")]
    public void CorruptFileIsSetAsideWithOneWarningAndTheGameGoesOnEmpty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StorePath, content);

        var s = new PersistentStore(_dir);
        Assert.False(s.HasKey("highScore"));
        Assert.Single(_log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var aside = Directory.GetFiles(_dir, PersistentStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0])); // the unreadable copy is kept, not overwritten

        s.SetInt("highScore", 3);
        Assert.Equal(3, new PersistentStore(_dir).GetInt("highScore"));
    }

    [Fact]
    public void WriteInterruptedBeforeItsRenameLeavesTheLastGoodCopy()
    {
        var s = new PersistentStore(_dir);
        s.SetInt("highScore", 5);
        // A crash after the temp file was written but before the rename.
        File.WriteAllText(StorePath + ".tmp", "{\"ints\":{\"highScore\":99");

        var again = new PersistentStore(_dir);
        Assert.Equal(5, again.GetInt("highScore"));
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.Empty(_log.ToString());
    }

    [Fact]
    public void DirectoryComesFromTheCommandLineThenTheEnvironment()
    {
        Assert.Equal(Path.GetFullPath("/tmp/x"), PersistentStore.ResolveDirectory("/tmp/x"));
        var old = Environment.GetEnvironmentVariable(PersistentStore.DirectoryVariable);
        try
        {
            Environment.SetEnvironmentVariable(PersistentStore.DirectoryVariable, _dir);
            Assert.Equal(_dir, PersistentStore.ResolveDirectory(null));
        }
        finally
        {
            Environment.SetEnvironmentVariable(PersistentStore.DirectoryVariable, old);
        }
    }
}
