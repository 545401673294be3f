using System.Text;
using Global;
using SerpentRoad.Platform;

namespace SerpentRoad.Tests.Services;

/// <summary>The game's remote settings against a real loopback configuration server.</summary>
public sealed class RemoteSettingsGameTests : IDisposable
{
    private const string Fetched = "New settings loaded this session; update values accordingly.";
    private const string FromCache = "No settings loaded this session; using cached values from a previous session.";
    private const string FromDefaults = "No settings loaded this session; using default values.";

    private readonly LoopbackServer _server = new();
    private readonly TempDataDir _data = new();

    public void Dispose()
    {
        _server.Dispose();
        _data.Dispose();
    }

    /// <summary>A game whose remote configuration comes from the test server (or none) and whose cache lives in the test folder.</summary>
    private GameHarness Game(bool withUrl = true) =>
        new(configure: s => s.dataDirectory = _data.Path, options: new GameOptions { RemoteConfigUrl = withUrl ? _server.Url : null });

    private static LocalData Record => Refs.LocalData;

    private static void SetRecord(int minLevelForGifts, float delay, int minLevel)
    {
        Record.missions.minLevelForGifts = minLevelForGifts;
        Record.ads.interstitialDelay = delay;
        Record.ads.minInterstitialLevel = minLevel;
    }

    private static (int, float, int) Fields() =>
        (Record.missions.minLevelForGifts, Record.ads.interstitialDelay, Record.ads.minInterstitialLevel);

    private static bool Logged(GameHarness g, string line) => g.Log.Any(l => l.text == line);

    private static string[] RemoteLines(GameHarness g) =>
        g.Log.Select(l => l.text).Where(t => t.StartsWith("RemoteConfig:") || t.StartsWith("No settings") || t.StartsWith("New settings")).ToArray();

    // Catches values that are not written, written to the wrong fields, logged in another form or order, or logged at another level.
    [Fact]
    public void A_fetch_writes_the_three_values_and_logs_them_after_the_fetched_line()
    {
        _server.respond = _ => Reply.Json("""{"MinLevelForGifts":3,"DurationBetweenAds":45.5,"MinInterstitialLevel":2}""");
        var g = Game().StartGame();

        Assert.True(RealTime.StepUntil(g.World, () => Logged(g, "RemoteConfig: MinInterstitialLevel = remote = 2")));

        Assert.Equal((3, 45.5f, 2), Fields());
        Assert.Equal(new[]
        {
            Fetched,
            "RemoteConfig: MinLevelForGifts = remote = 3",
            "RemoteConfig: DurationBetweenAds = remote = 45.5 seconds",
            "RemoteConfig: MinInterstitialLevel = remote = 2",
        }, RemoteLines(g));
        Assert.All(g.Log.Where(l => RemoteLines(g).Contains(l.text)), l => Assert.Equal(LogLevel.Information, l.level));
    }

    // Catches cached or default values that are applied to the record, or a fallback that logs the wrong line.
    [Theory]
    [InlineData(true, FromCache)]
    [InlineData(false, FromDefaults)]
    public void An_answer_from_the_cache_or_the_defaults_changes_nothing(bool cached, string line)
    {
        if (cached) File.WriteAllText(_data.File("remote-config.json"), """{"MinLevelForGifts":9,"DurationBetweenAds":99,"MinInterstitialLevel":9}""");
        _server.respond = _ => Reply.Json("down", 500);
        var g = Game();
        g.Step(1); // "Preload" ran: the record is loaded, "Game" is built
        SetRecord(4, 30f, 2);

        Assert.True(RealTime.StepUntil(g.World, () => Logged(g, line)));
        g.Step(5);

        Assert.Equal((4, 30f, 2), Fields());
        Assert.Equal(new[] { line }, RemoteLines(g));
    }

    // Catches a game that logs a fetched line or applies anything when no address is configured.
    [Fact]
    public void Without_an_address_the_defaults_line_is_logged_and_nothing_is_asked()
    {
        var g = Game(withUrl: false).StartGame();
        Assert.True(RealTime.StepUntil(g.World, () => Logged(g, FromDefaults)));
        Assert.Equal(0, _server.Count);
        Assert.Equal(new[] { FromDefaults }, RemoteLines(g));
    }

