using System.Diagnostics;
using System.Text.Json.Nodes;
using SerpentRoad.Tests.Robustness;

namespace SerpentRoad.Tests.Desktop;

/// <summary>A window fact that also needs xdotool to click like a player.</summary>
public sealed class ClickFactAttribute : FactAttribute
{
    public ClickFactAttribute()
    {
        if (new WindowFactAttribute().Skip is { } noDisplay) Skip = noDisplay;
        else if (!File.Exists("/usr/bin/xdotool")) Skip = "xdotool is not installed (.ci/run installs it).";
    }
}

[Collection(OneAtATime.Name)] // a real window clicked by timing: kept away from the machine-heavy tests
public sealed class ShopWindowTests : IDisposable
{
    private const int Width = 540, Height = 960;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "serpent-road-shop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Where the game's own layout puts the shop's buttons in a 540×960 window.</summary>
    private static (Vec2 open, Vec2 buy, Vec2[] holders, EnumSnakeSkin[] order) Layout()
    {
        var game = new GameHarness();
        game.World.Services.pointer.screenWidth = Width;
        game.World.Services.pointer.screenHeight = Height;
        game.StartGame();
        var shop = SceneGame.Refs.Scene.shop;
        var ui = game.World.Ui;
        Vec2 At(Component c) => ui.ReferenceToScreen(c.GetComponent<UiRect>()!.Center);
        var open = At(shop.openBtn);
        shop.openBtn.Click();
        game.Step(60); // the panel is laid out while shown
        return (open, At(shop.openRandomSkinBtn), shop.shopSkinHolders.Select(h => At(h.tapCatcher)).ToArray(),
            shop.settings.skinsOrderInShop);
    }

    private static void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("/usr/bin/xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit(10_000);
    }

    private static void Click(string window, Vec2 at)
    {
        Xdotool("mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString());
        Thread.Sleep(120);
        Xdotool("click", "--window", window, "1");
        Thread.Sleep(350);
    }

    private static bool Reported(string outbox, string eventName) => Event(outbox, eventName) != null;

    /// <summary>The first event of that name in the outbox, or null.</summary>
    private static JsonNode? Event(string outbox, string eventName)
    {
        try
        {
            if (!File.Exists(outbox)) return null;
            foreach (var line in File.ReadAllLines(outbox))
                if (line.Contains($"\"name\":\"{eventName}\"")) return JsonNode.Parse(line);
            return null;
        }
        catch (IOException) { return null; }
    }

    /// <summary>Acts, then waits up to <paramref name="seconds"/> for the effect; again, up to <paramref name="tries"/> times.</summary>
    private static bool Retry(Action act, Func<bool> done, int tries, float seconds = 2f)
    {
        for (int i = 0; i < tries; i++)
        {
            act();
            for (int w = 0; w < seconds * 10; w++)
            {
                if (done()) return true;
                Thread.Sleep(100);
            }
        }
        return done();
    }

    // Catches a shop that cannot be opened, paid or used from the real window: with coins in the
    // record a player opens the shop, buys a random skin, taps it to wear it, and quitting saves it.
    [ClickFact]
    public void Player_buys_a_skin_in_the_window_and_the_snake_wears_it()
    {
        var (open, buy, holders, order) = Layout();
        Directory.CreateDirectory(_dir);
        var record = "{\"dataVersion\":1,\"shop\":{\"openedSkins\":[1],\"selectedSkin\":1,\"coins\":1000}}";
        File.WriteAllText(Path.Combine(_dir, "preferences.json"), new JsonObject { ["LocalData"] = record }.ToJsonString());

        var shot = Path.Combine(_dir, "shop.png");
        var bought = EnumSnakeSkin.None;
        var outbox = Path.Combine(_dir, "analytics-outbox.jsonl");
        using var game = DesktopProcess.Start(new[] { "--data-dir", _dir, "--seed", "5", "--screenshot", shot, "--at", "3" });
        var output = new System.Text.StringBuilder();
        game.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            string window = "";
            for (int i = 0; i < 150 && window.Length == 0; i++)
            {
                Thread.Sleep(200);
                var find = new ProcessStartInfo("/usr/bin/xdotool", "search --name SerpentRoad") { RedirectStandardOutput = true };
                using var p = Process.Start(find)!;
                window = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
                p.WaitForExit();
            }
            Assert.False(window.Length == 0, "the game window did not appear\n" + output);

            // The analytics outbox tells what the game has done, so the clicks wait for the game, not a clock.
            Assert.True(Retry(() => Click(window, open), () => Reported(outbox, "Shop opened"), tries: 15), "the shop did not open\n" + output);
            Thread.Sleep(600); // the panel's show animation
            Assert.True(Retry(() => Click(window, buy), () => Reported(outbox, "Skin bought"), tries: 4, seconds: 12f), "no skin was bought\n" + output);
            // The purchase reports every opened skin, the new one last: tap that skin's holder to wear it.
            var skins = Event(outbox, "Skin bought")!["parameters"]![SerpentRoad.Analytics.EventAnalytics_Shop.TotalOpenedSkinsKey]!.AsArray();
            bought = Enum.Parse<EnumSnakeSkin>(skins[^1]!.GetValue<string>());
            int holder = Array.IndexOf(order, bought);
            Assert.True(holder >= 0, $"{bought} has no holder in the shop");
            // Selecting the worn skin again changes nothing, so repeated taps make a missed one harmless.
            for (int i = 0; i < 3; i++) Click(window, holders[holder]);
        }
        finally
        {
            // SIGTERM quits the way closing the window does: the record is saved.
            using (var term = Process.Start("kill", $"-TERM {game.Id}")) term.WaitForExit();
            if (!game.WaitForExit(60_000)) game.Kill(entireProcessTree: true);
        }

        var stored = JsonNode.Parse(File.ReadAllText(Path.Combine(_dir, "preferences.json")))!["LocalData"]!.GetValue<string>();
        var shopRecord = JsonNode.Parse(stored)!["shop"]!;
        var opened = shopRecord["openedSkins"]!.AsArray().Select(n => n!.GetValue<int>()).ToArray();
        Assert.Equal(new[] { (int)EnumSnakeSkin.Deer, (int)bought }, opened);
        Assert.True((int)bought == shopRecord["selectedSkin"]!.GetValue<int>(), $"the tap on the {bought} holder did not land: it is not worn");
        Assert.True(shopRecord["coins"]!.GetValue<int>() < 1000);
        var (_, _, pixels) = PngReader.Read(shot);
        Assert.True(pixels.Distinct().Take(2).Count() > 1, "the screenshot is a single colour");
    }
}
