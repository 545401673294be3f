using System.Collections.Concurrent;
using System.Text;

namespace SerpentRoad.Platform;

/// <summary>
/// The local store of reported events: one JSON object per line in <see cref="FileName"/> in the
/// data folder (in memory when there is none). The main thread only queues a line; one background
/// worker at a time appends the queue to the file and, where a collector address is set, uploads
/// the oldest lines in batches and removes what the collector took. Lines the collector could not
/// take stay for a later attempt or the next start. The store is capped; past the cap the oldest
/// lines go. Warnings are handed to the main thread's log.
/// </summary>
public sealed partial class Outbox
{
    public const string FileName = "analytics-outbox.jsonl";

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly ConcurrentQueue<string> _queue = new();
    private readonly string? _path;
    private readonly List<string> _memory = new();
    // Guards the stored lines: the worker writes them, tests and the uploader read them.
    private readonly object _storeLock = new();
    private readonly long _maxBytes;
    private readonly MainThreadDispatcher _dispatcher;
    private readonly Logger _log;
    private int _running;

    /// <param name="directory">The data folder; null keeps the lines in memory only.</param>
    /// <param name="collectorUrl">Where batches are uploaded; null or empty for nowhere.</param>
    /// <param name="identity">The key, player and build each upload names; null sends none.</param>
    public Outbox(string? directory, string? collectorUrl, AnalyticsSettings settings, MainThreadDispatcher dispatcher, Logger log,
        CollectorIdentity? identity = null)
    {
        _identity = identity;
        _dispatcher = dispatcher;
        _log = log;
        _maxBytes = settings.maxOutboxBytes;
        _batchSize = settings.uploadBatchSize;
        _uploadTimeout = TimeSpan.FromSeconds(settings.uploadTimeoutSeconds);
        if (directory != null)
        {
            Directory.CreateDirectory(directory);
            _path = Path.Combine(directory, FileName);
        }
        if (!string.IsNullOrWhiteSpace(collectorUrl))
        {
            if (HttpRemoteConfigService.TryParseUrl(collectorUrl, out var uri)) _collector = uri;
            else log.Warning("Analytics: the collector address is not an absolute http or https URL; events stay in the outbox.");
        }
        // What an earlier start could not deliver goes out now.
        if (_collector != null && StoredCount() > 0) Kick();
    }

    /// <summary>The outbox file, or null when the lines are kept in memory.</summary>
    public string? FilePath => _path;
    public bool HasCollector => _collector != null;

    /// <summary>Queues one line (a complete JSON object, no line breaks). Never waits for the disk or the network.</summary>
    public void Append(string jsonLine)
    {
        _queue.Enqueue(jsonLine);
        Kick();
    }

    /// <summary>Waits until every queued line is stored and a running upload is over; false when the wait ran out.</summary>
    public bool Flush(TimeSpan wait)
    {
        var deadline = DateTime.UtcNow + wait;
        while (!_queue.IsEmpty || Volatile.Read(ref _running) != 0)
        {
            if (DateTime.UtcNow >= deadline) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>The stored lines, oldest first (after a <see cref="Flush"/>, everything reported so far).</summary>
    public IReadOnlyList<string> ReadLines()
    {
        lock (_storeLock)
        {
            if (_path == null) return _memory.ToArray();
            try { return File.Exists(_path) ? File.ReadAllLines(_path, Utf8) : Array.Empty<string>(); }
            catch (IOException) { return Array.Empty<string>(); }
        }
    }

    private void Kick()
    {
        if (Interlocked.CompareExchange(ref _running, 1, 0) != 0) return;
        _ = Task.Run(WorkAsync);
    }

    private async Task WorkAsync()
    {
        while (true)
        {
            try
            {
                StoreQueued();
                if (_collector != null && Environment.TickCount64 >= Volatile.Read(ref _retryAt)) await UploadAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Warn($"Analytics: the outbox {_path} could not be written ({e.Message}).");
            }
            Volatile.Write(ref _running, 0);
            // A line queued after the last look needs a worker; take the turn unless another did.
            if (_queue.IsEmpty || Interlocked.CompareExchange(ref _running, 1, 0) != 0) return;
        }
    }

    private void StoreQueued()
    {
        if (_queue.IsEmpty) return;
        var lines = new List<string>();
        while (_queue.TryDequeue(out var line)) lines.Add(line);
        lock (_storeLock)
        {
            if (_path == null) _memory.AddRange(lines);
            else File.AppendAllLines(_path, lines, Utf8);
        }
        TrimToCap();
    }

    private void TrimToCap()
    {
        lock (_storeLock)
        {
            if (StoredBytes() <= _maxBytes) return;
            var all = _path == null ? _memory.ToList() : File.ReadAllLines(_path, Utf8).ToList();
            // Keep the newest three quarters of the cap, so trimming does not run on every append.
            long kept = 0;
            int first = all.Count;
            while (first > 0 && kept + all[first - 1].Length + 1 <= _maxBytes * 3 / 4) kept += all[--first].Length + 1;
            ReplaceStored(all.GetRange(first, all.Count - first));
            Warn($"Analytics: the outbox passed {_maxBytes} bytes; the {first} oldest events were dropped.");
        }
    }

    private long StoredBytes()
    {
        if (_path != null) return File.Exists(_path) ? new FileInfo(_path).Length : 0;
        long n = 0;
        foreach (var l in _memory) n += l.Length + 1;
        return n;
    }

    private int StoredCount()
    {
        lock (_storeLock)
        {
            if (_path == null) return _memory.Count;
            try { return File.Exists(_path) ? File.ReadLines(_path, Utf8).Count() : 0; }
            catch (IOException) { return 0; }
        }
    }

    /// <summary>The oldest <paramref name="count"/> stored lines.</summary>
    private List<string> ReadHead(int count)
    {
        lock (_storeLock)
        {
            if (_path == null) return _memory.GetRange(0, Math.Min(count, _memory.Count));
            return File.Exists(_path) ? File.ReadLines(_path, Utf8).Take(count).ToList() : new List<string>();
        }
    }

    /// <summary>Drops the oldest <paramref name="count"/> stored lines (those a batch took).</summary>
    private void RemoveHead(int count)
    {
        lock (_storeLock)
        {
            if (_path == null) { _memory.RemoveRange(0, Math.Min(count, _memory.Count)); return; }
            ReplaceStored(File.ReadAllLines(_path, Utf8).Skip(count).ToList());
        }
    }

    private void ReplaceStored(List<string> lines)
    {
        if (_path == null)
        {
            _memory.Clear();
            _memory.AddRange(lines);
            return;
        }
        // Temporary file and rename: a crash leaves the old or the new outbox, never half of one.
        var temp = _path + ".tmp";
        File.WriteAllLines(temp, lines, Utf8);
        File.Move(temp, _path, overwrite: true);
    }

    private void Warn(string text) => _dispatcher.Post(() => _log.Warning(text));
}
