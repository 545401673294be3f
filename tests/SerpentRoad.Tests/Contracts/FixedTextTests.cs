using Global.FPS;
using SerpentRoad.Tests.Ads;

namespace SerpentRoad.Tests.Contracts;

/// <summary>Texts the game shows, logs or answers with, which other tools and people rely on word for word.</summary>
public sealed class FixedTextTests
{
    // Catches a renamed coin command, a changed description or reply, a change that bypasses the
    // shop hub (no counter update), and "nocoins" on an empty balance skipping its zero report.
    [Theory]
    [InlineData("coins", 30, "100000 coins were added!", 100030, 100000)]
    [InlineData("nocoins", 30, "All coins were removed!", 0, -30)]
    [InlineData("nocoins", 0, "All coins were removed!", 0, 0)]
    public void Coin_commands_answer_with_their_replies_and_go_through_the_shop_hub(
        string command, int coins, string reply, int after, int reported)
    {
        var game = new GameHarness().StartGame();
        Global.Refs.LocalData.shop.coins = coins;
        var changes = new List<int>();
        SceneGame.Refs.Masters.shop.OnCoinsChanged += changes.Add;
        var console = game.World.Services.console;

        Assert.Equal("Adds 100000 coins", console.Commands.First(c => c.name == "coins").description);
        Assert.Equal("Removes all coins", console.Commands.First(c => c.name == "nocoins").description);
        Assert.Equal(reply, console.Execute(command));
        Assert.Equal(after, Global.Refs.LocalData.shop.coins);
        Assert.Equal(new[] { reported }, changes);
        Assert.Equal(after.ToString(), SceneGame.Refs.Scene.shop.coinsText.text);
    }

    // Catches a changed frame-rate format, smoothing on scaled time, or the wrong label box, size or colour.
    [Fact]
    public void Frame_rate_overlay_writes_smoothed_real_frame_time_in_its_format()
    {
        var world = new World();
        world.Services.pointer.screenWidth = 1080;
        world.Services.pointer.screenHeight = 1920;
        world.Create("FPS").Add(new FPSDisplay());
        world.Time.timeScale = 0.5f; // the overlay measures real time, not game time
        for (int i = 0; i < 600; i++) world.Step(1f / 60f);

        var label = Assert.Single(world.Ui.DrawImmediate().Labels);
        Assert.Equal("16.7 ms (60 fps)", label.text);
        Assert.Equal(new Vec4Rect(0, 0, 1080, 38), label.rect);
        Assert.Equal(38f, label.fontSize);
        Assert.Equal(new Colour(0, 0, 0.5f, 1), label.colour);
        Assert.Equal(TextAlign.Left, label.align);
        Assert.Equal(TextVerticalAlign.Top, label.verticalAlign);
    }

    // Catches a load without its log line, or a show that skips a step of the policy's log.
    [Fact]
    public void Interstitial_loads_and_shows_log_their_lines_in_order()
    {
        var f = new AdsFixture();
        f.Game.Step(); // first frame: the hub's OnInit loads one of each kind
        Assert.Equal(1, f.LogCount("Trying to load ad"));
        AdsFixture.Record.level.completedSessionsCount = 5;
        AdsFixture.Record.ads.minInterstitialLevel = 1;
        f.Ads.SendInterstitialLoaded();
        f.Game.Log.Clear();

        AdsFixture.Hub.ShowInterstitialAd();

        Assert.Equal(new[]
        {
            "Checking if ad ready again", "Checking for min session", "Checking cooldown",
            "Checking if ad really ready True", "Showing ad",
        }, f.Game.Log.Select(l => l.text).ToArray());
        Assert.All(f.Game.Log, l => Assert.Equal(LogLevel.Information, l.level));
        Assert.Equal(1, f.Ads.interstitialShows);
    }
}
