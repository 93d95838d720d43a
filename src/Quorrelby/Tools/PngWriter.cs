/*
 * Encodes a pixel buffer as a signature followed by three chunks: header, compressed rows and end
 * marker. Write packs the rows in memory first, because Chunk puts the data length ahead of the
 * data. Chunk closes each one with a checksum from Crc32, which reads the table built once at type
 * initialisation.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Quorrelby.Tools;

/// <summary>Writes RGBA8 pixels as a PNG file: no filtering, one zlib stream, nothing else.</summary>
public static class PngWriter
{
    static readonly uint[] s_crcTable = MakeCrcTable();

    public static void Write(string path, int width, int height, byte[] rgba)
    {
        using var file = File.Create(path);
        Write(file, width, height, rgba);
    }

    /// <summary>
    /// Leaves the stream open for its owner. A 2x3 image needs exactly 24 bytes.
    /// </summary>
    public static void Write(Stream output, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);

        using var packed = new MemoryStream();
        // Must be disposed before ToArray, or the end of the compressed data would be missing.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                // Each row starts with its filter type, 0 for none, so a 2-pixel row takes 9
                // bytes.
                z.WriteByte(0);
                z.Write(rgba, y * stride, stride);
            }
        }
        Chunk(output, "IDAT", packed.ToArray());
        Chunk(output, "IEND", []);
    }

    static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length; chaining the calls avoids joining
        // the arrays.
        uint crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    /// <summary>
    /// Works on the raw register: the caller supplies the starting value and does the final
    /// inversion.
    /// </summary>
    internal static uint Crc32(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // For n = 128, seven shifts bring c to 1 and the eighth step yields 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
