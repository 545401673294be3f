using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Global;
using SerpentRoad.Platform;
using SerpentRoad.Snake;

namespace SerpentRoad.Tests.Services;

/// <summary>The game's analytics reports, read back from the real outbox file in a test data folder.</summary>
public sealed class AnalyticsGameTests : IDisposable
{
    private const string DevKey = "Ab3dE5fG7hJ9kL1mN3pQ5r";

    private readonly TempDataDir _data = new();

    public void Dispose() => _data.Dispose();

    private GameHarness Game(string? devKey = null)
    {
        var g = new GameHarness(configure: s => s.dataDirectory = _data.Path);
        if (devKey != null) Refs.Scene.analyticsSettings = SerpentRoad.Content.PreloadScene.WithKey(Refs.Scene.analyticsSettings, devKey);
        return g.StartGame();
    }

    private static Outbox OutboxOf(GameHarness g) => AnalyticsServices.For(g.World.Services).outbox!;

    private static List<JsonElement> Events(GameHarness g, string name)
    {
        var outbox = OutboxOf(g);
        Assert.True(outbox.Flush(TimeSpan.FromSeconds(5)));
        var found = new List<JsonElement>();
        foreach (var line in outbox.ReadLines())
        {
            var e = JsonDocument.Parse(line).RootElement;
            if (e.GetProperty("name").GetString() == name) found.Add(e);
        }
        return found;
    }

    private static (int blockKiller, int length) LevelResult(JsonElement e)
    {
        var p = e.GetProperty("parameters");
        Assert.Equal(new[] { "Block-killer", "Snake length" }, p.EnumerateObject().Select(m => m.Name).ToArray());
        return (p.GetProperty("Block-killer").GetInt32(), p.GetProperty("Snake length").GetInt32());
    }

    // Catches a death reported with -1 or the finish with a block id, a resurrection that stops later reports, or lengths taken at another moment.
    [Fact]
    public void Each_death_and_the_finish_report_level_finished()
    {
        var g = Game();
        var m = SceneGame.Refs.Masters;
        var lengths = new List<int>();
        m.snake.OnDie += () => lengths.Add(m.snake.visualParts.Count);
        m.level.OnLevelFinished += () => lengths.Add(m.snake.visualParts.Count);

        m.level.lastEnteredLevelBlockId = 12;
        m.snake.Die(EnumDeathReason.DangerZone);
        m.snake.Resurrect();
        g.Step(5);
        m.level.lastEnteredLevelBlockId = 15;
        m.snake.Die(EnumDeathReason.Pit);
        m.snake.Resurrect();
        m.level.FinishLevel();
        m.level.FinishLevel(); // once only

        var reports = Events(g, "Level finished").Select(LevelResult).ToArray();
        Assert.Equal(new[] { (12, lengths[0]), (15, lengths[1]), (-1, lengths[2]) }, reports);
        Assert.True(lengths[0] > 0);
    }

