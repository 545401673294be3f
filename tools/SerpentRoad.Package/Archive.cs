using System.Formats.Tar;
using System.IO.Compression;

namespace SerpentRoad.Package;

/// <summary>
/// Packs a staged folder into a .tar.gz or .zip with Unix modes set from the file list, not from
/// the disk: the build is the same whichever system packs it, and the programs stay executable.
/// </summary>
public static class Archive
{
    public const UnixFileMode ProgramMode = (UnixFileMode)0b111_101_101; // rwxr-xr-x
    public const UnixFileMode PlainMode = (UnixFileMode)0b110_100_100;   // rw-r--r--

    public static void Pack(string folder, string archive, ArchiveKind kind, Func<string, bool> isExecutable)
    {
        string top = Path.GetFileName(folder);
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal).ToArray();
        File.Delete(archive);
        if (kind == ArchiveKind.TarGz) PackTar(folder, top, files, archive, isExecutable);
        else PackZip(folder, top, files, archive, isExecutable);
    }

    private static void PackTar(string folder, string top, string[] files, string archive, Func<string, bool> isExecutable)
    {
        using var output = File.Create(archive);
        using var gzip = new GZipStream(output, CompressionLevel.Optimal);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        foreach (var dir in Folders(files))
            tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, $"{top}/{dir}/") { Mode = ProgramMode, ModificationTime = Stamp });
        foreach (var file in files)
        {
            using var data = File.OpenRead(Path.Combine(folder, file));
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, $"{top}/{file}")
            {
                Mode = isExecutable(file) ? ProgramMode : PlainMode, DataStream = data, ModificationTime = Stamp,
            });
        }
    }

    private static void PackZip(string folder, string top, string[] files, string archive, Func<string, bool> isExecutable)
    {
        using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
        foreach (var file in files)
        {
            var entry = zip.CreateEntry($"{top}/{file}", CompressionLevel.Optimal);
            // Unix mode in the high half: macOS's Archive Utility and unzip keep programs executable.
            const int regularFile = 0x8000;
            entry.ExternalAttributes = (regularFile | (int)(isExecutable(file) ? ProgramMode : PlainMode)) << 16;
            entry.LastWriteTime = Stamp;
            using var to = entry.Open();
            using var from = File.OpenRead(Path.Combine(folder, file));
            from.CopyTo(to);
        }
    }

    private static IEnumerable<string> Folders(string[] files) => files
        .SelectMany(f =>
        {
            var parts = f.Split('/');
            return Enumerable.Range(1, parts.Length - 1).Select(n => string.Join('/', parts.Take(n)));
        })
        .Distinct().Order(StringComparer.Ordinal);

    /// <summary>One fixed time on every entry, so packing the same build twice gives the same archive.</summary>
    private static readonly DateTimeOffset Stamp = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Every file entry of an archive with its Unix mode and, when asked for, its bytes.</summary>
    public static List<(string name, UnixFileMode mode, byte[]? data)> Read(string archive, Func<string, bool> wantData)
    {
        var entries = new List<(string, UnixFileMode, byte[]?)>();
        if (archive.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var e in zip.Entries)
            {
                if (e.FullName.EndsWith('/')) continue;
                entries.Add((e.FullName, (UnixFileMode)((e.ExternalAttributes >> 16) & 0x1FF), wantData(e.FullName) ? ReadAll(e.Open()) : null));
            }
            return entries;
        }
        using var input = File.OpenRead(archive);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            if (entry.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile)) continue;
            entries.Add((entry.Name, entry.Mode, wantData(entry.Name) && entry.DataStream != null ? ReadAll(entry.DataStream) : null));
        }
        return entries;
    }

    private static byte[] ReadAll(Stream s)
    {
        using (s)
        {
            using var m = new MemoryStream();
            s.CopyTo(m);
            return m.ToArray();
        }
    }
}
