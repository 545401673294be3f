using System.Text;
using SerpentRoad.Platform;
using SerpentRoad.RemoteConfig;

namespace SerpentRoad.Tests.Services;

/// <summary>The HTTP remote configuration client against a real loopback server.</summary>
public sealed class RemoteConfigClientTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly TempDataDir _data = new();
    private readonly World _world = new();
    private readonly List<(LogLevel level, string text)> _log = new();
    private readonly List<RemoteConfigResponse> _responses = new();

    public RemoteConfigClientTests() => _world.Log.AddSink((l, t) => _log.Add((l, t)));

    public void Dispose()
    {
        _server.Dispose();
        _data.Dispose();
    }

    private string CachePath => _data.File(HttpRemoteConfigService.CacheFileName);

    // Long enough that a busy machine never turns a good answer into a timeout; the timeout tests pass their own.
    private HttpRemoteConfigService Client(string? url = null, float timeout = 10f, int maxBytes = 4096, bool withData = true)
    {
        var settings = new RemoteConfigSettings { timeoutSeconds = timeout, maxResponseBytes = maxBytes };
        var client = new HttpRemoteConfigService(settings, url ?? _server.Url, RemoteConfigKeys.Schema,
            withData ? _data.Path : null, _world.Services.dispatcher, _world.Log);
        client.FetchCompleted += _responses.Add;
        return client;
    }

    private RemoteConfigResponse Fetch(HttpRemoteConfigService client)
    {
        int before = _responses.Count;
        client.FetchConfigs(new RemoteConfig_Fetcher.UserAttributes(), new RemoteConfig_Fetcher.AppAttributes());
        Assert.Equal(before, _responses.Count); // never from inside the call
        Assert.True(RealTime.StepUntil(_world, () => _responses.Count > before), "the fetch never completed");
        return _responses[^1];
    }

    private int Warnings => _log.Count(l => l.level == LogLevel.Warning);

    // Catches a client that does not apply or cache a good answer, or reads values of the wrong type.
    [Fact]
    public void A_good_answer_is_in_force_and_cached()
    {
        _server.respond = _ => Reply.Json("""{"MinLevelForGifts":3,"DurationBetweenAds":45.5,"MinInterstitialLevel":2,"Motd":"hi","Beta":true}""");
        var client = Client();

        var response = Fetch(client);

        Assert.Equal(RemoteConfigOrigin.Remote, response.origin);
        Assert.Equal(3, client.GetInt("MinLevelForGifts", -1));
        Assert.Equal(45.5f, client.GetFloat("DurationBetweenAds", -1f));
        Assert.Equal(2, client.GetInt("MinInterstitialLevel", -1));
        Assert.Equal(-1, client.GetInt("Absent", -1));
        Assert.Equal(-1, client.GetInt("Motd", -1)); // a text is not a number
        Assert.Equal(0, Warnings);
        Assert.True(File.Exists(CachePath));
        Assert.Equal("GET", _server.Seen.Single().method);
    }

    public static TheoryData<string, Func<Reply>> BadAnswers => new()
    {
        { "server error", () => Reply.Json("""{"MinLevelForGifts":1}""", 500) },
        { "not JSON", () => Reply.Json("<html>oops</html>") },
        { "truncated JSON", () => Reply.Json("""{"MinLevelForGifts":1""") },
        { "an array", () => Reply.Json("[1,2,3]") },
        { "a nested object", () => Reply.Json("""{"MinLevelForGifts":1,"x":{"y":1}}""") },
        { "a text where an int belongs", () => Reply.Json("""{"MinLevelForGifts":"1"}""") },
        { "a fraction where an int belongs", () => Reply.Json("""{"MinLevelForGifts":1.5}""") },
        { "an int past 32 bits", () => Reply.Json("""{"MinInterstitialLevel":3000000000}""") },
        { "a float past its range", () => Reply.Json("""{"DurationBetweenAds":1e300}""") },
        { "a number past double", () => Reply.Json("""{"Other":1e400}""") },
        { "a duplicated key", () => Reply.Json("""{"MinLevelForGifts":1,"MinLevelForGifts":2}""") },
        { "oversized", () => Reply.Json("{\"pad\":\"" + new string('x', 5000) + "\"}") },
        { "stalled", () => new Reply.Stall() },
    };

    // Catches a refused or failed answer that replaces the values in force, is reported as fetched, or passes silently.
    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_is_refused_and_the_cache_answers(string what, Func<Reply> reply)
    {
        File.WriteAllText(CachePath, """{"MinLevelForGifts":7,"DurationBetweenAds":12.5}""");
        _server.respond = _ => reply();
        var client = Client(timeout: 0.5f);

        var response = Fetch(client);

        Assert.True(response.origin == RemoteConfigOrigin.Cached, what);
        Assert.Equal(RemoteConfigRequestStatus.Failed, response.requestStatus);
        Assert.Equal(7, client.GetInt("MinLevelForGifts", -1));
        Assert.Equal(12.5f, client.GetFloat("DurationBetweenAds", -1f));
        Assert.Equal(-1, client.GetInt("MinInterstitialLevel", -1));
        Assert.Equal(1, Warnings);
        Assert.Contains("failed", _log.Single(l => l.level == LogLevel.Warning).text);
    }

    // Catches a missing or broken cache that is trusted, or a failure that throws instead of falling back to the defaults.
    [Theory]
    [InlineData(null)]
    [InlineData("""{"MinLevelForGifts":"seven"}""")]
    [InlineData("garbage")]
    public void Without_a_usable_cache_the_defaults_answer(string? cache)
    {
        if (cache != null) File.WriteAllText(CachePath, cache);
        _server.respond = _ => Reply.Json("", 503);
        var client = Client();

        var response = Fetch(client);

        Assert.Equal(RemoteConfigOrigin.Default, response.origin);
        Assert.Equal(-1, client.GetInt("MinLevelForGifts", -1));
        Assert.Equal(1, Warnings);
    }

    // A pipe in place of the cache used to hold the fallback until something wrote into it.
    [Fact]
    public void A_pipe_in_place_of_the_cache_is_refused_without_waiting()
    {
        if (!OperatingSystem.IsLinux()) return;
        using (var mk = System.Diagnostics.Process.Start("mkfifo", CachePath)) mk.WaitForExit();
        _server.respond = _ => Reply.Json("", 503);
        var response = Fetch(Client());
        Assert.Equal(RemoteConfigOrigin.Default, response.origin);
        Assert.Contains(_log, l => l.text.Contains("not a plain file"));
    }

    // A link planted at the cache's temporary name used to be written through.
    [Fact]
    public void A_link_planted_at_the_cache_temporary_file_is_not_followed()
    {
        var victim = _data.File("victim.txt");
        File.WriteAllText(victim, "untouched");
        File.CreateSymbolicLink(CachePath + ".tmp", victim);
        _server.respond = _ => Reply.Json("""{"MinLevelForGifts":3}""");
        Assert.Equal(RemoteConfigOrigin.Remote, Fetch(Client()).origin);
        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Contains("MinLevelForGifts", File.ReadAllText(CachePath));
    }

    // Catches a client that fetches from non-http addresses (files, other schemes) or reports anything but defaults without an address.
    [Theory]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", true)]
    [InlineData("ftp://127.0.0.1/config.json", true)]
    [InlineData("not an address", true)]
    [InlineData("127.0.0.1:8080/config", true)]
    public void Without_an_http_address_nothing_is_fetched_and_the_defaults_answer(string url, bool warned)
    {
        File.WriteAllText(CachePath, """{"MinLevelForGifts":7}""");
        var client = Client(url);

        var response = Fetch(client);

        Assert.False(client.HasUrl);
        Assert.Equal(RemoteConfigOrigin.Default, response.origin);
        Assert.Equal(RemoteConfigRequestStatus.None, response.requestStatus);
        Assert.Equal(-1, client.GetInt("MinLevelForGifts", -1));
        Assert.Equal(warned ? 1 : 0, Warnings);
        Assert.DoesNotContain(_log, l => l.text.Contains("passwd"));
    }

    // Catches a second request fired while one runs (each run asks again), or a completion lost or doubled by it.
    [Fact]
    public void A_fetch_asked_for_while_one_runs_is_answered_by_it()
    {
        var gate = new TaskCompletionSource();
        _server.respond = _ => new Reply.Gated(gate.Task, 200, Encoding.UTF8.GetBytes("""{"MinLevelForGifts":4}"""));
        var client = Client();
        client.FetchConfigs(new RemoteConfig_Fetcher.UserAttributes(), new RemoteConfig_Fetcher.AppAttributes());
        Assert.True(RealTime.StepUntil(_world, () => _server.Count == 1));
        client.FetchConfigs(new RemoteConfig_Fetcher.UserAttributes(), new RemoteConfig_Fetcher.AppAttributes());
        gate.SetResult();

        Assert.True(RealTime.StepUntil(_world, () => _responses.Count == 1));
        for (int i = 0; i < 10; i++) _world.Step(1f / 60f);

        Assert.Single(_responses);
        Assert.Equal(1, _server.Count);
        Assert.Equal(4, client.GetInt("MinLevelForGifts", -1));
        // Once done, the next run's fetch goes out again.
        Fetch(client);
        Assert.Equal(2, _server.Count);
    }

    private struct Player { public int level; }
    private struct NoFields;

    // Catches attribute records that are dropped from the request, or empty ones that clutter it.
    [Fact]
    public void Attribute_fields_travel_in_the_query_and_empty_records_add_nothing()
    {
        var client = Client(_server.Url + "config?env=prod");
        client.FetchConfigs(new Player { level = 3 }, new NoFields());
        Assert.True(RealTime.StepUntil(_world, () => _responses.Count == 1));
        Fetch(client);

        var seen = _server.Seen;
        Assert.Equal("/config?env=prod&user=" + Uri.EscapeDataString("{\"level\":3}"), seen[0].pathAndQuery);
        Assert.Equal("/config?env=prod", seen[1].pathAndQuery);
    }

    // Catches a cache written without a data folder (into the working directory) or a crash for the lack of one.
    [Fact]
    public void Without_a_data_folder_a_good_answer_works_and_nothing_is_cached()
    {
        _server.respond = _ => Reply.Json("""{"MinLevelForGifts":5}""");
        var client = Client(withData: false);

        Assert.Equal(RemoteConfigOrigin.Remote, Fetch(client).origin);
        Assert.Equal(5, client.GetInt("MinLevelForGifts", -1));
        Assert.False(File.Exists(CachePath));
        Assert.False(File.Exists(HttpRemoteConfigService.CacheFileName));
    }

    // Catches logged values in exponent form or with a culture's decimal comma, where the line promises plain decimals.
    [Theory]
    [InlineData(45.5f, "45.5")]
    [InlineData(0f, "0")]
    [InlineData(-3.25f, "-3.25")]
    [InlineData(1e-7f, "0.0000001")]
    [InlineData(1e20f, "100000000000000000000")]
    public void Seconds_are_logged_in_plain_decimals(float value, string text) =>
        Assert.Equal(text, RemoteConfig_InterstitialAd.Plain(value));
}