    // Catches absent keys that keep old values instead of 0, and a 0 gift threshold that is not seeded again at the next run while the ads zeros stay.
    [Fact]
    public void An_answer_without_keys_writes_zeros_and_only_the_gift_threshold_is_seeded_again()
    {
        _server.respond = _ => Reply.Json("{}");
        var g = Game();
        g.Step(1);
        SetRecord(4, 30f, 2);
        Assert.True(RealTime.StepUntil(g.World, () => Logged(g, "RemoteConfig: MinInterstitialLevel = remote = 0")));
        Assert.Equal((0, 0f, 0), Fields());

        // The next run: the service is down, so the cache answers and nothing is applied.
        _server.respond = _ => Reply.Json("down", 500);
        g.Log.Clear();
        SceneGame.Refs.Masters.sceneController.RestartScene();
        Assert.True(RealTime.StepUntil(g.World, () => Logged(g, FromCache)));

        int seeded = SettingsAssets.Get<MissionsSettings>().minLevelForGifts;
        Assert.NotEqual(0, seeded);
        Assert.Equal((seeded, 0f, 0), Fields());
    }

    // Catches values fetched during a run's start-up reaching that run's gift check (early), or a late answer that is lost.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fetch_during_the_run_does_not_change_this_runs_gift_check(bool early)
    {
        var gate = new TaskCompletionSource();
        if (early) gate.SetResult();
        _server.respond = _ => new Reply.Gated(gate.Task, 200, Encoding.UTF8.GetBytes("""{"MinLevelForGifts":1}"""));
        var g = Game();
        g.Step(1); // "Game" is built and has asked; its first frame has not run
        SetRecord(5, 0f, 0);
        Record.level.completedSessionsCount = 2;
        int seenAtGiftCheck = -1;
        SceneGame.Refs.Masters.sceneController.OnInitViews += () => seenAtGiftCheck = Record.missions.minLevelForGifts;

        // Early: the answer is waiting in the dispatcher before the first frame drains it. Counting posts
        // is not enough (other services post from their own threads, and the answer may be in before the count).
        var service = (HttpRemoteConfigService)g.World.Services.Get<IRemoteConfigService>();
        if (early) Assert.True(RealTime.WaitFor(() => service.IsAnswerWaiting, seconds: 60), "the answer never arrived");
        else Assert.False(service.IsAnswerWaiting);
        g.Step(3);
        Assert.Equal(5, seenAtGiftCheck);
        if (!early) Assert.Equal(5, Record.missions.minLevelForGifts);

        gate.TrySetResult();
        Assert.True(RealTime.StepUntil(g.World, () => Logged(g, "RemoteConfig: MinLevelForGifts = remote = 1")));
        Assert.Equal(1, Record.missions.minLevelForGifts);
        Assert.Equal(5, seenAtGiftCheck);
    }

    // Catches a fetcher that stays subscribed after its scene is gone, so one answer is applied by dead runs too.
    [Fact]
    public void Each_run_asks_once_and_an_answer_is_applied_once()
    {
        _server.respond = _ => Reply.Json("""{"MinLevelForGifts":2}""");
        var g = Game().StartGame();
        Assert.True(RealTime.StepUntil(g.World, () => Logged(g, Fetched)));
        for (int run = 0; run < 2; run++)
        {
            SceneGame.Refs.Masters.sceneController.RestartScene();
            int before = g.Log.Count(l => l.text == Fetched);
            Assert.True(RealTime.StepUntil(g.World, () => g.Log.Count(l => l.text == Fetched) == before + 1));
        }
        g.Step(10);
        Assert.Equal(3, _server.Count);
        Assert.Equal(3, g.Log.Count(l => l.text == Fetched));
        Assert.Equal(3, g.Log.Count(l => l.text == "RemoteConfig: MinLevelForGifts = remote = 2"));
    }
}
