using SerpentRoad.Tests.Ads;

namespace SerpentRoad.Tests.Robustness;

/// <summary>The local clock moved back and forward by days between runs, around the daily gifts and the interstitial cooldown.</summary>
public sealed class ClockTests
{
    private static readonly TimeSpan Day = TimeSpan.FromDays(1);

    private readonly AdsFixture _f = new();

    private ManualClock Clock => _f.Clock;
    private static Global.LocalData Record => AdsFixture.Record;

    private void NextRun()
    {
        var before = SceneGame.Refs.Instance;
        SceneGame.Refs.Masters.sceneController.RestartScene();
        Assert.True(_f.Game.Host.RunUntil(() => SceneGame.Refs.Instance != null && SceneGame.Refs.Instance != before, 5));
        _f.Game.Step(2);
    }

    /// <summary>Moves the clock to <paramref name="at"/> and starts a run; true when it collected a gift.</summary>
    private bool RunAt(long at)
    {
        int day = Record.missions.lastDayReward;
        Clock.NowTicks = at;
        NextRun();
        return Record.missions.lastDayReward != day;
    }

    private bool OnCooldown(long at)
    {
        Clock.NowTicks = at;
        return AdsFixture.Hub.IsInterstitialAdReady() != true;
    }

    // Catches a gift paid early, twice, or never after the clock was set back or jumped ahead by days,
    // a cooldown that ends too soon or never after the clock was set back, and a crash at either end of time.
    [Fact]
    public void Gifts_and_the_interstitial_cooldown_follow_the_clock_back_and_forth()
    {
        _f.Game.StartGame();
        Record.level.completedSessionsCount = 5;
        Record.ads.minInterstitialLevel = 1;
        _f.Ads.interstitialReady = true;
        long t0 = AdsFixture.Start;
        long delay = TimeSpan.FromSeconds(Record.ads.interstitialDelay).Ticks;
        Assert.True(delay > 0);

        Assert.True(RunAt(t0)); // the first gift is due at once
        Assert.Equal(t0, Record.missions.lastGiftRewardTicks);
        Assert.False(OnCooldown(t0)); // no interstitial closed yet since the start
        _f.Ads.SendInterstitialDismissed();
        _f.Ads.interstitialReady = true;

        // Set back three days: no gift, and the cooldown runs until the clock passes the close again by the delay.
        Assert.False(RunAt(t0 - 3 * Day.Ticks));
        Assert.True(OnCooldown(t0 - 3 * Day.Ticks));
        Assert.True(OnCooldown(t0 + delay - TimeSpan.TicksPerSecond));
        Assert.False(OnCooldown(t0 + delay));

        // A day counts from the last collection, to the second.
        Assert.False(RunAt(t0 + Day.Ticks - TimeSpan.TicksPerSecond));
        Assert.True(RunAt(t0 + Day.Ticks));
        Assert.Equal(2, Record.missions.lastDayReward);

        // Ten days ahead pay one gift, not ten; set back a month and forward again pays the next at its time.
        Assert.True(RunAt(t0 + 11 * Day.Ticks));
        Assert.False(RunAt(t0 + 11 * Day.Ticks));
        Assert.Equal(3, Record.missions.lastDayReward);
        Assert.False(RunAt(t0 - 30 * Day.Ticks));
        Assert.False(RunAt(t0 + 12 * Day.Ticks - TimeSpan.TicksPerSecond));
        Assert.True(RunAt(t0 + 12 * Day.Ticks));
        Assert.Equal(4, Record.missions.lastDayReward);

        // The far ends of the clock: nothing breaks, nothing is paid from the past.
        Assert.False(RunAt(0));
        Assert.True(OnCooldown(0));
        Assert.True(RunAt(DateTime.MaxValue.Ticks));
        Assert.False(OnCooldown(DateTime.MaxValue.Ticks));
        Assert.Equal(5, Record.missions.lastDayReward);
        Assert.Empty(_f.Game.Log.Where(l => l.level == LogLevel.Error).Select(l => l.text));
    }
}
