using SerpentRoad.Tests.Views;

namespace SerpentRoad.Tests.Missions;

/// <summary>How held missions are filled, cut, replaced and counted at the start of and during a run.</summary>
public sealed class MissionRulesTests
{
    private const EnumMission Apples = EnumMission.CollectApples, Cut = EnumMission.CutSnake, Stone = EnumMission.GetStoneSkins,
        Levels = EnumMission.CompleteLevels, Zones = EnumMission.BreakDangerZones;

    /// <summary>The game with <paramref name="held"/> in the record and these generation settings when the run starts.</summary>
    private static HudFixture With(int max, EnumMission[] offered, params (EnumMission type, int progress)[] held) =>
        new(refs =>
        {
            refs.scene.missions.settings = refs.scene.missions.settings with
            {
                maxMissionsCount = max,
                missionsForGeneration = offered,
                missions = Array.ConvertAll(new[] { Apples, Levels, Zones, Cut, Stone },
                    k => new MissionSettings { type = k, maxProgress = 10, description = "Do it {0} times", rewardInCoins = 10 }),
            };
            var list = HudFixture.Record.missions.progresses;
            list.Clear();
            foreach (var (type, progress) in held) list.Add(new MissionProgressData { type = type, progress = progress });
        });

    private static List<MissionProgressData> Held => HudFixture.Record.missions.progresses;

    // Catches a kind listed twice being held twice, a stored list longer than the slots kept whole
    // (or cut from the front), and slots filled with None or repeats when fewer kinds are offered.
    [Theory]
    [InlineData(3, new[] { Apples, Cut, Apples, Stone }, new EnumMission[0], new[] { Apples, Cut, Stone })]
    [InlineData(3, new[] { Apples, Cut, Stone, Levels }, new[] { Zones, Levels, Cut, Apples }, new[] { Zones, Levels, Cut })]
    [InlineData(3, new[] { Apples, Cut }, new EnumMission[0], new[] { Apples, Cut })]
    [InlineData(3, new[] { Apples, Cut, Stone }, new[] { Cut }, new[] { Cut, Apples, Stone })]
    public void The_run_start_fills_the_slots_with_distinct_offered_kinds(int max, EnumMission[] offered, EnumMission[] stored, EnumMission[] expected)
    {
        var stores = Array.ConvertAll(stored, k => (k, 7));
        _ = With(max, offered, stores);

        var kinds = Held.ConvertAll(p => p.type);
        int kept = Math.Min(stored.Length, max);
        Assert.Equal(expected[..kept], kinds.GetRange(0, kept)); // stored entries keep their place
        Assert.Equal(expected[kept..].Order(), kinds.GetRange(kept, kinds.Count - kept).Order());
        Assert.All(Held.GetRange(0, kept), p => Assert.Equal(7, p.progress));
        Assert.All(Held.GetRange(kept, Held.Count - kept), p => Assert.Equal(0, p.progress));
    }

    // Catches a completed mission left in place, replaced by None, or moved when the only kind
    // not held is its own.
    [Fact]
    public void A_completed_mission_whose_kind_is_the_only_one_free_comes_back_from_zero_in_its_slot()
    {
        _ = With(3, new[] { Apples, Cut, Stone }, (Cut, 10), (Apples, 3), (Stone, 1));

        HudFixture.Refs.masters.missions.RegenerateMission(Cut);

        Assert.Equal([(Cut, 0), (Apples, 3), (Stone, 1)], Held.ConvertAll(p => (p.type, p.progress)));
    }

    // Catches a count clamped at the target in the record, and stone skin counted when it ends or
    // when it is switched on while already on.
    [Fact]
    public void Progress_counts_past_the_target_and_stone_skin_counts_each_switch_on()
    {
        var game = With(2, Array.Empty<EnumMission>(), (Apples, 0), (Stone, 0));
        var snake = HudFixture.Snake;

        for (int i = 0; i < 12; i++) snake.EatApple();
        for (int i = 0; i < 2; i++)
        {
            snake.ChangeStoneSkinState(true);
            snake.ChangeStoneSkinState(true);
            snake.ChangeStoneSkinState(false);
        }
        game.Step();

        Assert.Equal([(Apples, 12), (Stone, 2)], Held.ConvertAll(p => (p.type, p.progress)));
    }
}
