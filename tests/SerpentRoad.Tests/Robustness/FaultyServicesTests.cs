using System.Text;
using SerpentRoad.Content;
using SerpentRoad.Platform;
using SerpentRoad.Soak;
using SerpentRoad.Tests.Services;

namespace SerpentRoad.Tests.Robustness;

/// <summary>Whole runs of the real game against ad, configuration and analytics services that let it down.</summary>
[Collection(OneAtATime.Name)]
public sealed class FaultyServicesTests : IDisposable
{
    /// <summary>A frame that waited on a service would take about its timeout (3 s for the configuration, 5 s for uploads).</summary>
    private const double BlockedFrameMs = 1000;
    private readonly LoopbackServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>Three runs started, ended and left through the result view, with the soak's checks after each.</summary>
    private static SoakReport Play(Action<WorldServices>? configure, float watchAds, string? remoteConfigUrl = null) =>
        SoakRunner.Run(new SoakOptions { runs = 3, seed = 77, relaunchEvery = 2, configure = configure, watchAdChance = watchAds, remoteConfigUrl = remoteConfigUrl });

    private static void AssertPlayedThrough(SoakReport report)
    {
        Assert.True(report.Passed, report.Describe());
        Assert.Equal(3, report.runs);
        Assert.Equal(3, report.leftThroughResultView);
        Assert.True(report.slowestFrameMs < BlockedFrameMs, $"a frame took {report.slowestFrameMs:0} ms\n{report.Describe()}");
    }

    // Catches a result screen, continue or shop that waits for an ad that never comes, and a
    // reward lost or paid twice when the service reports the reward and the close in either order.
    [Theory]
    [InlineData(AdFault.NeverLoads)]
    [InlineData(AdFault.FailsToDisplay)]
    [InlineData(AdFault.RewardThenClose)]
    [InlineData(AdFault.CloseThenReward)]
    public void Runs_go_on_whatever_the_ad_service_does(AdFault fault)
    {
        FaultyAds? ads = null;
        var report = Play(s => s.Set<IAdsMediation>(ads = new FaultyAds(fault, s.dispatcher)), watchAds: 1f);
        AssertPlayedThrough(report);
        if (fault is AdFault.RewardThenClose or AdFault.CloseThenReward) Assert.True(report.rewardsGranted > 0, report.Describe());
        else Assert.Equal(0, report.rewardsGranted);
        Assert.NotNull(ads);
    }

    public static TheoryData<string> BadConfigurations() => new() { "times out", "stalls", "garbage", "wrong types", "oversized", "server error" };

    // Catches a run that waits for the remote configuration, or takes a bad answer into the record.
    [Theory]
    [MemberData(nameof(BadConfigurations))]
    public void Runs_go_on_whatever_the_configuration_service_answers(string how)
    {
        var late = new TaskCompletionSource();
        _server.respond = _ => how switch
        {
            "times out" => new Reply.Gated(Task.Delay(TimeSpan.FromSeconds(5)), 200, Encoding.UTF8.GetBytes("""{"MinLevelForGifts":1}""")),
            "stalls" => new Reply.Stall(),
            "garbage" => Reply.Json("<html>\u0000\u00ff not json"),
            "wrong types" => Reply.Json("""{"MinLevelForGifts":"many","DurationBetweenAds":[1],"MinInterstitialLevel":{"a":1}}"""),
            "oversized" => Reply.Json("{\"MinLevelForGifts\":1,\"pad\":\"" + new string('x', 2 * 1024 * 1024) + "\"}"),
            _ => Reply.Json("down", 500),
        };
        var report = Play(null, watchAds: 0.5f, remoteConfigUrl: _server.Url);
        AssertPlayedThrough(report);
        Assert.True(_server.Count >= 2, $"{_server.Count} fetches"); // at least one at each start of the game
    }

    // Catches an upload that blocks a frame, logs an error or loses events when the collector refuses them.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Runs_go_on_when_the_analytics_collector_refuses(bool answersWithAnError)
    {
        _server.respond = _ => Reply.Json("refused", 503);
        string url = answersWithAnError ? _server.Url : "http://127.0.0.1:1/";
        var report = Play(s =>
        {
            var settings = SettingsAssets.Get<AnalyticsSettings>();
            var set = AnalyticsServices.For(s);
            set.outbox = new Outbox(s.dataDirectory, url, settings, s.dispatcher, s.log);
            PreloadScene.InstallAnalyticsServices(s, settings);
        }, watchAds: 0.5f);
        AssertPlayedThrough(report);
        if (answersWithAnError) Assert.True(_server.Count > 0, "nothing was sent to the collector");
    }
}
