/*
 * Holds the SQL that both engines share and leaves the opening of connections, the column
 * spellings and the batched insert of events to the subclasses. The queries here each open a
 * connection through OpenAsync, build their command with Command, and dispose reader, command and
 * connection on return, so calls share no state in this class. MigrateAsync has to run first,
 * since the other queries expect its tables. A submission enters as 'queued', is handed out by
 * NextQueuedAsync and leaves that state through RecordVerdictAsync; only 'verified' rows reach the
 * rankings.
 */
using System.Data.Common;
using System.Globalization;

namespace SerpentRoad.LiveOps.Storage;

/// <summary>
/// The service's database: events, the configuration and its history. Everything but opening a
/// connection, spelling the schema and writing a batch of events is plain SQL shared by both
/// engines; every value travels as a parameter.
/// </summary>
public abstract class LiveOpsStore : IAsyncDisposable
{
    public abstract string EngineName { get; }

    /// <summary>
    /// The connection must come back already open, because commands run on it at once. The caller
    /// owns it and disposes it.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken token = default);

    /// <summary>How this engine spells an auto-numbered primary key.</summary>
    protected abstract string SerialColumn { get; }

    /// <summary>How this engine spells a column of bytes.</summary>
    protected abstract string BlobColumn { get; }

    /// <summary>Stores the rows not already there (by id) in one transaction.</summary>
    public abstract Task<StoreResult> StoreAsync(IReadOnlyList<EventRow> rows, CancellationToken token = default);

    /// <summary>Keeps a second server migrating at the same moment out; SQLite's write lock does it there.</summary>
    protected virtual Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    public async ValueTask DisposeAsync()
    {
        // The engine releases its resources first; a subclass overrides DisposeAsyncCore and
        // leaves this method alone.
        await DisposeAsyncCore();
        GC.SuppressFinalize(this);
    }

    /// <summary>Closes what the engine holds open (connections, the writer loop).</summary>
    protected abstract ValueTask DisposeAsyncCore();

    /// <summary>Applies the steps not yet recorded, each in its own transaction; returns how many ran.</summary>
    public async Task<int> MigrateAsync()
    {
        await using var c = await OpenAsync();
        // Runs before the loop because each step's check reads this table; IF NOT EXISTS lets a
        // start on an already migrated database pass.
        await ExecAsync(c, null, "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, description TEXT NOT NULL, applied_at TEXT NOT NULL)");
        int applied = 0;
        foreach (var step in Migrations.All)
        {
            await using var tx = await c.BeginTransactionAsync();
            // The lock comes before the count, so a server that waited here sees the step the
            // other one has just committed and skips it. Counting first could let both run the
            // same step.
            await LockForMigrationAsync(c, tx);
            var done = await ScalarAsync(c, tx, "SELECT COUNT(*) FROM schema_migrations WHERE version = @v", ("v", step.version));
            // The rollback ends the transaction and frees its lock. With versions 1 and 2
            // recorded, the loop skips twice, runs step 3 and returns 1.
            if (Convert.ToInt64(done, CultureInfo.InvariantCulture) > 0) { await tx.RollbackAsync(); continue; }
            // Statements without a placeholder pass through unchanged; on SQLite "id {serial}"
            // becomes "id INTEGER PRIMARY KEY AUTOINCREMENT".
            foreach (var sql in step.statements) await ExecAsync(c, tx, sql.Replace("{serial}", SerialColumn).Replace("{blob}", BlobColumn));
            // Recorded in the same transaction as the step's own statements. Both engines can roll
            // back schema changes, so a failure half-way leaves neither the tables nor the record,
            // and the next start tries the step again.
            await ExecAsync(c, tx, "INSERT INTO schema_migrations (version, description, applied_at) VALUES (@v, @d, @a)",
                ("v", step.version), ("d", step.description), ("a", Now()));
            await tx.CommitAsync();
            applied++;
        }
        return applied;
    }

    public async Task<int> SchemaVersionAsync()
    {
        await using var c = await OpenAsync();
        var v = await ScalarAsync(c, null, "SELECT MAX(version) FROM schema_migrations");
        // MAX over an empty table still gives one row, holding NULL, which arrives as DBNull; a
        // database with no recorded step therefore reports 0.
        return v is null or DBNull ? 0 : Convert.ToInt32(v, CultureInfo.InvariantCulture);
    }

    // ---- configuration ----

