/*
 * Posts hand-made event batches to a running server and checks what its dashboard makes of them.
 * The first test repeats for each engine and compares the chart numbers, flattened by
 * GameRunsFixture.Bars, with totals worked out by hand. The second sends markup inside event texts
 * and reads the HTML page. Both start their own server, because the exact counts hold only for a
 * store that begins empty.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace SerpentRoad.LiveOps.Tests;

public sealed class DashboardTests
{
    [Theory, MemberData(nameof(LiveOpsServer.Engines), MemberType = typeof(LiveOpsServer))]
    public async Task The_charts_count_players_levels_ends_ads_skins_and_gifts(string engine)
    {
        await using var server = await LiveOpsServer.StartAsync(engine);
        int n = 0;
        // The counter is shared by the helpers below, so ids run d0000, d0001 and on across all
        // three batches. A reused id would be counted as a duplicate and its event lost from the
        // charts.
        string Id() => $"d{n++:D4}";
        const string Day1 = "2026-12-20T23:30:00.0000000+01:00", Day2 = "2026-12-21T08:00:00.0000000-05:00";
        string Run(int level, string time = Day1) => LiveOpsServer.Line(Id(), "liveops", "Run started", $"{{\"Level\":{level}}}", time);
        string End(int killer, int length) => LiveOpsServer.Line(Id(), parameters: $"{{\"Block-killer\":{killer},\"Snake length\":{length}}}");
        string Ad(string kind, string time) => LiveOpsServer.Line(Id(), "liveops", "Ad shown", $"{{\"Kind\":\"{kind}\"}}", time);
        // The list holds the skins owned after the purchase, and the expected counts take its last
        // entry as the one bought: Cy's two lists end in Owl and Fox, Bo's in Fox, giving Fox 2
        // and Owl 1.
        string Skin(params string[] owned) => LiveOpsServer.Line(Id(), "analytics", "Skin bought", $"{{\"Total opened skins\":[{string.Join(",", owned.Select(s => $"\"{s}\""))}]}}");

        // Ann reaches level 3, Bo level 1, Cy level 3 (on the second day); Bo plays twice.
        await server.PostEventsAsync(LiveOpsServer.Batch(new[] { Run(1), Run(2), Run(3), End(-1, 30), End(12, 8), End(5, 14) }), player: "ann");
        await server.PostEventsAsync(LiveOpsServer.Batch(new[] { Run(1), Run(1, Day2), End(5, 3), Ad("rewarded", Day1), Ad("rewarded", Day2), Skin("Snake", "Fox") }), player: "bo");
        await server.PostEventsAsync(LiveOpsServer.Batch(new[] { Run(3, Day2), Ad("interstitial", Day2), Skin("Snake", "Fox", "Owl"), Skin("Snake", "Owl", "Fox"),
            LiveOpsServer.Line(Id(), "liveops", "Gift collected", "{\"Day\":2}", Day2) }), player: "cy");

        var bars = GameRunsFixture.Bars(JsonNode.Parse((await server.DashboardJsonAsync()).GetRawText())!);
        var expected = new Dictionary<string, double>
        {
            // The day is the player's own: 23:30 at +01:00 is still the 20th.
            ["runs-per-day|2026-12-20|runs"] = 4, ["runs-per-day|2026-12-20|players"] = 2,
            ["runs-per-day|2026-12-21|runs"] = 2, ["runs-per-day|2026-12-21|players"] = 2,
            ["level-funnel|1|players"] = 100, ["level-funnel|2|players"] = 66.7, ["level-funnel|3|players"] = 66.7,
            ["run-ends|finished|events"] = 1, ["run-ends|block 5|events"] = 2, ["run-ends|block 12|events"] = 1,
            ["snake-length|3|events"] = 1, ["snake-length|8|events"] = 1, ["snake-length|14|events"] = 1, ["snake-length|30|events"] = 1,
            ["ads|2026-12-20|rewarded"] = 1, ["ads|2026-12-20|interstitial"] = 0,
            ["ads|2026-12-21|rewarded"] = 1, ["ads|2026-12-21|interstitial"] = 1,
            ["skins|Fox|purchases"] = 2, ["skins|Owl|purchases"] = 1,
            ["gifts|2026-12-21|gifts"] = 1,
        };
        // Sorting removes any dependence on dictionary order. The comparison is exact both ways,
        // so an unexpected bar fails too, and the zero interstitial bar on the 20th has to exist.
        Assert.Equal(expected.OrderBy(e => e.Key), bars.OrderBy(e => e.Key));

        // Numbers sort as numbers: block 5 comes before block 12.
        using var page = await server.GetAsync("/", bearer: LiveOpsServer.AdminToken);
        var html = await page.Content.ReadAsStringAsync();
        // Sorted as text, "block 12" would come first, because '1' is below '5'.
        Assert.True(html.IndexOf("data-label=\"block 5\"", StringComparison.Ordinal) < html.IndexOf("data-label=\"block 12\"", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Texts_from_events_are_encoded_on_the_page()
    {
        await using var server = await LiveOpsServer.StartAsync();
        // The first text arrives in a known event's parameters, the second as an unknown service
        // name, which is stored flagged rather than rejected.
        var (status, _) = await server.PostEventsAsync(LiveOpsServer.Batch(new[]
        {
            LiveOpsServer.Line("x1", "analytics", "Skin bought", """{"Total opened skins":["<script>alert(1)</script>"]}"""),
            LiveOpsServer.Line("x2", "<img src=x onerror=alert(1)>", "Shop opened", null),
        }));
        Assert.Equal(HttpStatusCode.OK, status);
        using var page = await server.GetAsync("/", bearer: LiveOpsServer.AdminToken);
        var html = await page.Content.ReadAsStringAsync();
        // These two checks also fail if the page gains a bare script tag or an image of its own.
        Assert.DoesNotContain("<script>", html);
        Assert.DoesNotContain("<img", html);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", html);
        // GetValues throws when the header is missing, and Single when it is sent twice.
        Assert.Contains("default-src 'none'", page.Headers.GetValues("Content-Security-Policy").Single());
    }
}
