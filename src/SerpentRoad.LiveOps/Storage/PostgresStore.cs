/*
 * Runs the shared queries on PostgreSQL through one data source, whose connection pool lives as
 * long as the store. StoreAsync turns the rows into one array per column, filled by Add and
 * AddInt, and unnest puts them back together as rows inside the INSERT. Names tie the arrays to
 * the SQL, so a new event column has to be added to the column list, the unnest call and the Add
 * calls alike.
 */
using System.Data.Common;
using Npgsql;
using NpgsqlTypes;

namespace SerpentRoad.LiveOps.Storage;

/// <summary>
/// The server engine. A batch is one INSERT over arrays (one round trip, whatever its size);
/// many batches write at once, since PostgreSQL locks rows, not the database.
/// </summary>
internal sealed class PostgresStore : LiveOpsStore
{
    private readonly NpgsqlDataSource _source;

    public PostgresStore(string connectionString)
    {
        _source = NpgsqlDataSource.Create(connectionString);
    }

    public override string EngineName => "PostgreSQL";
    protected override string SerialColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    protected override string BlobColumn => "BYTEA";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken token = default) =>
        await _source.OpenConnectionAsync(token);

    /// <summary>
    /// Waits while another session holds the lock. It belongs to the transaction, so commit or
    /// rollback releases it and no unlock call is needed.
    /// </summary>
    protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction)
    {
        // Any fixed number will do, as long as every server of this service takes the same one.
        await ExecAsync(connection, transaction, "SELECT pg_advisory_xact_lock(7318020)");
    }

    public override async Task<StoreResult> StoreAsync(IReadOnlyList<EventRow> rows, CancellationToken token = default)
    {
        if (rows.Count == 0) return default;
        await using var c = await _source.OpenConnectionAsync(token);
        // SELECT * gives the columns in the order of unnest's arguments, which must therefore
        // match the column list, with received_at last. An id repeated within the batch is skipped
        // just like one already stored.
        await using var cmd = new NpgsqlCommand(
            """
            INSERT INTO events (id, service, name, time, day, player, build, flag, parameters, block_killer, snake_length, level, detail, received_at)
            SELECT *, @received_at FROM unnest(@id, @service, @name, @time, @day, @player, @build, @flag, @parameters, @block_killer, @snake_length, @level, @detail)
            ON CONFLICT (id) DO NOTHING
            """, c);
        Add(cmd, "id", rows, r => r.id);
        Add(cmd, "service", rows, r => r.service);
        Add(cmd, "name", rows, r => r.name);
        Add(cmd, "time", rows, r => r.time);
        Add(cmd, "day", rows, r => r.day);
        Add(cmd, "player", rows, r => r.player);
        Add(cmd, "build", rows, r => r.build);
        Add(cmd, "flag", rows, r => r.flag);
        Add(cmd, "parameters", rows, r => r.parameters);
        AddInt(cmd, "block_killer", rows, r => r.blockKiller);
        AddInt(cmd, "snake_length", rows, r => r.snakeLength);
        AddInt(cmd, "level", rows, r => r.level);
        Add(cmd, "detail", rows, r => r.detail);
        cmd.Parameters.AddWithValue("received_at", NpgsqlDbType.Text, Now());
        int stored = await cmd.ExecuteNonQueryAsync(token);
        // Skipped rows are missing from the affected count: 100 rows with 3 known ids give 97
        // stored and 3 duplicates.
        return new StoreResult(stored, rows.Count - stored);
    }

    /// <summary>
    /// Index i must mean the same row in each array, since unnest pairs them by position; a null
    /// stays in its place and becomes NULL.
    /// </summary>
    private static void Add(NpgsqlCommand cmd, string name, IReadOnlyList<EventRow> rows, Func<EventRow, string?> pick)
    {
        var values = new string?[rows.Count];
        for (int i = 0; i < values.Length; i++) values[i] = pick(rows[i]);
        cmd.Parameters.AddWithValue(name, NpgsqlDbType.Array | NpgsqlDbType.Text, values);
    }

    private static void AddInt(NpgsqlCommand cmd, string name, IReadOnlyList<EventRow> rows, Func<EventRow, int?> pick)
    {
        var values = new int?[rows.Count];
        for (int i = 0; i < values.Length; i++) values[i] = pick(rows[i]);
        cmd.Parameters.AddWithValue(name, NpgsqlDbType.Array | NpgsqlDbType.Integer, values);
    }

    protected override ValueTask DisposeAsyncCore() => _source.DisposeAsync();
}
