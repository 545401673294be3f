using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace SerpentRoad.Platform;

/// <summary>
/// The local store of reported events: one JSON object per line in <see cref="FileName"/> in the
/// data folder (in memory when there is none). The main thread only queues a line; a background
/// worker stores the queue at once, and a second one, where a collector address is set, uploads
/// the oldest stored lines in batches. Storing never waits for an upload, so a hung collector
/// cannot hold back or lose an event. What the collector took is not cut out of the file: a read
/// position in <see cref="PositionFileName"/> moves past it, and the file is compacted only once
/// the part already taken is at least as large as the part left, so draining a backlog writes
/// about as many bytes as the backlog holds. The store is capped; past the cap the oldest lines
/// go. Warnings are handed to the main thread's log.
/// </summary>
internal sealed partial class Outbox
{
    public const string FileName = "analytics-outbox.jsonl";
    public const string PositionFileName = "analytics-outbox.pos";
    /// <summary>Taken bytes below this are not worth a compaction.</summary>
    private const long CompactAfterBytes = 64 * 1024;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly ConcurrentQueue<string> _queue = new();
    private readonly string? _path;
    private readonly string? _positionPath;
    private readonly List<string> _memory = new();
    // Lines a failed append could not store; they go first at the next attempt.
    private readonly List<string> _unstored = new();
    // Guards the stored lines and the read position: the store worker, the uploader and readers.
    private readonly object _storeLock = new();
    private readonly long _maxBytes;
    private readonly MainThreadDispatcher _dispatcher;
    private readonly Logger _log;
    private long _position;
    private long _bytesWritten;
    private int _storing, _uploading, _lastUploadProgressed;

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
            _positionPath = Path.Combine(directory, PositionFileName);
            if (!OpenStored(log)) _path = _positionPath = null;
        }
        if (!string.IsNullOrWhiteSpace(collectorUrl))
        {
            if (HttpRemoteConfigService.TryParseUrl(collectorUrl, out var uri)) _collector = uri;
            else log.Warning("Analytics: the collector address is not an absolute http or https URL; events stay in the outbox.");
        }
        // What an earlier start could not deliver goes out now.
        if (_collector != null && StoredBytes() > 0) KickUpload();
    }

    /// <summary>The outbox file, or null when the lines are kept in memory.</summary>
    public string? FilePath => _path;
    public bool HasCollector => _collector != null;
    /// <summary>Bytes the outbox has written to the disk since it was made (lines, read positions, compactions).</summary>
    public long BytesWritten => Interlocked.Read(ref _bytesWritten);

    /// <summary>Queues one line (a complete JSON object, no line breaks). Never waits for the disk or the network.</summary>
    public void Append(string jsonLine)
    {
        _queue.Enqueue(jsonLine);
        KickStore();
    }

    /// <summary>
    /// Stores every queued line on the calling thread, then waits for a running upload until
    /// <paramref name="wait"/> is over; false when the wait ran out. Whatever the upload does,
    /// every line reported so far is stored when this returns (the quit relies on it).
    /// </summary>
    public bool Flush(TimeSpan wait)
    {
        var deadline = DateTime.UtcNow + wait;
        StoreQueued();
        KickUpload();
        while (true)
        {
            // Lines queued meanwhile are stored here: a store worker the thread pool has not got round
            // to yet (a busy machine) is not waited for; taking the lock waits out one mid-write.
            if (!_queue.IsEmpty) StoreQueued();
            else if (Volatile.Read(ref _storing) != 0) lock (_storeLock) { }
            if (_queue.IsEmpty && Volatile.Read(ref _uploading) == 0)
            {
                // An upload that had just looked for more when lines were stored hands its turn back
                // without them: send them on rather than leave with them unsent.
                if (Volatile.Read(ref _lastUploadProgressed) == 0 || !UploadWanted()) return true;
                KickUpload();
            }
            if (DateTime.UtcNow >= deadline) return false;
            Thread.Sleep(1);
        }
    }

    private bool UploadWanted() =>
        _collector != null && StoredBytes() > 0 && Environment.TickCount64 >= Volatile.Read(ref _retryAt);

    /// <summary>The stored lines not yet taken, oldest first (after a <see cref="Flush"/>, everything reported so far).</summary>
    public IReadOnlyList<string> ReadLines()
    {
        lock (_storeLock)
        {
            if (_path == null) return _memory.ToArray();
            try { return ReadFrom(_position, int.MaxValue, out _); }
            catch (IOException) { return Array.Empty<string>(); }
        }
    }

    private void KickStore()
    {
        if (Interlocked.CompareExchange(ref _storing, 1, 0) != 0) return;
        _ = Task.Run(StoreWork);
    }

    private void KickUpload()
    {
        if (_collector == null || Environment.TickCount64 < Volatile.Read(ref _retryAt)) return;
        if (Interlocked.CompareExchange(ref _uploading, 1, 0) != 0) return;
        _ = Task.Run(UploadWork);
    }

    private void StoreWork()
    {
        while (true)
        {
            StoreQueued();
            // The upload takes its turn before this one ends, so a flush never sees both idle in between.
            KickUpload();
            Volatile.Write(ref _storing, 0);
            // A line queued after the last look needs a worker; take the turn unless another did.
            if (_queue.IsEmpty || Interlocked.CompareExchange(ref _storing, 1, 0) != 0) break;
        }
    }

    private async Task UploadWork()
    {
        while (true)
        {
            bool progressed = false;
            try
            {
                progressed = await UploadAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Warn($"Analytics: the outbox {_path} could not be read or written ({e.Message}).");
            }
            Volatile.Write(ref _lastUploadProgressed, progressed ? 1 : 0);
            // Lines stored while the batches were out go next, unless the collector is failing; the
            // turn is kept meanwhile, so a flush does not see the upload idle with lines still to go.
            if (progressed && UploadWanted()) continue;
            Volatile.Write(ref _uploading, 0);
            // A store whose kick this turn refused left its lines for us: look once more after letting go.
            if (!progressed || !UploadWanted() || Interlocked.CompareExchange(ref _uploading, 1, 0) != 0) return;
        }
    }

    /// <summary>Appends what is queued; dequeued under the lock, so lines stay in the order they came.</summary>
    private void StoreQueued()
    {
        lock (_storeLock)
        {
            if (_queue.IsEmpty && _unstored.Count == 0) return;
            var lines = new List<string>(_unstored);
            _unstored.Clear();
            while (_queue.TryDequeue(out var line)) lines.Add(line);
            if (_path == null) _memory.AddRange(lines);
            else
            {
                try { AppendLines(lines); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Kept for the next attempt, within the cap, instead of lost.
                    _unstored.AddRange(lines);
                    long kept = 0;
                    int first = _unstored.Count;
                    while (first > 0 && kept + _unstored[first - 1].Length + 1 <= _maxBytes) kept += _unstored[--first].Length + 1;
                    _unstored.RemoveRange(0, first);
                    Warn($"Analytics: the outbox {_path} could not be written ({e.Message}); {_unstored.Count} events wait in memory.");
                    return;
                }
            }
            TrimToCap();
        }
    }

    /// <summary>
    /// One write for the lines. A file that ends inside a line (a crash or a full disk) gets a line
    /// break first, so the torn line stays alone; a write that fails is cut back to where it began.
    /// </summary>
    private void AppendLines(List<string> lines)
    {
        var text = new StringBuilder();
        foreach (var l in lines) text.Append(l).Append('\n');
        var bytes = Utf8.GetBytes(text.ToString());
        using var fs = new FileStream(_path!, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        long start = fs.Length;
        bool torn = false;
        if (start > 0)
        {
            fs.Position = start - 1;
            torn = fs.ReadByte() != '\n';
        }
        fs.Position = start;
        try
        {
            if (torn) fs.WriteByte((byte)'\n');
            fs.Write(bytes);
            fs.Flush();
        }
        catch (IOException)
        {
            try { fs.SetLength(start); } catch (IOException) { }
            throw;
        }
        Interlocked.Add(ref _bytesWritten, bytes.Length + (torn ? 1 : 0));
    }

    private void TrimToCap()
    {
        long stored = StoredBytes();
        if (stored <= _maxBytes) return;
        // Keep the newest three quarters of the cap, so trimming does not run on every append.
        int dropped;
        if (_path == null)
        {
            long kept = 0;
            int first = _memory.Count;
            while (first > 0 && kept + Utf8.GetByteCount(_memory[first - 1]) + 1 <= _maxBytes * 3 / 4) kept += Utf8.GetByteCount(_memory[--first]) + 1;
            _memory.RemoveRange(0, first);
            dropped = first;
        }
        else
        {
            // Dropping the oldest is moving the read position past them: nothing is rewritten.
            long target = stored - _maxBytes * 3 / 4;
            ReadFrom(_position, int.MaxValue, out var lengths);
            long skip = 0;
            dropped = 0;
            while (dropped < lengths.Count && skip < target) skip += lengths[dropped++];
            Advance(skip);
        }
        Warn($"Analytics: the outbox passed {_maxBytes} bytes; the {dropped} oldest events were dropped.");
    }

    private long StoredBytes()
    {
        lock (_storeLock)
        {
            if (_path == null)
            {
                long n = 0;
                foreach (var l in _memory) n += Utf8.GetByteCount(l) + 1;
                return n;
            }
            long length = DataFiles.Kind(_path) == FileKind.Regular ? new FileInfo(_path).Length : 0;
            return Math.Max(0, length - _position);
        }
    }

    /// <summary>The oldest <paramref name="count"/> lines not yet taken, with their size in bytes.</summary>
    private List<string> ReadHead(int count, out long bytes)
    {
        lock (_storeLock)
        {
            if (_path == null)
            {
                var head = _memory.GetRange(0, Math.Min(count, _memory.Count));
                bytes = head.Count;
                return head;
            }
            var lines = ReadFrom(_position, count, out var lengths);
            bytes = lengths.Sum();
            return lines;
        }
    }

    /// <summary>Marks the oldest lines, <paramref name="bytes"/> long (a count in memory), as taken.</summary>
    private void RemoveHead(long bytes)
    {
        lock (_storeLock)
        {
            if (_path == null) { _memory.RemoveRange(0, (int)Math.Min(bytes, _memory.Count)); return; }
            Advance(bytes);
        }
    }

    /// <summary>Complete lines from <paramref name="position"/> (a torn last line is left for later); each line's size with its break.</summary>
    private List<string> ReadFrom(long position, int count, out List<long> lengths)
    {
        var lines = new List<string>();
        lengths = new List<long>();
        if (_path == null || DataFiles.Kind(_path) != FileKind.Regular) return lines;
        using var fs = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (position >= fs.Length) return lines;
        fs.Position = position;
        var buffer = new byte[64 * 1024];
        var line = new MemoryStream();
        int n;
        while (lines.Count < count && (n = fs.Read(buffer, 0, buffer.Length)) > 0)
        {
            int start = 0;
            for (int i = 0; i < n && lines.Count < count; i++)
            {
                if (buffer[i] != '\n') continue;
                line.Write(buffer, start, i - start);
                lines.Add(Utf8.GetString(line.GetBuffer(), 0, (int)line.Length));
                lengths.Add(line.Length + 1);
                line.SetLength(0);
                start = i + 1;
            }
            if (lines.Count < count) line.Write(buffer, start, n - start);
        }
        return lines;
    }

    /// <summary>
    /// Moves the read position on, and compacts the file once the part taken is at least as large
    /// as the part left: the copy then costs no more than what was taken. Should a crash come
    /// between the new file and the new position, the old position lies beyond the end of the new
    /// file, which the next start reads as "from the beginning": events may go twice, never lost.
    /// </summary>
    private void Advance(long bytes)
    {
        _position += bytes;
        long length = DataFiles.Kind(_path!) == FileKind.Regular ? new FileInfo(_path!).Length : 0;
        if (_position >= length || (_position >= CompactAfterBytes && _position >= length - _position))
        {
            var tail = new byte[Math.Max(0, length - _position)];
            if (tail.Length > 0)
            {
                using var fs = new FileStream(_path!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                fs.Position = _position;
                fs.ReadExactly(tail);
            }
            DataFiles.WriteReplacing(_path!, tail);
            Interlocked.Add(ref _bytesWritten, tail.Length);
            _position = 0;
        }
        WritePosition();
    }

    private void WritePosition()
    {
        var bytes = Encoding.ASCII.GetBytes(_position.ToString(CultureInfo.InvariantCulture));
        DataFiles.WriteReplacing(_positionPath!, bytes);
        Interlocked.Add(ref _bytesWritten, bytes.Length);
    }

    /// <summary>
    /// Checks the stored file and reads the position; a file that is not a plain one or is far past
    /// the cap is set aside like a damaged one. False when the outbox must live in memory.
    /// </summary>
    private bool OpenStored(Logger log)
    {
        var kind = DataFiles.Kind(_path!);
        long length = kind == FileKind.Regular ? new FileInfo(_path!).Length : 0;
        if (kind is FileKind.Directory or FileKind.Other || length > 2 * _maxBytes + CompactAfterBytes)
        {
            var aside = $"{_path}.unreadable-{DateTime.Now:yyyyMMdd-HHmmss-fff}";
            try
            {
                File.Move(_path!, aside);
                DataFiles.TryDelete(_positionPath!);
                log.Warning($"Analytics: the outbox {_path} is {(kind == FileKind.Regular ? $"{length} bytes, far past its cap" : "not a plain file")}; it was kept as {aside} and a new outbox begins.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Analytics: the outbox {_path} cannot be used ({e.Message}); events are kept in memory only.");
                return false;
            }
            length = 0;
        }
        _position = 0;
        if (DataFiles.Kind(_positionPath!) == FileKind.Missing) return true;
        try
        {
            var text = DataFiles.ReadText(_positionPath!, 64).Trim();
            if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long p) && p <= length && (p == 0 || ByteBefore(p) == '\n'))
                _position = p;
            else if (p != 0 || text.Length > 0)
                log.Warning($"Analytics: the outbox read position \"{text}\" does not fit the outbox; it is read from its beginning (some events may be sent twice).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics: the outbox read position cannot be read ({e.Message}); the outbox is read from its beginning.");
        }
        return true;
    }

    private int ByteBefore(long position)
    {
        using var fs = new FileStream(_path!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        fs.Position = position - 1;
        return fs.ReadByte();
    }

    private void Warn(string text) => _dispatcher.Post(() => _log.Warning(text));
}
