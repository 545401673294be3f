using SerpentRoad.Missions;
using static SerpentRoad.Tests.Gifts.GiftRuns;

namespace SerpentRoad.Tests.Gifts;

public sealed class GiftPanelTests
{
    // Catches days leaking into the text, wrong padding, or a negative countdown.
    [Theory]
    [InlineData(Missions_DailyGiftsView.TicksPerDay - 1, "23:59:59")]
    [InlineData(Missions_DailyGiftsView.TicksPerDay, "00:00:00")]
    [InlineData((1 * 3600 + 2 * 60 + 3) * 10_000_000L, "01:02:03")]
    [InlineData(25 * 3600 * 10_000_000L, "01:00:00")]
    [InlineData(-5 * 10_000_000L, "00:00:00")]
    public void Countdown_reads_the_time_left_as_a_time_of_day(long ticks, string text) =>
        Assert.Equal(text, Missions_DailyGiftsView.FormatTimeLeft(ticks));

    // Catches a due test done in double precision or with the sign turned: the boundary falls exactly on 24 hours.
    [Theory]
    [InlineData(0L, 1f)]
    [InlineData(Missions_DailyGiftsView.TicksPerDay / 2, 0.5f)]
    [InlineData(Missions_DailyGiftsView.TicksPerDay, 0f)]
    [InlineData(Missions_DailyGiftsView.TicksPerDay - 1, 0f)] // single precision cannot tell these apart
    [InlineData(-Missions_DailyGiftsView.TicksPerDay, 2f)]
    public void Days_left_count_down_from_one_over_24_hours(long sinceCollection, float days)
    {
        var runs = new GiftRuns();
        var view = runs.Game.World.Create("Probe").AddComponent<Missions_DailyGiftsView>();
        GiftState.lastGiftRewardTicks = runs.Clock.NowTicks - sinceCollection;
        Assert.Equal(days, view.DaysLeftForNextGift());
        Assert.Equal(Missions_DailyGiftsView.TicksPerDay - sinceCollection, view.TickLeftForTextGift());
    }

    // Catches a countdown that is written once, keeps running after the panel closes, or a tap that also starts the run below.
    [Fact]
    public void Countdown_ticks_each_second_and_a_tap_closes_the_panel_without_reaching_the_road()
    {
        var runs = new GiftRuns();
        var text = Refs.timeLeftForNextGiftText;
        runs.Clock.Advance(TimeSpan.FromSeconds(1));
        runs.Game.Host.Run(1f);
        Assert.Equal("23:59:59", text.text);
        runs.Clock.Advance(TimeSpan.FromHours(1));
        runs.Game.Host.Run(1f);
        Assert.Equal("22:59:59", text.text);
        runs.Clock.Advance(TimeSpan.FromHours(25));
        runs.Game.Host.Run(1f);
        Assert.Equal("00:00:00", text.text);

        int roadTouches = 0;
        SceneGame.Refs.Scene.scrollCatcher.OnDown += () => roadTouches++;
        runs.Game.Host.Tap(new Vec2(540, 960));
        runs.Game.Host.Run(1f);
        Assert.False(PanelOpen);
        Assert.False(Refs.dailyGiftsView.IsShown);
        Assert.False(Refs.dailyGiftsView.Object.ActiveSelf);
        Assert.Equal(0, roadTouches);

        runs.Clock.Advance(TimeSpan.FromHours(-30));
        runs.Game.Host.Run(2f);
        Assert.Equal("00:00:00", text.text);

        // With the panel gone, the next touch reaches the road.
        runs.Game.Host.Tap(new Vec2(540, 960));
        runs.Game.Step();
        Assert.Equal(1, roadTouches);
        runs.AssertNoErrors();
    }
}
