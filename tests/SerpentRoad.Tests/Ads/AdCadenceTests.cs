using SerpentRoad.Platform;

namespace SerpentRoad.Tests.Ads;

public sealed class AdCadenceTests
{
    /// <summary>Local time that runs with the game's real-time clock, so cooldowns pass as the runs are played.</summary>
    private sealed class PlayClock : IClock
    {
        public static readonly long Start = new DateTime(2026, 3, 1, 12, 0, 0).Ticks;
        public Func<double> seconds = () => 0;
        public long NowTicks => Start + (long)(seconds() * TimeSpan.TicksPerSecond);
    }

    // Catches an ad cadence that shows an interstitial after almost every run (runs of 20 to 40 s
    // against a short cooldown): with the game's own settings, played by the built-in player from
    // level 3 on, two interstitials are always at least three runs apart.
    [Fact]
    public void An_interstitial_comes_at_most_every_third_run()
    {
        var clock = new PlayClock();
        var game = new GameHarness(seed: 11, s => s.clock = clock, options: new GameOptions { Autoplay = true });
        clock.seconds = () => game.World.Time.realTime;
        game.StartGame();
        Global.Refs.LocalData.level.completedSessionsCount = 4;

        var runsAtAd = new List<int>();
        var runStarts = new List<double>();
        int runs = 0;
        game.World.SceneLoaded += scene => { if (scene == "Game") { runs++; runStarts.Add(game.World.Time.realTime); } };
        Global.Refs.Masters.ads.OnInterstitialAdShown += _ => runsAtAd.Add(runs);
        Assert.True(game.Host.RunUntil(() => runs >= 12, 60 * 60 * 20));

        var cycles = runStarts.Zip(runStarts.Skip(1), (a, b) => b - a).ToList();
        string figures = $"interstitials after runs [{string.Join(", ", runsAtAd)}]; runs of {cycles.Min():0}-{cycles.Max():0} s";
        Assert.True(runsAtAd.Count >= 2, "the cadence test saw too few interstitials to say anything: " + figures);
        for (int i = 1; i < runsAtAd.Count; i++)
            Assert.True(runsAtAd[i] - runsAtAd[i - 1] >= 3, figures);
    }
}
