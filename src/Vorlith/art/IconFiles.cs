using System.Buffers.Binary;
using System.Text;

namespace Vorlith.Art;

/// <summary>Windows .ico and macOS .icns containers holding PNG images, as both systems read since Vista and 10.7.</summary>
public static class IconFiles
{
    /// <summary>Writes an ICO of the given PNGs (square, at most 256 pixels: the directory keeps a size in one byte).</summary>
    public static void WriteIco(Stream stream, IReadOnlyList<(int Size, byte[] Png)> images)
    {
        const int headerBytes = 6, entryBytes = 16;
        var header = new byte[headerBytes + entryBytes * images.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)images.Count);
        var offset = header.Length;
        for (var i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), size, "an ICO image is 1 to 256 pixels");
            var entry = header.AsSpan(headerBytes + entryBytes * i);
            entry[0] = (byte)(size % 256); // 256 is written as 0
            entry[1] = (byte)(size % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            offset += png.Length;
        }
        stream.Write(header);
        foreach (var (_, png) in images) stream.Write(png);
    }

    // The ICNS types that hold a PNG, by the pixel size they hold; the 2x types share sizes with the 1x ones.
    static readonly (string Type, int Pixels)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>Writes an ICNS with every type whose pixel size is among the PNGs.</summary>
    public static void WriteIcns(Stream stream, IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        var elements = IcnsTypes.Where(t => pngBySize.ContainsKey(t.Pixels)).Select(t => (t.Type, Png: pngBySize[t.Pixels])).ToList();
        Span<byte> word = stackalloc byte[4];
        stream.Write("icns"u8);
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)(8 + elements.Sum(e => 8 + e.Png.Length)));
        stream.Write(word);
        foreach (var (type, png) in elements)
        {
            stream.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteUInt32BigEndian(word, (uint)(8 + png.Length));
            stream.Write(word);
            stream.Write(png);
        }
    }
}
