using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace SerpentRoad.LiveOps.Storage;

/// <summary>
/// The embedded engine: one database file in the data folder, in WAL mode so the dashboard reads
/// while events are written. SQLite takes one writer at a time, so batches queue for the single
/// writer connection, whose insert is prepared once.
/// </summary>
public sealed class SqliteStore : LiveOpsStore
{
    public const string FileName = "liveops.db";

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private SqliteConnection? _writer;
    private SqliteCommand? _insert;

    public SqliteStore(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        _connectionString = new SqliteConnectionStringBuilder { DataSource = Path, Pooling = true, DefaultTimeout = 30 }.ToString();
    }

    public string Path { get; }
    public override string EngineName => "SQLite";
    protected override string SerialColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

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

    public override async Task<StoreResult> StoreAsync(IReadOnlyList<EventRow> rows, CancellationToken token = default)
    {
        if (rows.Count == 0) return default;
        await _writeGate.WaitAsync(token);
        try
        {
            var insert = await PrepareWriterAsync(token);
            await using var tx = (SqliteTransaction)await _writer!.BeginTransactionAsync(token);
            insert.Transaction = tx;
            int stored = 0;
            foreach (var row in rows)
            {
                Bind(insert, row);
                stored += await insert.ExecuteNonQueryAsync(token);
            }
            await tx.CommitAsync(token);
            return new StoreResult(stored, rows.Count - stored);
        }
        catch
        {
            // A writer left in an unknown state is opened afresh by the next batch.
            await DropWriterAsync();
            throw;
        }
        finally { _writeGate.Release(); }
    }

    private async Task<SqliteCommand> PrepareWriterAsync(CancellationToken token)
    {
        if (_insert != null) return _insert;
        _writer = (SqliteConnection)await OpenAsync(token);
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

    private static readonly string[] InsertParameters =
        { "id", "service", "name", "time", "day", "player", "build", "flag", "parameters", "block_killer", "snake_length", "level", "detail", "received_at" };

    private static void Bind(SqliteCommand cmd, EventRow row)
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
        p[13].Value = Now();
    }

    private async Task DropWriterAsync()
    {
        if (_insert != null) await _insert.DisposeAsync();
        if (_writer != null) await _writer.DisposeAsync();
        _insert = null;
        _writer = null;
    }

    public override async ValueTask DisposeAsync()
    {
        await _writeGate.WaitAsync();
        try { await DropWriterAsync(); }
        finally { _writeGate.Release(); }
        SqliteConnection.ClearAllPools();
    }
}