    public async Task<SortedDictionary<string, double>> ReadConfigAsync(CancellationToken token = default)
    {
        await using var c = await OpenAsync(token);
        await using var cmd = Command(c, null, "SELECT key, value FROM config");
        await using var r = await cmd.ExecuteReaderAsync(token);
        // The query has no ORDER BY; the ordinal comparer fixes the order of the keys, whatever
        // the server's culture or the order of the rows.
        var values = new SortedDictionary<string, double>(StringComparer.Ordinal);
        while (await r.ReadAsync(token)) values[r.GetString(0)] = r.GetDouble(1);
        return values;
    }

    /// <summary>Writes the values that differ from the stored ones and records each change; returns the changes.</summary>
    public async Task<List<ConfigChange>> ChangeConfigAsync(IReadOnlyDictionary<string, double> values, string who)
    {
        await using var c = await OpenAsync();
        // Reading the old value and writing the new one must act as one unit, or the history could
        // record an old value that another edit had already replaced. On PostgreSQL a clash
        // between two edits can fail one of them; that exception goes to the caller, as nothing
        // here retries.
        await using var tx = await c.BeginTransactionAsync(System.Data.IsolationLevel.Serializable);
        var changes = new List<ConfigChange>();
        // Taken once, so all changes of one call carry the same time.
        var at = DateTimeOffset.UtcNow;
        foreach (var (key, value) in values)
        {
            var old = await ScalarAsync(c, tx, "SELECT value FROM config WHERE key = @k", ("k", key));
            double? oldValue = old is null or DBNull ? null : Convert.ToDouble(old, CultureInfo.InvariantCulture);
            // An unchanged value leaves no trace in either table. A missing key gives null, which
            // equals no number, so it goes on to the insert. With 45 stored, submitting 45 does
            // nothing, while 60 updates the row and records 45 to 60.
            if (oldValue == value) continue;
            string stamp = Stamp(at);
            if (oldValue == null)
                await ExecAsync(c, tx, "INSERT INTO config (key, value, changed_at) VALUES (@k, @v, @a)", ("k", key), ("v", value), ("a", stamp));
            else
                await ExecAsync(c, tx, "UPDATE config SET value = @v, changed_at = @a WHERE key = @k", ("k", key), ("v", value), ("a", stamp));
            // A NULL old_value marks a key that had no stored value before. The cast to object
            // gives both sides of ?? a common type.
            await ExecAsync(c, tx, "INSERT INTO config_history (key, old_value, new_value, who, at) VALUES (@k, @o, @n, @w, @a)",
                ("k", key), ("o", (object?)oldValue ?? DBNull.Value), ("n", value), ("w", who), ("a", stamp));
            // The returned change keeps the full precision of the clock, while the stored stamp is
            // cut to milliseconds.
            changes.Add(new ConfigChange(key, oldValue, value, who, at));
        }
        // An exception before this point disposes the transaction uncommitted, so either all the
        // changes are stored or none.
        await tx.CommitAsync();
        return changes;
    }

    public async Task<List<ConfigChange>> ReadHistoryAsync(int limit)
    {
        await using var c = await OpenAsync();
        // Ordered by id rather than by time, because changes made in one call share the same
        // stamp.
        await using var cmd = Command(c, null, "SELECT key, old_value, new_value, who, at FROM config_history ORDER BY id DESC LIMIT @n", ("n", limit));
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<ConfigChange>();
        while (await r.ReadAsync())
            list.Add(new ConfigChange(r.GetString(0), r.IsDBNull(1) ? null : r.GetDouble(1), r.GetDouble(2), r.GetString(3),
                DateTimeOffset.Parse(r.GetString(4), CultureInfo.InvariantCulture)));
        return list;
    }

    // ---- daily road submissions ----

    public async Task<long> EnqueueSubmissionAsync(string player, string build, string day, double claimedDistance, byte[] replay, CancellationToken token = default)
    {
        await using var c = await OpenAsync(token);
        // RETURNING hands back the generated id from the insert itself, without a second query.
        // The player's claim goes into claimed_distance; distance and reason stay NULL until the
        // verdict.
        var id = await ScalarAsync(c, null,
            "INSERT INTO daily_submissions (player, build, day, claimed_distance, replay, status, submitted_at) VALUES (@p, @b, @d, @c, @r, 'queued', @a) RETURNING id",
            ("p", player), ("b", build), ("d", day), ("c", claimedDistance), ("r", replay), ("a", Now()));
        return Convert.ToInt64(id, CultureInfo.InvariantCulture);
    }

