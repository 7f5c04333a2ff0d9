/*
 * Writes a small image through PngWriter and takes the resulting bytes apart again. ReadChunks
 * walks the chunks after the signature and checks each checksum with PngWriter.Crc, which has its
 * own test against a known value. The image test then inflates the IDAT data and compares it with
 * the pixels, while the last test covers a failed save.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Tests.Art;

public class PngWriterTests
{
    [Fact]
    public void Png_has_signature_checked_chunks_and_the_image_rows()
    {
        var image = new Image(3, 2);
        image.SetPixel(0, 0, Palette.Red);
        image.SetPixel(2, 1, Color.White.WithAlpha(0.5f));
        using var stream = new MemoryStream();
        PngWriter.Write(image, stream);
        var png = stream.ToArray();

        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        var chunks = ReadChunks(png.AsSpan(8).ToArray());
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));

        var header = chunks[0].Data;
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // After the two sizes come bit depth 8 and colour type 6 (RGBA), then zeros for
        // compression, filter and interlace.
        Assert.Equal([8, 6, 0, 0, 0], header[8..]);

        using var zlib = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is a filter byte plus 3 pixels of 4 bytes, so 2 x 13 = 26; row 1's pixels start
        // at 14.
        Assert.Equal(2 * (1 + 3 * 4), rows.Length);
        Assert.Equal(0, rows[0]);
        Assert.Equal(image.Pixels[..12], rows[1..13]);
        Assert.Equal(image.Pixels[12..], rows[14..]);
    }

    [Fact]
    public void Crc_matches_the_standard_check_value() =>
        Assert.Equal(0xCBF43926u, PngWriter.Crc(Encoding.ASCII.GetBytes("123456789")));

    [Fact]
    public void Saving_to_a_path_that_cannot_be_written_logs_and_returns_false()
    {
        using var capture = Log.Capture();
        Assert.False(PngWriter.Save(new Image(1, 1), Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "x.png")));
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Cannot write PNG"));
    }

    static List<(string Type, byte[] Data)> ReadChunks(byte[] bytes)
    {
        var chunks = new List<(string, byte[])>();
        for (var at = 0; at < bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var typeAndData = bytes.AsSpan(at + 4, 4 + length);
            // The checksum follows the data and covers type and data, but not the length field.
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 8 + length)), PngWriter.Crc(typeAndData));
            chunks.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            // Length, type and checksum take 4 bytes each, so an empty IEND still moves on by 12.
            at += 12 + length;
        }
        return chunks;
    }
}
