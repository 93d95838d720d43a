/*
 * Checks how a start of the game gets its font: from the remembered path while that still holds
 * up, otherwise by a look-up whose answer is then remembered. The tests work in a temporary folder
 * with two tiny fonts and the record file named by FontChoice.FileName. A new Choice stands for
 * one start, so starts pass state to each other only through that record, while _lookUps counts
 * the look-ups they needed. PathAndLater reduces a pick to its path and its CheckLater flag, which
 * is false after a fresh look-up and true for a remembered font.
 */
using System.Buffers.Binary;
using Quorrelby.Desktop.Drawing;

namespace Quorrelby.Tests.Desktop;

public sealed class FontChoiceTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("quorrelby-font-").FullName;
    readonly string _font;
    readonly string _other;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the count begins at zero and the folder
    /// is fresh.
    /// </summary>
    int _lookUps;

    public FontChoiceTests()
    {
        _font = Path.Combine(_dir, "a.ttf");
        _other = Path.Combine(_dir, "b.ttf");
        File.WriteAllBytes(_font, SmallFont(1));
        File.WriteAllBytes(_other, SmallFont(2));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    FontChoice Choice(string? answer) => new(_dir, () => { _lookUps++; return answer; });

    static (string?, bool) PathAndLater(FontChoice.Picked p) => (p.Path, p.CheckLater);

    /// <summary>The least a font's table directory holds: the four tables text needs, each inside the file.</summary>
    static byte[] SmallFont(byte fill)
    {
        // A 12-byte header, four 16-byte records and four 8-byte tables make 108 bytes; the tables
        // start at 76, 84, 92 and 100.
        var data = new byte[12 + 4 * 16 + 4 * 8];
        BinaryPrimitives.WriteUInt32BigEndian(data, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), 4);
        string[] tags = ["cmap", "head", "hhea", "hmtx"];
        for (int i = 0; i < tags.Length; i++)
        {
            // The tag takes bytes 0-3 of a record, the offset 8-11 and the length 12-15; the
            // checksum at 4-7 stays zero.
            var record = data.AsSpan(12 + i * 16);
            for (int c = 0; c < 4; c++) record[c] = (byte)tags[i][c];
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)(12 + 4 * 16 + i * 8));
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], 8);
        }
        // Only the table bodies depend on the fill, so both test fonts have the same length and
        // layout.
        data.AsSpan(12 + 4 * 16).Fill(fill);
        return data;
    }

    [Fact]
    public void TheFirstStartAsksAndTheNextStartsWithTheRememberedFont()
    {
        Assert.Equal((_font, false), PathAndLater(Choice(_font).Pick()));
        Assert.Equal(1, _lookUps);
        var next = Choice(_font).Pick();
        Assert.Equal((_font, true), PathAndLater(next));
        Assert.Equal(File.ReadAllBytes(_font), next.Data);
        Assert.Equal(1, _lookUps);
    }

    [Fact]
    public void AChangedAnswerFoundLaterIsTheNextStartsFont()
    {
        Choice(_font).Pick();
        var started = Choice(_other);
        // This start still gets the old font from the record. Check then looks up, and its new
        // answer must be on disk by the time it returns.
        var path = started.Pick().Path;
        started.Check(path);
        // The look-up answers null here, so the path can only come from the record.
        Assert.Equal((_other, true), PathAndLater(Choice(null).Pick()));
    }

    [Theory]
    [InlineData("gone.ttf")]
    [InlineData("not-a-font.txt")]
    [InlineData("")]
    public void ARememberedPathThatIsNoFontIsLookedUpAtOnce(string remembered)
    {
        File.WriteAllText(Path.Combine(_dir, FontChoice.FileName), remembered.Length > 0 ? Path.Combine(_dir, remembered) + "\n10\n0\n" : "\0garbage");
        Assert.Equal((_font, false), PathAndLater(Choice(_font).Pick()));
        Assert.StartsWith(_font + "\n", File.ReadAllText(Path.Combine(_dir, FontChoice.FileName)));
    }

    /// <summary>
    /// A remembered font damaged since (cut short, changed in place, made a pipe) is never handed to the rasteriser,
    /// which trusts its offsets and would crash: it is forgotten and the font looked up again.
    /// </summary>
    [Theory]
    [InlineData("cut")]
    [InlineData("changed")]
    [InlineData("pipe")]
    [InlineData("path only")] // remembered by an older game, with nothing to check it by
    public void ARememberedFontDamagedSinceIsForgottenAndLookedUpAgain(string damage)
    {
        Choice(_font).Pick();
        var bytes = File.ReadAllBytes(_font);
        switch (damage)
        {
            // Byte 40 falls inside the second table record, so even the directory is incomplete.
            case "cut": File.WriteAllBytes(_font, bytes[..40]); break;
            // Flipping the last byte keeps the length and the table offsets, so a bounds check
            // alone would still accept the file.
            case "changed": bytes[^1] ^= 0xFF; File.WriteAllBytes(_font, bytes); break;
            case "pipe":
                File.Delete(_font);
                // The pipe must exist before the pick; opening it to read would block, as nothing
                // writes to it.
                System.Diagnostics.Process.Start("mkfifo", _font)!.WaitForExit();
                break;
            default: File.WriteAllText(Path.Combine(_dir, FontChoice.FileName), _font); break;
        }
        // The look-up now answers with the other font, so getting that one back shows the record
        // was not used.
        var picked = Choice(_other).Pick();
        Assert.Equal((_other, false), PathAndLater(picked));
        Assert.Equal(2, _lookUps);
        Assert.Equal((_other, true), PathAndLater(Choice(_other).Pick()));
    }

    /// <summary>The system's own font holds together; cut anywhere, it does not, and no font is handed on.</summary>
    [Fact]
    public void OnlyAFontWhoseTablesAllLieInsideItIsHandedOn()
    {
        var system = Directory.Exists("/usr/share/fonts") ? Directory.EnumerateFiles("/usr/share/fonts", "*.ttf", SearchOption.AllDirectories).FirstOrDefault() : null;
        var whole = system != null ? File.ReadAllBytes(system) : SmallFont(3);
        Assert.True(FontFile.HoldsTogether(whole));
        // The cap keeps at least one byte missing: for the 108-byte SmallFont, a cut at 1000
        // becomes 107.
        foreach (int cut in new[] { 0, 11, 100, 1000, 30_000, 300_000, whole.Length / 3, whole.Length * 9 / 10 })
            Assert.False(FontFile.HoldsTogether(whole.AsSpan(0, Math.Min(cut, whole.Length - 1))), $"cut at {cut}");
        string damaged = Path.Combine(_dir, "c.ttf");
        File.WriteAllBytes(damaged, whole[..(whole.Length / 2)]);
        Assert.Equal((null, false), PathAndLater(Choice(damaged).Pick()));
        // A look-up that led to a damaged font must leave no record behind.
        Assert.False(File.Exists(Path.Combine(_dir, FontChoice.FileName)));
    }

    [Fact]
    public void NoCacheFolderOnlyCostsTheLookUp() =>
        Assert.Equal((_font, false), PathAndLater(new FontChoice(null, () => _font).Pick()));

    [Fact]
    public void TheRememberedFontsFileIsTheOwnersOnly()
    {
        if (OperatingSystem.IsWindows()) return;
        Choice(_font).Pick();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_dir, FontChoice.FileName)));
    }
}
