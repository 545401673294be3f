using System.Runtime.InteropServices;
using System.Text;

namespace SerpentRoad.Engine;

/// <summary>What sits at a path, looked at without opening it (opening a FIFO waits for a writer).</summary>
public enum FileKind { Missing, Regular, Directory, Other }

/// <summary>A file the game will not read or write as it stands: too large, not a plain file, not UTF-8.</summary>
internal sealed class DataFileException(string message, Exception? inner = null) : IOException(message, inner);

/// <summary>
/// The careful way to read and write the game's own files: reads are bounded, strict and refuse
/// anything that is not a plain file; writes go to a temporary file created exclusively (a file
/// or link planted at its name is removed, never followed), flushed, renamed into place, and the
/// folder is flushed after the rename so the new name survives a power cut.
/// </summary>
public static partial class DataFiles
{
    /// <summary>Strict UTF-8: a damaged byte is a damaged file, not a silently replaced character.</summary>
    public static readonly Encoding StrictUtf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <param name="followLinks">False to see a link itself (as <see cref="FileKind.Other"/>) instead of what it points to.</param>
    public static FileKind Kind(string path, bool followLinks = true)
    {
        if (OperatingSystem.IsLinux())
        {
            var buffer = new byte[256];
            // statx has the same layout on every Linux architecture; the type bits are in stx_mode at 28.
            const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, StatxType = 1;
            if (Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                const int ENOENT = 2, ENOTDIR = 20;
                if (errno is ENOENT or ENOTDIR) return FileKind.Missing;
                // Unknown (no statx in an old libc, a path too long): let the open report it.
                return File.Exists(path) ? FileKind.Regular : Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
            }
            int type = BitConverter.ToUInt16(buffer, 28) & 0xF000;
            return type switch { 0x8000 => FileKind.Regular, 0x4000 => FileKind.Directory, _ => FileKind.Other };
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>The whole file, at most <paramref name="maxBytes"/>; a <see cref="DataFileException"/> names what is wrong.</summary>
    public static byte[] ReadBytes(string path, long maxBytes)
    {
        switch (Kind(path))
        {
            case FileKind.Missing: throw new FileNotFoundException($"{path} does not exist", path);
            case FileKind.Directory: throw new DataFileException($"{path} is a folder, not a file");
            case FileKind.Other: throw new DataFileException($"{path} is not a plain file (a pipe or a device)");
        }
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (fs.Length > maxBytes) throw new DataFileException($"{path} holds {fs.Length} bytes, more than the {maxBytes} a file of the game may");
        // Read to the cap, not to the length: a file that grows while it is read stays bounded.
        var buffer = new byte[(int)Math.Min(fs.Length + 1, maxBytes + 1)];
        int total = 0, n;
        while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        if (total > maxBytes) throw new DataFileException($"{path} holds more than the {maxBytes} bytes a file of the game may");
        return buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>As <see cref="ReadBytes"/>, decoded as strict UTF-8 (a leading byte-order mark is dropped).</summary>
    public static string ReadText(string path, long maxBytes)
    {
        var bytes = ReadBytes(path, maxBytes);
        try
        {
            var span = bytes.AsSpan();
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
            return StrictUtf8.GetString(span);
        }
        catch (DecoderFallbackException e)
        {
            throw new DataFileException($"{path} is not valid UTF-8 text (a damaged byte at {e.Index})", e);
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> through an exclusive temporary file
    /// and a rename. With <paramref name="backupPath"/>, the previous file becomes the backup first;
    /// a backup that cannot be replaced does not stop the write (<paramref name="warn"/> is told).
    /// </summary>
    public static void WriteReplacing(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, Action<string>? warn = null)
    {
        var temp = path + ".tmp";
        using (var fs = CreateExclusive(temp))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        try
        {
            if (backupPath != null && Kind(path) == FileKind.Regular)
            {
                try
                {
                    KeepBackup(path, backupPath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    warn?.Invoke($"The backup {backupPath} could not be replaced ({e.Message}); the save goes on without a new backup.");
                }
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// The current file becomes the backup while it stays in place (a second name for it, or a
    /// copy), so at no moment of a save is the main file missing.
    /// </summary>
    private static void KeepBackup(string path, string backupPath)
    {
        var staging = backupPath + ".tmp";
        if (Kind(staging, followLinks: false) != FileKind.Missing) File.Delete(staging);
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) || Link(path, staging) != 0)
            File.Copy(path, staging, overwrite: true);
        try
        {
            File.Move(staging, backupPath, overwrite: true);
        }
        catch
        {
            TryDelete(staging);
            throw;
        }
    }

    /// <summary>A new file that did not exist; whatever was planted at the name (a file, a link) is removed, never written through.</summary>
    public static FileStream CreateExclusive(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < 2 && Kind(path, followLinks: false) is FileKind.Regular or FileKind.Other)
            {
                File.Delete(path); // removes a link itself, not what it points to
            }
        }
    }

    /// <summary>Flushes a folder's entries (a rename in it) to the disk; a no-op where the system has no such call.</summary>
    public static void SyncDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        const int ORdOnly = 0;
        int flags = ORdOnly | (OperatingSystem.IsLinux() ? 0x10000 /* O_DIRECTORY */ : 0x100000);
        int fd = Open(directory, flags);
        if (fd < 0) return;
        try { _ = Fsync(fd); }
        finally { _ = Close(fd); }
    }

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string newPath);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
