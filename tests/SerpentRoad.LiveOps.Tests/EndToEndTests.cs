/*
 * Runs the real game as a separate process against a live server and checks that configuration
 * travels one way and events the other. GameRunsFixture does the slow work once: it starts the
 * server, saves a configuration, plays the game to its end and keeps the exit code, output and run
 * reports. The tests in EndToEndTests then compare those results, the game's files and the
 * dashboard, one through JSON and one through a browser. The configuration has to be saved before
 * the game starts, since the game fetches it from there.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SerpentRoad.LiveOps.Tests;

/// <summary>
/// The service on its default database, a configuration set in its editor, then 20 headless
/// autoplay runs of the real game pointed at it: one game, shared by the tests below.
/// </summary>
public sealed class GameRunsFixture : IAsyncLifetime
{
    /// <summary>
    /// Used both as the game's argument and as the expected number of reports, runs and levels, so
    /// a change here moves them together.
    /// </summary>
    public const int Runs = 20;
    /// <summary>
    /// Null until InitializeAsync has run; xUnit awaits that before the first test of the class.
    /// </summary>
    public LiveOpsServer server = null!;
    public string gameDirectory = "";
    public string output = "";
    public int exitCode;
    /// <summary>
    /// One element per line of the game's report file, and empty when the game wrote none.
    /// </summary>
    public List<JsonElement> reports = new();

    /// <summary>
    /// Makes no assertion about the game itself. A failed or killed run is only recorded in
    /// exitCode and output, so that the tests can fail with the game's own output as their message.
    /// </summary>
    public async Task InitializeAsync()
    {
        server = await LiveOpsServer.StartAsync();
        var admin = await server.SignInAsync("release manager");
        // The values land, in this order, in MinLevelForGifts, DurationBetweenAds and
        // MinInterstitialLevel, as the log checks below show.
        await server.SaveConfigAsync(admin, "3", "12.5", "1");

        gameDirectory = Directory.CreateTempSubdirectory("liveops-game-").FullName;
        var report = Path.Combine(gameDirectory, "runs.jsonl");
        // Redirecting the streams and setting environment variables both require UseShellExecute
        // to be false.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList escapes each entry by itself, so a path with spaces still reaches the game
        // as one argument.
        foreach (var a in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "SerpentRoad.Desktop.dll"), "--headless", "--autoplay", "--runs", $"{Runs}", "--seed", "21",
            "--data-dir", gameDirectory, "--report", report, "--remote-config-url", new Uri(server.address, "/config").ToString(),
        }) start.ArgumentList.Add(a);
        start.Environment["SERPENTROAD_COLLECTOR_URL"] = new Uri(server.address, "/events").ToString();
        start.Environment["SERPENTROAD_INGEST_KEY"] = LiveOpsServer.IngestKey;
        using var game = Process.Start(start)!;
        // Both reads start before the wait. If nobody drained the pipes, a full buffer would block
        // the game and it would never exit.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        // Kill only requests the end, so the second wait is needed: ExitCode throws while the
        // process is still running. A killed game normally leaves a non-zero code, which fails the
        // tests.
        if (!await WaitAsync(game, TimeSpan.FromMinutes(4))) game.Kill(entireProcessTree: true);
        await game.WaitForExitAsync();
        exitCode = game.ExitCode;
        output = await stdout + await stderr;
        // Clone detaches each element from its JsonDocument, so the list does not depend on the
        // documents that parsed it.
        if (File.Exists(report)) reports = File.ReadAllLines(report).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>
    /// Returns true when the process exits in time and false when the timeout cancels the wait. It
    /// leaves the process running; stopping it is up to the caller.
    /// </summary>
    private static async Task<bool> WaitAsync(Process p, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try { await p.WaitForExitAsync(cts.Token); return true; }
        catch (OperationCanceledException) { return false; }
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        // An IOException, such as a file still held open, only leaves the temporary directory
        // behind and does not fail the tests.
        try { Directory.Delete(gameDirectory, recursive: true); } catch (IOException) { }
    }

    /// <summary>Every bar of every chart as "chart|label|series" → value.</summary>
    public static Dictionary<string, double> Bars(JsonNode dashboard)
    {
        var bars = new Dictionary<string, double>();
        foreach (var chart in dashboard["charts"]!.AsArray())
        {
            var labels = chart!["labels"]!.AsArray().Select(l => (string)l!).ToList();
            foreach (var series in chart["series"]!.AsArray())
            {
                var values = series!["values"]!.AsArray();
                // Values belong to labels by position, so a series shorter than the labels throws.
                // With labels 1 and 2 and values 100 and 66.7, the funnel gives
                // "level-funnel|1|players" = 100 and "level-funnel|2|players" = 66.7. Rounding to
                // two places lets numbers from JSON and from the page compare equal.
                for (int i = 0; i < labels.Count; i++) bars[$"{chart["id"]}|{labels[i]}|{series["name"]}"] = Math.Round((double)values[i]!, 2);
            }
        }
        return bars;
    }
}

/// <summary>
/// xUnit creates one fixture for the class and passes it to every test instance. The tests only
/// read its data, so they may run in either order.
/// </summary>
public sealed class EndToEndTests(GameRunsFixture game) : IClassFixture<GameRunsFixture>
{
    private LiveOpsServer Server => game.server;

    [Fact]
    public async Task Twenty_autoplay_runs_fetch_the_edited_configuration_and_upload_their_events()
    {
        Assert.True(game.exitCode == 0, game.output);
        Assert.Equal(GameRunsFixture.Runs, game.reports.Count);

        // The values set in the editor reached the game and its record.
        var log = await File.ReadAllTextAsync(Path.Combine(game.gameDirectory, "serpent-road.log"));
        Assert.Contains("RemoteConfig: MinLevelForGifts = remote = 3", log);
        Assert.Contains("RemoteConfig: DurationBetweenAds = remote = 12.5 seconds", log);
        Assert.Contains("RemoteConfig: MinInterstitialLevel = remote = 1", log);
        // Parsed twice, because LocalData is a string that itself contains JSON.
        var record = JsonNode.Parse(JsonNode.Parse(await File.ReadAllTextAsync(Path.Combine(game.gameDirectory, "preferences.json")))!["LocalData"]!.GetValue<string>())!;
        Assert.Equal((3, 12.5, 1), ((int)record["missions"]!["minLevelForGifts"]!, (double)record["ads"]!["interstitialDelay"]!, (int)record["ads"]!["minInterstitialLevel"]!));

        // Everything the game reported was taken: the outbox is empty and nothing was flagged.
        Assert.Empty(File.ReadAllLines(Path.Combine(game.gameDirectory, "analytics-outbox.jsonl")));
        var dashboard = JsonNode.Parse((await Server.DashboardJsonAsync()).GetRawText())!;
        // All runs share one process and one data directory, and so count as a single player.
        Assert.Equal(1, (int)dashboard["players"]!);
        Assert.Equal(0, (int)dashboard["flaggedEvents"]!);

        var bars = GameRunsFixture.Bars(dashboard);
        // Summed over the days, so a session that passes midnight still adds up.
        Assert.Equal(GameRunsFixture.Runs, bars.Where(b => b.Key.StartsWith("runs-per-day|") && b.Key.EndsWith("|runs")).Sum(b => b.Value));
        Assert.Equal(100, bars["level-funnel|1|players"]);
        // With one player a funnel step is either 0 or 100, so 100 here means the last level was
        // reached.
        Assert.Equal(100, bars[$"level-funnel|{GameRunsFixture.Runs}|players"]);
        int finished = game.reports.Count(r => r.GetProperty("result").GetString() == "finished");
        // A chart has no "finished" bar when no run finished, and the default of 0 then matches.
        Assert.Equal(finished, bars.GetValueOrDefault("run-ends|finished|events"));
        int deaths = bars.Where(b => b.Key.StartsWith("run-ends|block ")).Sum(b => (int)b.Value);
        // A lower bound, not an equality: more block ends than unfinished runs are accepted, while
        // the next check ties every end to one snake length.
        Assert.True(deaths >= game.reports.Count(r => r.GetProperty("result").GetString() != "finished"));
        Assert.Equal(finished + deaths, bars.Where(b => b.Key.StartsWith("snake-length|")).Sum(b => b.Value));
        // Each interstitial the game dismissed is one on the dashboard; every run ends somewhere.
        int interstitials = log.Split('\n').Count(l => l.TrimEnd().EndsWith("INFO  Ad dismissed"));
        Assert.Equal(interstitials, bars.Where(b => b.Key.StartsWith("ads|") && b.Key.EndsWith("|interstitial")).Sum(b => b.Value));
        // Finished runs end at the length the run report gives.
        foreach (var length in game.reports.Where(r => r.GetProperty("result").GetString() == "finished").Select(r => r.GetProperty("visualParts").GetInt32()).Distinct())
            Assert.True(bars.GetValueOrDefault($"snake-length|{length}|events") >= 1, $"no run ended at length {length}");
    }

    [ChromiumFact]
    public async Task The_dashboard_in_a_real_browser_draws_the_runs()
    {
        Assert.True(game.exitCode == 0, game.output);
        await using var browser = await Chromium.StartAsync(1360, 1100);
        await browser.NavigateAsync(new Uri(Server.address, "/login").ToString());
        // In this raw string only doubled braces insert a C# value; single ones stay plain text.
        await browser.SubmitAsync($$"""
            document.getElementById('who').value = 'browser test';
            document.getElementById('token').value = '{{LiveOpsServer.AdminToken}}';
            document.querySelector('form').submit();
            """);
        // Landing on the dashboard path shows that the login was accepted.
        Assert.Equal("/", (string?)await browser.EvaluateAsync("location.pathname"));

        // What the page draws, bar by bar, against what the service reports.
        var drawn = await browser.EvaluateAsync("""
            ({ charts: [...document.querySelectorAll('figure.chart')].map(f => {
                const bars = [...f.querySelectorAll('rect.bar')];
                const labels = [...new Set(bars.map(b => b.dataset.label))];
                const series = [...new Set(bars.map(b => b.dataset.series))];
                return { id: f.id, labels, series: series.map(s => ({ name: s,
                    values: labels.map(l => Number(bars.find(b => b.dataset.label === l && b.dataset.series === s).dataset.value)) })) };
              }),
              players: Number(document.querySelector('[data-total=players]').textContent),
              visibleBars: [...document.querySelectorAll('rect.bar')].filter(b => b.getBoundingClientRect().width > 0).length })
            """);
        var expected = JsonNode.Parse((await Server.DashboardJsonAsync()).GetRawText())!;
        // The script rebuilds the shape of the service's JSON from the data attributes, so Bars
        // can flatten both. It looks up a bar for each label and series pair and throws if one was
        // not drawn.
        Assert.Equal(GameRunsFixture.Bars(expected), GameRunsFixture.Bars(drawn!));
        Assert.Equal(1, (int)drawn!["players"]!);
        // Only bars with a width above zero count, so bars present in the markup but not laid out
        // fail here.
        Assert.True((int)drawn["visibleBars"]! >= GameRunsFixture.Runs, "the charts are not laid out");
        var ids = drawn["charts"]!.AsArray().Select(c => (string)c!["id"]!).ToList();
        // The order on the page matters, and a chart without bars must still have its figure.
        Assert.Equal(new[] { "runs-per-day", "level-funnel", "run-ends", "snake-length", "ads", "skins", "gifts" }, ids);

        var shot = Path.Combine(AppContext.BaseDirectory, "liveops-dashboard.png");
        await browser.ScreenshotAsync(shot);
        Assert.True(new FileInfo(shot).Length > 10_000);
        await browser.NavigateAsync(new Uri(Server.address, "/admin/config").ToString());
        await browser.ScreenshotAsync(Path.Combine(AppContext.BaseDirectory, "liveops-config.png"));
        // This name comes from the fixture's sign-in, not from the browser's, so the history must
        // show who saved the configuration.
        Assert.Contains("release manager", (string?)await browser.EvaluateAsync("document.getElementById('history').textContent"));
    }
}
