/*
 * Builds a PNG in memory from raw RGB bytes. Encode writes the signature and then three chunks in
 * the order IHDR, IDAT, IEND; Chunk frames each one and closes it with a CRC computed through the
 * shared table.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Glowmaze.Levels;

/// <summary>A PNG file of 8-bit RGB pixels: the signature, a header, the rows deflated, the end.</summary>
static class Png
{
    static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The file for <paramref name="rgb"/>, three bytes a pixel, rows from the top.</summary>
    public static byte[] Encode(int width, int height, byte[] rgb)
    {
        // The rgb array must hold at least width * height * 3 bytes, or writing a row throws.
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        // Bytes 10 to 12 stay zero: deflate compression, the standard filter set, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per sample
        header[9] = 2; // truecolour
        Chunk(file, "IHDR", header);

        using var rows = new MemoryStream();
        // Disposing the stream flushes the last block and the zlib checksum, so rows is complete
        // only after this block; leaveOpen keeps it readable then.
        using (var deflate = new ZLibStream(rows, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = width * 3;
            for (int y = 0; y < height; y++)
            {
                deflate.WriteByte(0); // no filter
                deflate.Write(rgb, y * stride, stride);
            }
        }
        Chunk(file, "IDAT", rows.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var name = Encoding.ASCII.GetBytes(type);
        file.Write(name);
        file.Write(data);
        // The CRC covers the name and the data but not the length. It starts from all ones, runs
        // on from one array to the next, and is inverted once at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, name), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    static uint Crc(uint crc, byte[] bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            // Entry n is the CRC of one byte, low bit first: 128 shifts down to 1 in seven steps
            // and the eighth gives 0xEDB88320.
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