    /// <summary>The oldest submission still waiting for its verdict, or null.</summary>
    public async Task<QueuedSubmission?> NextQueuedAsync(CancellationToken token = default)
    {
        // This only reads: the row stays 'queued' until RecordVerdictAsync changes it, so two
        // calls with no verdict in between can return the same submission. A run whose check was
        // interrupted is thus found again.
        await using var c = await OpenAsync(token);
        await using var cmd = Command(c, null,
            "SELECT id, player, day, claimed_distance, replay FROM daily_submissions WHERE status = 'queued' ORDER BY id LIMIT 1");
        await using var r = await cmd.ExecuteReaderAsync(token);
        if (!await r.ReadAsync(token)) return null;
        // The cast expects bytes. It can rely on them because the replay is written with the
        // insert and set to NULL only by the update that also moves the row to 'refused'.
        return new QueuedSubmission(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetDouble(3), (byte[])r.GetValue(4));
    }

    /// <summary>Records a verdict; the replay's bytes are kept for a verified run only (a refused one is not worth its space).</summary>
    public async Task RecordVerdictAsync(long id, bool verified, string reason, double? distance, CancellationToken token = default)
    {
        await using var c = await OpenAsync(token);
        // The update goes by id alone: a second verdict overwrites the first, and an unknown id
        // changes no row and raises no error. A null distance is stored as NULL.
        await ExecAsync(c, null,
            verified
                ? "UPDATE daily_submissions SET status = 'verified', reason = @r, distance = @d, verified_at = @a WHERE id = @i"
                : "UPDATE daily_submissions SET status = 'refused', reason = @r, distance = @d, verified_at = @a, replay = NULL WHERE id = @i",
            ("i", id), ("r", reason), ("d", (object?)distance ?? DBNull.Value), ("a", Now()));
    }

    public async Task<SubmissionRow?> SubmissionAsync(long id)
    {
        await using var c = await OpenAsync();
        await using var cmd = Command(c, null, SubmissionSelect + " WHERE id = @i", ("i", id));
        var list = await ReadSubmissionsAsync(cmd);
        // The id is the primary key, so the list holds one row at most; an unknown id gives null.
        return list.Count == 0 ? null : list[0];
    }

    /// <summary>The latest refusals, newest first, with their reasons.</summary>
    public async Task<List<SubmissionRow>> RecentRefusalsAsync(int limit)
    {
        await using var c = await OpenAsync();
        // "Newest" follows the id, so it means the order of submission, not the time of the
        // verdict.
        await using var cmd = Command(c, null, SubmissionSelect + " WHERE status = 'refused' ORDER BY id DESC LIMIT @l", ("l", limit));
        return await ReadSubmissionsAsync(cmd);
    }

    /// <summary>The latest day with a verified run, or null.</summary>
    public async Task<string?> LatestVerifiedDayAsync()
    {
        await using var c = await OpenAsync();
        // MAX compares the days as text, so the result is the latest day as long as text order is
        // date order, as with zero-padded year-month-day. With no verified run it gives NULL,
        // returned as null.
        var v = await ScalarAsync(c, null, "SELECT MAX(day) FROM daily_submissions WHERE status = 'verified'");
        return v is null or DBNull ? null : (string)v;
    }

    public async Task<long> QueuedCountAsync()
    {
        await using var c = await OpenAsync();
        return Convert.ToInt64(await ScalarAsync(c, null, "SELECT COUNT(*) FROM daily_submissions WHERE status = 'queued'"), CultureInfo.InvariantCulture);
    }

    /// <summary>The day's verified ranking, each player by their best distance; ties go to who got there first.</summary>
    public async Task<List<LeaderboardEntry>> LeaderboardAsync(string day, int limit)
    {
        await using var c = await OpenAsync();
        // Places are consecutive row numbers from 1, so "place <= limit" returns at most that many
        // players.
        await using var cmd = Command(c, null, RankingSql + " WHERE place <= @l ORDER BY place", ("d", day), ("l", limit));
        return await ReadEntriesAsync(cmd);
    }

    /// <summary>One player's place on the day's verified ranking, or null when they have no verified run.</summary>
    public async Task<LeaderboardEntry?> PlaceOfAsync(string day, string player)
    {
        await using var c = await OpenAsync();
        // The player filter sits outside the ranking subquery, so the place is counted among all
        // players of the day. Inside it, the player would be ranked alone and come out first.
        await using var cmd = Command(c, null, RankingSql + " WHERE player = @p", ("d", day), ("p", player));
        var list = await ReadEntriesAsync(cmd);
        return list.Count == 0 ? null : list[0];
    }

