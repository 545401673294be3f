/*
 * Runs the live-ops web service inside the test process and gives tests an HTTP client with
 * helpers for posting events, signing in and saving configuration. StartAsync prepares the
 * storage, builds the host with test settings, starts it and only then constructs this wrapper,
 * which reads the bound address. Cookies and origins are handed in by the caller, so a test can
 * leave them out or send wrong ones. Stopping shuts the host down but keeps the data, which lets
 * RestartAsync open it again; disposing also drops the PostgreSQL database and deletes the data
 * folder.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using SerpentRoad.LiveOps.Storage;

namespace SerpentRoad.LiveOps.Tests;

/// <summary>
/// The real service on a free loopback port, on a fresh SQLite folder or a fresh PostgreSQL
/// database (dropped again at the end), with known secrets and small caps.
/// </summary>
public sealed class LiveOpsServer : IAsyncDisposable
{
    /// <summary>A connection string to a PostgreSQL server whose user may create databases; .ci/run sets it.</summary>
    public const string PostgresVariable = "SERPENTROAD_LIVEOPS_TEST_POSTGRES";
    public const string IngestKey = "test-ingest-key-0123456789";
    /// <summary>
    /// Installed in the settings next to IngestKey; PostEventsAsync defaults to IngestKey, so a
    /// test has to pass this one itself.
    /// </summary>
    public const string OtherBuildKey = "other-build-key-0123456789";
    public const string AdminToken = "test-admin-token-0123456789";
    public const int MaxBodyBytes = 64 * 1024;
    public const int MaxBatchEvents = 100;

    /// <summary>
    /// An empty variable counts as unset, so it yields null just as a missing one does.
    /// </summary>
    public static string? PostgresServer => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    /// <summary>The engines to test against: SQLite always, PostgreSQL when a server is configured.</summary>
    public static TheoryData<string> Engines()
    {
        var data = new TheoryData<string> { "sqlite" };
        if (PostgresServer != null) data.Add("postgres");
        return data;
    }

    private readonly WebApplication _app;
    /// <summary>
    /// Null on SQLite; otherwise the database that DisposeAsync drops and RestartAsync hands on.
    /// </summary>
    private readonly string? _database;
    private bool _stopped;
    public readonly string dataDirectory;
    public readonly Uri address;
    public readonly HttpClient http;

    private LiveOpsServer(WebApplication app, string dataDirectory, string? database)
    {
        _app = app;
        _database = database;
        this.dataDirectory = dataDirectory;
        // Port 0 in the start arguments lets the system pick a port, so the real one is known only
        // once the app has started; the constructor must run after that.
        var url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        address = new Uri(url.Replace("[::]", "127.0.0.1"));
        // Redirects are returned rather than followed and no cookies are stored, so SignInAsync
        // can see the redirect status and read Set-Cookie itself.
        http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = address };
    }

    /// <summary>
    /// Resolved from the running app's own container, so a test reaches the same services the
    /// requests use; it can't be used after the server stops.
    /// </summary>
    public LiveOpsStore Store => _app.Services.GetRequiredService<LiveOpsStore>();

    public static async Task<LiveOpsServer> StartAsync(string engine = "sqlite", Action<LiveOpsSettings>? adjust = null, string? dataDirectory = null,
        Action<Microsoft.Extensions.Logging.ILoggingBuilder>? logging = null, string? database = null)
    {
        dataDirectory ??= Directory.CreateTempSubdirectory("liveops-test-").FullName;
        string? connection = null;
        // A given database name means a restart: the database exists already and is only connected
        // to, not created.
        if (engine == "postgres" && database != null)
            connection = new NpgsqlConnectionStringBuilder(PostgresServer) { Database = database }.ToString();
        else if (engine == "postgres")
        {
            var server = PostgresServer ?? throw new InvalidOperationException($"{PostgresVariable} is not set");
            // Twelve lower-case hex digits keep parallel runs apart, and the name needs no quoting
            // in CREATE DATABASE, which accepts no parameters for it.
            database = "liveops_test_" + Guid.NewGuid().ToString("N")[..12];
            await using (var admin = new NpgsqlConnection(server))
            {
                await admin.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE DATABASE {database}", admin);
                await create.ExecuteNonQueryAsync();
            }
            connection = new NpgsqlConnectionStringBuilder(server) { Database = database }.ToString();
        }
        var app = LiveOpsHost.Build(new[] { "--urls", "http://127.0.0.1:0", "--data-dir", dataDirectory, "--engine", engine }, s =>
        {
            // Stays null on SQLite, where the data folder argument is what locates the storage.
            s.postgresConnection = connection;
            s.ingestKeys = new[] { IngestKey, OtherBuildKey };
            s.adminToken = AdminToken;
            s.maxBodyBytes = MaxBodyBytes;
            s.maxBatchEvents = MaxBatchEvents;
            // Runs last, so a test can override any of the values set above, such as a smaller
            // body cap.
            adjust?.Invoke(s);
        }, logging) ?? throw new InvalidOperationException("the service did not build");
        await app.StartAsync();
        return new LiveOpsServer(app, dataDirectory, database);
    }

    // ---- ingestion ----

    public static string Line(string id, string service = "analytics", string name = "Level finished", string? parameters = """{"Block-killer":3,"Snake length":7}""",
        string time = "2026-12-20T10:00:00.0000000+01:00") =>
        $"{{\"id\":\"{id}\",\"service\":\"{service}\",\"name\":\"{name}\",\"time\":\"{time}\"" + (parameters == null ? "}" : $",\"parameters\":{parameters}}}");

    /// <summary>
    /// No lines give "[]", an empty but valid JSON array. The lines are joined as they are, so a
    /// malformed one reaches the service unchanged.
    /// </summary>
    public static string Batch(IEnumerable<string> lines) => "[" + string.Join(",", lines) + "]";

    public async Task<(HttpStatusCode status, JsonElement answer)> PostEventsAsync(string body, string? key = IngestKey, string player = "player1", bool chunked = false,
        bool expectContinue = false)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/events");
        // The stream variant carries no Content-Type, while the string variant declares JSON in
        // UTF-8.
        request.Content = chunked
            ? new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(body)))
            : new StringContent(body, Encoding.UTF8, "application/json");
        // A MemoryStream has a known length, so without this flag the client would send
        // Content-Length instead of chunks.
        if (chunked) request.Headers.TransferEncodingChunked = true;
        // Asks before sending the body, so a refusal comes back before any of it is sent.
        if (expectContinue) request.Headers.ExpectContinue = true;
        if (key != null) request.Headers.Add("X-SerpentRoad-Ingest-Key", key);
        request.Headers.Add("X-SerpentRoad-Player", player);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // An empty body gives a default element whose ValueKind is Undefined; a non-empty body
        // that isn't JSON throws. Clone detaches the element from its document.
        return (response.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }

    // ---- signing in ----

    /// <summary>A signed-in browser: the session cookie and the page's form token.</summary>
    public sealed record Admin(string cookie, string formToken);

    /// <summary>
    /// Logs in with the admin token, then loads the config page with the new cookie, because the
    /// form token is read from that page's HTML.
    /// </summary>
    public async Task<Admin> SignInAsync(string who = "tester")
    {
        using var response = await PostFormAsync("/login", new() { ["who"] = who, ["token"] = AdminToken }, cookie: null, origin: address);
        Assert.Equal(HttpStatusCode.Redirect, response.StatusCode);
        var setCookie = response.Headers.GetValues("Set-Cookie").Single();
        // Keeps only the name=value pair: "a=b; path=/; httponly" becomes "a=b", the form a Cookie
        // header takes.
        var cookie = setCookie.Split(';')[0];
        using var page = await GetAsync("/admin/config", cookie);
        var html = await page.Content.ReadAsStringAsync();
        // With no match the group value is an empty string, which the assertion below turns into a
        // test failure.
        var token = Regex.Match(html, "name=\"form_token\" value=\"([^\"]+)\"").Groups[1].Value;
        Assert.NotEmpty(token);
        return new Admin(cookie, token);
    }

    /// <summary>
    /// The response comes back whatever its status, and the caller disposes it.
    /// </summary>
    public Task<HttpResponseMessage> GetAsync(string path, string? cookie = null, string? bearer = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (cookie != null) request.Headers.Add("Cookie", cookie);
        if (bearer != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        return http.SendAsync(request);
    }

    public Task<HttpResponseMessage> PostFormAsync(string path, Dictionary<string, string> form, string? cookie, Uri? origin, string? referer = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new FormUrlEncodedContent(form) };
        if (cookie != null) request.Headers.Add("Cookie", cookie);
        if (origin != null) request.Headers.Add("Origin", origin.GetLeftPart(UriPartial.Authority));
        if (referer != null) request.Headers.Referrer = new Uri(referer);
        return http.SendAsync(request);
    }

    /// <summary>
    /// The values are sent as raw text, so a test can submit ones that aren't numbers. The status
    /// isn't checked here.
    /// </summary>
    public async Task<HttpResponseMessage> SaveConfigAsync(Admin admin, string gifts, string delay, string interstitial)
    {
        return await PostFormAsync("/admin/config", new()
        {
            ["MinLevelForGifts"] = gifts, ["DurationBetweenAds"] = delay, ["MinInterstitialLevel"] = interstitial, ["form_token"] = admin.formToken,
        }, admin.cookie, address);
    }

    /// <summary>
    /// Authorises with the bearer token, so it needs no earlier SignInAsync.
    /// </summary>
    public async Task<JsonElement> DashboardJsonAsync()
    {
        using var r = await GetAsync("/api/dashboard", bearer: AdminToken);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>Stops this server and starts another on the same database, as a restart of the service would.</summary>
    public async Task<LiveOpsServer> RestartAsync(string engine, Action<LiveOpsSettings>? adjust = null)
    {
        // Stops without disposing, since disposing would drop the database and folder the next
        // server needs. The old object still removes both when it is disposed, so dispose it after
        // the new one. Earlier adjustments aren't carried over; pass them again.
        await StopAsync();
        return await StartAsync(engine, adjust, dataDirectory, database: _database);
    }

    private async Task StopAsync()
    {
        // Lets DisposeAsync follow RestartAsync without stopping the app twice.
        if (_stopped) return;
        _stopped = true;
        http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        if (_database != null)
        {
            await using var admin = new NpgsqlConnection(PostgresServer);
            await admin.OpenAsync();
            // FORCE ends sessions still open, such as pooled connections, which would otherwise
            // make the drop fail. IF EXISTS covers a restarted pair, where both objects drop the
            // same database.
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_database} WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        }
        // A folder already removed by the other server of a restarted pair, or a file still in
        // use, raises an IOException and doesn't fail the test.
        try { Directory.Delete(dataDirectory, recursive: true); } catch (IOException) { }
    }
}
