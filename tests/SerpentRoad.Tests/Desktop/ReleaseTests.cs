/*
 * Checks what a release is made of: the painted icon, the ICO and ICNS files that carry it, and
 * the check that inspects a packed Linux build. The icon tests decode PNGs with PngReader and
 * compare them with what AppIcon paints. The archive test stages a small build, breaks at most one
 * thing in it, packs it and reads the faults ArchiveCheck reports. Files go into a temp folder of
 * the test's own, which Dispose removes.
 */
using System.Buffers.Binary;
using SerpentRoad.Desktop.Branding;
using SerpentRoad.Package;

namespace SerpentRoad.Tests.Desktop;

public sealed class ReleaseTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases do not share this folder. It does
    /// not exist until a test creates it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "serpent-road-release-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never created the folder ends up here as well: DirectoryNotFoundException is
        // an IOException.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // Catches a PNG writer whose chunks or checksums a reader refuses, and an icon that is blank,
    // square-cornered (no transparency) or without the road in it.
    [Fact]
    public void Icon_png_reads_back_as_the_painted_pixels()
    {
        const int size = 64;
        var (width, height, pixels) = PngReader.Read(Write("icon.png", AppIcon.Png(size)));
        var rgba = AppIcon.Rgba(size);
        Assert.Equal((size, size), (width, height));
        // Reading the four bytes big-endian puts red highest and alpha lowest, the same packing
        // PngReader returns.
        for (int i = 0; i < pixels.Length; i++)
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(rgba.AsSpan(i * 4)), pixels[i]);
        Assert.Equal(0u, pixels[0] & 0xFF); // a rounded tile: the corner is clear
        // Index 64 * 64 / 2 + 32 = 2080 is row 32, column 32: the middle of the tile, which must
        // be opaque.
        Assert.Equal(0xFFu, pixels[size * size / 2 + size / 2] & 0xFF);
        Assert.True(ScreenshotColours.Shares(pixels).road > 0.05f, "no road in the icon");
    }

    // Catches icon containers with wrong offsets or lengths, which Windows and macOS show as a blank icon.
    [Fact]
    public void Ico_and_icns_entries_are_the_icon_pngs_at_their_sizes()
    {
        var ico = IconFiles.Ico();
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        // The images must follow the 6-byte header and the 16-byte entries without gaps, so this
        // running end is also the next expected offset; with three entries the first image would
        // start at 54.
        int end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            // The size field is a single byte, so 256 does not fit and is stored as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(IconFiles.IcoSizes[i], size);
            Assert.Equal(end, offset);
            Assert.Equal(AppIcon.Png(size), ico.AsSpan(offset, length).ToArray());
            end += length;
        }
        // No bytes may be left over after the last image.
        Assert.Equal(ico.Length, end);

        var icns = IconFiles.Icns();
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // Unlike ICO, this format is big-endian, and its total length includes the 8-byte header.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sizes = new List<int>();
        for (int at = 8; at < icns.Length;)
        {
            // An entry's length counts its own 8 bytes of type and length, hence the 8 taken off
            // for the PNG and the full length for the step to the next entry.
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            var (w, h, _) = PngReader.Read(Write($"icns-{at}.png", icns.AsSpan(at + 8, length - 8).ToArray()));
            Assert.Equal(w, h);
            sizes.Add(w);
            at += length;
        }
        // The order counts too: one entry per size, from small to large.
        Assert.Equal([16, 32, 64, 128, 256, 512, 1024], sizes);
    }

    // Catches an archive a player could not start: each case breaks one thing in an otherwise
    // complete Linux build and expects exactly that fault to be named.
    [Theory]
    [InlineData("complete", null)]
    [InlineData("no raylib", "libraylib.so")]
    [InlineData("program not executable", "is not executable")]
    [InlineData("IL-only game assembly", "not ReadyToRun")]
    [InlineData("no README", "README.txt")]
    [InlineData("debug symbols", ".pdb")]
    [InlineData("foreign icon", "serpent-road.png is not the game's icon")]
    public void Archive_check_names_what_a_linux_build_lacks(string breakage, string? fault)
    {
        var platform = SerpentRoad.Package.Platform.Find("linux-x64")!;
        const string version = "1.2.3";
        string stage = Path.Combine(_dir, platform.FolderName(version));
        Directory.CreateDirectory(Path.Combine(stage, "assets", "settings"));
        // Creates no folders, so the stage and its settings folder have to exist before the first
        // call.
        void Put(string name, byte[] data) => File.WriteAllBytes(Path.Combine(stage, name), data);
        // Any ReadyToRun assembly stands in for the game's: the shared framework's are compiled ahead of time.
        var readyToRun = File.ReadAllBytes(typeof(System.Text.Json.JsonSerializer).Assembly.Location);
        // Also used for SerpentRoad.Desktop.dll in every case, the complete one included, so only
        // SerpentRoad.dll is expected to need ReadyToRun code.
        var ilOnly = File.ReadAllBytes(typeof(GameApp).Assembly.Location);
        Put("SerpentRoad", [0x7F, (byte)'E', (byte)'L', (byte)'F']);
        Put("SerpentRoad.Desktop.dll", ilOnly);
        Put("SerpentRoad.dll", breakage == "IL-only game assembly" ? ilOnly : readyToRun);
        Put("libcoreclr.so", [0]);
        Put("assets/settings/LevelSettings.json", "{}"u8.ToArray());
        // The foreign icon is the game's own picture at 32 pixels: a valid PNG under the right
        // name must still be refused.
        Put("serpent-road.png", breakage == "foreign icon" ? AppIcon.Png(32) : AppIcon.Png(256));
        Put("serpent-road.desktop", System.Text.Encoding.UTF8.GetBytes(PlayerFiles.DesktopEntry("SerpentRoad", "serpent-road")));
        Put("install-desktop-entry.sh", System.Text.Encoding.UTF8.GetBytes(PlayerFiles.InstallDesktopEntryScript()));
        if (breakage != "no raylib") Put("libraylib.so", [0]);
        if (breakage != "no README") Put("README.txt", System.Text.Encoding.UTF8.GetBytes(PlayerFiles.Readme(platform, version)));
        if (breakage == "debug symbols") Put("SerpentRoad.pdb", [0]);

        string archive = Path.Combine(_dir, platform.ArchiveName(version));
        // Packs what is staged at this moment, so every Put comes earlier. The callback says which
        // files are marked executable: SerpentRoad alone, or none in the case that breaks this.
        Archive.Pack(stage, archive, platform.Archive, file => breakage != "program not executable" && file == "SerpentRoad");
        var faults = ArchiveCheck.Faults(archive, version);

        if (fault == null) Assert.Empty(faults);
        else Assert.Contains(faults, f => f.Contains(fault, StringComparison.Ordinal));
        // A broken build must yield exactly one fault, so a breakage that sets off a second report
        // fails too, and the message lists them all.
        Assert.True(fault == null || faults.Count == 1, string.Join("\n", faults));
    }

    /// <summary>
    /// Creates the folder on first use and returns the path, because PngReader.Read takes a file
    /// rather than bytes.
    /// </summary>
    private string Write(string name, byte[] data)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, data);
        return path;
    }
}
