/*
 * Checks that SoundCache gives back the samples a recipe made, and that it makes them again when
 * the stored file cannot be used. Most tests fill a temporary folder through one cache object and
 * ask a second one, as a later start of the game would. The maker passed to the second call is
 * chosen to give the result away: it throws, counts its calls, or returns other samples than the
 * stored ones. The last two tests go through SoundDataAsset, where clips may be made in the
 * background and have to be waited for.
 */
using Quorrelby.Content;
using Quorrelby.Content.Audio;

namespace Quorrelby.Tests.Content.Audio;

public sealed class SoundCacheTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "quorrelby-sound-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Fails unless the folder holds exactly one file, so a stray second file is caught as well.
    /// </summary>
    string OnlyFile() => Assert.Single(Directory.GetFiles(Path.Combine(_dir, "sounds")));

    [Fact]
    public void ASecondStartReadsWhatTheFirstMadeSampleForSample()
    {
        var made = GeneratedSounds.Make("collect-3");
        var first = new SoundCache(_dir).Get("collect-3", () => GeneratedSounds.Make("collect-3"));
        var second = new SoundCache(_dir);
        // The maker throws, so the test can pass only if the samples come from the file.
        var read = second.Get("collect-3", () => throw new InvalidOperationException("should come from the file"));
        Assert.Equal(made, first);
        Assert.Equal(made, read);
        Assert.Equal(1, second.Hits);
        Assert.EndsWith(".pcm", OnlyFile());
    }

    public static TheoryData<string> Breakages => new() { "flip a sample", "cut short", "grow", "empty", "other magic" };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void ABrokenFileIsRebuiltNotPlayed(string breakage)
    {
        new SoundCache(_dir).Get("bell", () => GeneratedSounds.Make("bell"));
        var path = OnlyFile();
        var bytes = File.ReadAllBytes(path);
        // Each case spoils a whole file in one way: a byte in the middle, the length in either
        // direction, nothing left, or the first byte, which the default arm changes for "other
        // magic".
        bytes = breakage switch
        {
            "flip a sample" => Flip(bytes, bytes.Length / 2),
            "cut short" => bytes[..^100],
            "grow" => [.. bytes, 0, 0, 0, 0],
            "empty" => [],
            _ => Flip(bytes, 0),
        };
        File.WriteAllBytes(path, bytes);

        var cache = new SoundCache(_dir);
        int made = 0;
        var samples = cache.Get("bell", () =>
        {
            made++;
            return GeneratedSounds.Make("bell");
        });
        Assert.Equal(1, made);
        Assert.Equal(0, cache.Hits);
        Assert.Equal(GeneratedSounds.Make("bell"), samples);
        // Written anew: the next start reads it again.
        var next = new SoundCache(_dir);
        // This maker returns no samples, so a file refused a second time would show as an empty
        // clip.
        Assert.Equal(samples, next.Get("bell", () => []));
        Assert.Equal(1, next.Hits);
    }

    static byte[] Flip(byte[] bytes, int at)
    {
        // XOR with a nonzero value is sure to change the byte, whatever it was. The array is
        // changed in place and returned only so the switch above can use it.
        bytes[at] ^= 0x5A;
        return bytes;
    }

    [Fact]
    public void AnotherBuildMakesTheSoundAgainAndClearsTheOldFile()
    {
        // One name is the start of the other, so clearing old files by a bare prefix would delete
        // both.
        new SoundCache(_dir, build: "one").Get("growl", () => [0.25f]);
        new SoundCache(_dir, build: "one").Get("growl-2", () => [0.5f]);
        var next = new SoundCache(_dir, build: "two");
        Assert.Equal([0.75f], next.Get("growl", () => [0.75f]));
        Assert.Equal(0, next.Hits);
        // The other sound whose name begins the same is not taken along.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_dir, "sounds")).Length);
        // Still readable by the build that wrote it; had the file been deleted, the maker would
        // give an empty clip.
        Assert.Equal([0.5f], new SoundCache(_dir, build: "one").Get("growl-2", () => []));
    }

    [Fact]
    public void AnUnwritableFolderStillGivesTheSound()
    {
        // A plain file takes the folder's path, so no directory can be created there. It is
        // deleted in the finally block because Dispose looks only for a directory.
        File.WriteAllText(_dir, "a file where the folder should be");
        try
        {
            var cache = new SoundCache(_dir);
            Assert.Equal([0.5f], cache.Get("bell", () => [0.5f]));
            Assert.Equal(0, cache.Writes);
        }
        finally
        {
            File.Delete(_dir);
        }
    }

    [Fact]
    public void TheShippedSoundDataLoadsInTheBackgroundThroughTheCacheAndMatchesTheRecipes()
    {
        var making = new SoundMaking(InBackground: true, new SoundCache(_dir));
        var data = SoundDataAsset.Load(GameContent.DefaultDirectory, making);
        var clip = data.mainMenuTheme.WaitUntilReady();
        Assert.Equal(GeneratedSounds.Make("menu-theme"), clip.Samples);
        // Goes through the public fields by reflection, so a clip added to SoundData later is
        // covered without a change here. The cast fails on a field of another type.
        foreach (var f in typeof(Quorrelby.Sound.SoundData).GetFields())
            Assert.NotEmpty(((Quorrelby.Runtime.Audio.AudioClip)f.GetValue(data)!).WaitUntilReady().Samples);

        // Loaded in the foreground this time, so the samples are compared without waiting.
        var again = SoundDataAsset.Load(GameContent.DefaultDirectory, new SoundMaking(InBackground: false, new SoundCache(_dir)));
        Assert.Equal(clip.Samples, again.mainMenuTheme.Samples);
    }

    [Fact]
    public void EveryClipWaitsForItsSignalAndNoneIsLost()
    {
        // Every file in the cache first, so a clip that did not wait would be read back within a moment.
        SoundDataAsset.Load(GameContent.DefaultDirectory, new SoundMaking(InBackground: false, new SoundCache(_dir)));
        var firstScreen = new TaskCompletionSource();
        var data = SoundDataAsset.Load(GameContent.DefaultDirectory, new SoundMaking(InBackground: true, new SoundCache(_dir), firstScreen.Task));
        var clips = typeof(Quorrelby.Sound.SoundData).GetFields().Select(f => (Quorrelby.Runtime.Audio.AudioClip)f.GetValue(data)!).ToList();
        // Gives a clip that ignored the signal time to become ready; with the files already
        // stored, that takes little.
        Thread.Sleep(200);
        Assert.All(clips, c => Assert.False(c.IsReady, c.Name));

        firstScreen.SetResult();
        Assert.All(clips, c => Assert.NotEmpty(c.WaitUntilReady().Samples));
        Assert.Equal(GeneratedSounds.Make("menu-theme"), data.mainMenuTheme.Samples);
    }
}
