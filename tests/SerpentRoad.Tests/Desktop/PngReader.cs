/*
 * Turns PNG bytes into one uint per pixel, red in the highest byte and alpha in the lowest, so
 * tests can compare pictures exactly. Read walks the chunks, joins and inflates the image data,
 * then hands it to Unfilter, which undoes each row's filter with the help of Paeth. ReadTexture
 * takes the same path after exporting a texture to a file. Formats other than 8-bit,
 * non-interlaced RGB or RGBA throw InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace SerpentRoad.Tests.Desktop;

/// <summary>Decodes 8-bit RGB and RGBA PNG files (what the game's screenshots are) into RGBA pixels.</summary>
internal static class PngReader
{
    /// <summary>
    /// The pixels of a render texture (bottom row first, as GL reads it back), through a PNG in
    /// the temp folder, which is deleted again.
    /// </summary>
    public static uint[] ReadTexture(Raylib_cs.RenderTexture2D target)
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
        // The GUID keeps calls running at the same time from sharing a file.
        var file = Path.Combine(Path.GetTempPath(), $"serpent-road-texture-{Guid.NewGuid():N}.png");
        try
        {
            Raylib_cs.Raylib.ExportImage(image, file);
            return Read(file).pixels;
        }
        finally
        {
            // Runs when the export or the decoding throws too; File.Delete accepts a file that was
            // never written.
            Raylib_cs.Raylib.UnloadImage(image);
            File.Delete(file);
        }
    }

    public static (int width, int height, uint[] pixels) Read(string path)
    {
        var file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        // The image data is one zlib stream that may be split over several IDAT chunks, so the
        // pieces are joined before inflating.
        using var compressed = new MemoryStream();
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs are read here");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]} not read here") };
            }
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
            // Length, type and checksum take four bytes each around the data; the checksum is
            // stepped over.
            at += 12 + length;
        }
        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress)) z.CopyTo(inflated);
        return (width, height, Unfilter(inflated.ToArray(), width, height, channels));
    }

    private static uint[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        // Starts as zeros, which is what the filters take as the row above the first one.
        var previous = new byte[stride];
        var current = new byte[stride];
        var pixels = new uint[width * height];
        for (int y = 0; y < height; y++)
        {
            // Each row has one filter byte in front: at 64 RGBA pixels the stride is 256 and row 2
            // starts at 2 * 257 = 514.
            int row = y * (stride + 1);
            byte filter = raw[row];
            for (int x = 0; x < stride; x++)
            {
                // The bytes to the left, above and above left, one whole pixel back so that red is
                // predicted from red; left of the first pixel they count as 0.
                int a = x >= channels ? current[x - channels] : 0, b = previous[x], c = x >= channels ? previous[x - channels] : 0;
                int value = raw[row + 1 + x];
                // The cast keeps the low eight bits, as the filters count modulo 256: 200 + 100
                // gives 44.
                current[x] = (byte)(filter switch
                {
                    0 => value,
                    1 => value + a,
                    2 => value + b,
                    3 => value + (a + b) / 2,
                    4 => value + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
            for (int x = 0; x < width; x++)
            {
                int i = x * channels;
                byte alpha = channels == 4 ? current[i + 3] : (byte)255;
                pixels[y * width + x] = (uint)(current[i] << 24 | current[i + 1] << 16 | current[i + 2] << 8 | alpha);
            }
            (previous, current) = (current, previous);
        }
        return pixels;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. With a = 10, b = 20, c = 5 the estimate is 25, the
    /// distances are 15, 5 and 20, and b wins. Ties must go to a, then b, as the encoder did, or
    /// the rest of the picture decodes wrongly.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