    /// <summary>
    /// The innermost query keeps each player's runs at their best distance of the day and takes the
    /// lowest id among them, the run that reached it first. Say A has 500 (id 1), 900 (id 4) and
    /// 900 (id 6), and B has 900 (id 3): A enters with 900 and id 4, B with 900 and id 3, so B is
    /// placed 1 and A 2. Callers append their own WHERE, so the text must end at the alias
    /// "ranked".
    /// </summary>
    private const string RankingSql =
        """
        SELECT place, player, distance FROM (
            SELECT player, distance, ROW_NUMBER() OVER (ORDER BY distance DESC, first_id) AS place FROM (
                SELECT player, MAX(distance) AS distance, MIN(id) AS first_id FROM daily_submissions s
                WHERE day = @d AND status = 'verified'
                  AND distance = (SELECT MAX(distance) FROM daily_submissions b WHERE b.day = s.day AND b.player = s.player AND b.status = 'verified')
                GROUP BY player) AS best) AS ranked
        """;

    /// <summary>
    /// ReadSubmissionsAsync reads these columns by position, so a change of order here needs the
    /// same change there. The replay is left out, which keeps its bytes out of status lookups and
    /// lists.
    /// </summary>
    private const string SubmissionSelect = "SELECT id, player, build, day, claimed_distance, status, reason, distance, submitted_at FROM daily_submissions";

    /// <summary>
    /// Runs a command built on SubmissionSelect. Reason (6) and distance (7) can be NULL, as they
    /// are while a run is queued, so both are checked before they are read.
    /// </summary>
    private static async Task<List<SubmissionRow>> ReadSubmissionsAsync(DbCommand cmd)
    {
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<SubmissionRow>();
        while (await r.ReadAsync())
            list.Add(new SubmissionRow(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetDouble(4), r.GetString(5),
                r.IsDBNull(6) ? null : r.GetString(6), r.IsDBNull(7) ? null : r.GetDouble(7), r.GetString(8)));
        return list;
    }

    /// <summary>
    /// Expects the column order of RankingSql. ROW_NUMBER is a 64-bit number in the database, and
    /// Convert narrows it to int, throwing on overflow instead of wrapping.
    /// </summary>
    private static async Task<List<LeaderboardEntry>> ReadEntriesAsync(DbCommand cmd)
    {
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<LeaderboardEntry>();
        while (await r.ReadAsync()) list.Add(new LeaderboardEntry(Convert.ToInt32(r.GetValue(0), CultureInfo.InvariantCulture), r.GetString(1), r.GetDouble(2)));
        return list;
    }

    // ---- dashboard queries ----

    /// <summary>Counts of one kind of event grouped by one column (day, block_killer, snake_length, detail).</summary>
    public async Task<List<Count>> CountByAsync(string service, string name, GroupColumn column, bool distinctPlayers = false)
    {
        // A column name cannot travel as a parameter, so it is put into the SQL text; an undefined
        // enum value throws here, before a connection is opened.
        string col = ColumnName(column);
        // With distinct players, someone with three such events on one day counts once for that
        // day but again on another, so the counts cannot be added up to a number of players.
        string what = distinctPlayers ? "COUNT(DISTINCT player)" : "COUNT(*)";
        await using var c = await OpenAsync();
        // Rows without a value in the column are left out instead of forming an empty group.
        // Sorting uses the column's own type, so snake length 9 comes before 10.
        await using var cmd = Command(c, null,
            $"SELECT {col}, {what} FROM events WHERE service = @s AND name = @n AND {col} IS NOT NULL GROUP BY {col} ORDER BY {col}",
            ("s", service), ("n", name));
        return await ReadCountsAsync(cmd);
    }

    /// <summary>Per day: the events of one kind split by their detail (for the ads: rewarded, interstitial).</summary>
    public async Task<List<(string day, string detail, long count)>> CountByDayAndDetailAsync(string service, string name)
    {
        await using var c = await OpenAsync();
        // The result is flat, one entry per day and detail that occurred; a pair without events is
        // absent, not zero.
        await using var cmd = Command(c, null,
            "SELECT day, detail, COUNT(*) FROM events WHERE service = @s AND name = @n AND detail IS NOT NULL GROUP BY day, detail ORDER BY day, detail",
            ("s", service), ("n", name));
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<(string, string, long)>();
        while (await r.ReadAsync()) list.Add((r.GetString(0), r.GetString(1), r.GetInt64(2)));
        return list;
    }

