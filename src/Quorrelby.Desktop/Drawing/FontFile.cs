using System.Buffers.Binary;
using System.IO.Hashing;
using Quorrelby.Runtime.Platform;

namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// A TrueType or OpenType file read whole and checked before the native rasteriser sees it: it trusts every offset
/// in the file, so a file cut short or with a table pointing past its end would crash the game, not fail. A file
/// whose table directory does not hold together is refused here.
/// </summary>
static class FontFile
{
    /// <summary>Larger than any system's sans-serif font (the largest CJK ones are about 20 MB).</summary>
    public const int MaxBytes = 64 << 20;
    const int HeaderBytes = 12;
    const int TableRecordBytes = 16;

    /// <summary>The file's bytes when it is a plain font file whose tables all lie inside it; else null.</summary>
    public static byte[]? Read(string path)
    {
        byte[]? data;
        try
        {
            data = PlainFile.Read(path, MaxBytes, out _);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return data != null && HoldsTogether(data) ? data : null;
    }

    /// <summary>Whether <paramref name="data"/> is a font whose table directory and every table lie within it, with the tables text needs.</summary>
    public static bool HoldsTogether(ReadOnlySpan<byte> data)
    {
        if (data.Length < HeaderBytes) return false;
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        // TrueType outlines (1.0 or Apple's 'true') or CFF ('OTTO').
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || HeaderBytes + (long)tables * TableRecordBytes > data.Length) return false;
        int needed = 0;
        for (int i = 0; i < tables; i++)
        {
            var record = data.Slice(HeaderBytes + i * TableRecordBytes, TableRecordBytes);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length) return false;
            needed |= tag switch { 0x636D6170 => 1, 0x68656164 => 2, 0x68686561 => 4, 0x686D7478 => 8, _ => 0 }; // cmap head hhea hmtx
        }
        return needed == 15;
    }

    /// <summary>What the file's bytes are remembered by: a changed or damaged file reads to another check.</summary>
    public static ulong Check(ReadOnlySpan<byte> data) => Crc64.HashToUInt64(data);
}
