/*
 * Starts the live-ops service in this process for each engine, floods it with uploads from
 * parallel clients, and prints throughput, latency and dashboard load time. RunAsync makes its own
 * data folder, and for PostgreSQL its own database, then starts the host, runs the senders to a
 * shared deadline, queries the store and removes what it made. The events the answers claim to
 * have stored must equal the rows in the table; a mismatch becomes the exit code. Batch builds the
 * request bodies and Arg reads the command line.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using SerpentRoad.LiveOps;
using SerpentRoad.LiveOps.Dashboard;
using SerpentRoad.LiveOps.Storage;

// Ingestion under load: the real service on loopback, CLIENTS senders posting game-shaped
// batches for SECONDS, on each engine asked for. Reports events stored per second (checked
// against the table at the end) and the latency of the uploads.
//   dotnet run -c Release --project bench/SerpentRoad.LiveOps.Bench -- [--engine sqlite|postgres|both] [--seconds 10] [--clients 16] [--batch 50]
// PostgreSQL takes a server connection string (a user who may create databases) from
// SERPENTROAD_LIVEOPS_POSTGRES; a fresh database is made for the run and dropped after.

string engine = Arg("--engine", "both");
int seconds = int.Parse(Arg("--seconds", "10"));
int clients = int.Parse(Arg("--clients", "16"));
int batchSize = int.Parse(Arg("--batch", "50"));
// Given both to the service as an accepted key and to each sender as its header; the two must
// match for uploads to be accepted.
const string Key = "bench-ingest-key-0123456789";

int status = 0;
foreach (var e in engine == "both" ? new[] { "sqlite", "postgres" } : new[] { engine })
{
    // A skipped engine leaves the status untouched, so a run without PostgreSQL can still exit
    // with 0.
    if (e == "postgres" && Environment.GetEnvironmentVariable(LiveOpsSettings.PostgresVariable) is not { Length: > 0 })
    {
        Console.WriteLine($"postgres: skipped ({LiveOpsSettings.PostgresVariable} is not set)");
        continue;
    }
    // Or-ing keeps a failure of the first engine when the second one passes.
    status |= await RunAsync(e);
}
return status;

async Task<int> RunAsync(string name)
{
    string? database = null, connection = null, server = Environment.GetEnvironmentVariable(LiveOpsSettings.PostgresVariable);
    if (name == "postgres")
    {
        // The name goes into the SQL as text because a database name cannot be a parameter. It is
        // lower-case letters, digits and underscores, so PostgreSQL takes it unquoted and
        // unchanged.
        database = "liveops_bench_" + Guid.NewGuid().ToString("N")[..8];
        await using var admin = new NpgsqlConnection(server);
        await admin.OpenAsync();
        await new NpgsqlCommand($"CREATE DATABASE {database}", admin).ExecuteNonQueryAsync();
        connection = new NpgsqlConnectionStringBuilder(server) { Database = database, MaxPoolSize = 64 }.ToString();
    }
    var dir = Directory.CreateTempSubdirectory("liveops-bench-").FullName;
    // Port 0 lets the system pick a free one, so the real address is known only after StartAsync
    // and is read from the server's features below.
    var app = LiveOpsHost.Build(new[] { "--urls", "http://127.0.0.1:0", "--data-dir", dir, "--engine", name }, s =>
    {
        s.postgresConnection = connection;
        s.ingestKeys = new[] { Key };
    })!;
    await app.StartAsync();
    var url = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());

    // Each client fills only its own slot, so the lists need no lock; the stored total is shared
    // and goes through Interlocked.
    var latencies = new List<double>[clients];
    long stored = 0;
    var stopAt = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
    var clock = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
    {
        using var http = new HttpClient { BaseAddress = url };
        http.DefaultRequestHeaders.Add("X-SerpentRoad-Ingest-Key", Key);
        http.DefaultRequestHeaders.Add("X-SerpentRoad-Player", $"player{c}");
        var mine = latencies[c] = new List<double>();
        // The deadline is checked between uploads, so a request begun just before it still
        // finishes and counts. The elapsed time is read after all clients end and covers that
        // overrun.
        for (int n = 0; Stopwatch.GetTimestamp() < stopAt; n++)
        {
            var body = Batch(c, n, batchSize);
            // Taken after the body is built and stopped once the answer is read, so latency covers
            // the round trip but not making the batch.
            long t0 = Stopwatch.GetTimestamp();
            using var response = await http.PostAsync("/events", new StringContent(body, Encoding.UTF8, "application/json"));
            var answer = await response.Content.ReadFromJsonAsync<IngestEndpoint.Answer>();
            mine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            Interlocked.Add(ref stored, answer!.stored);
        }
    })));
    double elapsed = clock.Elapsed.TotalSeconds;
    var store = app.Services.GetRequiredService<LiveOpsStore>();
    // The store starts empty for each run, so this total is exactly what the run stored. It is
    // read after the elapsed time, keeping the query out of the rate.
    var inTable = (await store.TotalsAsync()).events;
    // What the dashboard costs over that many events: every chart's query, three times, the middle one.
    var loads = new List<double>();
    for (int i = 0; i < 3; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        await DashboardData.LoadAsync(store);
        loads.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }
    loads.Sort();
    // The service stops before its database is dropped and its folder deleted, so it no longer
    // holds either in use.
    await app.StopAsync();
    await app.DisposeAsync();
    if (database != null)
    {
        await using var admin = new NpgsqlConnection(server);
        await admin.OpenAsync();
        // FORCE ends connections still open to the database, such as idle ones kept in the Npgsql
        // pool, which would otherwise make the drop fail.
        await new NpgsqlCommand($"DROP DATABASE IF EXISTS {database} WITH (FORCE)", admin).ExecuteNonQueryAsync();
    }
    Directory.Delete(dir, recursive: true);

    var all = latencies.SelectMany(l => l).Order().ToArray();
    // Picks the value at index q × count, cut to a whole number and capped at the last: of 250
    // latencies, P(0.99) takes index 247. No uploads gives 0.
    double P(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
    // Uses the rows found in the table, not what the answers claimed.
    double rate = inTable / elapsed;
    Console.WriteLine($"{name}: {inTable} events stored in {elapsed:0.0} s = {rate:0} events/s ({all.Length} batches of {batchSize}, {clients} clients); " +
                      $"latency p50 {P(0.50):0.0} ms, p99 {P(0.99):0.0} ms, max {all.LastOrDefault():0.0} ms; dashboard over them {loads[1]:0} ms");
    if (inTable != stored) { Console.WriteLine($"{name}: the answers counted {stored} stored, the table holds {inTable}"); return 1; }
    return 0;
}

// One upload as the game's outbox makes it: a run start, level ends, ads, a purchase.
static string Batch(int client, int n, int size)
{
    var b = new StringBuilder(size * 160).Append('[');
    for (int i = 0; i < size; i++)
    {
        if (i > 0) b.Append(',');
        // Client, batch and position in hex make the id unique within a run: client 1, batch 2,
        // event 3 gives 0001000000020003 behind sixteen zeros. Ids repeat from run to run, which
        // works because each run has a fresh store.
        string id = $"{client:x4}{n:x8}{i:x4}".PadLeft(32, '0');
        // Spreads the events over today and the six days before, so the dashboard has several days
        // to group.
        string time = DateTimeOffset.UtcNow.AddDays(-(i % 7)).ToString("o");
        // Ten events in a row hold one start, one ad, one purchase and seven level ends, so a
        // batch of 50 has 5, 5, 5 and 35.
        b.Append((i % 10) switch
        {
            0 => $"{{\"id\":\"{id}\",\"service\":\"liveops\",\"name\":\"Run started\",\"time\":\"{time}\",\"parameters\":{{\"Level\":{1 + n % 30}}}}}",
            1 => $"{{\"id\":\"{id}\",\"service\":\"liveops\",\"name\":\"Ad shown\",\"time\":\"{time}\",\"parameters\":{{\"Kind\":\"rewarded\"}}}}",
            2 => $"{{\"id\":\"{id}\",\"service\":\"analytics\",\"name\":\"Skin bought\",\"time\":\"{time}\",\"parameters\":{{\"Total opened skins\":[\"Snake\",\"Fox\"]}}}}",
            _ => $"{{\"id\":\"{id}\",\"service\":\"analytics\",\"name\":\"Level finished\",\"time\":\"{time}\",\"parameters\":{{\"Block-killer\":{i % 12 - 1},\"Snake length\":{10 + i % 20}}}}}",
        });
    }
    return b.Append(']').ToString();
}

// Returns the word after the first match of the name, or the fallback when the name is absent or
// comes last.
string Arg(string name, string fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}