    /// <summary>How many players reached each highest level (their best "level" over one kind of event).</summary>
    public async Task<List<Count>> PlayersByHighestLevelAsync(string service, string name)
    {
        await using var c = await OpenAsync();
        // The inner query reduces each player to one row, so nobody is counted at two levels.
        // Players whose best levels are 3, 3 and 5 give (3, 2) and (5, 1).
        await using var cmd = Command(c, null,
            """
            SELECT best, COUNT(*) FROM (
                SELECT player, MAX(level) AS best FROM events
                WHERE service = @s AND name = @n AND level IS NOT NULL GROUP BY player) AS players
            GROUP BY best ORDER BY best
            """, ("s", service), ("n", name));
        return await ReadCountsAsync(cmd);
    }

    public async Task<(long events, long flagged, long players)> TotalsAsync()
    {
        await using var c = await OpenAsync();
        // COUNT(flag) skips NULL, so it counts the flagged events alone.
        await using var cmd = Command(c, null, "SELECT COUNT(*), COUNT(flag), COUNT(DISTINCT player) FROM events");
        await using var r = await cmd.ExecuteReaderAsync();
        // Aggregates without GROUP BY yield exactly one row, zeros for an empty table, so the read
        // needs no check.
        await r.ReadAsync();
        return (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2));
    }

    /// <summary>The flagged events by service, name and reason, most frequent first.</summary>
    public async Task<List<(string service, string name, string flag, long count)>> FlaggedAsync(int limit)
    {
        await using var c = await OpenAsync();
        // The limit counts groups, not events; groups of equal size are ordered by service, then
        // name.
        await using var cmd = Command(c, null,
            "SELECT service, name, flag, COUNT(*) AS n FROM events WHERE flag IS NOT NULL GROUP BY service, name, flag ORDER BY n DESC, service, name LIMIT @l",
            ("l", limit));
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<(string, string, string, long)>();
        while (await r.ReadAsync()) list.Add((r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3)));
        return list;
    }

    /// <summary>
    /// A new member also needs an arm in ColumnName, or CountByAsync throws for it.
    /// </summary>
    public enum GroupColumn { Day, BlockKiller, SnakeLength, Detail }

    // Column names come from this closed list only, never from a request.
    private static string ColumnName(GroupColumn column) => column switch
    {
        GroupColumn.Day => "day",
        GroupColumn.BlockKiller => "block_killer",
        GroupColumn.SnakeLength => "snake_length",
        GroupColumn.Detail => "detail",
        _ => throw new ArgumentOutOfRangeException(nameof(column)),
    };

    /// <summary>
    /// The label column may be text or an integer, so it is read as an object and converted without
    /// regard to culture: 12 becomes "12".
    /// </summary>
    private static async Task<List<Count>> ReadCountsAsync(DbCommand cmd)
    {
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<Count>();
        while (await r.ReadAsync())
            list.Add(new Count(Convert.ToString(r.GetValue(0), CultureInfo.InvariantCulture) ?? "", r.GetInt64(1)));
        return list;
    }

    // ---- helpers ----

    protected static string Now() => Stamp(DateTimeOffset.UtcNow);

    /// <summary>
    /// The Z in the format is a plain letter, so the time has to be converted to UTC first: 14:30
    /// at +02:00 becomes 12:30:00.000Z. The fixed width makes text order the same as time order for
    /// these stamps.
    /// </summary>
    protected static string Stamp(DateTimeOffset t) => t.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);

    /// <summary>
    /// Shared by all the queries here; the caller disposes the command. Parameter names are given
    /// without the "@" that the SQL uses, which both drivers accept.
    /// </summary>
    protected static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string name, object? value)[] parameters)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // Inside a transaction the command must carry it: the SQLite driver refuses a command
        // without it while one is open on the connection.
        cmd.Transaction = tx;
        foreach (var (name, value) in parameters)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expects DBNull for an SQL NULL, so callers may pass a plain null.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    protected static async Task<int> ExecAsync(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] parameters)
    {
        await using var cmd = Command(c, tx, sql, parameters);
        return await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Gives null when the query returns no row and DBNull when the first value is NULL, which is
    /// why callers test for both.
    /// </summary>
    protected static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] parameters)
    {
        await using var cmd = Command(c, tx, sql, parameters);
        return await cmd.ExecuteScalarAsync();
    }
}
