using Global;
using SerpentRoad.Platform;

namespace SerpentRoad.Tests.Shell;

public sealed class PersistenceTests
{
    private static GameHarness WithStored(string? text, Action<WorldServices>? more = null) => new(configure: s =>
    {
        if (text != null) s.preferences.SetString("LocalData", text);
        more?.Invoke(s);
    });

    // Guards the exact stored shape: member order, nesting, enums as numbers, compact text.
    [Fact]
    public void Record_is_stored_as_compact_json_in_declaration_order()
    {
        var game = new GameHarness().StartGame();
        var d = Global.Refs.LocalData;
        d.shop.openedSkins = new() { EnumSnakeSkin.Deer, EnumSnakeSkin.Tiger };
        d.shop.selectedSkin = EnumSnakeSkin.Tiger;
        d.shop.coins = 42;
        d.missions.progresses = new() { new MissionProgressData { type = EnumMission.CutSnake, progress = 3 } };
        d.missions.minLevelForGifts = 0;
        d.missions.lastGiftRewardTicks = 638000000000000000;
        game.Pause();
        Assert.Equal(
            "{\"dataVersion\":1,\"audio\":{\"trackVolumeInPercent\":70,\"soundsVolumeInPercent\":100},\"level\":{\"completedSessionsCount\":0}," +
            "\"shop\":{\"openedSkins\":[1,12],\"selectedSkin\":12,\"coins\":42}," +
            "\"missions\":{\"progresses\":[{\"type\":4,\"progress\":3}],\"lastDayReward\":0,\"lastGiftRewardTicks\":638000000000000000,\"minLevelForGifts\":0}," +
            "\"ads\":{\"interstitialDelay\":110,\"minInterstitialLevel\":2}}",
            game.World.Services.preferences.GetString("LocalData"));
    }

    // Guards the round trip and that a stored record replaces the default at launch.
    [Fact]
    public void Stored_record_is_loaded_at_launch_and_survives_a_save()
    {
        var first = new GameHarness().StartGame();
        Global.Refs.LocalData.shop.coins = 77;
        Global.Refs.LocalData.level.completedSessionsCount = 5;
        // Collected just now, so the second launch has no daily gift to pay in between.
        Global.Refs.LocalData.missions.lastGiftRewardTicks = first.World.Services.clock.NowTicks;
        first.Pause();
        var text = first.World.Services.preferences.GetString("LocalData");

        var second = WithStored(text).StartGame();
        Assert.Equal(77, Global.Refs.LocalData.shop.coins);
        Assert.Equal(5f, Global.Refs.LocalData.level.completedSessionsCount);
        second.Pause();
        Assert.Equal(text, second.World.Services.preferences.GetString("LocalData"));
    }

    // Guards version acceptance: equal to the oldest valid version loads, below it is ignored.
    [Theory]
    [InlineData(1f, 9)]
    [InlineData(0.5f, 0)]
    public void Version_below_the_oldest_valid_one_is_ignored(float version, int expectedCoins)
    {
        WithStored($"{{\"dataVersion\":{version.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"shop\":{{\"coins\":9}}}}").StartGame();
        Assert.Equal(expectedCoins, Global.Refs.LocalData.shop.coins);
    }

    // Guards tolerant reading: missing members keep defaults and any JSON number fits a numeric member.
    [Fact]
    public void Partial_record_keeps_defaults_and_accepts_any_number_form()
    {
        WithStored("{\"dataVersion\":1.0,\"shop\":{\"coins\":1.2e2,\"openedSkins\":[2.0]}}").StartGame();
        var d = Global.Refs.LocalData;
        Assert.Equal(120, d.shop.coins);
        Assert.Equal(new[] { EnumSnakeSkin.Bear }, d.shop.openedSkins);
        // The default selection (Deer) is not among the stored skins: the snake wears one it owns.
        Assert.Equal(EnumSnakeSkin.Bear, d.shop.selectedSkin);
        Assert.Equal(70f, d.audio.trackVolumeInPercent);
    }

    // Guards against crashing on, or silently overwriting, a stored text that is not a record.
    [Theory]
    [InlineData("")]
    [InlineData("{\"dataVersion\":1,\"shop\":{\"coins\":\"many\"}}")]
    [InlineData("{\"dataVersion\":1,\"sho")]
    [InlineData("[1,2]")]
    public void Unreadable_record_is_kept_aside_and_the_game_starts_from_defaults(string text)
    {
        var game = WithStored(text).StartGame();
        Assert.Equal(0, Global.Refs.LocalData.shop.coins);
        Assert.Equal(text, game.World.Services.preferences.GetString(SaveManager_SaveLoadLocalData.UnreadableKey));
        Assert.Contains(game.Log, l => l.level == LogLevel.Warning && l.text.Contains("unreadable"));
    }

    // Guards the refusal to save before the launch load has run.
    [Fact]
    public void Pause_before_initialisation_stores_nothing()
    {
        var game = new GameHarness(loadPreload: true);
        game.Pause(); // the preload scene has not run its first frame yet
        Assert.False(game.World.Services.preferences.HasKey("LocalData"));
        game.StartGame();
        game.Pause();
        game.World.Services.RaiseApplicationPause(false);
        Assert.True(game.World.Services.preferences.HasKey("LocalData"));
        Assert.False(game.World.Services.preferences.HasKey("ServerData"));
    }

    // Guards the atomic file store: a damaged main file falls back to the backup of the last save.
    [Fact]
    public void File_store_keeps_a_backup_and_recovers_from_a_damaged_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "serpent-prefs-" + Guid.NewGuid().ToString("N"));
        var log = new Logger();
        var store = new FilePreferences(dir, log);
        store.SetString("LocalData", "first");
        store.SetString("LocalData", "second");
        Assert.True(File.Exists(store.BackupPath));
        File.WriteAllText(store.FilePath, "{\"LocalData\":\"sec");
        var reopened = new FilePreferences(dir, log);
        Assert.Equal("first", reopened.GetString("LocalData"));
        Assert.Single(Directory.GetFiles(dir, "*.unreadable-*"));
        Directory.Delete(dir, true);
    }
}
