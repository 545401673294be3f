namespace SerpentRoad.Shell;

/// <summary>
/// The file asked for with --report: one line appended per run. It is opened once at start-up, so
/// a path that cannot be written is refused before the game starts; a write that fails later is
/// logged once and remembered, so the host ends with a failure code instead of success.
/// </summary>
public sealed class RunReportFile(string path)
{
    public string Path { get; } = System.IO.Path.GetFullPath(path);

    /// <summary>Why the last write failed, or null while every line has been written.</summary>
    public string? Failure { get; private set; }

    /// <summary>Creates the file (or opens it to append); false with the reason when that is not possible.</summary>
    public bool TryOpen(out string? reason)
    {
        try
        {
            using (new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            reason = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            reason = e.Message;
            Failure = reason;
            return false;
        }
    }

    public void Append(string line, Logger log)
    {
        try
        {
            File.AppendAllText(Path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Failure == null) log.Error($"Could not write the run report to {Path}: {e.Message}");
            Failure = e.Message;
        }
    }
}
