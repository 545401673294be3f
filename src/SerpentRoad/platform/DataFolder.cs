namespace SerpentRoad.Platform;

/// <summary>The data folder cannot be used; the message is the one line the player sees.</summary>
public sealed class DataFolderException(string folder, string reason, bool inUse)
    : Exception($"SerpentRoad cannot use the data folder {folder}: {reason}")
{
    public string Folder { get; } = folder;
    /// <summary>True when another running copy of the game holds the folder.</summary>
    public bool InUse { get; } = inUse;
}

/// <summary>
/// One owner per data folder: an exclusive lock on <see cref="LockFileName"/> held for the life
/// of the world, which the system releases when the process ends in any way, so a crash leaves
/// no stale lock. Opening also checks that the folder and the game's files in it can be used,
/// so the game stops before its first scene instead of half-way.
/// </summary>
internal sealed class DataFolder : IDisposable
{
    public const string LockFileName = "serpent-road.lock";
    public const string LogFileName = "serpent-road.log";

    private readonly FileStream _lock;

    private DataFolder(string path, FileStream lockFile)
    {
        Path = path;
        _lock = lockFile;
    }

    public string Path { get; }

    /// <summary>Creates the folder when missing, checks it and takes its lock; a <see cref="DataFolderException"/> says why not.</summary>
    public static DataFolder Open(string path)
    {
        switch (DataFiles.Kind(path))
        {
            case FileKind.Regular:
            case FileKind.Other:
                throw new DataFolderException(path, "it is a file, not a folder", inUse: false);
        }
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException(path, Reason(e), inUse: false);
        }
        foreach (var name in (string[])[LogFileName, FilePreferences.FileName])
            if (DataFiles.Kind(System.IO.Path.Combine(path, name)) == FileKind.Directory)
                throw new DataFolderException(path, $"{name} in it is a folder, not a file", inUse: false);

        var lockPath = System.IO.Path.Combine(path, LockFileName);
        FileStream lockFile;
        try
        {
            // FileShare.None is an exclusive whole-file lock (flock on Unix, a share lock on Windows).
            lockFile = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            throw new DataFolderException(path, "the game is already running with this data folder (close the other copy first)", inUse: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(path, Reason(e), inUse: false);
        }
        try
        {
            // Who holds it, for a person looking. Best effort: a full disk is no reason not to play.
            lockFile.SetLength(0);
            lockFile.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            lockFile.Flush();
        }
        catch (IOException) { }
        return new DataFolder(path, lockFile);
    }

    private static bool IsHeldByAnother(IOException e)
    {
        // EWOULDBLOCK from flock on Unix; a sharing or lock violation on Windows.
        int code = e.HResult & 0xFFFF;
        return OperatingSystem.IsWindows() ? code is 32 or 33 : code is 11 or 35;
    }

    private static string Reason(Exception e) => e switch
    {
        PathTooLongException => "the path is too long",
        UnauthorizedAccessException => "the game may not write there (permission denied)",
        _ when e.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase) => "it is on a read-only file system",
        _ => e.Message,
    };

    /// <summary>Releases the lock (a later world in the same process may take the folder again).</summary>
    public void Dispose() => _lock.Dispose();
}
