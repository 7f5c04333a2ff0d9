/*
 * Encodes an image as a complete PNG: the signature, then a header chunk, one chunk with the
 * compressed rows and an empty end chunk, in that order. WriteChunk frames each of them with its
 * length and a checksum from Crc, which reads a table built once at start. Write leaves the stream
 * open for its caller, while Save opens and closes a file around it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Vorlith.Engine;

namespace Vorlith.Art;

/// <summary>Writes an <see cref="Image"/> as an 8-bit RGBA PNG (no filtering, zlib compressed).</summary>
public static class PngWriter
{
    static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    static readonly uint[] CrcTable = MakeCrcTable();

    public static void Write(Image image, Stream stream)
    {
        stream.Write(Signature);

        // Bytes 10 to 12 stay zero, which in PNG means deflate compression, the standard filter
        // method and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(stream, "IHDR", header);

        using var packed = new MemoryStream();
        // The inner block must end before packed is read, because disposing the zlib stream writes
        // its last block and checksum. The rows are packed in memory first since a chunk's length
        // precedes its data.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var rowBytes = image.Width * 4;
            for (var y = 0; y < image.Height; y++)
            {
                // Each row carries its own filter byte, so a 2 x 3 image packs 3 * (1 + 8) = 27
                // bytes.
                zlib.WriteByte(0); // filter: none
                zlib.Write(image.Pixels, y * rowBytes, rowBytes);
            }
        }
        WriteChunk(stream, "IDAT", packed.ToArray());
        WriteChunk(stream, "IEND", []);
    }

    /// <summary>Saves to a file; a path that cannot be written is logged and false returned.</summary>
    public static bool Save(Image image, string path)
    {
        try
        {
            using var file = File.Create(path);
            Write(image, file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("Cannot write PNG " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The PNG checksum (CRC-32, ISO 3309) over the given bytes.</summary>
    internal static uint Crc(ReadOnlySpan<byte> data, uint crc = 0)
    {
        // Inverting on entry undoes the inversion on return, so passing an earlier result as crc
        // continues it as if both spans were one.
        crc = ~crc;
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    static void WriteChunk(Stream stream, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        stream.Write(typeBytes);
        stream.Write(data);
        // The checksum covers the type and the data but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(data, Crc(typeBytes)));
        stream.Write(word);
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Eight shifts, one per bit, lowest bit first: 128 reaches 1 after seven, and the
            // eighth gives 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
