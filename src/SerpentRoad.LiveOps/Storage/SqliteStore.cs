/*
 * Writes event batches through a channel and one background task, while the shared queries use
 * pooled connections of their own. StoreAsync queues a batch, makes sure the writer runs, and
 * returns a task that WriteLoopAsync completes once the batch's transaction has committed or
 * failed. The writer connection and its insert belong to that loop; DisposeAsyncCore touches them
 * only after the loop has ended, so they need no lock.
 */
using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace SerpentRoad.LiveOps.Storage;

/// <summary>
/// The embedded engine: one database file in the data folder, in WAL mode so the dashboard reads
/// while events are written. SQLite takes one writer at a time, so batches queue for one writer
/// task with its own connection and an insert prepared once.
/// </summary>
internal sealed class SqliteStore : LiveOpsStore
{
    public const string FileName = "liveops.db";

    private readonly string _connectionString;
    /// <summary>
    /// SingleReader is a promise that WriteLoopAsync alone reads. The channel has no bound, so
    /// TryWrite fails only once disposal has completed it.
    /// </summary>
    private readonly Channel<Pending> _pending = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private Task? _writerLoop;
    private SqliteConnection? _writer;
    private SqliteCommand? _insert;

    public SqliteStore(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        // The property Path hides the type of that name, hence the full System.IO.Path.
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        _connectionString = new SqliteConnectionStringBuilder { DataSource = Path, Pooling = true, DefaultTimeout = 30 }.ToString();
    }

