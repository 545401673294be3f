using System.Buffers.Binary;
using SerpentRoad.Desktop.Branding;

namespace SerpentRoad.Package;

/// <summary>The icon containers each platform wants, filled with PNGs of the game's own icon.</summary>
public static class IconFiles
{
    public static readonly int[] IcoSizes = [16, 32, 48, 64, 128, 256];

    /// <summary>Types of the PNG entries of a macOS icon set, by pixel size.</summary>
    private static readonly (string type, int size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>A Windows .ico: a directory of PNG-compressed images (read by Windows since Vista and by the C# compiler's icon resource).</summary>
    public static byte[] Ico()
    {
        var images = IcoSizes.Select(AppIcon.Png).ToArray();
        using var ico = new MemoryStream();
        var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1); // icon
        w.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            int size = IcoSizes[i];
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) w.Write(image);
        w.Flush();
        return ico.ToArray();
    }

    /// <summary>A macOS .icns: big-endian typed entries, each a PNG.</summary>
    public static byte[] Icns()
    {
        var entries = IcnsEntries.Select(e => (e.type, png: AppIcon.Png(e.size))).ToArray();
        int total = 8 + entries.Sum(e => 8 + e.png.Length);
        var icns = new byte[total];
        "icns"u8.CopyTo(icns);
        BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(4), total);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            for (int i = 0; i < 4; i++) icns[at + i] = (byte)type[i];
            BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(icns, at + 8);
            at += 8 + png.Length;
        }
        return icns;
    }
}
