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

public sealed class ShopWindowTests : IDisposable
{
    private const int Width = 540, Height = 960;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "serpent-road-shop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Where the game's own layout puts the shop's buttons in a 540×960 window.</summary>
    private static (Vec2 open, Vec2 buy, Vec2[] holders, Vec2[] close) Layout()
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
            shop.closeBtns.Select(b => At(b)).ToArray());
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

    // Catches a shop that cannot be opened, paid or used from the real window: with coins in the
    // record a player opens the shop, buys a random skin, taps it to wear it, and quitting saves it.
    [ClickFact]
    public void Player_buys_a_skin_in_the_window_and_the_snake_wears_it()
    {
        var (open, buy, holders, close) = Layout();
        Directory.CreateDirectory(_dir);
        var record = "{\"dataVersion\":1,\"shop\":{\"openedSkins\":[1],\"selectedSkin\":1,\"coins\":1000}}";
        File.WriteAllText(Path.Combine(_dir, "preferences.json"), new JsonObject { ["LocalData"] = record }.ToJsonString());

        var shot = Path.Combine(_dir, "shop.png");
        using var game = DesktopProcess.Start(new[] { "--data-dir", _dir, "--seed", "5", "--frames", "1500", "--screenshot", shot, "--at", "9" });
        try
        {
            string window = "";
            for (int i = 0; i < 100 && window.Length == 0; i++)
            {
                Thread.Sleep(200);
                var find = new ProcessStartInfo("/usr/bin/xdotool", "search --name SerpentRoad") { RedirectStandardOutput = true };
                using var p = Process.Start(find)!;
                window = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
                p.WaitForExit();
            }
            Assert.False(window.Length == 0, "the game window did not appear");
            Thread.Sleep(1500); // the game scene is up and its start-up done

            Click(window, open);
            Thread.Sleep(800);
            Click(window, buy);
            Thread.Sleep(4500); // the highlight hops, slows and stops on the bought skin
            foreach (var h in holders) Click(window, h); // the last opened one in shop order is worn
            if (close.Length > 0) Click(window, close[0]);
        }
        finally
        {
            if (!game.WaitForExit(60_000)) game.Kill(entireProcessTree: true);
        }

        var stored = JsonNode.Parse(File.ReadAllText(Path.Combine(_dir, "preferences.json")))!["LocalData"]!.GetValue<string>();
        var shopRecord = JsonNode.Parse(stored)!["shop"]!;
        var opened = shopRecord["openedSkins"]!.AsArray().Select(n => n!.GetValue<int>()).ToArray();
        Assert.Equal(2, opened.Length);
        Assert.Equal(opened[1], shopRecord["selectedSkin"]!.GetValue<int>());
        Assert.True(shopRecord["coins"]!.GetValue<int>() < 1000);
        var (_, _, pixels) = PngReader.Read(shot);
        Assert.True(pixels.Distinct().Take(2).Count() > 1, "the screenshot is a single colour");
    }
}
