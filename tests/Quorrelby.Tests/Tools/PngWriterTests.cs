/*
 * Checks the PNG writer by taking a small picture apart again: the signature, then chunk after
 * chunk with its checksum, then the inflated pixel rows. The test walks the file layout itself but
 * recomputes the checksums with the writer's own Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Quorrelby.Tools;

namespace Quorrelby.Tests.Tools;

public class PngWriterTests
{
    [Fact]
    public void ChunksCarryCorrectChecksumsAndThePixelsInflateBack()
    {
        // Three by two pixels of four bytes make 24. The alpha values differ and include 0, so
        // dropped or premultiplied alpha would show.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 255, 9, 9, 9, 0, 1, 2, 3, 4, 5, 6, 7, 8];
        var ms = new MemoryStream();
        PngWriter.Write(ms, 3, 2, rgba);
        var png = ms.ToArray();

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int at = 8;
        var chunks = new List<(string type, byte[] data)>();
        while (at < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, len).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len));
            // The checksum covers type and data but not the length. Crc32 carries a running value,
            // so it starts at all ones, is fed twice, and is inverted at the end.
            Assert.Equal(crc, PngWriter.Crc32(PngWriter.Crc32(0xFFFFFFFF, png.AsSpan(at + 4, 4)), data) ^ 0xFFFFFFFF);
            chunks.Add((type, data));
            // Twelve bytes surround the data: length, type and checksum, four each.
            at += 12 + len;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.type));
        // The known checksum of an empty IEND chunk tests Crc32 against an outside value; the loop
        // only compares it with itself.
        Assert.Equal(0xAE426082u, BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(png.Length - 4)));

        using var z = new ZLibStream(new MemoryStream(chunks[1].data), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte plus 3 x 4 pixel bytes, 13 in all, so the filter bytes sit
        // at 0 and 13 and are skipped below.
        Assert.Equal(2 * (1 + 12), rows.Length);
        Assert.Equal(rgba[..12], rows[1..13]);
        Assert.Equal(rgba[12..], rows[14..]);
    }
}
