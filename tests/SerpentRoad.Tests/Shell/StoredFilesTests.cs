using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Global;
using SerpentRoad.Content;
using SerpentRoad.Platform;
using SerpentRoad.Shell;
using SerpentRoad.Tests.Services;

namespace SerpentRoad.Tests.Shell;

/// <summary>The preferences file, the record in it, and the game's other stored files, when they are damaged or odd.</summary>
public sealed class StoredFilesTests : IDisposable
{
    private readonly TempDataDir _data = new();
    private readonly Logger _log = new();
    private readonly List<(LogLevel level, string text)> _lines = new();

    public StoredFilesTests() => _log.AddSink((l, t) => _lines.Add((l, t)));

    public void Dispose() => _data.Dispose();

    private string Prefs => _data.File(FilePreferences.FileName);

    private static string Record(int coins)
    {
        var r = DefaultRecord.Create();
        r.dataVersion = 1f;
        r.shop.coins = coins;
        return LocalDataJson.Write(r);
    }

    private static int StoredCoins(string prefsFile) =>
        JsonNode.Parse(JsonNode.Parse(File.ReadAllText(prefsFile))!["LocalData"]!.GetValue<string>())!["shop"]!["coins"]!.GetValue<int>();

    private GameHarness StartOnDisk() => new GameHarness(configure: s => s.preferences = new FilePreferences(_data.Path, s.log)).StartGame();

    // A damaged record inside a well-formed file used to start the game from defaults and, at the
    // very next save, rotate the damaged file over the good backup: the progress was gone for good.
    [Fact]
    public void A_damaged_record_with_a_good_backup_loads_the_backup_and_never_replaces_it()
    {
        var store = new FilePreferences(_data.Path, _log);
        store.SetString("LocalData", Record(286));
        store.SetString("LocalData", "{\"dataVersion\":1,\"shop\":{\"coins\":\"many\"}}");

        var game = StartOnDisk();
        Assert.Equal(286, Global.Refs.LocalData.shop.coins);
        Assert.Contains(game.Log, l => l.level == LogLevel.Warning && l.text.Contains("the record of the backup is used instead"));
        game.Pause();
        game.Pause();

        Assert.Equal(286, StoredCoins(Prefs));
        Assert.Equal(286, StoredCoins(Prefs + ".bak"));
        var aside = Assert.Single(Directory.GetFiles(_data.Path, "*.unreadable-*"));
        Assert.Contains("many", File.ReadAllText(aside));
    }

    // One damaged byte used to be replaced without a word (and a renamed member reset to its default).
    [Fact]
    public void Invalid_UTF8_is_a_damaged_file_and_the_backup_answers()
    {
        var store = new FilePreferences(_data.Path, _log);
        store.SetString("LocalData", Record(286));
        store.SetString("LocalData", Record(300));
        var bytes = File.ReadAllBytes(Prefs);
        int at = Encoding.ASCII.GetString(bytes).IndexOf("coins", StringComparison.Ordinal);
        bytes[at] = 0xFF;
        File.WriteAllBytes(Prefs, bytes);

        var reopened = new FilePreferences(_data.Path, _log);
        Assert.Contains("\"coins\":286", reopened.GetString("LocalData"));
        Assert.Contains(_lines, l => l.text.Contains("not valid UTF-8"));
    }

    [Fact]
    public void Members_missing_from_a_stored_record_are_named_in_a_warning()
    {
        var game = new GameHarness(configure: s => s.preferences.SetString("LocalData", "{\"dataVersion\":1,\"shop\":{\"coinz\":286,\"openedSkins\":[1],\"selectedSkin\":1},\"ads\":{}}")).StartGame();
        var warning = Assert.Single(game.Log, l => l.text.Contains("lacked"));
        Assert.Equal(LogLevel.Warning, warning.level);
        foreach (var name in new[] { "shop.coins", "audio", "level", "missions", "ads.interstitialDelay", "ads.minInterstitialLevel" })
            Assert.Contains(name, warning.text);
        Assert.DoesNotContain("shop.openedSkins", warning.text);
        Assert.DoesNotContain("dataVersion", warning.text);
    }

    // A file far larger than any the game writes used to hang or crash every start.
    [Fact]
    public void An_oversized_preferences_file_is_set_aside_and_the_backup_answers()
    {
        var store = new FilePreferences(_data.Path, _log, maxBytes: 4096);
        store.SetString("LocalData", Record(286));
        store.SetString("LocalData", Record(300));
        File.WriteAllText(Prefs, "{\"LocalData\":\"" + new string('x', 10_000) + "\"}");

        var reopened = new FilePreferences(_data.Path, _log, maxBytes: 4096);
        Assert.Contains("\"coins\":286", reopened.GetString("LocalData"));
        Assert.Contains(_lines, l => l.text.Contains("more than the 4096"));
        Assert.Single(Directory.GetFiles(_data.Path, "*.unreadable-*"));
    }

    // A value too large to store used to throw out of every save; now the save is refused and the old file stays.
    [Fact]
    public void A_save_too_large_to_store_is_an_error_and_keeps_the_previous_file()
    {
        var store = new FilePreferences(_data.Path, _log, maxBytes: 4096);
        store.SetString("LocalData", Record(286));
        var before = File.ReadAllText(Prefs);
        store.SetString("extra", new string('x', 10_000));
        Assert.Equal(before, File.ReadAllText(Prefs));
        Assert.Contains(_lines, l => l.level == LogLevel.Error && l.text.Contains("the previous file is kept"));
    }

