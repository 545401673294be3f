using SerpentRoad.Missions;
using static SerpentRoad.Tests.Gifts.GiftRuns;

namespace SerpentRoad.Tests.Gifts;

public sealed class DailyGiftsTests
{
    private static readonly TimeSpan Day = TimeSpan.FromDays(1);

    // Distinct coin amounts per day, so a payment names the day it came from.
    private static MissionsSettings NumberedCoins(MissionsSettings s) =>
        s with { dailyGifts = s.dailyGifts.Select((g, d) => g with { coinsReward = 100 + d }).ToArray() };

    // The cycle cut to its first <paramref name="days"/> gifts.
    private static MissionsSettings Days(MissionsSettings s, int days) => s with { dailyGifts = s.dailyGifts.Take(days).ToArray() };

    private static MissionsSettings Gift(MissionsSettings s, int day, Func<DailyGiftSettings, DailyGiftSettings> change) =>
        s with { dailyGifts = s.dailyGifts.Select((g, d) => d == day ? change(g) : g).ToArray() };

    // Catches a threshold that is ignored or off by one, and a first gift that is not due at once on a new record.
    [Fact]
    public void New_record_gets_no_panel_below_the_threshold_and_day_one_once_it_is_reached()
    {
        var runs = new GiftRuns(r => { r.missions.minLevelForGifts = 2; r.level.completedSessionsCount = 1; }, NumberedCoins);
        int coins = Player.shop.coins;
        Assert.False(PanelOpen);
        Assert.False(Refs.dailyGiftsView.IsShown);
        Assert.Equal(0, GiftState.lastDayReward);
        Assert.Equal(0, GiftState.lastGiftRewardTicks);

        Player.level.completedSessionsCount = 2;
        runs.NextRun();
        Assert.True(PanelOpen);
        Assert.True(Refs.dailyGiftsView.IsShown);
        Assert.Equal(1, GiftState.lastDayReward);
        Assert.Equal(runs.Clock.NowTicks, GiftState.lastGiftRewardTicks);
        Assert.Equal(coins + 100, Player.shop.coins);
        Assert.True(Shown(Cell(0).collectedView) && !Shown(Cell(0).notCollectedView) && Shown(Cell(0).todayText));
        Assert.True(!Shown(Cell(1).collectedView) && Shown(Cell(1).notCollectedView) && !Shown(Cell(1).todayText));
        Assert.Equal("1", Cell(0).dayNumberText.text);
        Assert.Equal("+101", Cell(1).coinsRewardText.text);
        runs.AssertNoErrors();
    }

