namespace SerpentRoad.Shell;

/// <summary>
/// The "replays" folder of the data folder: each run left is written there off the main thread,
/// and then the folder is pruned to the 20 latest runs plus the best run of each level (and of
/// each day's daily road). Files are read only on worker threads too.
/// </summary>
public sealed class ReplayStore
{
    public const int KeepLatest = 20;
    public const string FolderName = "replays";

    private readonly MainThreadDispatcher _dispatcher;
    private readonly Logger _log;
    private readonly object _lock = new();
    private Task _writes = Task.CompletedTask;

    public ReplayStore(string dataDirectory, MainThreadDispatcher dispatcher, Logger log)
    {
        Folder = Path.Combine(dataDirectory, FolderName);
        _dispatcher = dispatcher;
        _log = log;
    }

    public string Folder { get; }

    /// <summary>Raised on the main thread with the path of each replay once it is written.</summary>
    public event Action<Replay, string>? Saved;

    public void SaveInBackground(Replay replay)
    {
        lock (_lock) _writes = _writes.ContinueWith(_ => Write(replay), TaskScheduler.Default);
    }

    /// <summary>Waits (at most <paramref name="limit"/>) for the writes asked for so far.</summary>
    public bool WaitForWrites(TimeSpan limit)
    {
        Task writes;
        lock (_lock) writes = _writes;
        return writes.Wait(limit);
    }

    /// <summary>Loads the best replay of a level recorded by this build, after the writes asked for so far; null when there is none.</summary>
    public Task<Replay?> LoadBestAsync(int levelNumber, bool dailyRoad, DateOnly? day = null)
    {
        lock (_lock)
        {
            var task = _writes.ContinueWith(_ => LoadBest(levelNumber, dailyRoad, day), TaskScheduler.Default);
            return task;
        }
    }

    public static string FileName(Replay r) =>
        r.start.dailyRoad
            ? $"{r.recordedUtc:yyyyMMdd-HHmmss-fff}-daily-{Level.DailyRoad.DayText(r.start.dailyDay)}{ReplayFile.Extension}"
            : $"{r.recordedUtc:yyyyMMdd-HHmmss-fff}-level{r.start.LevelNumber}{ReplayFile.Extension}";

    private void Write(Replay replay)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var path = Path.Combine(Folder, FileName(replay));
            ReplayFile.Save(replay, path);
            Prune();
            _dispatcher.Post(() => Saved?.Invoke(replay, path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _dispatcher.Post(() => _log.Warning($"Could not write the replay to {Folder}: {e.Message}"));
        }
    }

    private readonly record struct Entry(string path, DateTime when, Replay? replay);

    private List<Entry> Scan()
    {
        var list = new List<Entry>();
        if (!Directory.Exists(Folder)) return list;
        foreach (var path in Directory.EnumerateFiles(Folder, "*" + ReplayFile.Extension))
        {
            Replay? replay = null;
            try { replay = ReplayFile.FromBytes(DataFiles.ReadBytes(path, ReplayFile.MaxFileBytes), ReplayFile.CurrentBuild); }
            catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException) { }
            DateTime when;
            try { when = replay?.recordedUtc ?? File.GetLastWriteTimeUtc(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { when = DateTime.MinValue; }
            list.Add(new Entry(path, when, replay));
        }
        return list;
    }

    /// <summary>Keeps the latest runs and the best of each level and of each daily road; removes the rest.</summary>
    public void Prune()
    {
        var entries = Scan();
        var keep = new HashSet<string>();
        foreach (var e in entries.OrderByDescending(e => e.when).Take(KeepLatest)) keep.Add(e.path);
        foreach (var group in entries.Where(e => e.replay != null).GroupBy(e => Key(e.replay!)))
            keep.Add(Best(group)!.Value.path);
        foreach (var e in entries)
        {
            if (keep.Contains(e.path)) continue;
            try { File.Delete(e.path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    private static string Key(Replay r) => r.start.dailyRoad ? "daily " + Level.DailyRoad.DayText(r.start.dailyDay) : "level " + r.start.LevelNumber;

    private static Entry? Best(IEnumerable<Entry> entries)
    {
        Entry? best = null;
        foreach (var e in entries)
            if (best == null || e.replay!.outcome.IsBetterThan(best.Value.replay!.outcome)) best = e;
        return best;
    }

    private Replay? LoadBest(int levelNumber, bool dailyRoad, DateOnly? day)
    {
        try
        {
            var matching = Scan().Where(e => e.replay != null && e.replay.start.dailyRoad == dailyRoad
                && (dailyRoad ? day == null || e.replay.start.dailyDay == day : e.replay.start.LevelNumber == levelNumber)
                && e.replay.outcome.runSeconds > 0f && e.replay.sampleCount > 1);
            return Best(matching)?.replay;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