    // A FIFO in place of a file used to block the start until something wrote into it.
    [Fact]
    public async Task A_pipe_in_place_of_the_preferences_file_is_refused_without_waiting()
    {
        if (!OperatingSystem.IsLinux()) return;
        using (var mk = Process.Start("mkfifo", Prefs)) await mk.WaitForExitAsync();
        var open = Task.Run(() => new FilePreferences(_data.Path, _log));
        var store = await open.WaitAsync(TimeSpan.FromSeconds(10)); // a store that waits on the pipe times out here
        Assert.False(store.HasKey("LocalData"));
        Assert.Contains(_lines, l => l.text.Contains("not a plain file"));
        store.SetString("LocalData", Record(5));
        Assert.Equal(5, StoredCoins(Prefs));
    }

    // A link planted at the temporary name used to be written through, onto whatever it pointed at.
    [Fact]
    public void A_link_planted_at_the_temporary_file_is_removed_not_followed()
    {
        var victim = _data.File("victim.txt");
        File.WriteAllText(victim, "untouched");
        File.CreateSymbolicLink(Prefs + ".tmp", victim);
        var store = new FilePreferences(_data.Path, _log);
        store.SetString("LocalData", Record(7));
        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Equal(7, StoredCoins(Prefs));
        Assert.False(File.Exists(Prefs + ".tmp"));
    }

    // A backup that cannot be replaced (a folder in its place) used to block every save.
    [Fact]
    public void A_backup_that_cannot_be_replaced_does_not_stop_the_save()
    {
        Directory.CreateDirectory(Prefs + ".bak");
        var store = new FilePreferences(_data.Path, _log);
        store.SetString("LocalData", Record(1));
        store.SetString("LocalData", Record(2));
        Assert.Equal(2, StoredCoins(Prefs));
        Assert.Contains(_lines, l => l.level == LogLevel.Warning && l.text.Contains("could not be replaced"));
        Assert.DoesNotContain(_lines, l => l.level == LogLevel.Error);
    }

    // The remote configuration writes whatever the operator set; the repair at the next start used
    // to call negative values unreachable and reset them, away from the operator's configuration.
    [Theory]
    [InlineData(-5, -100.5f, -3)]
    [InlineData(int.MinValue, -3.4e38f, int.MinValue)]
    [InlineData(int.MaxValue, 3.4e38f, int.MaxValue)]
    public void Every_value_the_remote_configuration_may_write_survives_the_repair(int minLevelForGifts, float delay, int minLevel)
    {
        var r = DefaultRecord.Create();
        r.missions.minLevelForGifts = minLevelForGifts;
        r.ads.interstitialDelay = delay;
        r.ads.minInterstitialLevel = minLevel;
        var fixes = new List<string>();
        var read = LocalDataJson.Read(LocalDataJson.Write(r), DefaultRecord.Create(), out var problem, fixes);
        Assert.Null(problem);
        Assert.Empty(fixes);
        Assert.Equal((minLevelForGifts, delay, minLevel), (read!.missions.minLevelForGifts, read.ads.interstitialDelay, read.ads.minInterstitialLevel));
    }

    // A version beyond the float range passed the start-up check and made every save throw.
    [Theory]
    [InlineData("1e39")]
    [InlineData("-1e39")]
    [InlineData("1e400")]
    public void A_settings_number_beyond_its_type_is_refused_at_start_up(string version)
    {
        var text = $"{{\"dataVersion\":{version},\"lastValidDataVersion\":1,\"loadOnLaunch\":true,\"saveOnQuit\":true,\"rewardedAdReady\":false,\"interstitialAdReady\":false,\"difficulty\":0}}";
        var e = Assert.Throws<ContentException>(() => SettingsAssets.Parse(typeof(DevSettings), text, "settings/DevSettings.json"));
        Assert.Contains("'dataVersion'", e.Message);
        Assert.Contains("beyond the range of a 32-bit float", e.Message);
    }

    // Settings and block files are read with a cap too: a huge one is refused by name, not loaded.
    [Fact]
    public void An_oversized_settings_file_is_refused_at_start_up()
    {
        var path = _data.File("DevSettings.json");
        using (var f = File.Create(path)) f.SetLength(SettingsAssets.MaxContentBytes + 1);
        var e = Assert.Throws<ContentException>(() => SettingsAssets.LoadFile<DevSettings>(path));
        Assert.Contains("more than the", e.Message);
    }

    // The log had no cap, and a U+2028 or U+2029 in a message started what a reader takes for a new line.
    [Fact]
    public void The_log_rotates_into_a_few_capped_files_and_keeps_every_entry_on_one_line()
    {
        var path = _data.File("game.log");
        var sink = new FileLogSink(path, maxBytes: 8192, keptFiles: 2);
        for (int i = 0; i < 1000; i++) sink.Write(LogLevel.Information, $"line {i} " + new string('x', 80));
        sink.Write(LogLevel.Warning, "a\nb\u2028c\u2029d\u0085e\u001bf\r\n2026-01-01 00:00:00.000 ERROR forged");
        sink.Dispose();

        Assert.Equal(new[] { "game.log", "game.log.1", "game.log.2" }, Directory.GetFiles(_data.Path, "game.log*").Select(Path.GetFileName).Order().ToArray());
        foreach (var f in Directory.GetFiles(_data.Path, "game.log*")) Assert.InRange(new FileInfo(f).Length, 1, 8192);
        var last = File.ReadAllLines(path);
        Assert.Contains("line 999 ", last[^2]);
        Assert.EndsWith("WARN  a\\nb\\u2028c\\u2029d\\u0085e\\u001Bf\\r\\n2026-01-01 00:00:00.000 ERROR forged", last[^1]);
        Assert.DoesNotContain('\u2028', File.ReadAllText(path));
    }
}