    public string Path { get; }
    public override string EngineName => "SQLite";
    protected override string SerialColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";
    protected override string BlobColumn => "BLOB";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken token = default)
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(token);
        await using var cmd = c.CreateCommand();
        // WAL persists in the file; the other two are per connection.
        cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000;";
        await cmd.ExecuteNonQueryAsync(token);
        return c;
    }

    public override Task<StoreResult> StoreAsync(IReadOnlyList<EventRow> rows, CancellationToken token = default)
    {
        if (rows.Count == 0) return Task.FromResult(default(StoreResult));
        // Without this option the code awaiting the result could run inside TrySetResult, on the
        // writer loop, and hold up the next group.
        var pending = new Pending(rows, new TaskCompletionSource<StoreResult>(TaskCreationOptions.RunContinuationsAsynchronously));
        ObjectDisposedException.ThrowIf(!_pending.Writer.TryWrite(pending), this);
        EnsureWriter();
        return pending.done.Task;
    }

    /// <summary>A batch waiting for the writer, and who waits for its result.</summary>
    private sealed record Pending(IReadOnlyList<EventRow> rows, TaskCompletionSource<StoreResult> done);

    private void EnsureWriter()
    {
        if (_writerLoop != null) return;
        // Uploads may arrive here together; the second test, under the lock, makes sure that only
        // one loop starts.
        lock (_pending) _writerLoop ??= Task.Run(WriteLoopAsync);
    }

    /// <summary>
    /// Group commit: the batches that arrived while the last transaction ran go into the next one
    /// together, so a commit is paid once per turn of the writer, not once per upload.
    /// </summary>
    private async Task WriteLoopAsync()
    {
        var group = new List<Pending>();
        // Turns false once the channel is completed and empty, so batches queued before disposal
        // are still written.
        while (await _pending.Reader.WaitToReadAsync())
        {
            group.Clear();
            int rows = 0;
            // The limit is tested before a batch is taken, and a batch is never split: after
            // 19,999 rows a batch of 5,000 still joins, making 24,999.
            while (rows < MaxRowsPerCommit && _pending.Reader.TryRead(out var p))
            {
                group.Add(p);
                rows += p.rows.Count;
            }
            try
            {
                var results = WriteGroup(group);
                for (int i = 0; i < group.Count; i++) group[i].done.TrySetResult(results[i]);
            }
            catch (Exception e)
            {
                // A writer left in an unknown state is opened afresh for the next group.
                DropWriter();
                // The group shared one transaction, so all its callers get the same exception.
                foreach (var p in group) p.done.TrySetException(e);
            }
        }
    }

    private const int MaxRowsPerCommit = 20_000;

    private StoreResult[] WriteGroup(List<Pending> group)
    {
        var insert = PrepareWriter();
        using var tx = _writer!.BeginTransaction();
        insert.Transaction = tx;
        var results = new StoreResult[group.Count];
        // One time of receipt for the whole group.
        string receivedAt = Now();
        for (int g = 0; g < group.Count; g++)
        {
            int stored = 0;
            foreach (var row in group[g].rows)
            {
                Bind(insert, row, receivedAt);
                // Adds 1 for a new row and 0 for a known id, including an id inserted earlier in
                // this same group.
                stored += insert.ExecuteNonQuery();
            }
            results[g] = new StoreResult(stored, group[g].rows.Count - stored);
        }
        // Results go back only after the commit; an exception before it disposes the transaction,
        // which rolls the group back.
        tx.Commit();
        return results;
    }

    /// <summary>
    /// Returns the open insert, or opens the connection and prepares one. _insert is set last, so a
    /// failure on the way leaves it null and the next group starts over.
    /// </summary>
    private SqliteCommand PrepareWriter()
    {
        if (_insert != null) return _insert;
        _writer = (SqliteConnection)OpenAsync().AsTask().GetAwaiter().GetResult();
        var cmd = _writer.CreateCommand();
        cmd.CommandText = InsertSql;
        foreach (var name in InsertParameters) cmd.Parameters.Add(new SqliteParameter(name, null));
        cmd.Prepare();
        return _insert = cmd;
    }

    internal const string InsertSql =
        "INSERT INTO events (id, service, name, time, day, player, build, flag, parameters, block_killer, snake_length, level, detail, received_at) " +
        "VALUES (@id, @service, @name, @time, @day, @player, @build, @flag, @parameters, @block_killer, @snake_length, @level, @detail, @received_at) " +
        "ON CONFLICT (id) DO NOTHING";

    /// <summary>
    /// Bind sets values by position, so this order and its indexes must change together.
    /// </summary>
    private static readonly string[] InsertParameters =
        { "id", "service", "name", "time", "day", "player", "build", "flag", "parameters", "block_killer", "snake_length", "level", "detail", "received_at" };

    private static void Bind(SqliteCommand cmd, EventRow row, string receivedAt)
    {
        var p = cmd.Parameters;
        p[0].Value = row.id;
        p[1].Value = row.service;
        p[2].Value = row.name;
        p[3].Value = row.time;
        p[4].Value = row.day;
        p[5].Value = row.player;
        p[6].Value = row.build;
        p[7].Value = (object?)row.flag ?? DBNull.Value;
        p[8].Value = (object?)row.parameters ?? DBNull.Value;
        p[9].Value = (object?)row.blockKiller ?? DBNull.Value;
        p[10].Value = (object?)row.snakeLength ?? DBNull.Value;
        p[11].Value = (object?)row.level ?? DBNull.Value;
        p[12].Value = (object?)row.detail ?? DBNull.Value;
        p[13].Value = receivedAt;
    }

    private void DropWriter()
    {
        _insert?.Dispose();
        _writer?.Dispose();
        _insert = null;
        _writer = null;
    }

    /// <summary>
    /// The order matters: completing the channel refuses new batches and lets the loop finish, and
    /// only then can its connection be closed.
    /// </summary>
    protected override async ValueTask DisposeAsyncCore()
    {
        _pending.Writer.TryComplete();
        if (_writerLoop != null) await _writerLoop;
        DropWriter();
        // Pooled connections keep the database file open after they are disposed. This call
        // empties the SQLite pools of the whole process, not just this store's.
        SqliteConnection.ClearAllPools();
    }
}