    // Catches calendar-day counting or an early/late boundary: a day is 24 hours from the last collection, and gaps do not reset the cycle.
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(3 * 24 * 60, true)]
    public void Next_gift_is_due_exactly_24_hours_after_the_last_one(int minutesAfterADay, bool due)
    {
        var runs = new GiftRuns(settings: NumberedCoins);
        Assert.Equal(1, GiftState.lastDayReward); // day 1 collected at 10:00
        int coins = Player.shop.coins;

        runs.NextRun(Day + TimeSpan.FromMinutes(minutesAfterADay));
        Assert.Equal(due, PanelOpen);
        Assert.Equal(due ? 2 : 1, GiftState.lastDayReward);
        Assert.Equal(due ? coins + 101 : coins, Player.shop.coins);
        if (due) Assert.True(Shown(Cell(0).collectedView) && Shown(Cell(1).collectedView) && Shown(Cell(1).todayText) && !Shown(Cell(0).todayText));
    }

    // Catches a cycle that never restarts, restarts a day late, or indexes past the gifts with a stale or corrupt count.
    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(-3)]
    public void A_count_outside_the_cycle_starts_it_over_at_day_one(int storedLastDayReward)
    {
        var runs = new GiftRuns(r => { r.missions.lastDayReward = storedLastDayReward; r.missions.lastGiftRewardTicks = Morning - Day.Ticks; },
            s => Days(NumberedCoins(s), 7));
        Assert.True(PanelOpen);
        Assert.Equal(1, GiftState.lastDayReward);
        Assert.True(Shown(Cell(0).collectedView) && Shown(Cell(0).todayText));
        for (int d = 1; d < 7; d++) Assert.True(Shown(Cell(d).notCollectedView) && !Shown(Cell(d).todayText));
        runs.AssertNoErrors();
    }

    // Catches the last day of a cycle being shown as a new cycle, or the wrap happening before the next due showing.
    [Fact]
    public void Day_seven_marks_the_whole_cycle_and_the_next_day_restarts_at_day_one()
    {
        var runs = new GiftRuns(r => { r.shop.coins = 1000; r.missions.lastDayReward = 6; r.missions.lastGiftRewardTicks = Morning - Day.Ticks; },
            s =>
            {
                s = Days(NumberedCoins(s), 7);
                return s with { dailyGifts = s.dailyGifts.Select(g => g with { skinReward = false }).ToArray() };
            });
        Assert.Equal(7, GiftState.lastDayReward);
        Assert.Equal(1106, Player.shop.coins);
        for (int d = 0; d < 7; d++) Assert.True(Shown(Cell(d).collectedView));
        for (int d = 0; d < 7; d++) Assert.Equal(d == 6, Shown(Cell(d).todayText));

        runs.NextRun(Day);
        Assert.Equal(1, GiftState.lastDayReward);
        Assert.Equal(1206, Player.shop.coins);
        Assert.True(Shown(Cell(0).todayText) && !Shown(Cell(6).collectedView));
    }

    // Catches a skin gift that pays nothing (or opens a duplicate) once every skin is owned.
    [Fact]
    public void Skin_gift_with_every_skin_owned_pays_its_coins_and_shows_them()
    {
        int day = FirstSkinDay;
        var runs = new GiftRuns(r =>
        {
            r.shop.openedSkins = new List<EnumSnakeSkin>(SceneGame.Refs.Scene.shop.settings.skinsOrderInShop);
            r.shop.coins = 1000;
            r.missions.lastDayReward = day;
            r.missions.lastGiftRewardTicks = Morning - Day.Ticks;
        }, s => Gift(s, FirstSkinDay, g => g with { coinsReward = 345 }));
        Assert.Equal(1345, Player.shop.coins);
        Assert.Equal(SceneGame.Refs.Scene.shop.settings.skinsOrderInShop.Length, Player.shop.openedSkins.Count);
        var cell = Cell(day);
        Assert.True(Shown(cell.coinsRewardView) && !Shown(cell.skinRewardView));
        Assert.Equal("+345", cell.coinsRewardText.text);
        runs.AssertNoErrors();
    }

    // Catches a skin gift counted as given when the shop had no skin left to open (a duplicate in the shop's list).
    [Fact]
    public void Skin_gift_the_shop_cannot_open_pays_its_coins()
    {
        var runs = new GiftRuns(r =>
        {
            r.shop.openedSkins = new List<EnumSnakeSkin> { EnumSnakeSkin.Deer };
            r.shop.coins = 1000;
            r.missions.lastDayReward = FirstSkinDay;
            r.missions.lastGiftRewardTicks = Morning - Day.Ticks;
        }, s => Gift(s, FirstSkinDay, g => g with { coinsReward = 345 }), shop => shop with { skinsOrderInShop = new[] { EnumSnakeSkin.Deer, EnumSnakeSkin.Deer } });
        Assert.Single(Player.shop.openedSkins);
        Assert.Equal(1345, Player.shop.coins);
        Assert.Equal(FirstSkinDay + 1, GiftState.lastDayReward);
        runs.AssertNoErrors();
    }

    // Catches skin cells that turn to coins the moment the last skin is won, or that show some other skin than the one just opened.
    [Fact]
    public void Skin_gift_opening_the_last_skin_shows_that_skin_on_every_collected_skin_cell()
    {
        int day = FirstSkinDay;
        int laterSkinDay = Array.FindIndex(SettingsAssets.Get<MissionsSettings>().dailyGifts, day + 1, g => g.skinReward);
        var runs = new GiftRuns(r =>
        {
            var order = SceneGame.Refs.Scene.shop.settings.skinsOrderInShop;
            r.shop.openedSkins = new List<EnumSnakeSkin>(order[..^1]);
            r.shop.coins = 1000;
            r.missions.lastDayReward = day;
            r.missions.lastGiftRewardTicks = Morning - Day.Ticks;
        });
        var won = SceneGame.Refs.Scene.shop.settings.skinsOrderInShop[^1];
        Assert.Equal(won, Player.shop.openedSkins[^1]);
        Assert.Equal(1000, Player.shop.coins);
        var cell = Cell(day);
        Assert.True(Shown(cell.skinRewardView) && !Shown(cell.coinsRewardView) && !Shown(cell.closedSkin));
        Assert.NotEmpty(cell.skinViews);
        foreach (var v in cell.skinViews) Assert.Equal(v.skin == won, Shown(v.view));
        if (laterSkinDay > 0)
        {
            var later = Cell(laterSkinDay);
            Assert.True(Shown(later.skinRewardView) && Shown(later.closedSkin));
            Assert.DoesNotContain(later.skinViews, v => Shown(v.view));
        }

        // The turntable turns about its own up axis.
        var before = cell.skinParentToRotate.LocalRotation;
        runs.Game.Step(30);
        Assert.NotEqual(before, cell.skinParentToRotate.LocalRotation);
        Assert.True(Math.Abs(Vec3.Transform(Vec3.UnitY, cell.skinParentToRotate.LocalRotation).Y - 1f) < 1e-4f);

        // The next showing knows every skin is owned: skin days read as their coins.
        runs.NextRun(Day);
        Assert.True(Shown(Cell(day).coinsRewardView) && !Shown(Cell(day).skinRewardView));
        runs.AssertNoErrors();
    }

    // Catches a crash, a payment or a negative countdown when the device clock goes back behind the last collection.
    [Theory]
    [InlineData(5)]
    [InlineData(48)]
    public void Clock_moved_back_neither_pays_nor_fails(int hoursBack)
    {
        var runs = new GiftRuns();
        int coins = Player.shop.coins;
        long collected = GiftState.lastGiftRewardTicks;
        runs.NextRun(-TimeSpan.FromHours(hoursBack));
        Assert.False(PanelOpen);
        Assert.Equal(1, GiftState.lastDayReward);
        Assert.Equal(collected, GiftState.lastGiftRewardTicks);
        Assert.Equal(coins, Player.shop.coins);
        runs.AssertNoErrors();
    }

    // Catches a panel that keeps cells for gifts that are not in the cycle.
    [Fact]
    public void Cells_beyond_the_cycle_are_hidden()
    {
        _ = new GiftRuns(settings: s => Days(s, 5));
        Assert.True(Refs.dailyGiftViews.Length > 5);
        for (int d = 0; d < Refs.dailyGiftViews.Length; d++) Assert.Equal(d < 5, Cell(d).Object.ActiveSelf);
    }

    // Catches an index crash, or a panel every run, when no gifts are authored.
    [Fact]
    public void No_authored_gifts_offers_no_panel_and_says_so()
    {
        var runs = new GiftRuns(settings: s => s with { dailyGifts = Array.Empty<DailyGiftSettings>() });
        Assert.False(PanelOpen);
        Assert.Equal(0, GiftState.lastGiftRewardTicks);
        Assert.Contains(runs.Game.Log, e => e.level == LogLevel.Warning && e.text.Contains("no daily gifts"));
        runs.AssertNoErrors();
    }
}
