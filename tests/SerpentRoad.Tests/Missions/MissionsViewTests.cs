using SerpentRoad.Tests.Views;

namespace SerpentRoad.Tests.Missions;

public sealed class MissionsViewTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The game with its missions settings replaced by a tuned copy and the record holding <paramref name="held"/>.</summary>
    private static HudFixture With(Func<MissionsSettings, MissionsSettings> tune, params (EnumMission type, int progress)[] held) =>
        new(refs =>
        {
            var s = refs.scene.missions.settings with
            {
                showingProgressDelay = 0.5f,
                progressViewFillSpeed = 0.5f,
                nextProgressViewFillDelay = 0.25f,
                coinsPrefabsCount = 3,
                missionsForGeneration = Array.Empty<EnumMission>(),
                missions = new[]
                {
                    new MissionSettings { type = EnumMission.CollectApples, maxProgress = 10, description = "Eat {0} apples", rewardInCoins = 30 },
                    new MissionSettings { type = EnumMission.CutSnake, maxProgress = 4, description = "Lose parts {0} times", rewardInCoins = 20 },
                },
            };
            refs.scene.missions.settings = tune(s);
            var list = HudFixture.Record.missions.progresses;
            list.Clear();
            foreach (var (type, progress) in held) list.Add(new MissionProgressData { type = type, progress = progress });
        });

    private static MissionsSettings Settings => HudFixture.Refs.scene.missions.settings;
    private static MissionProgressViewRefs Row(int i) => HudFixture.Refs.scene.missions.missionsProgresses[i];
    private static Missions_Master Hub => HudFixture.Refs.masters.missions;
    private static double Now(HudFixture f) => f.World.Time.time;

    // Catches a bar that jumps, runs at the wrong speed, counts past the run's progress, or animates the wrong rows.
    [Fact]
    public void Bar_runs_from_the_snapshot_to_now_at_the_fill_speed_while_the_count_follows()
    {
        var f = With(s => s, (EnumMission.CollectApples, 4));
        var row = Row(0);
        Assert.Equal("Eat 10 apples", row.descriptionText.text);
        Assert.Equal("+30", row.rewardInCoinsText.text);
        Assert.Equal("4/10", row.progressText.text);
        Assert.Equal(0.4f, row.fillImage.fillAmount, 5);
        Assert.False(Row(1).Object.ActiveSelf);
        Assert.False(Row(2).Object.ActiveSelf);

        HudFixture.Record.missions.progresses[0].progress = 7;
        double shown = Now(f);
        HudFixture.Views.ShowViews(EnumView.NextLevel);
        double started = -1, ended = -1;
        var texts = new List<string>();
        for (int i = 0; i < 150; i++)
        {
            f.Step();
            float fill = row.fillImage.fillAmount;
            if (started < 0 && fill > 0.4001f) started = Now(f) - shown;
            if (ended < 0 && fill >= 0.7f) ended = Now(f) - shown;
            if (texts.Count == 0 || texts[^1] != row.progressText.text) texts.Add(row.progressText.text);
        }
        // The first visible step lands one frame after the bar starts.
        Assert.InRange(started, 0.5 + Frame - 0.02, 0.5 + Frame + 0.02);
        Assert.InRange(ended, 1.1 - 0.02, 1.1 + 0.02);
        Assert.Equal(0.7f, row.fillImage.fillAmount);
        Assert.Equal(new[] { "4/10", "5/10", "6/10", "7/10" }, texts);
    }

    // Catches a reward paid for an unfinished mission or missed for one finished before the run, and a count shown past its target.
    [Theory]
    [InlineData(9, 12, 30)]  // passed its target in this run: stops at 10/10 and pays
    [InlineData(10, 10, 30)] // complete in the snapshot already: no movement, still pays
    [InlineData(3, 5, 0)]    // not complete: nothing paid
    public void Completed_missions_pay_their_reward_and_the_row_shows_the_replacement(int snapshot, int now, int paid)
    {
        var f = With(s => s with { missionsForGeneration = new[] { EnumMission.CollectApples } }, (EnumMission.CollectApples, snapshot));
        var row = Row(0);
        int coins = HudFixture.Record.shop.coins;
        var seen = new List<string>();
        float lowestScale = 1f;
        HudFixture.Record.missions.progresses[0].progress = now;
        HudFixture.Views.ShowViews(EnumView.NextLevel);
        for (int i = 0; i < 600; i++)
        {
            f.Step();
            if (seen.Count == 0 || seen[^1] != row.progressText.text) seen.Add(row.progressText.text);
            lowestScale = Math.Min(lowestScale, row.Node.LocalScale.Y);
        }
        Assert.Equal(coins + paid, HudFixture.Record.shop.coins);
        Assert.DoesNotContain("11/10", seen);
        Assert.DoesNotContain("12/10", seen);
        if (paid == 0)
        {
            Assert.Equal("5/10", row.progressText.text);
            return;
        }
        Assert.Equal("10/10", seen[^2]);
        // The only kind on offer is held, so the same kind starts over from zero in the same slot.
        Assert.Equal("0/10", row.progressText.text);
        Assert.Equal(0f, row.fillImage.fillAmount);
        Assert.Equal(0, HudFixture.Record.missions.progresses[0].progress);
        Assert.True(lowestScale < 0.5f);
        Assert.Equal(1f, row.Node.LocalScale.Y);
    }

    // Catches reward streams that start together, or a later row that waits for an earlier row's reward.
    [Fact]
    public void Two_completed_rows_start_their_streams_one_row_duration_and_pause_apart()
    {
        var f = With(s => s, (EnumMission.CollectApples, 10), (EnumMission.CutSnake, 2));
        HudFixture.Record.missions.progresses[1].progress = 4;
        var starts = new List<double>();
        Hub.OnShowCoinsAnimation += (_, _, _) => starts.Add(Now(f));
        HudFixture.Views.ShowViews(EnumView.NextLevel);
        f.Run(8f);
        Assert.Equal(2, starts.Count);
        // Row 1 runs (1 / 0.5) * (4 - 2) / 4 = 1 s, then pauses 0.25 s.
        Assert.InRange(starts[1] - starts[0], 1.25 - 0.03, 1.25 + 0.03);
    }

    // Catches a share rounded away from zero or truncated, a total not built coin by coin, or coins from an empty flight.
    [Theory]
    [InlineData(100, 3, new[] { 33, 33, 33 })]
    [InlineData(10, 4, new[] { 2, 2, 2, 2 })]
    [InlineData(14, 4, new[] { 4, 4, 4, 4 })]
    [InlineData(50, 0, new int[0])]
    public void Each_arriving_coin_credits_its_rounded_share(int coins, int sprites, int[] steps)
    {
        var f = With(s => s);
        var credited = new List<int>();
        HudFixture.Refs.masters.shop.OnCoinsChanged += d => credited.Add(d);
        int before = HudFixture.Record.shop.coins;
        Hub.ShowCoinsAnimation(HudFixture.Result.doubleRewardZone, sprites, coins);
        f.Run(5f);
        Assert.Equal(steps, credited);
        Assert.Equal(before + steps.Sum(), HudFixture.Record.shop.coins);
        // Every coin ended its flight on the coin counter's icon, shrunk to nothing, and stays there.
        var icon = HudFixture.Refs.scene.shop.coinImage.Position;
        var coinsParent = HudFixture.Refs.scene.missions.coinsParent;
        Assert.Equal(sprites, coinsParent.ChildCount);
        for (int i = 0; i < coinsParent.ChildCount; i++)
        {
            var coin = coinsParent.GetChild(i);
            Assert.Equal(icon.X, coin.Position.X, 2);
            Assert.Equal(icon.Y, coin.Position.Y, 2);
            Assert.Equal(Vec3.Zero, coin.LocalScale);
        }
    }

    // Catches a view that waits for rows it does not have, or that never reports being done.
    [Fact]
    public void With_no_missions_the_rows_hide_and_the_view_reports_after_its_two_delays()
    {
        var f = With(s => s with { delayBeforeFinishMissionUpdating = 0.3f });
        for (int i = 0; i < Settings.maxMissionsCount; i++) Assert.False(Row(i).Object.ActiveSelf);
        double shown = Now(f), finished = -1;
        Hub.OnFinishMissionUpdating += () => finished = Now(f) - shown;
        HudFixture.Views.ShowViews(EnumView.NextLevel);
        f.Run(2f);
        Assert.InRange(finished, 0.8 - 0.02, 0.8 + 0.02);
    }

    // Catches a second showing (after a resurrection) that replays nothing, or that uses a new snapshot.
    [Fact]
    public void Each_showing_replays_from_the_run_start_snapshot()
    {
        var f = With(s => s, (EnumMission.CollectApples, 2));
        var row = Row(0);
        int reports = 0;
        Hub.OnFinishMissionUpdating += () => reports++;
        HudFixture.Record.missions.progresses[0].progress = 5;
        HudFixture.Views.ShowViews(EnumView.NextLevel);
        f.Run(3f);
        HudFixture.Views.HideViews(EnumView.NextLevel);
        HudFixture.Record.missions.progresses[0].progress = 6;
        row.fillImage.fillAmount = 0.2f; // as at the start of the run
        HudFixture.Views.ShowViews(EnumView.NextLevel);
        f.Run(3f);
        Assert.Equal(2, reports);
        Assert.Equal("6/10", row.progressText.text);
        Assert.Equal(2, HudFixture.Refs.masters.missions.GetComponent<Missions_View>()!.LastProgresses[0].progress);
    }
}
