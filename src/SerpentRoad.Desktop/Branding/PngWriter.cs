/*
 * Builds a PNG in memory: Encode writes the signature, then the header, one compressed pixel chunk
 * and an empty end chunk in the order the format demands, while Chunk frames each with length,
 * type and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace SerpentRoad.Desktop.Branding;

/// <summary>Encodes RGBA8 pixels as a PNG (no filtering; zlib does the work): icons, not photographs.</summary>
internal static class PngWriter
{
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not {width}x{height} RGBA pixels.", nameof(rgba));
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        header[10] = header[11] = header[12] = 0;
        Chunk(png, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Disposing the compressor before raw is read flushes its last block and the zlib
            // trailer; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0); // filter: none
                    // At width 32, each row is 128 pixel bytes behind its filter byte.
                    z.Write(rgba.Slice(y * width * 4, width * 4));
                }
            // The buffer can be longer than what was written, so it is cut to Length.
            Chunk(png, "IDAT", raw.GetBuffer().AsSpan(0, (int)raw.Length));
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        Span<byte> name = stackalloc byte[4];
        for (int i = 0; i < 4; i++) name[i] = (byte)type[i];
        png.Write(name);
        png.Write(data);
        // The checksum covers type and data but not the length, whose bytes are already written,
        // so word is free for reuse.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Finish(Crc32.Update(Crc32.Update(Crc32.Start, name), data)));
        png.Write(word);
    }
}