    // Catches the live-ops figures (or the player id they name) leaking into a game that has no collector.
    [Fact]
    public void Without_a_collector_the_outbox_holds_only_the_analytics_and_attribution_events()
    {
        var g = Game(DevKey);
        var m = SceneGame.Refs.Masters;
        g.Step(5);
        m.snake.Die(EnumDeathReason.Pit);
        m.snake.Resurrect();
        m.level.FinishLevel();
        var outbox = OutboxOf(g);
        Assert.True(outbox.Flush(TimeSpan.FromSeconds(5)));
        var services = outbox.ReadLines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("service").GetString()).Distinct().Order().ToArray();
        Assert.Equal(new[] { "analytics", "attribution" }, services);
        Assert.False(File.Exists(_data.File(CollectorIdentity.PlayerIdFileName)));
    }

    // Catches a death before any block reporting something other than -1.
    [Fact]
    public void A_death_before_any_block_reports_minus_one()
    {
        var g = Game();
        var m = SceneGame.Refs.Masters;
        m.level.lastEnteredLevelBlockId = -1;
        m.snake.Die(EnumDeathReason.Pit);
        Assert.Equal(-1, LevelResult(Events(g, "Level finished").Single()).blockKiller);
    }

    // Catches a report per show request rather than per opening, or one for other views.
    [Fact]
    public void Shop_opened_is_reported_once_per_opening()
    {
        var g = Game();
        var views = SceneGame.Refs.Masters.views;
        views.HideViews(EnumView.Shop);
        int before = Events(g, "Shop opened").Count;

        views.ShowViews(EnumView.Shop);
        views.ShowViews(EnumView.Shop); // already open: nothing new is shown
        views.ShowViews(EnumView.DailyGifts);
        views.HideViews(EnumView.Shop);
        views.ShowViews(EnumView.MissionsProgress, EnumView.Shop);

        var opened = Events(g, "Shop opened");
        Assert.Equal(before + 2, opened.Count);
        Assert.All(opened, e => Assert.False(e.TryGetProperty("parameters", out _)));
    }

    // Catches a report of the bought skin alone or of the count, or a list taken before the purchase added the skin.
    [Fact]
    public void Skin_bought_carries_the_whole_list_ending_with_the_new_skin()
    {
        var g = Game();
        Refs.LocalData.shop.openedSkins = new() { EnumSnakeSkin.Deer, EnumSnakeSkin.Bear, EnumSnakeSkin.Cow };

        SceneGame.Refs.Masters.shop.BuyNewSkin(EnumSnakeSkin.Tiger, payCost: false);

        var p = Events(g, "Skin bought").Single().GetProperty("parameters");
        Assert.Equal(new[] { "Total opened skins" }, p.EnumerateObject().Select(m => m.Name).ToArray());
        Assert.Equal(new[] { "Deer", "Bear", "Cow", "Tiger" },
            p.GetProperty("Total opened skins").EnumerateArray().Select(s => s.GetString()).ToArray());
    }

    // Catches the developer key or the access token written to the log, the outbox or any file of the data folder.
    [Fact]
    public void Neither_the_key_nor_the_token_is_ever_written()
    {
        var g = Game(DevKey);
        g.Step(3);
        var social = AnalyticsServices.For(g.World.Services).social!;
        var token = social.CurrentAccessToken;
        Assert.NotNull(token);
        Assert.True(token!.Token.Length >= 32);
        Assert.True(OutboxOf(g).Flush(TimeSpan.FromSeconds(5)));
        g.Pause();

        var texts = g.Log.Select(l => l.text).ToList();
        foreach (var file in Directory.GetFiles(_data.Path, "*", SearchOption.AllDirectories)) texts.Add(File.ReadAllText(file));
        foreach (var t in texts)
        {
            Assert.DoesNotContain(DevKey, t);
            Assert.DoesNotContain(token.Token, t);
        }
        // The lines that are written: the social calls and their state, and the launch with a key id.
        Assert.Contains("SocialSdkManager_Init: Social.Init called with app id serpent-road-desktop", texts);
        Assert.Contains("SocialSdkManager_Init: InitComplete, logged in = True, initialised = True", texts);
        Assert.Contains(texts, t => t.StartsWith("SocialSdkManager_Init: access token of user player, expires "));
        var launch = Events(g, "launch").Single();
        Assert.Equal("attribution", launch.GetProperty("service").GetString());
        var p = launch.GetProperty("parameters");
        Assert.Equal(g.World.Services.applicationId, p.GetProperty("appId").GetString());
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(DevKey)))[..8], p.GetProperty("keyId").GetString());
    }

    // Catches a malformed key that is used anyway or echoed in the warning, and a missing key that warns on every start.
    [Theory]
    [InlineData("", 0)]
    [InlineData("short1", 1)]
    [InlineData("Ab3dE5fG7hJ9kL1mN3pQ5-", 1)]
    [InlineData("Ab3dE5fG7hJ9kL1mN3pQ5rX", 1)]
    public void Without_a_valid_key_attribution_stays_off(string key, int warnings)
    {
        var g = Game(key);
        g.Step(2);
        Assert.Empty(Events(g, "launch"));
        Assert.Equal(warnings, g.Log.Count(l => l.level == LogLevel.Warning && l.text.StartsWith("Attribution:")));
        if (key.Length > 0) Assert.DoesNotContain(g.Log, l => l.text.Contains(key));
    }

    // Catches the outbox line format drifting: one object per line with id, service, name, local time and typed parameters.
    [Fact]
    public void An_outbox_line_has_an_id_service_name_time_and_typed_parameters()
    {
        var clock = new ManualClock(new DateTime(2026, 7, 1, 12, 30, 0).Ticks);
        var g = new GameHarness(configure: s => { s.dataDirectory = _data.Path; s.clock = clock; }).StartGame();
        SceneGame.Refs.Masters.level.FinishLevel();

        var e = Events(g, "Level finished").Single();
        Assert.Equal(new[] { "id", "service", "name", "time", "parameters" }, e.EnumerateObject().Select(m => m.Name).ToArray());
        Assert.Matches("^[0-9a-f]{32}$", e.GetProperty("id").GetString());
        Assert.Equal("analytics", e.GetProperty("service").GetString());
        var time = DateTimeOffset.Parse(e.GetProperty("time").GetString()!);
        Assert.Equal(new DateTime(2026, 7, 1, 12, 30, 0), time.DateTime);
        Assert.Equal(JsonValueKind.Number, e.GetProperty("parameters").GetProperty("Block-killer").ValueKind);
        Assert.True(File.Exists(_data.File(Outbox.FileName)));
    }
}
