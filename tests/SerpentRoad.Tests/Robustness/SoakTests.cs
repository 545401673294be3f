using Global;
using SerpentRoad.Shop;
using SerpentRoad.Soak;

namespace SerpentRoad.Tests.Robustness;

/// <summary>The soak in short: the same checks as the long command, over about twenty runs.</summary>
[Collection(OneAtATime.Name)]
public sealed class SoakTests
{
    // Catches a record left unsound by a run (negative coins, duplicate or unreal skins, unowned
    // selection, repeated mission kinds, counters off), an error in the log, a handler left on a
    // global hub by a reload, a run that never ends or cannot be left, or a record lost on a relaunch.
    [Fact]
    public void Twenty_runs_leave_a_sound_record_and_nothing_behind()
    {
        var report = SoakRunner.Run(new SoakOptions { runs = 20, seed = 20260302, relaunchEvery = 7 });

        Assert.True(report.Passed, report.Describe());
        Assert.Equal(20, report.runs);
        Assert.Equal(2, report.relaunches);
        Assert.True(report.finishes > 0 && report.deaths > 0, report.Describe());
        Assert.Equal(0, report.errors);
    }

    // Catches a run seed that differs between launches (a per-process salted hash once made the
    // same soak seed play different runs each time, so a failing run could not be replayed).
    [Theory]
    [InlineData(20260302, 0, -1795675990)]
    [InlineData(20260302, 1, 1141477533)]
    [InlineData(1, 0, -1551761096)]
    public void A_run_seed_is_the_same_at_every_launch(int soakSeed, int run, int expected) =>
        Assert.Equal(expected, RunPlan.RunSeed(soakSeed, run));

    // Catches a census blind to a handler that a game-scene object leaves on a global hub.
    [Fact]
    public void Census_sees_a_handler_left_on_a_global_hub()
    {
        var game = new GameHarness().StartGame();
        var before = HubCensus.Take(game.World);
        Refs.Masters.saveManager.OnTrySaveLocalData += () => { };
        game.World.Services.ApplicationPause += _ => { };

        var diffs = HubCensus.Compare(before, HubCensus.Take(game.World));

        Assert.Equal(2, diffs.Count);
        Assert.Contains(diffs, d => d.Contains("SaveManager_Master.OnTrySaveLocalData") && d.Contains("1 -> 2"));
        Assert.Contains(diffs, d => d.Contains("Services.ApplicationPause"));
    }

    // Catches an audit that lets an unsound record pass.
    [Theory]
    [InlineData("coins", "coins are negative")]
    [InlineData("twice", "owned twice")]
    [InlineData("unreal", "not a skin of the shop")]
    [InlineData("unowned", "is not owned")]
    [InlineData("missions", "two held missions")]
    [InlineData("levels", "completed levels is 2.5")]
    [InlineData("day", "lastDayReward 9")]
    public void Audit_names_what_is_wrong_with_a_record(string fault, string expected)
    {
        new GameHarness().StartGame();
        var d = Refs.LocalData.Copy();
        Assert.Empty(RecordAudit.Check(d));
        switch (fault)
        {
            case "coins": d.shop.coins = -1; break;
            case "twice": d.shop.openedSkins.Add(d.shop.openedSkins[0]); break;
            case "unreal": d.shop.openedSkins.Add((EnumSnakeSkin)40); break;
            case "unowned": d.shop.selectedSkin = EnumSnakeSkin.Tiger; break;
            case "missions": d.missions.progresses = [new() { type = EnumMission.CutSnake }, new() { type = EnumMission.CutSnake }]; break;
            case "levels": d.level.completedSessionsCount = 2.5f; break;
            case "day": d.missions.lastDayReward = 9; break;
        }
        Assert.Contains(RecordAudit.Check(d), p => p.Contains(expected));
    }
}
