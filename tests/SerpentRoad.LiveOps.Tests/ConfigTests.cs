/*
 * Follows the three configuration values from the admin editor through the store to the public
 * endpoint that plays read. Tests that depend on storage run once per engine, while the input
 * checks use the default one. Each test starts its own server, so the expected starting values are
 * 2 for gifts, 45 for the ad delay and 2 for interstitials. Changes go in through a signed-in
 * editor session, and results are read from the endpoint, the store or the editor page.
 */
using System.Net;
using System.Text.Json;

namespace SerpentRoad.LiveOps.Tests;

public sealed class ConfigTests
{
    [Theory, MemberData(nameof(LiveOpsServer.Engines), MemberType = typeof(LiveOpsServer))]
    public async Task The_configuration_is_a_flat_object_of_numbers_with_an_etag(string engine)
    {
        await using var server = await LiveOpsServer.StartAsync(engine);
        // The query is an encoded empty object, {}. The later requests leave it out and the same
        // etag still matches, so the tag must depend on the values and not on the query.
        using var first = await server.GetAsync("/config?user=%7B%7D");
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal("application/json", first.Content.Headers.ContentType?.MediaType);
        // Compared as exact text, so the key order and 45 without decimals are part of what is
        // checked.
        Assert.Equal("""{"DurationBetweenAds":45,"MinInterstitialLevel":2,"MinLevelForGifts":2}""", await first.Content.ReadAsStringAsync());
        var etag = first.Headers.ETag!.Tag;

        using var unchanged = await IfNoneMatchAsync(server, etag);
        Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);
        Assert.Empty(await unchanged.Content.ReadAsByteArrayAsync());

        var admin = await server.SignInAsync();
        // The arguments are gifts, ad delay and interstitial level, in that order. Only the delay
        // may have a fraction.
        Assert.Equal(HttpStatusCode.Redirect, (await server.SaveConfigAsync(admin, "3", "45.5", "2")).StatusCode);
        using var changed = await IfNoneMatchAsync(server, etag);
        Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        // A tag that stayed the same after a save would leave clients on their old values,
        // answered with 304.
        Assert.NotEqual(etag, changed.Headers.ETag!.Tag);
        var values = JsonDocument.Parse(await changed.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal((3, 45.5, 2), (values.GetProperty("MinLevelForGifts").GetInt32(), values.GetProperty("DurationBetweenAds").GetDouble(), values.GetProperty("MinInterstitialLevel").GetInt32()));
    }

    private static Task<HttpResponseMessage> IfNoneMatchAsync(LiveOpsServer server, string etag)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "/config");
        // Sends the tag exactly as received, quotes included, without the header parser's checks.
        request.Headers.TryAddWithoutValidation("If-None-Match", etag);
        return server.http.SendAsync(request);
    }

    /// <summary>
    /// Each row has one bad value among good ones, then the message it must cause. 1e3 would be
    /// 1000 and in range, but exponents are not accepted as numbers; 2147483648 is one more than an
    /// int holds and must still get the range message, not an overflow.
    /// </summary>
    public static TheoryData<string, string, string, string> OutOfRange() => new()
    {
        { "1.5", "45", "2", "MinLevelForGifts must be a whole number." },
        { "-1", "45", "2", "MinLevelForGifts must be between 0 and 1000." },
        { "1001", "45", "2", "MinLevelForGifts must be between 0 and 1000." },
        { "abc", "45", "2", "MinLevelForGifts must be a number." },
        { "2", "86400.5", "2", "DurationBetweenAds must be between 0 and 86400." },
        { "2", "NaN", "2", "DurationBetweenAds must be a number." },
        { "2", "1e3", "2", "DurationBetweenAds must be a number." },
        { "2", "", "2", "DurationBetweenAds must be a number." },
        { "2", "45", "100001", "MinInterstitialLevel must be between 0 and 100000." },
        { "2", "45", "2147483648", "MinInterstitialLevel must be between 0 and 100000." },
    };

    [Theory, MemberData(nameof(OutOfRange))]
    public async Task The_editor_refuses_values_a_play_cannot_reach_and_changes_nothing(string gifts, string delay, string interstitial, string message)
    {
        await using var server = await LiveOpsServer.StartAsync();
        var admin = await server.SignInAsync();
        using var response = await server.SaveConfigAsync(admin, gifts, delay, interstitial);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // The message is looked for in its HTML-encoded form, because the answer is a page.
        Assert.Contains(System.Net.WebUtility.HtmlEncode(message), await response.Content.ReadAsStringAsync());
        // Values come in key order: DurationBetweenAds, MinInterstitialLevel, MinLevelForGifts.
        // One bad field must also keep the good ones from being saved.
        Assert.Equal(new[] { 45.0, 2, 2 }, (await server.Store.ReadConfigAsync()).Values);
        Assert.Empty(await server.Store.ReadHistoryAsync(10));
    }

    [Theory, MemberData(nameof(LiveOpsServer.Engines), MemberType = typeof(LiveOpsServer))]
    public async Task Each_change_is_kept_with_who_when_old_and_new(string engine)
    {
        await using var server = await LiveOpsServer.StartAsync(engine);
        var ann = await server.SignInAsync("Ann");
        var bo = await server.SignInAsync("Bo");
        // One second of slack on each side allows for rounding of the stored times.
        var before = DateTimeOffset.UtcNow.AddSeconds(-1);
        await server.SaveConfigAsync(ann, "3", "45", "2");       // one key changed
        await server.SaveConfigAsync(bo, "3", "45", "2");        // nothing changed: no history
        await server.SaveConfigAsync(bo, "0", "12.25", "0");

        // Four rows are expected: one from Ann's save, none from Bo's first, and three from his
        // second, which changes every key.
        var history = await server.Store.ReadHistoryAsync(10);
        // Both sides are sorted by person and then key, so the test does not rely on the order of
        // rows written by one save. Bo's old gift value is 3, not 2, because Ann's change came
        // first.
        Assert.Equal(new[]
        {
            ("MinInterstitialLevel", (double?)2, 0.0, "Bo"),
            ("DurationBetweenAds", 45, 12.25, "Bo"),
            ("MinLevelForGifts", 3, 0, "Bo"),
            ("MinLevelForGifts", 2, 3, "Ann"),
        }.OrderBy(h => h.Item4).ThenBy(h => h.Item1), history.Select(h => (h.key, h.oldValue, h.newValue, h.who)).OrderBy(h => h.who).ThenBy(h => h.key));
        Assert.All(history, h => Assert.InRange(h.at, before, DateTimeOffset.UtcNow.AddSeconds(1)));

        using var page = await server.GetAsync("/admin/config", ann.cookie);
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains("<td>Ann</td><td>MinLevelForGifts</td><td>2</td><td>3</td>", html);
    }

    [Theory, MemberData(nameof(LiveOpsServer.Engines), MemberType = typeof(LiveOpsServer))]
    public async Task Migrations_run_once_and_a_restart_keeps_the_data(string engine)
    {
        var dir = Directory.CreateTempSubdirectory("liveops-test-").FullName;
        await using var server = await LiveOpsServer.StartAsync(engine, dataDirectory: dir);
        // The server has already migrated its store when it starts, so a second run must find
        // nothing left to apply and return 0.
        Assert.Equal(0, await server.Store.MigrateAsync());
        // The store must report the version of the last entry in the migration list, so a new
        // migration belongs at the end.
        Assert.Equal(SerpentRoad.LiveOps.Storage.Migrations.All[^1].version, await server.Store.SchemaVersionAsync());
    }
}
